using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Bench;

/// <summary>
/// Thirty days away (2,592,000 simulated seconds), the longest absence the battle's estimates
/// count. <see cref="Battle"/> is the away battle alone: five places, three of which hold out the
/// whole month, both boosts running for ten days, five days of defence, and a monster that falls
/// now and then. <see cref="Level"/> is the whole return's battle on the real "Home" level with
/// five fighters that hold out the month (their survival count included), applied or estimated.
/// </summary>
[MemoryDiagnoser]
public class IdleBench
{
    public const double Month = 30 * 86400;

    [Params(false, true)]
    public bool Apply;

    private readonly IdlePlace[] template = new IdlePlace[5];
    private readonly IdlePlace[] places = new IdlePlace[5];
    private Host host = null!;
    private MonsterManager battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        int[] lasts = [2_592_000, 2_592_000, 2_592_000, 90_000, 3_600];
        for (int i = 0; i < template.Length; i++)
        {
            template[i] = new IdlePlace
            {
                secsUntilDead = lasts[i],
                coinsPerSec = 5 * (i + 1),
                damagePerSec = 2 + i,
                fighting = true,
                health = 1,
                damageMult = 1 + i,
            };
        }

        var level = HomeLevel.Start(out host);
        battle = host.FindObjectOfType<MonsterManager>() ?? throw new InvalidOperationException("no battle");
        var board = host.FindObjectOfType<SlotManager>() ?? throw new InvalidOperationException("no board");
        battle.CreateAttacker();
        battle.CreateAttacker();
        battle.ArrangeAttackers();
        level.attackCount = 5;
        for (int i = 0; i < 5; i++)
        {
            board.ForceSlot(i, i);
            board.RestoreAttacker(i, i);
        }
        if (battle.attackCount != 5) throw new InvalidOperationException("the line is not full");
        // The line holds out the month and the monster stands: the same work every call.
        battle.attackPerSec = 1e-8f;
        level.uHeroAttack = 0f;
        level.defenceTime = 5 * 86400;
        qTimer.StartTimer("Home" + MonsterManager.PowerupSpeedSuffix, 10 * 86400);
        qTimer.StartTimer("Home" + MonsterManager.PowerupEarningSuffix, 10 * 86400);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public double Battle()
    {
        template.AsSpan().CopyTo(places);
        var b = new IdleBattle
        {
            seconds = Month,
            apply = Apply,
            speedSpan = 10 * 86400,
            earningSpan = 10 * 86400,
            baseEarningMultiplier = 1,
            damageMultiplier = 400,
            health = 100,
            attackPerSec = 1e-7f,
            defenceTime = 5 * 86400,
            defenceMultiplierActive = 0.5f,
            uHeroShield = 1,
        };
        return IdleEarnings.Simulate(ref b, places, null);
    }

    [Benchmark]
    public double Level()
    {
        host.MakeCurrent();
        battle.health = 100;
        foreach (var a in battle.attackers) a.health = 1f;
        return battle.IdleEarnings((float)Month, Apply);
    }
}
