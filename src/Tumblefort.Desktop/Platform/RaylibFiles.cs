using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// Raylib writes no files for us: the game writes its own (screenshots into the data folder).
/// Raylib's built-in capture key would otherwise drop "screenshotNNN.png" into whatever folder the
/// game was started from each time F12 is pressed, beside the game's own picture.
/// </summary>
internal static unsafe class RaylibFiles
{
    public static void RefuseWrites() => Raylib.SetSaveFileDataCallback(&Refuse);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool Refuse(sbyte* fileName, void* data, int dataSize) =>
        // Told it went well, Raylib has nothing to retry or report; the capture just never lands.
        true;
}
