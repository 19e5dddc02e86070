using System.Numerics;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Particles;

/// <summary>
/// One live particle. Positions and velocities are in the emitter's simulation space: world
/// coordinates for <see cref="SimulationSpace.World"/>, the emitter node's local coordinates for
/// <see cref="SimulationSpace.Local"/>. A particle whose remaining lifetime reaches 0 dies at the next step.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds the particle lives in all.</summary>
    public float StartLifetime;

    /// <summary>Seconds it has left.</summary>
    public float RemainingLifetime;

    public float StartSize;

    /// <summary>Size now (start size times the size-over-lifetime factor).</summary>
    public float Size;

    public ColorF StartColor;

    /// <summary>Colour now (start colour times the colour-over-lifetime gradient).</summary>
    public ColorF Color;

    /// <summary>Seconds lived so far.</summary>
    public readonly float Age => StartLifetime - RemainingLifetime;

    /// <summary>Fraction of its life lived, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}

/// <summary>A number picked uniformly between <see cref="Min"/> and <see cref="Max"/> (both included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);
}

/// <summary>A colour picked between two colours (channel by channel along one random blend).</summary>
public readonly record struct ColorRange(ColorF Min, ColorF Max)
{
    public static implicit operator ColorRange(ColorF value) => new(value, value);
}

/// <summary>
/// A burst: <see cref="Count"/> particles at <see cref="Time"/> seconds into each play of the
/// emitter, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart (all at once
/// when the interval is 0). Cycles of 0 repeat for as long as the emitter plays.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's node.</summary>
    Local,

    /// <summary>Particles stay where they were born when the emitter moves (trails, fly-outs).</summary>
    World,
}
