using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// A 64-bit FNV-1a digest of what a frame shows, fed value by value. Two frames with the same
/// digest are taken to look the same, so everything that changes a pixel must be fed in.
/// </summary>
public struct FrameFingerprint
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong hash;
    private bool started;

    public readonly ulong Value => started ? hash : Offset;

    public void Add(int value)
    {
        if (!started)
        {
            hash = Offset;
            started = true;
        }
        uint v = (uint)value;
        for (int i = 0; i < 4; i++)
        {
            hash ^= v & 0xFF;
            hash *= Prime;
            v >>= 8;
        }
    }

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Raylib_cs.Color c) => Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    /// <summary>An object by identity: sprite ids and renderers are kept, not made anew each frame.</summary>
    public void AddIdentity(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o));

    /// <summary>A text by its characters (labels may build an equal text into a new string).</summary>
    public void Add(ReadOnlySpan<char> text)
    {
        Add(text.Length);
        Add(string.GetHashCode(text, StringComparison.Ordinal));
    }
}
