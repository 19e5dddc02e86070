using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Game.UI;

/// <summary>
/// A particle emitter that flies to a counter. "linear": the emitter itself travels, leaving a trail,
/// and tells the counter once when it gets there. "attract": the emitter stays where the payout
/// happened and its particles are pulled to the counter as they age, each one telling the counter
/// as it arrives. The collect effects of the controller are attract emitters restarted by
/// <see cref="Burst"/>; the XP particle is a pooled linear one.
/// </summary>
public sealed class MovingParticle : Component, IBurstEffect
{
    public const string Linear = "linear";
    public const string Attract = "attract";

    /// <summary>Particles kept by a fly-out; the buffer is made once.</summary>
    public const int BufferSize = 1000;

    /// <summary>How close the linear flight must come to its target before it counts as arrived.</summary>
    public const float ArriveDistance = 0.25f;

    public const float AttractHideTime = 10f;
    public const float LinearHideTime = 2f;

    public ParticleEmitter? particleSystem;

    /// <summary>Emission per unit of distance while flying (the emitter's own value, taken when it wakes).</summary>
    public float initialRate = 30f;

    public bool active;

    /// <summary>The counter to fly to and to notify.</summary>
    public Node? notifyGO;

    public string mode = Linear;

    public readonly Particle[] allParticles = new Particle[BufferSize];

    /// <summary>Flies to <see cref="notifyGO"/> by itself whenever it is switched on.</summary>
    public bool autoAttract;

    /// <summary>Pull towards the target over a particle's age in seconds, divided by its lifetime.</summary>
    public UI.MotionCurve? attractCurve;

    /// <summary>Share of the remaining way covered per sixtieth of a second in a linear flight.</summary>
    public float linearEasing = 0.5f;

    public Vector3 defaultPosition;

    /// <summary>Seconds between the repeats of a burst.</summary>
    public float burstInterval = 0.06f;

    /// <summary>Times the counter was told of an arrival since the last start (diagnostics and tests).</summary>
    public int arrivals;

    private readonly TimedCall hide;

    public MovingParticle() => hide = new TimedCall(this, "Hide", Hide);

    protected override void Awake()
    {
        defaultPosition = Node.LocalPosition;
        particleSystem ??= GetComponent<ParticleEmitter>();
        if (particleSystem == null) return;
        initialRate = particleSystem.RateOverDistance;
        // Parked, it leaves no trail.
        particleSystem.RateOverDistance = 0f;
    }

    protected override void OnEnable()
    {
        if (!autoAttract) return;
        active = true;
        mode = Attract;
        arrivals = 0;
        if (notifyGO != null) notifyGO.SendMessage(CounterMessages.ParticleStarted);
        HideAfter(AttractHideTime);
    }

    /// <summary>Restarts the collect effect at <paramref name="start"/> (its own place when null), repeating its first burst.</summary>
    public void Burst(Vector3? start, int repeats, float delay)
    {
        // Off and on again: the emitter starts over and, with autoAttract, the counter waits for it.
        Node.SetActive(false);
        if (start is { } at) Node.Position = at;
        else MoveToDefaultPosition();
        Node.SetActive(true);
        particleSystem?.ResetTravel();
        AdjustBurst(repeats, delay);
    }

    /// <summary>
    /// Sets the first burst to fire <paramref name="repeats"/> times from <paramref name="delay"/> on.
    /// No repeat at all still shows a single particle: the emitter reads 0 cycles as "for ever".
    /// </summary>
    public void AdjustBurst(int repeats, float delay)
    {
        var e = particleSystem;
        if (e == null) return;
        var bursts = e.Bursts;
        var first = bursts.Count > 0 ? bursts[0] : new ParticleBurst(0f, 1);
        var burst = repeats <= 0
            ? new ParticleBurst(delay, 1, 1, 0f)
            : new ParticleBurst(delay, first.Count, repeats, burstInterval);
        if (bursts.Count > 0) bursts[0] = burst;
        else bursts.Add(burst);
        e.Restart();
    }

    /// <summary>A linear flight from <paramref name="newStart"/> to <paramref name="targetObject"/>, with a trail (the colour is not used).</summary>
    public void MoveParticle(Vector3 newStart, Node? targetObject, ColorF newColor = default)
    {
        hide.Cancel();
        Node.Position = newStart;
        notifyGO = targetObject;
        arrivals = 0;
        if (particleSystem != null)
        {
            particleSystem.RateOverDistance = initialRate;
            particleSystem.ResetTravel();
        }
        active = true;
        mode = Linear;
    }

    /// <summary>Pulls the live particles to <paramref name="targetObject"/> from now on (the colour is not used).</summary>
    public void AttractParticle(Node? targetObject, ColorF newColor = default)
    {
        hide.Cancel();
        notifyGO = targetObject;
        active = true;
        mode = Attract;
    }

    public void MoveToDefaultPosition() => Node.LocalPosition = defaultPosition;

    protected override void Update()
    {
        var target = notifyGO;
        if (!active || target == null) return;
        var to = HudPoint.WorldOf(target);
        if (mode == Linear) FlyLinear(target, to);
        else PullParticles(target, to);
    }

    private void FlyLinear(Node target, Vector3 to)
    {
        var p = Node.Position;
        to.Z = p.Z;
        // Framed for sixty steps a second, so a slow or sped-up clock flies the same path.
        float share = 1f - MathF.Pow(1f - Math.Clamp(linearEasing, 0f, 1f), Clock.DeltaTime * 60f);
        p = Vector3.Lerp(p, to, share);
        Node.Position = p;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(to.X, to.Y)) >= ArriveDistance) return;
        active = false;
        if (particleSystem != null) particleSystem.RateOverDistance = 0f;
        Arrive(target);
        HideAfter(LinearHideTime);
    }

    private void PullParticles(Node target, Vector3 to)
    {
        var e = particleSystem;
        if (e == null) return;
        if (e.SimulationSpace == SimulationSpace.Local) to = Node.InverseTransformPoint(to);
        var particles = allParticles.AsSpan();
        int n = e.GetParticles(particles);
        bool arrived = false;
        float frames = Clock.DeltaTime * 60f;
        for (int i = 0; i < n; i++)
        {
            ref var q = ref particles[i];
            float pull = attractCurve?.Evaluate(q.Age) ?? 1f;
            float t = q.StartLifetime > 0f ? Math.Clamp(pull / q.StartLifetime, 0f, 1f) : 1f;
            // The pull is a share per sixtieth of a second, framed like the linear flight.
            t = 1f - MathF.Pow(1f - t, frames);
            var at = Vector3.Lerp(q.Position, to, t);
            q.Position = new Vector3(at.X, at.Y, q.Position.Z);
            // Arrived in its last stretch of life. A long frame may jump past that stretch: the
            // particle then tells once and goes, so the counter never waits for a coin that skipped it.
            if (q.RemainingLifetime < 1.1f)
            {
                arrived = true;
                if (q.RemainingLifetime <= 1f) q.RemainingLifetime = 0f;
            }
        }
        e.SetParticles(particles, n);
        if (arrived) Arrive(target);
    }

    private void Arrive(Node target)
    {
        arrivals++;
        CounterMessages.SendChanged(target);
    }

    private void HideAfter(float seconds)
    {
        hide.Reschedule(seconds);
    }

    private void Hide()
    {
        // A counter waiting for particles that never came (none emitted, or all cut short) is let go.
        if (active && mode == Attract && arrivals == 0 && notifyGO != null) Arrive(notifyGO);
        active = false;
        Node.SetActive(false);
    }
}
