using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumblefort.Engine.Input;

namespace Tumblefort.Desktop.Input;

/// <summary>
/// Hears every press and release of the mouse button and the keys as the window library reports
/// them, in order, into an <see cref="InputEventQueue"/>. Raylib keeps only the state at the end of
/// each poll, so a click that starts and ends between two frames never shows there. Raylib links its
/// window library (GLFW) in without exporting it; its callback setters are found by name in the
/// library's symbol table, checked against two exported functions, and Raylib's own callbacks keep
/// running after ours. Where any of that is not possible the game falls back to the polled state.
/// </summary>
internal static unsafe class WindowEventHook
{
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;

    // Two exported functions whose addresses must agree with the symbol table, so that a library
    // built differently is never called at a wrong address.
    private static readonly string[] Checks = ["PollInputEvents", "TakeScreenshot"];
    private const string SetMouseButton = "glfwSetMouseButtonCallback";
    private const string SetKey = "glfwSetKeyCallback";

    private static InputEventQueue? queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;

    public static bool Installed { get; private set; }

    /// <summary>Starts sending the window's button and key changes to <paramref name="into"/>; false (with the reason) when it cannot.</summary>
    public static bool Install(InputEventQueue into, out string? why)
    {
        why = null;
        if (Installed)
        {
            queue = into;
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            why = "the window's events are read from the polled state on this system";
            return false;
        }
        var path = ElfSymbols.LoadedLibrary("libraylib");
        if (path == null || !NativeLibrary.TryLoad(path, out var handle))
        {
            why = "the drawing library was not found among the loaded libraries";
            return false;
        }
        Dictionary<string, ulong> offsets;
        try
        {
            offsets = ElfSymbols.Read(path, [.. Checks, SetMouseButton, SetKey]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or OverflowException)
        {
            why = $"the drawing library could not be read ({e.Message})";
            return false;
        }
        if (!offsets.TryGetValue(SetMouseButton, out ulong mouseAt) || !offsets.TryGetValue(SetKey, out ulong keyAt))
        {
            why = "the drawing library does not name its window functions";
            return false;
        }
        nint baseAddress = 0;
        foreach (var name in Checks)
        {
            if (!offsets.TryGetValue(name, out ulong at) || !NativeLibrary.TryGetExport(handle, name, out var exported))
            {
                why = $"the drawing library's {name} could not be checked";
                return false;
            }
            nint b = exported - (nint)at;
            if (baseAddress != 0 && b != baseAddress)
            {
                why = "the drawing library's symbol table does not match its exports";
                return false;
            }
            baseAddress = b;
        }
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            why = "there is no window";
            return false;
        }

        queue = into;
        var setMouse = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(baseAddress + (nint)mouseAt);
        var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(baseAddress + (nint)keyAt);
        raylibMouseButton = setMouse(window, &OnMouseButton);
        raylibKey = setKey(window, &OnKey);
        if (raylibMouseButton == null || raylibKey == null)
        {
            // Raylib had not set its own callbacks: put things back as they were.
            setMouse(window, raylibMouseButton);
            setKey(window, raylibKey);
            queue = null;
            why = "the window had no input callbacks to follow";
            return false;
        }
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        raylibMouseButton(window, button, action, mods);
        // Raylib has just taken the cursor position of this moment, so the click lands where it happened.
        if (button == (int)MouseButton.Left && action is GlfwPress or GlfwRelease)
            queue?.Push(InputEvent.Pointer(action == GlfwPress, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        raylibKey(window, key, scancode, action, mods);
        // Repeats of a held key are typing, not presses; typed characters come from Raylib's own queue.
        if (action is not (GlfwPress or GlfwRelease)) return;
        var k = DesktopInput.ToEngineKey((KeyboardKey)key);
        if (k != Key.None) queue?.Push(InputEvent.KeyChange(k, action == GlfwPress));
    }
}
