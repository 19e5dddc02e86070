using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Bench;

/// <summary>
/// One frame of particle stepping: three emitters of 1,000 live particles each. "Steady" keeps the
/// same particles alive (pure simulation with gravity and colour over lifetime); "Churn" has them
/// dying and being born at 1,000 a second per emitter, so births and deaths are in the figure.
/// </summary>
[MemoryDiagnoser]
public class ParticleBench
{
    private Host steady = null!;
    private Host churn = null!;

    [GlobalSetup]
    public void Setup()
    {
        steady = new Host(new HostOptions { Seed = 1 });
        for (int i = 0; i < 3; i++)
        {
            var e = Add(steady, i);
            e.RateOverTime = 0f;
            e.StartLifetime = 1e9f;
            e.Emit(1000);
        }
        steady.Step(1 / 60f);

        churn = new Host(new HostOptions { Seed = 2 });
        for (int i = 0; i < 3; i++)
        {
            var e = Add(churn, i);
            e.RateOverTime = 1000f;
            e.StartLifetime = new FloatRange(0.9f, 1.1f);
            e.MaxParticles = 1000;
        }
        churn.RunFor(3, 60);
    }

    private static ParticleEmitter Add(Host host, int i)
    {
        var node = host.CreateNode("fx" + i);
        node.LocalPosition = new Vector3(i * 2, 0, 0);
        var e = node.AddComponent<ParticleEmitter>();
        e.MaxParticles = 1000;
        e.SimulationSpace = SimulationSpace.World;
        e.Gravity = new Vector3(0, -9.81f, 0);
        e.StartSpeed = new FloatRange(1f, 4f);
        e.StartColor = new ColorRange(ColorF.White, ColorF.FromRgba(255, 200, 0));
        e.ColorOverLifetime = new ColorGradient(ColorF.White, ColorF.Clear);
        e.SizeAtDeath = 0.2f;
        return e;
    }

    [Benchmark]
    public void Steady3x1000() => steady.Particles.Step();

    [Benchmark]
    public void Churn3x1000() => churn.Particles.Step();
}
