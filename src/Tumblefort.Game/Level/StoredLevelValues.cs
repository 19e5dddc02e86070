using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The one place each stored value of a level is checked before the level reads it. A damaged
/// disk, an edited file or an old version can leave anything in the store; a value the level's
/// content cannot hold (a million cells, a hero past the catalogue, coins that are not a number,
/// a boost that runs for centuries) is mended to the nearest value it can, written back, and
/// logged once, and the level carries on. A key that is not stored is left to the level's defaults.
/// </summary>
internal sealed class StoredLevelValues
{
    /// <summary>
    /// The longest a boost timer or the defence pool can rightly run. The longest single boost is an
    /// hour of speed or four of defence; boosts stack, so a week leaves room for any real stack
    /// while a timer set years ahead is mended.
    /// </summary>
    public const int MaxBoostSeconds = 7 * 24 * 3600;

    /// <summary>The longest play time kept: some thirty years, far past any real level and still exact in a float to the second.</summary>
    public const float MaxPlayTime = 1e9f;

    private readonly LevelKeys keys;
    private readonly LevelLimits limits;
    private readonly Content.Upgrades? upgrades;
    private readonly ISettingsStore store;
    private readonly Log log;

    /// <param name="upgrades">The level's upgrade table: how many steps of each upgrade there are to buy (none without a table).</param>
    public StoredLevelValues(LevelKeys keys, LevelLimits limits, Content.Upgrades? upgrades, ISettingsStore store, Log log)
    {
        this.keys = keys;
        this.limits = limits;
        this.upgrades = upgrades;
        this.store = store;
        this.log = log;
    }

    /// <summary>Values mended by the last <see cref="Mend"/>.</summary>
    public int Mended { get; private set; }

    /// <summary>Checks and mends every stored value of the level; returns how many were mended.</summary>
    public int Mend()
    {
        Mended = 0;
        int slots = Int(keys.slotCount, limits.MinSlots, limits.MaxSlots, limits.MinSlots, "cells");
        int places = Int(keys.attackCount, limits.MinAttackers, limits.MaxAttackers, limits.MinAttackers, "attack places");
        Int(keys.level, 1, limits.MaxLevel, 1, "player levels");
        Int(keys.xp, 0, int.MaxValue, 0, "experience");
        int maxHero = Int(keys.maxHeroID, 0, limits.HeroCount - 1, 0, "heroes in the catalogue");
        Int(keys.defenceTime, 0, MaxBoostSeconds, 0, "seconds of defence");
        Money(keys.coins);
        Money(keys.idleEarnings);
        Money(LevelManager.KeyGlobalEarnings);
        PlayTime(keys.levelTime);

        // A cell holds nothing, a chest, or a hero the player has made (or the one being merged into
        // as the game stopped). A hero past that is lowered to it, as a code past the catalogue always was.
        int topHero = Math.Min(limits.HeroCount - 1, maxHero + 1);
        for (int n = 0; n < slots; n++)
        {
            string key = keys.Slot(n);
            if (!store.HasKey(key)) continue;
            int code = qPlayerPrefs.GetInt(key, -1);
            if (code >= -5 && code <= topHero) continue;
            int mended = code < -5 ? -1 : topHero;
            Fix(key, code.ToString(CultureInfo.InvariantCulture), $"a cell holds a hero up to {topHero} or a chest",
                mended == -1 ? "empty" : mended.ToString(CultureInfo.InvariantCulture));
            qPlayerPrefs.SetInt(key, mended);
        }

        // An attack place's health is a share of full health; its progress to the next hit a time.
        for (int n = 0; n < places; n++)
        {
            string prefix = keys.levelID + "_attacker_" + n.ToString(CultureInfo.InvariantCulture);
            Share(prefix + "_health", 0f, 1f, 1f, "a share of full health");
            Share(prefix + "_elapsedAttackTime", 0f, MaxPlayTime, 0f, "seconds towards the next hit");
        }

        // Steps of an upgrade past those the table sells would push its factor past any price or strength on offer.
        Int(keys.levelID + "_uHeroCostLevel", 0, upgrades?.heroCostCount ?? 0, 0, "steps of the hero price upgrade");
        Int(keys.levelID + "_uHeroAttackLevel", 0, upgrades?.heroAttackCount ?? 0, 0, "steps of the attack upgrade");
        Int(keys.levelID + "_uHeroShieldLevel", 0, upgrades?.heroShieldCount ?? 0, 0, "steps of the shield upgrade");
        Int(keys.levelID + "_uHeroEarningsLevel", 0, upgrades?.heroEarningsCount ?? 0, 0, "steps of the earnings upgrade");

        Timer(keys.levelID + MonsterManager.PowerupSpeedSuffix, MaxBoostSeconds);
        Timer(keys.levelID + MonsterManager.PowerupEarningSuffix, MaxBoostSeconds);
        return Mended;
    }

    /// <summary>The stored integer, mended into [min, max]; a missing key reads as <paramref name="fallback"/> and is left missing.</summary>
    private int Int(string key, int min, int max, int fallback, string what)
    {
        if (!store.HasKey(key)) return fallback;
        int value = qPlayerPrefs.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        int mended = Math.Clamp(value, min, Math.Max(min, max));
        Fix(key, value.ToString(CultureInfo.InvariantCulture), $"{min} to {max} {what}", mended.ToString(CultureInfo.InvariantCulture));
        qPlayerPrefs.SetInt(key, mended);
        return mended;
    }

    /// <summary>Money is a finite amount from 0 up to the store's ceiling for doubles.</summary>
    private void Money(string key)
    {
        if (!store.HasKey(key)) return;
        double value = qPlayerPrefs.GetDouble(key, 0);
        if (value >= 0 && value <= qPlayerPrefs.MaxDouble) return;
        double mended = double.IsNaN(value) || value < 0 ? 0 : qPlayerPrefs.MaxDouble;
        Fix(key, NumberText.Double(value), $"a finite amount from 0 to {NumberText.Double(qPlayerPrefs.MaxDouble)}", NumberText.Double(mended));
        qPlayerPrefs.SetDouble(key, mended);
    }

    private void PlayTime(string key) => Share(key, 0f, MaxPlayTime, 0f, "a play time in seconds");

    /// <summary>A stored float mended into [min, max]; not a number reads as <paramref name="whenNaN"/>.</summary>
    private void Share(string key, float min, float max, float whenNaN, string what)
    {
        if (!store.HasKey(key)) return;
        float value = qPlayerPrefs.GetFloat(key, whenNaN);
        if (value >= min && value <= max) return;
        float mended = float.IsNaN(value) ? whenNaN : Math.Clamp(value, min, max);
        Fix(key, NumberText.Float(value), what, NumberText.Float(mended));
        qPlayerPrefs.SetFloat(key, mended);
    }

    /// <summary>A countdown the game starts never runs longer than <paramref name="maxSeconds"/>.</summary>
    private void Timer(string key, int maxSeconds)
    {
        if (!qTimer.timerDict.ContainsKey(key)) return;
        int left = qTimer.TimeLeft(key);
        if (left <= maxSeconds) return;
        Fix(key, qTimer.timerDict[key], $"at most {maxSeconds} s ahead", $"{maxSeconds} s from now");
        qTimer.StartTimer(key, maxSeconds);
    }

    private void Fix(string key, string stored, string allowed, string used)
    {
        Mended++;
        log.Warn($"Stored value {key} = {stored} is out of range ({allowed}); mended to {used}.");
    }
}
