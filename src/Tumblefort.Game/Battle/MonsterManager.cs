using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Physics;
using Tumblefort.Engine.Tweening;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The battle of a level: the monster, its strikes, and the attack line of places in front of it
/// (<see cref="AttackLine"/>).
/// Heroes dropped on the monster take a free place; every hit pays coins and takes health; a
/// monster at zero health gives way to the next one of the level's list.
/// The battle's door: its public names are the ones the rules give (kept as hand-overs to
/// <see cref="AttackLine"/>, <see cref="KillRewards"/> and <see cref="AwayBattle"/>) and its configured fields, so it is
/// longer than most.
/// </summary>
public sealed class MonsterManager : Component, ILevelBattle, UI.IMonsterMenu
{
    public const string MonsterAttackName = "MonsterAttack";
    private const string StrikeLandsName = "StrikeLands";

    public CharacterList? monsters;

    public int monsterCount;

    /// <summary>The current monster's health in percent.</summary>
    public float health = 100f;

    public float damageMultiplier = 100f;

    public float attackTime = 5f;

    public float attackPerSec = 0.04f;

    /// <summary>The attack line in front of the monster.</summary>
    public AttackLine Line { get; }

    public List<Attacker> attackers => Line.Places;

    /// <summary>Attackers fighting now.</summary>
    public int attackCount => Line.Count;

    public float attackerOffset
    {
        get => Line.Offset;
        set => Line.Offset = value;
    }

    /// <summary>Widest the attack line may be, outermost place to outermost place (0: no limit); a longer line stands closer.</summary>
    public float maxLineWidth
    {
        get => Line.MaxWidth;
        set => Line.MaxWidth = value;
    }

    /// <summary>The distance between places for <paramref name="n"/> of them.</summary>
    public float OffsetFor(int n) => Line.OffsetFor(n);

    /// <summary>The monster's holder.</summary>
    public Node? visual;

    public WorldBar? healthBar;

    /// <summary>The health bar's frame, which jumps on every hit.</summary>
    public Node? healthT;

    public Node? attackerParent
    {
        get => Line.Parent;
        set => Line.Parent = value;
    }

    /// <summary>The monster's collider: heroes dropped inside it attack, touches inside it tap.</summary>
    public Collider? monsterCollider;

    public const string PowerupSpeedSuffix = PowerUps.SpeedTimerSuffix;
    public const string PowerupEarningSuffix = PowerUps.EarningTimerSuffix;

    /// <summary>The rewards of defeated monsters, paid as their screens show.</summary>
    public KillRewards Rewards { get; }

    /// <summary>The battle of a time away.</summary>
    public AwayBattle Away { get; }

    public MonsterManager()
    {
        Line = new AttackLine(this);
        Rewards = new KillRewards(this);
        Away = new AwayBattle(this);
    }

    /// <summary>Defeated monsters whose reward screen is still due.</summary>
    public List<int> unlockList => Rewards.Pending;

    public int unlockID => Rewards.UnlockID;

    public Character? lastCharacter => Rewards.LastCharacter;

    public double lastReward
    {
        get => Rewards.LastReward;
        set => Rewards.LastReward = value;
    }

    public int gemReward
    {
        get => Rewards.GemReward;
        set => Rewards.GemReward = value;
    }

    /// <summary>The first monster index that pays gems in "Home" unless a level sets another.</summary>
    public const int DefaultGemRewardStartID = 10;

    public int gemRewardStartID
    {
        get => Rewards.GemRewardStartID;
        set => Rewards.GemRewardStartID = value;
    }

    public float rewardMult
    {
        get => Rewards.RewardMult;
        set => Rewards.RewardMult = value;
    }

    /// <summary>Monsters defeated by the last applied away battle.</summary>
    public int idleMonstersDefeated => Away.MonstersDefeated;

    /// <summary>The battle of <paramref name="seconds"/> away, applied or only estimated.</summary>
    public double IdleEarnings(float seconds, bool apply) => Away.Run(seconds, apply);

    /// <summary>What <paramref name="seconds"/> away would earn from now (the monster and the line untouched).</summary>
    public double IdleEstimate(float seconds) => Away.Run(seconds, false);

    /// <summary>Pays the next pending kill reward and names the screen to show ("UnlockMonster" or "Game").</summary>
    public string NextMonsterMenu() => Rewards.Next();

    public static int GemRewardFor(int index, int start) => KillRewards.GemRewardFor(index, start);

