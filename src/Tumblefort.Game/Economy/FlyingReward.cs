using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The bonus character that now and then flies across the upper part of the board on a loose,
/// looping path. Tapped before it leaves, it pays a handful of coins, or rarely one or three gems.
/// It only sets off while the board is shown, and never in the tutorial.
/// Parked (off the top, waiting) → flying (<see cref="ready"/>) → tapped (paid, parked 2 s later)
/// or departing (parked on arrival) → parked.
/// Its many public members are the configured fields a scene sets (the game's rules name them) and the
/// named steps the rules call; the behaviour itself is in few methods.
/// </summary>
public sealed class FlyingReward : Component, IStartDragHandler
{
    public const string RestartName = "Restart";
    public const string HideName = "Hide";
    public const string ResetName = "Reset";
    public const string AppearSoundName = "AppearSound";
    public const string HideSparklesName = "HideSparkles";

    public const string StatKey = "global_flyingreward";
    public const string RewardKey = "reward_flyingreward";

    // ---------------- configured ----------------

    /// <summary>Mean pause between appearances, scaled by a random 0.5 to 2.</summary>
    public float timeBetween = 120f;

    /// <summary>How long it flies before leaving.</summary>
    public float activeDuration = 20f;

    /// <summary>Flight speed in units per second.</summary>
    public float speed = 2f;

    public float loopyScale = 0.02f;

    public float loopySpeed = 2f;

    /// <summary>Share of the course correction applied each frame.</summary>
    public float easing = 0.01f;

    /// <summary>Half-width and height of the flight area, from the object's parent.</summary>
    public Vector2 range = new(3.3f, 5.8f);

    /// <summary>The figure shown; replaced when a quest names another character.</summary>
    public Node? characterObject;

    /// <summary>Sparkles shown while flying (optional).</summary>
    public ParticleEmitter? sparkles;

    // ---------------- state ----------------

    public Vector3 newPosition, basePosition, motionVector, targetMotionVector;

    /// <summary>Game time by which the current target should be reached.</summary>
    public double resetTime;

    public Vector3 characterPos;

    public CharacterFigure? character;

    public GameControl? gameControl;

    public LevelManager? level;

    /// <summary>Flying and tappable.</summary>
    public bool ready;

    /// <summary>Until the first appearance sound has played: the first wait is halved.</summary>
    public bool firstTime = true;

    /// <summary>The quest given by the level, or null before it told us.</summary>
    public Quest? quest;

    private bool started;
    private Action? restart, hide, reset, appearSound, hideSparkles;

    protected override void Start()
    {
        gameControl = GameControl.Instance;
        level ??= Host.FindObjectOfType<LevelManager>(true);
        if (characterObject != null)
        {
            characterPos = characterObject.LocalPosition;
            character = characterObject.GetComponent<CharacterFigure>();
        }
        started = true;
        Reset();
    }

    // ---------------- parking and setting off ----------------

    /// <summary>Back off the top of the flight area, and the next appearance scheduled.</summary>
    public void Reset()
    {
        CancelInvoke(HideName);
        CancelInvoke(AppearSoundName);
        CancelInvoke(ResetName);
        motionVector = Vector3.Zero;
        targetMotionVector = Vector3.Zero;
        var parked = new Vector3(0, 3 * range.Y, Node.LocalPosition.Z);
        Node.LocalPosition = parked;
        basePosition = parked;
        character?.ChangeState(CharacterState.Off);
        CancelInvoke(HideSparklesName);
        Invoke(HideSparklesName, hideSparkles ??= HideSparkles, 5f);
        ready = false;

        CancelInvoke(RestartName);
        if (InTutorial) return;
        float wait = timeBetween * Host.Random.Range(0.5f, 2f);
        if (firstTime) wait *= 0.5f;
        Invoke(RestartName, restart ??= Restart, wait);
    }

    /// <summary>Sets off, unless a screen covers the board: then it asks again 5 s later.</summary>
    public void Restart()
    {
        CancelInvoke(RestartName);
        if (InTutorial) return;
        if (!BoardShown)
        {
            Invoke(RestartName, restart ??= Restart, 5f);
            return;
        }
        if (sparkles != null)
        {
            sparkles.Node.SetActive(true);
            sparkles.Play();
        }
        character?.ChangeState(CharacterState.Drag);
        PositionChange();
        ready = true;
        motionVector = targetMotionVector;
        CancelInvoke(AppearSoundName);
        Invoke(AppearSoundName, appearSound ??= AppearSound, 4f);
        CancelInvoke(HideName);
        Invoke(HideName, hide ??= Hide, activeDuration);
    }

    /// <summary>A new point to fly to in the upper part of the area.</summary>
    public void PositionChange()
    {
        newPosition = new Vector3(
            Host.Random.Range(-range.X, range.X),
            Host.Random.Range(0.6f * range.Y, range.Y),
            basePosition.Z);
        var to = newPosition - basePosition;
        targetMotionVector = to.LengthSquared() > 0 ? Vector3.Normalize(to) : Vector3.Zero;
        resetTime = Clock.Time + Vector3.Distance(Node.LocalPosition, newPosition) / speed;
    }

    protected override void Update()
    {
        if (!ready) return;
        double now = Clock.Time;
        // PERF: the wobble's angle in float; game time in double only for the comparison.
        float t = (float)now;
        if (now > resetTime || basePosition.Y < 0.6f * range.Y) PositionChange();
        motionVector += (targetMotionVector - motionVector) * easing;
        basePosition += motionVector * Clock.DeltaTime * speed;
        Node.LocalPosition = basePosition + new Vector3(
            MathF.Sin(t * loopySpeed) * loopyScale,
            MathF.Cos(t * loopySpeed * 1.1f) * loopyScale,
            0);
    }

