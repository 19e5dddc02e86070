namespace Tumblefort.Desktop.Video;

/// <summary>Repeatable random numbers for the clips: the same index always gives the same value, so a frame can be drawn for any moment.</summary>
internal static class ClipRandom
{
    /// <summary>A value from 0 to 1 for (<paramref name="index"/>, <paramref name="salt"/>).</summary>
    public static float Value(int index, int salt = 0)
    {
        uint h = (uint)index * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public static float Range(int index, int salt, float min, float max) => min + (max - min) * Value(index, salt);
}
