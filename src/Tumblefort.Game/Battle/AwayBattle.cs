using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The battle of a time away, in one go: the line as it stands fights on for the seconds away
/// (with the power-ups that ran, the upgrades and the defence), monsters fall with their rewards,
/// places wear down and exhausted heroes go home. Asked for an estimate, it leaves the monster and
/// the line untouched.
/// </summary>
public sealed class AwayBattle : IIdleBattleEvents
{
    private readonly MonsterManager battle;

    // PERF: the away battle reads the line into this array; it only grows when the line does.
    private IdlePlace[] idlePlaces = [];
    private string? speedTimerKey, earningTimerKey;

    public AwayBattle(MonsterManager battle) => this.battle = battle;

    /// <summary>Monsters defeated by the last applied away battle.</summary>
    public int MonstersDefeated { get; private set; }

    /// <summary>The last applied away battle as it ended: its defeats, fallen fighters and boost seconds (see <see cref="IdleBattle"/>).</summary>
    public IdleBattle LastRun { get; private set; }

    /// <summary>The battle of <paramref name="seconds"/> away; applied when <paramref name="apply"/>, else only the coins are estimated.</summary>
    public double Run(float seconds, bool apply)
    {
        var l = battle.level;
        if (l == null) return 0;
        var attackers = battle.attackers;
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
            p.secsUntilDead = fights ? a.SecsUntilDead(battle.attackPerSec, defence) : 0;
            p.coinsPerSec = fights ? (double)h!.coinsPerSec * l.uHeroEarnings : 0;
            p.damagePerSec = fights ? h!.damage * l.uHeroAttack : 0;
            p.fighting = fights && a.health > 0f;
            p.health = a.health;
            p.damageMult = a.damageMult;
        }

        // PERF: the timer keys are made once per level; estimates are asked for whenever reminders are set.
        string speedKey = speedTimerKey ??= l.levelID + PowerUps.SpeedTimerSuffix, earnKey = earningTimerKey ??= l.levelID + PowerUps.EarningTimerSuffix;
        var timers = qTimer.timerDict;
        var b = new IdleBattle
        {
            seconds = seconds,
            apply = apply,
            speedSpan = IdleEarnings.BoostSpan(timers.ContainsKey(speedKey), qTimer.TimeLeft(speedKey), seconds, apply),
            earningSpan = IdleEarnings.BoostSpan(timers.ContainsKey(earnKey), qTimer.TimeLeft(earnKey), seconds, apply),
            baseEarningMultiplier = l.baseEarningMultiplier,
            damageMultiplier = battle.damageMultiplier,
            health = battle.health,
            attackPerSec = battle.attackPerSec,
            defenceTime = l.defenceTime,
            defenceMultiplierActive = l.defenceMultiplierActive,
            uHeroShield = l.uHeroShield,
        };
        double coins = IdleEarnings.Simulate(ref b, places, apply ? this : null);
        if (apply)
        {
            MonstersDefeated = b.monstersDefeated;
            LastRun = b;
            // Stored at once: the level is not running yet, and a quit now must not undo the battle.
            battle.SetHealth(b.health);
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

    void IIdleBattleEvents.MonsterDefeated(ref float toughness, ref float strikes)
    {
        battle.NextMonster();
        toughness = battle.damageMultiplier;
        strikes = battle.attackPerSec;
    }

    void IIdleBattleEvents.PlaceExhausted(int place)
    {
        var a = battle.attackers[place];
        a.health = 0f;
        a.healthBar?.SetFill(0f);
        a.SendBack();
    }
}
