using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.UI;

namespace Tumblefort.Bench;

/// <summary>
/// The paths a steady frame of the real "Home" level walks again and again, each on its own: the
/// conditions screens ask on every refresh (the reward flag reads every entry of the rewards list,
/// the quest flag every scheduled quest), a tracked count bumped by a tap, what a merge counts, the army value
/// written back, coins earned (the balance and the earnings stored as numbers), the coin counter rolling
/// (a label given new characters, parsed and laid out again), the play stopwatch restarted as it
/// is every second, and a whole idle frame at ×1 and ×100 without auto-play. Each should allocate nothing.
/// A frame playing itself, with its merges and purchases, is <see cref="AutoPlayBench"/>.
/// Run: dotnet run -c Release --project bench/Tumblefort.Bench -- --filter '*SteadyPathsBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SteadyPathsBench
{
    private Host host = null!;
    private LevelManager level = null!;
    private GameControl control = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = HomeLevel.Start(out host);
        host.MakeCurrent();
        control = host.FindObjectOfType<GameControl>() ?? throw new InvalidOperationException("no controller");
        host.RunFor(5, 60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private readonly Label counter = new() { FontSize = 40 };
    private readonly FixedAdvanceTextMeasurer measurer = new();
    private double rolling = 1_234_567;

    [Benchmark]
    public bool RewardFlag()
    {
        host.MakeCurrent();
        return control.GetTrue("reward_flag");
    }

    [Benchmark]
    public bool QuestFlag()
    {
        host.MakeCurrent();
        return control.GetTrue("quest_new_flag");
    }

    [Benchmark]
    public void TrackedTap()
    {
        host.MakeCurrent();
        qTracker.Incr("global_monstertap", 1);
    }

    /// <summary>What a merge counts: the statistics (saved at once), the rewards list, the clan score and the quest check.</summary>
    [Benchmark]
    public void MergeCounts()
    {
        host.MakeCurrent();
        level.HeroUnlockCheck(0);
    }

    [Benchmark]
    public void ArmyValue()
    {
        host.MakeCurrent();
        level.UpdateStats();
    }

    [Benchmark]
    public void CoinsEarned()
    {
        host.MakeCurrent();
        level.AddCoins(12.5);
    }

    [Benchmark]
    public float CoinCounterRolls()
    {
        host.MakeCurrent();
        rolling += 1.37;
        HudText.SetDouble2dec(counter, rolling);
        return counter.Layout(measurer, new Vector2(300, 60)).Width;
    }

    [Benchmark]
    public void StopwatchRestart()
    {
        host.MakeCurrent();
        qTimer.StartTimer("Home_paused", 0);
    }

    [Benchmark]
    [Arguments(1f)]
    [Arguments(100f)]
    public void IdleFrame(float timeScale)
    {
        host.MakeCurrent();
        host.Clock.TimeScale = timeScale;
        host.Step(1f / 60f);
    }
}
