using System.Numerics;

namespace Tumblefort.Game;

/// <summary>A collect effect (the coin or gem burst): restarts at a place and repeats a number of times.</summary>
public interface IBurstEffect
{
    /// <summary>Restarts the burst at <paramref name="start"/>, or at its own place when null, <paramref name="repeats"/> times after <paramref name="delay"/> seconds.</summary>
    void Burst(Vector3? start, int repeats, float delay);
}
