using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Bench;

/// <summary>
/// The battle in full swing, headless: a board of 12 heroes, 3 of them fighting, and a finger
/// tapping the monster every 0.1 s of game time. One benchmark call is one 60 fps frame; at time
/// scale 100 a frame covers 1.67 s of play. The monster takes no damage and the attackers wear
/// down under no strike, so the frames stay in the same steady state however long the run.
/// The coin texts of hits and taps (and the counter showing the balance) build their strings.
/// </summary>
[MemoryDiagnoser]
public class BattleBench
{
    [Params(1f, 100f)]
    public float TimeScale;

    private Host host = null!;
    private LevelManager level = null!;
    private Vector2 monsterOnScreen;
    private double nextTap;
    private bool fingerDown;

    [GlobalSetup]
    public void Setup()
    {
        level = HomeLevel.Start(out host);
        var board = host.FindObjectOfType<SlotManager>() ?? throw new InvalidOperationException("no board");
        for (int i = 0; i < 12; i++) board.ForceSlot(i, i % 6);
        for (int i = 0; i < 3; i++) board.slots[9 + i].dragVisual.AttackFrom(-1);
        if (level.HowManyAttackers != 3) throw new InvalidOperationException("the line is not full");
        // Steady state: nobody falls, so no monster change and no hero going home.
        level.uHeroAttack = 0f;
        level.defenceTime = int.MaxValue;
        var camera = Camera.MainOf(host) ?? throw new InvalidOperationException("no camera");
        monsterOnScreen = camera.WorldToScreen(LevelWorld.MonsterAt);
        host.Clock.TimeScale = TimeScale;
        // Warm the pools and the caches for a minute of play.
        for (int i = 0; i < 3600 / (int)Math.Max(1, TimeScale / 10); i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private void Frame()
    {
        // A tap is a finger down for one frame, then up; one every 0.1 s of game time.
        if (fingerDown)
        {
            host.Input.SetPointer(0, monsterOnScreen, false);
            fingerDown = false;
        }
        else if (host.Clock.Time >= nextTap)
        {
            host.Input.SetPointer(0, monsterOnScreen, true);
            fingerDown = true;
            nextTap = host.Clock.Time + 0.1;
        }
        host.Step(1f / 60f);
    }

    /// <summary>One frame of the level with the board full, the line fighting and the finger tapping.</summary>
    [Benchmark]
    public double BattleFrame()
    {
        host.MakeCurrent();
        Frame();
        return level.coins;
    }
}
