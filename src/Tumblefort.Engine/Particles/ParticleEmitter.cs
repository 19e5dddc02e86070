using System.Numerics;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Particles;

/// <summary>Two colours a particle's colour is multiplied with over its life, from birth to death.</summary>
public readonly record struct ColorGradient(ColorF Start, ColorF End)
{
    public ColorF Evaluate(float t) => ColorF.Lerp(Start, End, t);
}

/// <summary>
/// A particle effect on its node: a fixed buffer of at most <see cref="MaxParticles"/> particles,
/// born over time, over the distance the node travels and in bursts, then moved by their start
/// velocity and <see cref="Gravity"/> until their lifetime runs out. Stepped once per frame on game
/// time, after the tweens. A play lasts <see cref="Duration"/> seconds after a
/// <see cref="StartDelay"/>, then starts over when <see cref="Looping"/> (bursts fire again) or stops
/// emitting; particles already born live on. Becoming enabled restarts it when
/// <see cref="PlayOnEnable"/> is set. Particles born when the buffer is full are dropped.
/// The game may read and rewrite the live particles at any time (<see cref="LiveParticles"/>,
/// <see cref="GetParticles"/>, <see cref="SetParticles(ReadOnlySpan{Particle})"/>).
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    // PERF: particles are structs in one array allocated up front; live ones are kept packed at the
    // front and a dead one is replaced by the last, so a step never allocates or shifts.
    // PERF: the buffer is taken at the first particle, not when the emitter is made: a board builds an
    // emitter per cell and per pooled effect, most of which are set to their own size right after.
    private Particle[] buffer = [];
    private int capacity = DefaultMaxParticles;
    private int count;
    private int[] burstDone = new int[4];
    private uint rng = 0x9E3779B9u;
    private uint seed;
    private bool playing;
    private float playTime;
    private float delayLeft;
    private float rateAccumulator;

    /// <summary>Births owed under the world's emission share; starts full so a play's first particle is always born.</summary>
    private float thinning = 1f;
    private float distanceAccumulator;
    private Vector3 lastWorldPosition;

    public const int DefaultMaxParticles = 1000;

    public override DrawKind Kind => DrawKind.Particles;

    /// <summary>Picture of each particle; a circle unless set.</summary>
    public string SpriteId { get; set; } = SpriteIds.Circle;

    /// <summary>Most particles alive at once. Changing it reallocates a buffer in use, keeping the first live ones.</summary>
    public int MaxParticles
    {
        get => capacity;
        set
        {
            value = Math.Max(0, value);
            if (value == capacity) return;
            capacity = value;
            if (buffer.Length == 0) return;
            var resized = new Particle[value];
            count = Math.Min(count, value);
            Array.Copy(buffer, resized, count);
            buffer = resized;
        }
    }

    private Particle[] Buffer => buffer.Length == capacity ? buffer : buffer = new Particle[capacity];

    /// <summary>
    /// Takes the particle buffer now rather than at the first particle: for a pooled effect made
    /// ahead of need, so its first play during a steady frame allocates nothing.
    /// </summary>
    public void Reserve() => _ = Buffer;

    /// <summary>Seconds of one play (at least a millisecond).</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>World units per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Diameter in world units.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = ColorF.White;

    /// <summary>Multiplied with each particle's start colour over its life; null leaves the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Size factor at death; the size goes linearly from the start size to start size × this.</summary>
    public float SizeAtDeath { get; set; } = 1f;

    /// <summary>Acceleration in world units per second squared (e.g. (0, -9.81, 0)).</summary>
    public Vector3 Gravity { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Particles born per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles born per world unit the node travels while emitting, spread along its path.</summary>
    public float RateOverDistance { get; set; }

    /// <summary>Bursts of each play; replace an entry to change it (<c>Bursts[0] = Bursts[0] with { Cycles = 5 }</c>).</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Particles are born anywhere inside a circle of this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Main direction of flight in the node's frame (x/y); turned with the node in world space.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Full width in degrees of the fan of directions around <see cref="Direction"/> (360 = every way).</summary>
    public float SpreadAngle { get; set; } = 360f;

    /// <summary>Run on real time instead of game time.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Whether a play is running (in its delay or emitting).</summary>
    public bool IsPlaying => playing;

    /// <summary>Whether the play is past its delay and still emitting.</summary>
    public bool IsEmitting => playing && delayLeft <= 0f;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current play (after the delay).</summary>
    public float PlayTime => playTime;

    /// <summary>The live particles, for reading and changing in place.</summary>
    public Span<Particle> LiveParticles => buffer.AsSpan(0, count);

    internal override bool HasSomethingToDraw => count > 0 && !string.IsNullOrEmpty(SpriteId);

    /// <summary>Copies up to <c>destination.Length</c> live particles and returns how many.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(destination.Length, count);
        buffer.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Replaces the live particles with <paramref name="particles"/> (cut at <see cref="MaxParticles"/>).</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        int n = Math.Min(particles.Length, capacity);
        if (n > 0) particles[..n].CopyTo(Buffer);
        count = n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="howMany"/> of <paramref name="particles"/>.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles, int howMany) =>
        SetParticles(particles[..Math.Clamp(howMany, 0, particles.Length)]);

    /// <summary>World position of a particle of this emitter.</summary>
    public Vector3 ToWorld(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Node.TransformPoint(p.Position);

    /// <summary>Starts a play from its beginning unless one is running already (in its delay or emitting).</summary>
    public void Play()
    {
        if (playing) return;
        Restart();
    }

    /// <summary>Stops emitting; live particles go on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Starts a fresh play: time 0, delay again, every burst unfired.</summary>
    public void Restart()
    {
        playing = true;
        playTime = 0f;
        delayLeft = Math.Max(0f, StartDelay);
        rateAccumulator = 0f;
        distanceAccumulator = 0f;
        thinning = 1f;
        Array.Clear(burstDone);
        if (Node != null) lastWorldPosition = Node.Position;
    }

    /// <summary>
    /// Forgets the distance travelled so far: call it after placing the emitter somewhere new, so the
    /// jump is not filled with a trail on the next step.
    /// </summary>
    public void ResetTravel()
    {
        distanceAccumulator = 0f;
        lastWorldPosition = Node.Position;
    }

    /// <summary>Gives birth to <paramref name="howMany"/> particles at once at the emitter, playing or not.</summary>
    public void Emit(int howMany)
    {
        var origin = SimulationSpace == SimulationSpace.World ? Node.Position : Vector3.Zero;
        float baseAngle = BaseAngle();
        for (int i = 0; i < howMany && count < capacity; i++) Spawn(origin, baseAngle);
    }

    /// <summary>
    /// Seed of this emitter's own random stream. Each emitter gets the next seed of its host when it
    /// wakes, so the effects repeat run after run without taking numbers from the game's random source.
    /// </summary>
    public uint RandomSeed
    {
        get => seed;
        set
        {
            seed = value == 0 ? 1u : value;
            rng = seed;
        }
    }

    protected internal override void Awake()
    {
        if (seed == 0) RandomSeed = Host.Particles.NextSeed();
    }

    protected internal override void OnEnable()
    {
        Host.Particles.Add(this);
        if (PlayOnEnable)
        {
            Clear();
            Restart();
        }
        lastWorldPosition = Node.Position;
    }

    protected internal override void OnDisable() => Host.Particles.Remove(this);

    internal void Step()
    {
        float dt = UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        Simulate(dt);
        var position = Node.Position;
        if (playing)
        {
            float emitDt = dt;
            if (delayLeft > 0f)
            {
                delayLeft -= dt;
                emitDt = delayLeft > 0f ? 0f : -delayLeft;
                if (delayLeft > 0f)
                {
                    lastWorldPosition = position;
                    return;
                }
                delayLeft = 0f;
            }
            EmitOverDistance(position);
            Advance(emitDt);
        }
        lastWorldPosition = position;
    }

    private void Simulate(float dt)
    {
        if (count == 0 || dt <= 0f) return;
        var gravityStep = Gravity * dt;
        var gradient = ColorOverLifetime;
        bool sizeChanges = SizeAtDeath != 1f;
        var particles = buffer;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravityStep;
            p.Position += p.Velocity * dt;
            if (gradient.HasValue || sizeChanges)
            {
                float t = p.NormalizedAge;
                if (gradient.HasValue) p.Color = Multiply(p.StartColor, gradient.GetValueOrDefault().Evaluate(t));
                if (sizeChanges) p.Size = p.StartSize * (1f + (SizeAtDeath - 1f) * t);
            }
            i++;
        }
    }

    private void EmitOverDistance(Vector3 position)
    {
        if (RateOverDistance <= 0f) return;
        var delta = position - lastWorldPosition;
        float distance = delta.Length();
        if (distance <= 0f) return;
        float before = distanceAccumulator;
        float gained = distance * RateOverDistance;
        distanceAccumulator += gained;
        int n = (int)distanceAccumulator;
        if (n == 0) return;
        distanceAccumulator -= n;
        float baseAngle = BaseAngle();
        bool world = SimulationSpace == SimulationSpace.World;
        for (int k = 1; k <= n && count < capacity; k++)
        {
            // Each birth sits where the path crossed its whole particle's worth of distance, so the
            // trail stays evenly spaced whatever the frame rate.
            float f = Math.Clamp((k - before) / gained, 0f, 1f);
            var at = lastWorldPosition + delta * f;
            Spawn(world ? at : Node.InverseTransformPoint(at), baseAngle);
        }
    }

    /// <summary>Moves the play on by <paramref name="dt"/>: rate over time, bursts and the end or loop of the play.</summary>
    private void Advance(float dt)
    {
        float duration = Math.Max(0.001f, Duration);
        var origin = SimulationSpace == SimulationSpace.World ? Node.Position : Vector3.Zero;
        float baseAngle = BaseAngle();
        if (burstDone.Length < Bursts.Count) Array.Resize(ref burstDone, Math.Max(Bursts.Count, burstDone.Length * 2));
        for (int guard = 0; guard < 10_000; guard++)
        {
            float end = playTime + dt;
            if (end < duration || !Looping)
            {
                float until = Math.Min(end, duration);
                EmitSegment(until - playTime, until, origin, baseAngle);
                playTime = until;
                if (!Looping && end >= duration) playing = false;
                return;
            }
            EmitSegment(duration - playTime, duration, origin, baseAngle);
            dt = end - duration;
            playTime = 0f;
            Array.Clear(burstDone);
        }
    }

    private void EmitSegment(float segment, float until, Vector3 origin, float baseAngle)
    {
        if (segment > 0f && RateOverTime > 0f)
        {
            rateAccumulator += RateOverTime * segment;
            int n = (int)rateAccumulator;
            rateAccumulator -= n;
            for (int k = 0; k < n && count < capacity; k++) Spawn(origin, baseAngle);
        }
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            if (until < burst.Time) continue;
            int cycles = burst.Cycles > 0 ? burst.Cycles : burst.Interval > 0f ? int.MaxValue : 1;
            int due = burst.Interval > 0f
                ? (int)Math.Min(cycles, Math.Floor((until - burst.Time) / burst.Interval + 1e-4) + 1)
                : cycles;
            int fire = due - burstDone[b];
            if (fire <= 0) continue;
            burstDone[b] = due;
            long total = (long)fire * Math.Max(0, burst.Count);
            for (long k = 0; k < total && count < capacity; k++) Spawn(origin, baseAngle);
        }
    }

    private float BaseAngle()
    {
        var d = Direction;
        float angle = d == Vector2.Zero ? MathF.PI / 2f : MathF.Atan2(d.Y, d.X);
        if (SimulationSpace == SimulationSpace.World && Node != null) angle += Node.Rotation * (MathF.PI / 180f);
        return angle;
    }

    private void Spawn(Vector3 origin, float baseAngle)
    {
        var world = Host.Particles;
        if (world.EmissionScale < 1f)
        {
            if (thinning < 1f)
            {
                thinning += world.EmissionScale;
                return;
            }
            thinning += world.EmissionScale - 1f;
        }
        ref var p = ref Buffer[count++];
        float spread = Math.Clamp(SpreadAngle, 0f, 360f) * (MathF.PI / 180f);
        float angle = baseAngle + (NextFloat() - 0.5f) * spread;
        float speed = Pick(StartSpeed);
        var offset = Vector3.Zero;
        if (ShapeRadius > 0f)
        {
            float r = ShapeRadius * MathF.Sqrt(NextFloat());
            float a = NextFloat() * MathF.Tau;
            offset = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        p.Position = origin + offset;
        p.Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0f);
        p.StartLifetime = Math.Max(1e-4f, Pick(StartLifetime) * world.LifetimeScale);
        p.RemainingLifetime = p.StartLifetime;
        p.StartSize = Pick(StartSize);
        p.Size = p.StartSize;
        var c = StartColor;
        p.StartColor = c.Min == c.Max ? c.Min : ColorF.Lerp(c.Min, c.Max, NextFloat());
        p.Color = ColorOverLifetime is { } g ? Multiply(p.StartColor, g.Start) : p.StartColor;
    }

    private float Pick(FloatRange range) =>
        range.Max <= range.Min ? range.Min : range.Min + (range.Max - range.Min) * NextFloat();

    private float NextFloat()
    {
        // xorshift32: cheap, allocation-free and good enough for scattering particles.
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private static ColorF Multiply(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
