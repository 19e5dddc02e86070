using System.Numerics;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class MonsterManager : IIdleBattleEvents, UI.IMonsterMenu
{
    public const string PowerupSpeedSuffix = "_powerupspeed";
    public const string PowerupEarningSuffix = "_powerupearning";

    // PERF: the away battle reads the line into this array; it only grows when the line does.
    private IdlePlace[] idlePlaces = [];
    private string? speedTimerKey, earningTimerKey;

    /// <summary>Monsters defeated by the last applied away battle.</summary>
    public int idleMonstersDefeated;

    /// <summary>
    /// The battle of <paramref name="seconds"/> away. Applied, monsters fall with their rewards,
    /// places wear down and exhausted heroes go home; otherwise only the coins are estimated.
    /// </summary>
    public double IdleEarnings(float seconds, bool apply)
    {
        var l = level;
        if (l == null) return 0;
        int count = attackers.Count;
        if (idlePlaces.Length < count) idlePlaces = new IdlePlace[count];
        var places = idlePlaces.AsSpan(0, count);
        float defence = l.defenceTime;
        for (int i = 0; i < count; i++)
        {
            var a = attackers[i];
            ref var p = ref places[i];
            var h = a.hero;
            bool fights = a.IsFighting && h != null;
            p.secsUntilDead = fights ? a.SecsUntilDead(attackPerSec, defence) : 0;
            p.coinsPerSec = fights ? (double)h!.coinsPerSec * l.uHeroEarnings : 0;
            p.damagePerSec = fights ? h!.damage * l.uHeroAttack : 0;
            p.fighting = fights && a.health > 0f;
            p.health = a.health;
            p.damageMult = a.damageMult;
        }

        // PERF: the timer keys are made once per level; estimates are asked for whenever reminders are set.
        string speedKey = speedTimerKey ??= l.levelID + PowerupSpeedSuffix, earnKey = earningTimerKey ??= l.levelID + PowerupEarningSuffix;
        var timers = qTimer.timerDict;
        var b = new IdleBattle
        {
            seconds = seconds,
            apply = apply,
            speedSpan = global::Tumblefort.Game.IdleEarnings.BoostSpan(timers.ContainsKey(speedKey), qTimer.TimeLeft(speedKey), seconds, apply),
            earningSpan = global::Tumblefort.Game.IdleEarnings.BoostSpan(timers.ContainsKey(earnKey), qTimer.TimeLeft(earnKey), seconds, apply),
            baseEarningMultiplier = l.baseEarningMultiplier,
            damageMultiplier = damageMultiplier,
            health = health,
            attackPerSec = attackPerSec,
            defenceTime = l.defenceTime,
            defenceMultiplierActive = l.defenceMultiplierActive,
            uHeroShield = l.uHeroShield,
        };
        double coins = global::Tumblefort.Game.IdleEarnings.Simulate(ref b, places, apply ? this : null);
        if (apply)
        {
            idleMonstersDefeated = b.monstersDefeated;
            health = b.health;
            // Stored at once: the level is not running yet, and a quit now must not undo the battle.
            qPlayerPrefs.SetFloat(healthKey, health);
            healthBar?.SetFill(health / 100f);
            for (int i = 0; i < count; i++)
            {
                var a = attackers[i];
                if (!a.IsFighting) continue;
                a.health = places[i].health;
                a.healthBar?.SetFill(a.health);
            }
        }
        return coins;
    }

    /// <summary>What <paramref name="seconds"/> away would earn from now (the monster and the line untouched).</summary>
    public double IdleEstimate(float seconds) => IdleEarnings(seconds, false);

    void IIdleBattleEvents.MonsterDefeated(ref float toughness, ref float strikes)
    {
        NextMonster();
        toughness = damageMultiplier;
        strikes = attackPerSec;
    }

    void IIdleBattleEvents.PlaceExhausted(int place)
    {
        var a = attackers[place];
        a.health = 0f;
        a.healthBar?.SetFill(0f);
        a.SendBack();
    }

    // ---------------- kill rewards and travel ----------------

    /// <summary>
    /// Pays the next pending kill reward into the away earnings (and gems from the
    /// <see cref="gemRewardStartID"/>-th monster of "Home" on) and names the screen to show:
    /// "UnlockMonster", or "Game" when no defeat is pending.
    /// </summary>
    public string NextMonsterMenu()
    {
        if (unlockList.Count == 0) return "Game";
        unlockID = unlockList[0];
        unlockList.RemoveAt(0);
        var l = level;
        var gc = GameControl.Instance;
        lastReward = (l?.Reward() ?? 0) * rewardMult;
        if (l != null && lastReward > 0) l.AddIdleEarnings(lastReward);
        gemReward = l != null && l.levelID == GameControl.HomeQuest ? GemRewardFor(unlockID, gemRewardStartID) : 0;
        if (gemReward > 0) gc?.CollectGems(gemReward, 2f, Vector3.Zero);
        var list = monsters;
        if (list != null && list.Count > 0)
        {
            lastCharacter = list[unlockID % list.Count];
            lastCharacter.level = (int)Math.Ceiling((unlockID + 1) / (double)list.Count);
        }
        return "UnlockMonster";
    }

    /// <summary>Gems for defeating monster <paramref name="index"/> of "Home": none before <paramref name="start"/>, then 5 to 25 in steps of ten monsters.</summary>
    public static int GemRewardFor(int index, int start)
    {
        if (index < start) return 0;
        double steps = Math.Clamp((index - start) / 10.0, 1, 5);
        return 5 * (int)Math.Round(steps, MidpointRounding.ToEven);
    }

    /// <summary>The monster the battle shows after the one whose reward is shown.</summary>
    public Character? GetNextUnlockMonster()
    {
        var list = monsters;
        if (list == null || list.Count == 0) return null;
        return list[(unlockID + 1) % list.Count];
    }

    /// <summary>Coins of a time warp of <paramref name="seconds"/>: the best line the board allows, without boosts or upgrades.</summary>
    public double Warp(float seconds, bool apply)
    {
        if (level == null || !(seconds > 0)) return 0;
        return (double)level.MaxCoinsPerSecond() * seconds;
    }
}