    /// <summary>The monster the battle shows after the one whose reward is shown.</summary>
    public Character? GetNextUnlockMonster() => Rewards.NextUnlockMonster();

    /// <summary>Coins of a time warp of <paramref name="seconds"/>: the best line the board allows, without boosts or upgrades.</summary>
    public double Warp(float seconds, bool apply)
    {
        if (level == null || !(seconds > 0)) return 0;
        return (double)level.MaxCoinsPerSecond() * seconds;
    }

    /// <summary>Sets the monster's health after the away battle, stored at once, and shows it.</summary>
    internal void SetHealth(float value)
    {
        health = value;
        qPlayerPrefs.SetFloat(healthKey, health);
        healthBar?.SetFill(health / 100f);
    }

    /// <summary>Size of the monster figure before its scale of 5.</summary>
    public float monsterScale = 5f;

    public LevelManager? level;

    /// <summary>How the level's scene dresses a new attack place (its marker, bars and effects).</summary>
    public Action<Attacker>? attackerPrefab
    {
        get => Line.Dress;
        set => Line.Dress = value;
    }

    private Node? monsterFigure;
    private string countKey = "", healthKey = "";
    private Action? monsterAttack, strikeLands;

    public GameSounds? Sounds => GameControl.Instance?.gameSounds;

    /// <summary>The monster shown now.</summary>
    public Character? CurrentMonster => monsters == null || monsters.Count == 0 ? null : monsters[monsterCount % monsters.Count];

    protected override void Awake()
    {
        level ??= Host.FindObjectOfType<LevelManager>(true);
    }

    // ---------------- building ----------------

    public void Init(int attackCount)
    {
        level ??= Host.FindObjectOfType<LevelManager>(true);
        if (level != null)
        {
            monsters = level.monsters ?? monsters;
            countKey = level.levelID + "_monsterCount";
            healthKey = level.levelID + "_monsterHealth";
        }
        while (attackers.Count < attackCount) CreateAttacker();
        ArrangeAttackers();
        monsterCount = Math.Max(0, qPlayerPrefs.GetInt(countKey, 0));
        health = qPlayerPrefs.GetFloat(healthKey, 100f);
        // A damaged value would never reach zero (NaN compares false), leaving an unbeatable monster.
        if (!float.IsFinite(health)) health = 100f;
        ShowMonster();
        // The strikes keep the interval of the monster the level started with.
        CancelInvoke(MonsterAttackName);
        InvokeRepeating(MonsterAttackName, monsterAttack ??= MonsterAttack, attackTime, attackTime);
    }

    public void CreateAttacker() => Line.Add();

    /// <summary>The x of place <paramref name="i"/> of <paramref name="n"/>, <paramref name="c"/> apart: the middle first, then right and left by turns.</summary>
    public static float AttackerX(int i, int n, float c) => AttackLine.X(i, n, c);

    public void ArrangeAttackers() => Line.Arrange();

    // ---------------- the monster ----------------

    public void ShowMonster()
    {
        var l = level;
        if (monsterFigure != null)
        {
            l?.ReturnToCharPool(monsterFigure);
            monsterFigure = null;
        }
        var c = CurrentMonster;
        if (c != null && l != null && visual != null)
        {
            var f = l.GetFigure(c);
            f.SetParent(visual);
            f.LocalPosition = Vector3.Zero;
            f.LocalScale = new Vector3(monsterScale);
            if (f.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.Visible = true;
                sr.OrderInLayer = -2;
            }
            f.GetComponent<CharacterFigure>()?.ChangeState(CharacterState.On);
            monsterFigure = f;
        }
        if (l != null)
        {
            var s = l.series.monsters;
            attackTime = qFormat.NextInSeries(s.attackTimes, monsterCount);
            attackPerSec = qFormat.NextInSeries(s.attackPerSecs, monsterCount);
            damageMultiplier = qFormat.NextInSeries(s.damageMults, monsterCount);
        }
        healthBar?.SetFill(health / 100f);
    }

    /// <summary>The dragged figure is over the monster and a place is free. Over it with every place taken says so.</summary>
    public bool IsColliding(SlotDrag figure)
    {
        if (monsterCollider == null) return false;
        if (!monsterCollider.Bounds.Contains(figure.Node.Position)) return false;
        if (level != null && !level.CanAttack)
        {
            GameControl.Instance?.ChangeMessage("attack_full");
            return false;
        }
        return true;
    }

