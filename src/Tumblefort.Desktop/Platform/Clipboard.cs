using Raylib_cs;

namespace Tumblefort.Desktop.Platform;

/// <summary>The system clipboard, through the window (it needs an open window).</summary>
public static class Clipboard
{
    public static void SetText(string text) => Raylib.SetClipboardText(text);

    public static string GetText() => Raylib.GetClipboardText_() ?? "";
}
