/*
 * Drives particle emitters through a real host, frame by frame, and checks how many particles are
 * born, where they go and when they die. Emitter makes a quiet emitter and lets the test switch on
 * just what it examines, RunFor advances the host in steps of a sixtieth of a second, and the
 * assertions read the count or the live particles. Lives of 100 seconds by default make the count
 * a total of all births, unless a test shortens them. xUnit gives each test case a new host, so
 * world-wide settings and the clock do not leak.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private const float Dt = 1 / 60f;
    /// <summary>
    /// Errors thrown inside a component reach the test and fail it, instead of being logged and
    /// passed over.
    /// </summary>
    private readonly Host host = new(new HostOptions { RethrowErrors = true });

    public void Dispose() => host.Dispose();

    /// <summary>An emitter that only does what the test turns on: no rate, long lives, no looping.</summary>
    private ParticleEmitter Emitter(Action<ParticleEmitter>? configure = null)
    {
        var e = new ParticleEmitter
        {
            RateOverTime = 0,
            StartLifetime = 100f,
            Looping = false,
            Duration = 10f,
        };
        // The settings are made before the emitter joins a node, so its first play already starts
        // with them.
        configure?.Invoke(e);
        host.CreateNode("fx").AddComponent(e);
        return e;
    }

    private void RunFor(float seconds)
    {
        // Rounded to whole frames, as a plain cast could drop one when the division lands just
        // below a whole number: 0.1 s is 6 frames, 0.99 s is 59.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) host.Step(Dt);
    }

    /// <summary>
    /// The share is spread over the particles with the first one born: at 0.5, a burst of 3 gives
    /// born, skipped, born, so 2. Lives scale apart from the count, 10 s * 0.6 = 6 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 100, 100, 10f)]
    [InlineData(0.35f, 1f, 100, 35, 10f)]
    [InlineData(0.35f, 0.6f, 100, 35, 6f)]
    [InlineData(0.35f, 0.6f, 1, 1, 6f)] // a lone particle (one that tells a counter it arrived) is always born
    [InlineData(0.5f, 1f, 3, 2, 10f)]
    public void The_world_can_thin_particles_evenly_and_shorten_their_lives(float share, float life, int burst, int born, float lifetime)
    {
        // Set on the host's particle world, not on the emitter, so it holds for the emitters of
        // that host.
        host.Particles.EmissionScale = share;
        host.Particles.LifetimeScale = life;
        var e = Emitter(x =>
        {
            x.StartLifetime = 10f;
            x.Bursts.Add(new ParticleBurst(0f, burst));
        });
        RunFor(0.1f);
        Assert.Equal(born, e.ParticleCount);
        Assert.Equal(lifetime, e.LiveParticles[0].StartLifetime, 4);
        // A new play starts the thinning over: its first particle is born again.
        e.Clear();
        e.Restart();
        RunFor(0.1f);
        Assert.Equal(born, e.ParticleCount);
    }

    /// <summary>
    /// With 5 particles, 3 cycles and 0.5 s between them, 0.4 s sees just the first cycle (5), 0.6
    /// s the second too (10), and 3 s no more than three (15). A cycle count of 0 means without
    /// end.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 0f, 0.5f, 10)]
    [InlineData(10, 3, 0f, 0.5f, 30)] // cycles with no interval all come at once
    [InlineData(5, 3, 0.5f, 0.4f, 5)]
    [InlineData(5, 3, 0.5f, 0.6f, 10)]
    [InlineData(5, 3, 0.5f, 3f, 15)]
    [InlineData(5, 0, 0.5f, 2.1f, 25)] // endless cycles: at 0, 0.5, 1, 1.5 and 2 s
    [InlineData(0, 4, 0.1f, 1f, 0)]
    public void Bursts_fire_their_count_for_each_cycle(int count, int cycles, float interval, float seconds, int expected)
    {
        var e = Emitter(x => x.Bursts.Add(new ParticleBurst(0f, count, cycles, interval)));
        RunFor(seconds);
        Assert.Equal(expected, e.ParticleCount);
    }

    /// <summary>
    /// Burst times count from the end of the delay, so this one is due 1.5 s after the start.
    /// During the delay the emitter is playing but not yet emitting.
    /// </summary>
    [Fact]
    public void Bursts_wait_for_their_time_and_the_start_delay()
    {
        var e = Emitter(x =>
        {
            x.StartDelay = 1f;
            x.Bursts.Add(new ParticleBurst(0.5f, 7));
        });
        RunFor(0.9f);
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
        RunFor(0.5f); // 0.4 s into the play: the burst is due at 0.5 s
        Assert.True(e.IsEmitting);
        Assert.Equal(0, e.ParticleCount);
        RunFor(0.2f);
        Assert.Equal(7, e.ParticleCount);
    }

    [Fact]
    public void A_looping_play_fires_its_bursts_again_each_time_round()
    {
        var e = Emitter(x =>
        {
            x.Looping = true;
            x.Duration = 1f;
            x.Bursts.Add(new ParticleBurst(0f, 4));
            x.Bursts.Add(new ParticleBurst(0.9f, 1));
        });
        RunFor(2.5f); // rounds starting at 0, 1 and 2 s; the late burst of the third has not come
        // Three bursts of 4 at 0, 1 and 2 s and two single ones at 0.9 and 1.9 s make 14; the next
        // is due at 2.9 s.
        Assert.Equal(14, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    /// <summary>
    /// Playing ends with the duration, but the emitter stays alive while particles are left. Code
    /// that removes an effect has to wait for IsAlive to turn false, or its last particles vanish
    /// early.
    /// </summary>
    [Fact]
    public void A_single_play_ends_emitting_then_dies_with_its_last_particle()
    {
        var e = Emitter(x =>
        {
            x.Duration = 1f;
            x.RateOverTime = 30f;
            x.StartLifetime = 0.5f;
        });
        RunFor(0.99f);
        Assert.True(e.IsPlaying);
        int born = e.ParticleCount;
        Assert.InRange(born, 12, 16); // half a second of 30 per second stays alive
        // 59 frames and 3 more make 62, just past the 60 of the one-second play; particles born in
        // the last half second are still there.
        RunFor(0.05f);
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        RunFor(0.6f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    /// <summary>
    /// 25 per second is about 0.42 per frame. Rounding that on each frame would never emit
    /// anything, so the remainder has to carry over; 49 allows for a last fraction not yet full.
    /// </summary>
    [Fact]
    public void Rate_over_time_keeps_its_fractions()
    {
        var e = Emitter(x => x.RateOverTime = 25f);
        RunFor(2f);
        Assert.InRange(e.ParticleCount, 49, 50);
    }

    [Fact]
    public void Emission_over_distance_leaves_an_even_trail()
    {
        var e = Emitter(x =>
        {
            x.RateOverDistance = 10f;
            x.SimulationSpace = SimulationSpace.World;
            x.StartSpeed = 0f;
        });
        // The first step has no movement behind it, so nothing is due.
        host.Step(Dt);
        Assert.Equal(0, e.ParticleCount);
        for (int i = 1; i <= 30; i++)
        {
            // Each step moves 0.1 units at 10 particles per unit, so one particle is due per step.
            e.Node.LocalPosition = new Vector3(0.1f * i, 0, 0);
            host.Step(Dt);
        }
        Assert.InRange(e.ParticleCount, 29, 30);
        var xs = new List<float>();
        foreach (var p in e.LiveParticles) xs.Add(p.Position.X);
        // Sorted so that the check of the gaps does not depend on the order in which the emitter
        // keeps its particles.
        xs.Sort();
        Assert.InRange(xs[0], 0.05f, 0.15f);
        Assert.InRange(xs[^1], 2.9f, 3.0001f);
        for (int i = 1; i < xs.Count; i++) Assert.InRange(xs[i] - xs[i - 1], 0.05f, 0.15f);

        // Standing still emits nothing; a placement followed by ResetTravel leaves no trail either.
        RunFor(1f);
        int before = e.ParticleCount;
        e.Node.LocalPosition = new Vector3(50, 0, 0);
        // Without this, the jump of 47 units would count as travel and call for some 470
        // particles.
        e.ResetTravel();
        host.Step(Dt);
        Assert.Equal(before, e.ParticleCount);
    }

    /// <summary>
    /// The limit holds for each way in: rate, bursts, Emit and SetParticles.
    /// </summary>
    [Fact]
    public void Never_more_particles_than_the_maximum()
    {
        var e = Emitter(x =>
        {
            x.MaxParticles = 50;
            x.RateOverTime = 1000f;
            x.Bursts.Add(new ParticleBurst(0f, 500));
        });
        RunFor(1f);
        Assert.Equal(50, e.ParticleCount);
        e.Emit(100);
        Assert.Equal(50, e.ParticleCount);
        // Lowering the limit drops the surplus at once, without waiting for a step.
        e.MaxParticles = 20;
        Assert.Equal(20, e.ParticleCount);
        e.SetParticles(new Particle[30]);
        Assert.Equal(20, e.ParticleCount);
    }

    [Fact]
    public void Live_particles_can_be_read_changed_and_written_back()
    {
        var e = Emitter(x =>
        {
            x.StartSpeed = 0f;
            x.SimulationSpace = SimulationSpace.World;
        });
        e.Emit(10);
        var buffer = new Particle[1000];
        // Copies the live particles into the buffer and returns how many there are; the rest of
        // the larger buffer means nothing, so SetParticles is given the same number.
        int n = e.GetParticles(buffer);
        Assert.Equal(10, n);
        for (int i = 0; i < n; i++)
        {
            buffer[i].Position = new Vector3(i, 0, 0);
            buffer[i].Velocity = new Vector3(0, 60, 0);
        }
        buffer[9].RemainingLifetime = 0f; // dies at the next step
        e.SetParticles(buffer, n);
        host.Step(Dt);
        Assert.Equal(9, e.ParticleCount);
        foreach (var p in e.LiveParticles)
        {
            // One step at 60 units per second moves each particle up by 60 / 60 = 1.
            Assert.Equal(1f, p.Position.Y, 3);
            // The position across was set to the index, so 0 to 8 shows that it was number 9 that
            // died.
            Assert.InRange(p.Position.X, 0f, 8f);
        }
        // A buffer that is too small is filled, and the rest of the nine are left out without an
        // error.
        Assert.Equal(3, e.GetParticles(new Particle[3]));

        // In place, through the span.
        foreach (ref var p in e.LiveParticles) p.Position = new Vector3(-5, -5, 0);
        Assert.All(e.LiveParticles.ToArray(), p => Assert.Equal(new Vector3(-5, -5, 0), p.Position));
    }

    /// <summary>
    /// Looks at one particle halfway through a life of 2 s, where the alpha fading from 1 to 0 and
    /// the size shrinking from 1 to 0 are both at 0.5.
    /// </summary>
    [Fact]
    public void Particles_fly_their_direction_under_gravity_and_age()
    {
        var e = Emitter(x =>
        {
            x.SimulationSpace = SimulationSpace.World;
            x.StartSpeed = 2f;
            x.Direction = Vector2.UnitX;
            x.SpreadAngle = 0f;
            x.Gravity = new Vector3(0, -10, 0);
            x.StartLifetime = 2f;
            x.StartColor = new ColorF(1, 0.5f, 1, 1);
            x.ColorOverLifetime = new ColorGradient(ColorF.White, ColorF.White.WithAlpha(0));
            x.StartSize = 1f;
            x.SizeAtDeath = 0f;
        });
        e.Emit(1);
        RunFor(1f);
        var p = e.LiveParticles[0];
        Assert.Equal(2f, p.Position.X, 1);
        // The exact fall after 1 s is 10 / 2 = 5; the range leaves room for the error of moving in
        // 60 steps.
        Assert.InRange(p.Position.Y, -5.3f, -4.9f);
        Assert.Equal(1f, p.Age, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        // The start colour is multiplied by the gradient: green 0.5 times white's 1 stays 0.5.
        Assert.Equal(0.5f, p.Color.G, 4);
        Assert.Equal(0.5f, p.Size, 2);
        // Brings the age to 2.05 s, just past the life of 2.
        RunFor(1.05f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Local_particles_move_with_the_node_and_world_ones_stay()
    {
        var local = Emitter(x => x.StartSpeed = 0f);
        var world = Emitter(x =>
        {
            x.StartSpeed = 0f;
            x.SimulationSpace = SimulationSpace.World;
        });
        local.Emit(1);
        world.Emit(1);
        local.Node.LocalPosition = new Vector3(3, 0, 0);
        world.Node.LocalPosition = new Vector3(3, 0, 0);
        host.Step(Dt);
        // A local particle's position is relative to its node, so ToWorld adds the node's move; a
        // world particle keeps the place where it was born.
        Assert.Equal(new Vector3(3, 0, 0), local.ToWorld(local.LiveParticles[0]));
        Assert.Equal(Vector3.Zero, world.ToWorld(world.LiveParticles[0]));
    }

    /// <summary>
    /// Turning the node off and on clears the particles and starts over, so the count is 5, not 10.
    /// Stop followed by Play starts over too, but keeps what is flying, so the new burst comes on
    /// top.
    /// </summary>
    [Fact]
    public void Reactivating_restarts_the_play_and_a_stopped_play_waits()
    {
        var e = Emitter(x => x.Bursts.Add(new ParticleBurst(0f, 5)));
        RunFor(0.1f);
        Assert.Equal(5, e.ParticleCount);
        e.Node.SetActive(false);
        RunFor(0.1f);
        e.Node.SetActive(true);
        RunFor(0.1f);
        Assert.Equal(5, e.ParticleCount); // cleared and burst again

        e.Stop();
        RunFor(0.5f);
        Assert.Equal(5, e.ParticleCount);
        e.Play();
        RunFor(0.1f);
        Assert.Equal(10, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_burst_changed_before_a_restart_uses_the_new_cycles()
    {
        var e = Emitter(x => x.Bursts.Add(new ParticleBurst(0f, 20)));
        // The burst in the list is replaced by a changed copy; with no interval, the three cycles
        // of 20 come together as 60.
        e.Bursts[0] = e.Bursts[0] with { Cycles = 3 };
        e.Node.SetActive(false);
        e.Node.SetActive(true);
        RunFor(0.1f);
        Assert.Equal(60, e.ParticleCount);
    }

    [Fact]
    public void A_frozen_clock_freezes_the_particles()
    {
        var e = Emitter(x =>
        {
            x.RateOverTime = 100f;
            x.SimulationSpace = SimulationSpace.World;
        });
        RunFor(0.1f);
        var before = e.LiveParticles.ToArray();
        // The host still steps 60 times below, but each step passes no game time. At 100 per
        // second a running clock would have added about 100 particles and moved the old ones.
        host.Clock.TimeScale = 0f;
        RunFor(1f);
        Assert.Equal(before, e.LiveParticles.ToArray());
    }

    [Fact]
    public void Effects_repeat_and_leave_the_game_random_alone()
    {
        // Makes its own host with a fixed seed for each call, and returns the particles with the
        // next value of the game's random generator.
        static (Particle[], float) Run(bool withEmitters)
        {
            using var h = new Host(new HostOptions { Seed = 99 });
            var particles = Array.Empty<Particle>();
            if (withEmitters)
            {
                var e = h.CreateNode("fx").AddComponent<ParticleEmitter>();
                e.StartSpeed = new FloatRange(1, 3);
                e.ShapeRadius = 1f;
                h.CreateNode("fx2").AddComponent<ParticleEmitter>();
                h.RunFor(0.5, 60);
                particles = e.LiveParticles.ToArray();
            }
            return (particles, h.Random.Value);
        }
        var (a, dice) = Run(true);
        Assert.NotEmpty(a);
        // Speeds must differ, or the next check would pass even if no random numbers were used.
        Assert.True(a.Select(p => p.Velocity.Length()).Distinct().Count() > 1);
        Assert.Equal(a, Run(true).Item1);
        // The run without emitters draws the same next value, so neither emitter took numbers from
        // the game's generator. Otherwise, showing or hiding an effect would change the course of
        // a game.
        Assert.Equal(Run(false).Item2, dice);
    }

    /// <summary>
    /// Both emitters sit in one host on nodes of their own, so equal particles show that a set seed
    /// decides them, not which emitter it is or when it was made.
    /// </summary>
    [Fact]
    public void A_set_seed_replays_the_same_particles()
    {
        var first = Emitter(x => x.RandomSeed = 1234);
        var second = Emitter(x => x.RandomSeed = 1234);
        first.Emit(20);
        second.Emit(20);
        Assert.Equal(first.LiveParticles.ToArray(), second.LiveParticles.ToArray());
    }
}
