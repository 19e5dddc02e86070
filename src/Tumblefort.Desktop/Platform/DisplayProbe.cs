using System.Runtime.InteropServices;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// Asks the X server whether a window can be opened before Raylib tries: when its windowing layer
/// cannot start (no display, a display that is gone, no right to use it) Raylib carries on setting
/// up its renderer without a context and crashes the whole program, so the player never got the
/// game's own word on what is missing. Elsewhere than Linux, or without the X client library, the
/// answer is yes and Raylib finds out for itself.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int Attempts = 10;
    private const int RetryMilliseconds = 50;

    /// <summary>True when a window can be asked for; otherwise <paramref name="why"/> says what is missing.</summary>
    public static bool CanOpenWindow(out string why) => CanOpenWindow(Environment.GetEnvironmentVariable, out why);

    internal static bool CanOpenWindow(Func<string, string?> environment, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "there is no display (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
            IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                // A display that many programs connect to at once can turn one away for a moment:
                // asked again shortly, it lets it in.
                for (int attempt = 1; ; attempt++)
                {
                    IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                    if (connection != IntPtr.Zero)
                    {
                        ((delegate* unmanaged<IntPtr, int>)close)(connection);
                        return true;
                    }
                    if (attempt == Attempts)
                    {
                        why = $"the display {display} could not be opened";
                        return false;
                    }
                    Thread.Sleep(RetryMilliseconds);
                }
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
