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
    private readonly ISettingsStore store;
    private readonly Log log;

    public StoredLevelValues(LevelKeys keys, LevelLimits limits, ISettingsStore store, Log log)
    {
        this.keys = keys;
        this.limits = limits;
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
        Int(keys.attackCount, limits.MinAttackers, limits.MaxAttackers, limits.MinAttackers, "attack places");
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

    private void PlayTime(string key)
    {
        if (!store.HasKey(key)) return;
        float value = qPlayerPrefs.GetFloat(key, 0f);
        if (value >= 0 && value <= MaxPlayTime) return;
        float mended = float.IsNaN(value) || value < 0 ? 0 : MaxPlayTime;
        Fix(key, NumberText.Float(value), "a play time in seconds", NumberText.Float(mended));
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