    /// <summary>The hero of <paramref name="cell"/> starts fighting: at place <paramref name="forceID"/> when it exists, else the first free one.</summary>
    public void Attack(Slot cell, Vector3 dropPosition, int forceID) => Line.Attack(cell, dropPosition, forceID);

    /// <summary>Ends the attack of <paramref name="cell"/>; returns where its attacker stood.</summary>
    public Vector3 AttackStop(Slot cell) => Line.Stop(cell);

    /// <summary>The hero of <paramref name="cell"/> merges while fighting: it leaves the line at once.</summary>
    public void AttackMerge(Slot cell) => Line.Merge(cell);

    public Attacker? PlaceOf(Slot cell) => Line.PlaceOf(cell);

    /// <summary>One hit: the coins are paid and the monster loses health.</summary>
    public void TakeDamage(double coins, float damage)
    {
        var l = level;
        if (l != null)
        {
            l.AddCoins(l.earningMultiplier * coins * l.uHeroEarnings);
            health = Math.Max(0f, health - damage / damageMultiplier * l.uHeroAttack);
            if (l.ready) qPlayerPrefs.SetFloat(healthKey, health);
        }
        healthBar?.SetFill(health / 100f);
        if (healthT != null)
        {
            healthT.LocalScale = new Vector3(1.2f);
            healthT.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad);
        }
        if (visual != null)
        {
            visual.LocalScale = new Vector3(1.25f);
            visual.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad);
        }
        if (health <= 0f) NextMonster();
    }

    /// <summary>The current monster is defeated; the next one comes.</summary>
    public void NextMonster()
    {
        Host.Events.Note(FrameEventKinds.Monster);
        var l = level;
        var gc = GameControl.Instance;
        Rewards.Defeated(monsterCount, CurrentMonster);
        monsterCount++;
        qPlayerPrefs.SetInt(countKey, monsterCount);
        health = 100f;
        qPlayerPrefs.SetFloat(healthKey, health);

        string levelID = l?.levelID ?? "Main";
        qTracker.Incr(levelID + "_monsters", 1);
        qTracker.Incr("global_monsters", 1);
        qPlayerPrefs.IncrInt("reward_monsters", 1);
        gc?.UpdateClanScore("monster", 1);
        gc?.reports?.ReportScore("tumblefort.monsters", (long)qTracker.Get("global_monsters"));
        gc?.reports?.LevelUpEvent(levelID, "monster", monsterCount, l?.levelTime ?? 0f);
        PlayBattle(Sounds?.monsterDefeat);

        ShowMonster();
        if (l != null && l.ready && gc?.menu is IMenuState m && m.CurrentMenu == "Game") gc.menu.DoAction("Game");
        l?.SaveTime("Monster");
        if (l != null) gc?.questService?.CheckQuestCompletion(l);
    }

    /// <summary>Debug: the monster falls at the next hit.</summary>
    public void CheatNearDeath() => health = 0f;

    // ---------------- the monster's strikes ----------------

    private void MonsterAttack()
    {
        var fig = monsterFigure;
        if (fig != null)
        {
            fig.GetComponent<FigurePoses>()?.SetBool("isMonster", true);
            fig.GetComponent<CharacterFigure>()?.ChangeState(CharacterState.Attack);
        }
        float delay = qFormat.ConvertAnimationTime(CurrentMonster?.attackTimingOffset ?? 0f);
        CancelInvoke(StrikeLandsName);
        Invoke(StrikeLandsName, strikeLands ??= StrikeLands, delay);
    }

    private void StrikeLands()
    {
        var c = CurrentMonster;
        string? clip = c != null && c.attackSound.Length > 0 ? c.attackSound : Sounds?.monsterAttack;
        if (clip != null && qSound.audioSources.ContainsKey("Monster")) qSound.PlayOneShot("Monster", clip);
        Line.TakeStrike(attackPerSec * attackTime);
    }

    // ---------------- rates and estimates ----------------

    /// <summary>Coins per second of the heroes fighting now.</summary>
    public double GetCoinRate() => Line.CoinRate();

    /// <summary>Seconds until the last attacker would fall, rounded.</summary>
    public int MaxAttackTime() => Line.MaxAttackTime(attackPerSec, level?.defenceTime ?? 0);

    public void AttackersFullHealth() => Line.FullHealth();

    internal void PlayBattle(string? clip)
    {
        if (clip == null || clip.Length == 0 || !qSound.audioSources.ContainsKey("Battle")) return;
        qSound.PlayOneShot("Battle", clip);
    }
}
