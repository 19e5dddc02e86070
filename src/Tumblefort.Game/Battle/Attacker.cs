using System.Collections;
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
/// One place of the attack line. While it holds a board cell it shows that cell's hero fighting:
/// the hit timer fills, each hit pays coins and wears the monster down, and the monster's strikes
/// wear its health down until the hero goes home. Its cell, health and progress are stored.
/// Its many public members are the configured fields a scene sets (the game's rules name them) and the
/// named steps the rules call; the behaviour itself is in few methods.
/// </summary>
public sealed class Attacker : Component
{
    /// <summary>Game seconds between steps of the attack routine.</summary>
    public const float StepTime = 0.01f;

    public const float CoinPopupTime = 0.9f;

    public int attackerID;

    public Slot? slot;

    public Hero? hero;

    /// <summary>Remaining health as a fraction, 1 = full.</summary>
    public float health = 1f;

    public float damageMult = 1f;

    public float elapsedAttackTime;

    public MonsterManager manager = null!;

    public Node visual = null!;

    public SpriteRenderer? baseVisual;

    public SpriteRenderer? hitEffect;

    public ParticleEmitter? hitParticles;

    public WorldBar? hitTimer;

    public WorldBar? healthBar;

    public Node? coinCanvas;

    public TextRenderer? coinText;

    public Node? defenceBoost;

    public Collider? touchCollider;

    /// <summary>Seconds into a hit cycle at which the attack animation starts.</summary>
    public float showAttackTime;

    private Node? figure;
    private Routine? routine;
    private bool animationStarted;
    private double lastStep;

    // PERF: the routine waits 0.01 s hundreds of times a minute; one wait object is reused for all of them.
    private readonly WaitForSeconds step = new(StepTime);

    private string slotKey = "", healthKey = "", elapsedKey = "";

    private LevelManager? Level => manager.level;

    /// <summary>Whether a hero fights here.</summary>
    public bool IsFighting => slot != null;

    public void SetKeys(string levelID)
    {
        slotKey = levelID + "_attacker_" + attackerID + "_slotID";
        healthKey = levelID + "_attacker_" + attackerID + "_health";
        elapsedKey = levelID + "_attacker_" + attackerID + "_elapsedAttackTime";
    }

    // ---------------- starting and ending ----------------

    /// <summary>The hero of <paramref name="cell"/> comes to this place from <paramref name="from"/> and starts fighting.</summary>
    public void Begin(Slot cell, Vector3 from)
    {
        var level = Level;
        if (level == null || cell.heroID < 0 || cell.heroID >= level.heroes.Count) return;
        visual.SetActive(true);
        visual.KillTweens();
        visual.Position = from;
        var home = Node.Position;
        float snapSpeed = GameControl.Instance?.snapSpeed ?? 0.05f;
        visual.TweenMove(home, Vector3.Distance(from, home) * snapSpeed).SetEase(Ease.OutQuad);

        slot = cell;
        hero = level.heroes[cell.heroID];
        if (figure != null) level.ReturnToCharPool(figure);
        figure = level.GetCharacter(cell.heroID);
        figure.SetParent(visual);
        figure.LocalPosition = hero.character.offset;
        figure.LocalScale = hero.character.scale;
        figure.GetComponent<CharacterFigure>()?.ChangeState(CharacterState.On);
        if (figure.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Visible = true;
            sr.OrderInLayer = 1;
        }
        if (touchCollider != null) touchCollider.Enabled = true;

        var colour = hero.character.color.ToColor();
        if (hitTimer != null) hitTimer.FillColor = colour;
        // The coin sparks keep their gold; the other hit particles take the hero's colour.
        if (hitParticles != null && !hitParticles.Node.Name.Contains("Coins", StringComparison.Ordinal))
            hitParticles.StartColor = colour;

        health = 1f;
        damageMult = hero.damageMult;
        qPlayerPrefs.SetInt(slotKey, cell.slotID);
        qTracker.Incr(level.levelID + "_attack" + hero.id, 1);
        elapsedAttackTime = 0f;
        healthBar?.SetFill(health);
        hitTimer?.SetFill(0f);
        healthBar?.Node.SetActive(true);
        hitTimer?.Node.SetActive(true);
        StopRoutine(routine);
        routine = StartRoutine(AttackRoutine());
    }

    /// <summary>The place is free again.</summary>
    public void ResetPlace()
    {
        var level = Level;
        if (figure != null)
        {
            level?.ReturnToCharPool(figure);
            figure = null;
        }
        qPlayerPrefs.SetInt(slotKey, -1);
        if (hero != null && level != null) qTracker.Incr(level.levelID + "_stopAttack" + hero.id, 1);
        visual.KillTweens();
        visual.SetActive(false);
        if (touchCollider != null) touchCollider.Enabled = false;
        coinCanvas?.SetActive(false);
        healthBar?.Node.SetActive(false);
        hitTimer?.Node.SetActive(false);
        slot = null;
        hero = null;
        StopRoutine(routine);
        routine = null;
    }

    /// <summary>The hero goes home (its health ran out, it was touched, or auto-play calls it).</summary>
    public void SendBack()
    {
        var cell = slot;
        if (cell == null) return;
        cell.dragVisual.StopAttack();
        Save();
    }

    // ---------------- fighting ----------------

