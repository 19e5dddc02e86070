using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Bench;

/// <summary>
/// The heads-up display of the board's screen: one frame with the counters settled and 50
/// particles flying to the gem counter, and one frame with the coin counter rolling (the balance
/// changes every frame), the gem counter rolling again every half second and the same 50 particles.
/// </summary>
[MemoryDiagnoser]
public class HudBench
{
    private Host host = null!;
    private GameControl gc = null!;
    private LevelManager level = null!;
    private ParticleEmitter flyers = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { WallClock = new ManualWallClock() });
        host.MakeCurrent();
        var cam = host.CreateNode("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 8f;
        gc = host.CreateNode("GameControl").AddComponent(new GameControl());
        level = host.CreateNode("Level").AddComponent(new LevelManager { levelID = "Home", coins = 1000, coinRate = 25 });
        gc.levelManager = level;
        ((Menu)gc.menu!).DoAction("Game");

        // Fifty particles that take their time: pulled gently towards the gem counter, never landing.
        var n = host.CreateNode("Flyers");
        n.LocalPosition = new Vector3(0, -3, -3);
        flyers = n.AddComponent<ParticleEmitter>();
        flyers.SimulationSpace = SimulationSpace.World;
        flyers.PlayOnEnable = false;
        flyers.StartLifetime = 1e6f;
        flyers.StartSpeed = new FloatRange(0.5f, 1f);
        flyers.MaxParticles = 64;
        var mover = n.AddComponent(new MovingParticle { particleSystem = flyers, attractCurve = MotionCurve.Linear(0.0001f, 0.0001f) });
        mover.AttractParticle(host.Find("GameControl/Menu/Game/Gems/Icon"));
        flyers.Emit(50);
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Counters at rest, fifty particles flying.</summary>
    [Benchmark]
    public int SettledFrame()
    {
        host.MakeCurrent();
        host.Step(1f / 60f);
        return flyers.ParticleCount;
    }

    /// <summary>The coin balance changes every frame (a new text each frame), the gems every thirty frames, fifty particles flying.</summary>
    [Benchmark]
    public int RollingFrame()
    {
        host.MakeCurrent();
        // Kept below a million, where every coin shows, so the text changes every frame.
        level.coins = 1000 + (frame % 5000) * 137;
        gc.CoinChanged();
        if (++frame % 30 == 0) gc.AddGems(frame % 60 == 0 ? 7 : -7);
        host.Step(1f / 60f);
        return flyers.ParticleCount;
    }
}
