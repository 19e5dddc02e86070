using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Bench;

/// <summary>
/// The running "Home" level: one frame of play time and timed calls, coin changes as hits make
/// them, and pooled figures taken and returned. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelBench
{
    private Host host = null!;
    private LevelManager level = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = HomeLevel.Start(out host);
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the ready level (play time, "_paused" stopwatch, coin-rate and stats calls).</summary>
    [Benchmark]
    public void LevelFrame()
    {
        host.MakeCurrent();
        host.Step(1f / 60f);
    }

    /// <summary>A hit's earnings: balance, its stored value, the level and global earnings.</summary>
    [Benchmark]
    public double AddCoins()
    {
        host.MakeCurrent();
        level.AddCoins(12.5);
        return level.coins;
    }

    /// <summary>A hero figure out of the pool and back.</summary>
    [Benchmark]
    public bool TakeAndReturnFigure()
    {
        host.MakeCurrent();
        var figure = level.GetCharacter(0);
        level.ReturnToCharPool(figure);
        return figure.ActiveSelf;
    }
}