    private IEnumerator AttackRoutine()
    {
        while (slot != null && health > 0f && hero != null)
        {
            var h = hero;
            showAttackTime = h.attackTime - qFormat.ConvertAnimationTime(h.character.attackTimingOffset);
            animationStarted = false;
            lastStep = Clock.Time;
            while (true)
            {
                yield return step;
                if (slot == null || hero != h) yield break;
                double now = Clock.Time;
                elapsedAttackTime += (float)(now - lastStep) * (Level?.speedMultiplier ?? 1f);
                lastStep = now;
                hitTimer?.SetFill(elapsedAttackTime / h.attackTime);
                if (!animationStarted && elapsedAttackTime >= showAttackTime)
                {
                    animationStarted = true;
                    figure?.GetComponent<CharacterFigure>()?.ChangeState(CharacterState.Attack);
                }
                if (elapsedAttackTime >= h.attackTime)
                {
                    Hit(h);
                    break;
                }
            }
        }
        routine = null;
    }

    private void Hit(Hero h)
    {
        var level = Level;
        elapsedAttackTime = 0f;
        hitTimer?.SetFill(1f);
        if (hitEffect != null)
        {
            var n = hitEffect.Node;
            n.Position = Node.Position + h.character.attackOffset + new Vector3(0, 0, -0.5f);
            hitEffect.Visible = true;
            n.LocalScale = new Vector3(0.4f);
            n.KillTweens();
            n.TweenScale(1.1f, 0.2f).SetEase(Ease.OutQuad).OnComplete(hideHit ??= HideHit);
        }
        hitParticles?.Restart();
        if (!animationStarted) figure?.GetComponent<CharacterFigure>()?.ChangeState(CharacterState.Attack);
        manager.PlayBattle(h.character.attackSound.Length > 0 ? h.character.attackSound : GameControl.Instance?.gameSounds.heroAttack);
        double coins = (double)h.attackTime * h.coinsPerSec;
        manager.TakeDamage(coins, h.damage);
        if (level != null) ShowCoins(coins * level.earningMultiplier * level.uHeroEarnings);
        Save();
    }

    private Action? hideHit;

    private void HideHit()
    {
        if (hitEffect != null) hitEffect.Visible = false;
    }

    private void ShowCoins(double coins)
    {
        if (coinCanvas == null || coinText == null) return;
        coinText.Text = qFormat.Double2dec(coins);
        coinCanvas.SetActive(true);
        coinCanvas.KillTweens();
        Host.Tweens.Kill(coinText);
        coinCanvas.LocalPosition = new Vector3(0, 0.6f, -1f);
        coinCanvas.TweenLocalMove(new Vector3(0, 1.5f, -1f), CoinPopupTime).SetEase(Ease.OutQuad);
        var c = coinText.Color;
        coinText.Color = c.WithAlpha(1f);
        Host.Tweens.To(coinText, static t => t.Color.A, static (t, a) => t.Color = t.Color.WithAlpha(a), 0f, 0.4f)
            .SetDelay(CoinPopupTime - 0.4f).SetTarget(coinText);
    }

    /// <summary>The monster's strike lands: <paramref name="x"/> of damage before the hero's own defence.</summary>
    public void TakeStrike(float x)
    {
        var level = Level;
        if (slot == null || level == null) return;
        if (level.defenceTime > 0) return;
        figure?.GetComponent<CharacterFigure>()?.ChangeState(CharacterState.Damaged);
        health -= level.defenceMultiplier * x / damageMult * level.uHeroShield;
        if (health <= 0f)
        {
            health = 0f;
            healthBar?.SetFill(0f);
            SendBack();
            return;
        }
        healthBar?.SetFill(health);
    }

    // ---------------- storing ----------------

    /// <summary>Stores health and progress (only while the level runs).</summary>
    public void Save()
    {
        var level = Level;
        if (level == null || !level.ready || slotKey.Length == 0) return;
        qPlayerPrefs.SetFloat(healthKey, health);
        qPlayerPrefs.SetFloat(elapsedKey, elapsedAttackTime);
    }

    public void Load()
    {
        health = qPlayerPrefs.GetFloat(healthKey, 1f);
        elapsedAttackTime = qPlayerPrefs.GetFloat(elapsedKey, 0f);
        healthBar?.SetFill(health);
        if (hero != null) hitTimer?.SetFill(elapsedAttackTime / hero.attackTime);
    }

    protected override void OnDisable()
    {
        if (slot != null) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (slot != null) Save();
    }

    // ---------------- estimates ----------------

    /// <summary>Safety stop of the count below: a line that never falls is reported as falling after 30 days.</summary>
    public const int MaxSecondsCounted = 30 * 24 * 3600;

    /// <summary>
    /// Whole seconds until this place's health runs out under <paramref name="d"/> damage per second,
    /// the first <paramref name="r"/> of them with the defence power-up's reduced damage.
    /// </summary>
    public int SecsUntilDead(float d, float r)
    {
        var level = Level;
        if (slot == null || health <= 0f || level == null) return 0;
        // PERF: a hero that holds out for weeks takes millions of seconds to count; the seconds of
        // equal damage are taken in runs with the exact result of counting them one by one.
        float left = health;
        long k = 0;
        long reduced = Math.Min(r > 1f ? (long)Math.Ceiling(r) - 1 : 0, MaxSecondsCounted);
        if (reduced > 0)
        {
            left = RepeatedStep.Subtract(left, d / damageMult * level.defenceMultiplierActive * level.uHeroShield, reduced, out long held);
            k = held;
            if (k >= MaxSecondsCounted) return MaxSecondsCounted;
            if (!(left > 0f)) return (int)k;
        }
        float loss = d / damageMult * 1f * level.uHeroShield;
        // A hero that takes nothing would count for ever; it holds out as long as anything is counted.
        if (!(loss > 0f)) return MaxSecondsCounted;
        left = RepeatedStep.Subtract(left, loss, MaxSecondsCounted - k, out long rest);
        k += rest;
        if (left > 0f || k >= MaxSecondsCounted) return MaxSecondsCounted;
        return (int)k;
    }
}
