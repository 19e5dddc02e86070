using System.Runtime.InteropServices;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// Makes the C heap hand large blocks back to the system when they are freed. The software GL
/// driver keeps every texture in ordinary heap memory; glibc raises its threshold for mapping
/// blocks of their own each time such a block is freed, after which new textures land in the main
/// heap and a texture let go leaves a hole there that stays resident. A fixed threshold keeps every
/// block of a megabyte or more in a mapping of its own, returned whole on free.
/// </summary>
internal static unsafe class NativeHeap
{
    // glibc's mallopt parameter for the size from which a block gets its own mapping.
    private const int MmapThreshold = -3;

    public const int LargeBlock = 1 << 20;

    private static bool done;

    /// <summary>Sets the threshold once; elsewhere than glibc (or if it refuses) nothing changes. True when it took.</summary>
    public static bool Apply()
    {
        if (done || !OperatingSystem.IsLinux()) return false;
        done = true;
        if (!NativeLibrary.TryLoad("libc.so.6", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "mallopt", out var mallopt)) return false;
        return ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, LargeBlock) == 1;
    }
}
