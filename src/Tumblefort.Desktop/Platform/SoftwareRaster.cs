using System.Globalization;
using System.Runtime.InteropServices;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// Caps the raster threads of the software OpenGL driver (Mesa's llvmpipe), which draws where there
/// is no graphics driver: virtual machines, remote desktops, a virtual display. It starts a thread
/// per core and wakes every one of them for every frame; the game's window is too small to keep more
/// than a few busy, so past <see cref="MaxThreads"/> they only cost CPU. Measured on a 15-core
/// machine with the idle board: 15 threads burned 1,160–1,264 ticks in 20 s, 8 threads 817–855, with
/// the same draw time (1.5–1.7 ms a frame). A value the player set is kept, and a real graphics
/// driver never reads it.
/// </summary>
internal static unsafe class SoftwareRaster
{
    public const string Variable = "LP_NUM_THREADS";

    public const int MaxThreads = 8;

    private static bool done;

    /// <summary>The value to set, or null to leave the driver's own choice (a player's setting, or few enough cores).</summary>
    public static string? ThreadsFor(Func<string, string?> environment, int cores)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(environment(Variable))) return null;
        return cores > MaxThreads ? MaxThreads.ToString(CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Sets the cap in the process's own environment, before any window opens; true when it was set.</summary>
    public static bool Apply()
    {
        if (done || !OperatingSystem.IsLinux()) return false;
        done = true;
        string? value = ThreadsFor(Environment.GetEnvironmentVariable, Environment.ProcessorCount);
        if (value == null) return false;
        // The driver reads the C library's environment, which the runtime's own copy does not reach.
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "setenv", out var setenv)) return false;
        IntPtr name = Marshal.StringToCoTaskMemUTF8(Variable), text = Marshal.StringToCoTaskMemUTF8(value);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr, int, int>)setenv)(name, text, 0) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(text);
        }
    }
}
