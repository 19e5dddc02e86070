using System.Runtime.InteropServices;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// Raylib's immediate-mode vertex calls, bound without the runtime's GC transition: each only
/// stores a few floats in Raylib's buffer and returns, and a frame makes thousands of them.
/// </summary>
internal static partial class RlglVertices
{
    private const string Library = "raylib";

    // PERF: a normal P/Invoke costs more than the call itself here (about nine calls per quad).
    [LibraryImport(Library, EntryPoint = "rlVertex2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void Vertex2f(float x, float y);

    [LibraryImport(Library, EntryPoint = "rlTexCoord2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Library, EntryPoint = "rlColor4ub")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);
}