    /// <summary>
    /// 4 s into the flight: the appear sound, unless the board was covered meanwhile, in which
    /// case it is parked and sets off again 2 s later.
    /// </summary>
    public void AppearSound()
    {
        if (!BoardShown)
        {
            Reset();
            CancelInvoke(RestartName);
            Invoke(RestartName, restart ??= Restart, 2f);
            return;
        }
        PlayUI(gameControl?.gameSounds.flyingRewardAppear);
        firstTime = false;
    }

    /// <summary>Leaves over the top; parked once it should have arrived.</summary>
    public void Hide()
    {
        newPosition = new Vector3(0, 3 * range.Y, basePosition.Z);
        var to = newPosition - basePosition;
        targetMotionVector = to.LengthSquared() > 0 ? Vector3.Normalize(to) : Vector3.Zero;
        float arrive = Vector3.Distance(basePosition, newPosition) / speed;
        // No new target may turn it back on its way out: it is parked before this passes.
        resetTime = Clock.Time + arrive + 1.0;
        CancelInvoke(ResetName);
        Invoke(ResetName, reset ??= Reset, arrive);
    }

    private void HideSparkles()
    {
        if (sparkles == null) return;
        sparkles.Stop(true);
        sparkles.Node.SetActive(false);
    }

    // ---------------- the tap ----------------

    public void StartDrag(objectst touch) => CollectReward();

    /// <summary>Pays the reward once per flight: coins 29 times in 30, else gems (3 one time in 30, otherwise 1).</summary>
    public void CollectReward()
    {
        if (!ready) return;
        CancelInvoke(HideName);
        var gc = gameControl;
        var at = Node.Position;
        var colour = ColorF.White;
        if (character != null)
        {
            var c = character.character;
            if (c != null)
            {
                if (c.appearSound.Length > 0) PlayUI(c.appearSound);
                colour = c.color.ToColor();
            }
            PlayUI(gc?.gameSounds.reward);
            character.ChangeState(CharacterState.Off);
        }
        ready = false;

        if (Host.Random.Range(0, 30) != 0)
        {
            double amount = RewardRaw() * Host.Random.Range(2f, 3f);
            gc?.CollectCoins(amount, at);
            ShowBurst(at, colour, qFormat.Double2dec(amount));
            level?.AddCoins(amount);
        }
        else
        {
            int gems = Host.Random.Range(0, 30) == 0 ? 3 : 1;
            gc?.CollectGems(gems, 0f, at);
            ShowBurst(at, colour, "");
        }
        qTracker.Incr(StatKey, 1);
        qPlayerPrefs.IncrInt(RewardKey, 1);
        CancelInvoke(ResetName);
        Invoke(ResetName, reset ??= Reset, 2f);
    }

    /// <summary>The level's basic reward: the price of the chest-tier hero in the hero price series.</summary>
    public double RewardRaw()
    {
        var lm = level;
        if (lm == null) return 0;
        return qFormat.NextInSeries(lm.series.heroCosts, Math.Max(0, lm.chestHeroID));
    }

    private void ShowBurst(Vector3 at, ColorF colour, string coins)
    {
        var lm = level;
        if (lm?.monsterTapExplosion == null) return;
        var fx = lm.GetPoolObject(lm.monsterTapExplosion);
        // An empty coin text hides the burst's coin label: gems fly to their counter instead.
        fx.GetComponent<MonsterTapExplosion>()?.Show(at, colour, coins);
    }

    // ---------------- the quest's character ----------------

    /// <summary>The level started: the quest's flying character (else its host), parked; none in the tutorial.</summary>
    public void QuestLoaded(Quest? currentQuest)
    {
        quest = currentQuest;
        var template = FindCharacter(currentQuest);
        if (template != null) ChangeCharacter(template);
        if (started) Reset();
        if (InTutorial) CancelInvoke(RestartName);
    }

    /// <summary>Shows <paramref name="template"/> in place of the current figure.</summary>
    public void ChangeCharacter(Character template)
    {
        if (characterObject != null && !characterObject.IsDestroyed && characterObject.Name == template.name) return;
        var old = characterObject;
        var n = Node.AddChild(template.name);
        n.LocalPosition = characterPos;
        var figure = n.AddComponent(new CharacterFigure { character = template, state = CharacterState.Drag });
        level?.figureBuilder?.Invoke(n, template);
        Scenes.GuidanceWorld.DressFlying(n);
        characterObject = n;
        character = figure;
        figure.ChangeState(ready ? CharacterState.Drag : CharacterState.Off);
        if (old != null && !old.IsDestroyed) old.Destroy();
    }

    private Character? FindCharacter(Quest? q)
    {
        if (q == null) return null;
        string name = q.flyingBonusCharacter.Length > 0 ? q.flyingBonusCharacter : q.host;
        if (name.Length == 0) return null;
        return q.heroList?.Find(name) ?? q.monsterList?.Find(name) ?? level?.HeroCharacters?.Find(name)
            ?? level?.monsters?.Find(name) ?? gameControl?.heroCharacterList?.Find(name) ?? GameControl.Instance?.heroCharacterList?.Find(name);
    }

    // ---------------- small steps ----------------

    private bool InTutorial => (quest?.name ?? gameControl?.currentQuest ?? GameControl.Instance?.currentQuest) == GameControl.TutorialQuest;

    private bool BoardShown => (gameControl ?? GameControl.Instance)?.menu is IMenuState { CurrentMenu: "Game" };

    private static void PlayUI(string? clip)
    {
        if (string.IsNullOrEmpty(clip) || !qSound.audioSources.ContainsKey("UI")) return;
        qSound.PlayOneShot("UI", clip);
    }
}
