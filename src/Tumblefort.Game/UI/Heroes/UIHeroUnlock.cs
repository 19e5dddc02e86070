using System.Collections;
using Tumblefort.Engine;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// The screens that show one hero or monster large. In hero mode (the hero-unlocked and hero-info
/// screen) the hero of the level's <c>showHeroID</c> stands in the picture's place. In monster
/// mode (the monster-defeated screen) the defeated monster falls, and unless the quest is being
/// completed it shrinks away while the next monster grows in its place and strikes.
/// </summary>
public sealed class UIHeroUnlock : Component
{
    public const string DefeatedTitle = "Monster Defeated";
    public const string NewMonsterTitle = "New Monster";
    public const string EarnsFormat = "Earns: <sprite name=coin>{0:0}/sec";

    public const string DoShareName = "DoShare";
    public const string ShareFinishedName = "ShareFinished";

    /// <summary>Seconds (real time) from the share button to the picture: the screen first shows itself as shared.</summary>
    public const float ShareDelay = 0.1f;

    /// <summary>Seconds (real time) from the picture to the screen's own buttons coming back.</summary>
    public const float ShareRestoreDelay = 0.5f;

    public const float HeroScale = 860f;
    public const float MonsterScale = 720f;

    /// <summary>The place of the live character: a static picture, hidden while the figure stands there.</summary>
    public Image? heroImage;

    public Label? heroName;

    public Label? title;

    public Label? cps;

    /// <summary>Monster-defeated mode.</summary>
    public bool monster;

    /// <summary>The burst behind the next monster as it appears.</summary>
    public ParticleEmitter? explosion;

    /// <summary>How the title shows its text ({0}).</summary>
    public string titleMarkup = "<b>{0}</b>";

    /// <summary>Shown only in the shared picture (the game's address).</summary>
    public Node? showSS;

    /// <summary>Hidden in the shared picture (the share button).</summary>
    public Node? hideSS;

    /// <summary>Also hidden in the shared picture (the way on).</summary>
    public Node? overlay;

    public GameControl? gameControl;

    public MonsterManager? monsterManager;

    /// <summary>The figure shown (the hero, or the defeated monster).</summary>
    public ScreenFigure? character;

    /// <summary>The next monster's figure.</summary>
    public ScreenFigure? newCharacter;

    /// <summary>Where the defeat sequence has got to: 0 not running, 1 title, 2 falling, 3 swapping, 4 the new monster, 5 done.</summary>
    public int sequenceStep;

    private RectTransform? place;
    private Routine? sequence;

    protected override void Awake() => place = heroImage != null ? heroImage.RectTransform : RectTransform.Of(Node);

    protected override void OnEnable()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        showSS?.SetActive(false);
        hideSS?.SetActive(true);
        overlay?.SetActive(true);
        if (monster) ShowMonster();
        else ShowHero();
    }

    protected override void OnDisable()
    {
        sequence?.Stop();
        sequence = null;
        sequenceStep = 0;
        // The figures go back to the level's pool while the screen is not shown.
        character?.Release();
        character = null;
        newCharacter?.Release();
        newCharacter = null;
    }

    protected override void OnDestroy()
    {
        character?.Release();
        character = null;
        newCharacter?.Release();
        newCharacter = null;
    }

    private LevelManager? Level => gameControl?.levelManager;

    // ---------------- hero ----------------

    private void ShowHero()
    {
        character?.Release();
        character = null;
        var lm = Level;
        if (lm == null || lm.heroes.Count == 0) return;
        int id = Math.Clamp(lm.showHeroID, 0, lm.heroes.Count - 1);
        var hero = lm.heroes[id];
        character = ScreenFigure.Take(lm, hero.character, Node, "ui", CharacterState.On);
        if (character != null)
        {
            character.Height = HeroScale;
            character.Follow(place);
        }
        if (heroImage != null) heroImage.Enabled = false;
        if (heroName != null) heroName.Text = (id + 1).ToString(NumberText.Culture) + ". " + hero.character.title;
        if (cps != null) cps.Text = string.Format(NumberText.Culture, EarnsFormat, qFormat.Float2dec(hero.coinsPerSec));
    }

    // ---------------- monster ----------------

    private void ShowMonster()
    {
        character?.Release();
        character = null;
        newCharacter?.Release();
        newCharacter = null;
        var lm = Level;
        var mm = monsterManager = lm?.Battle ?? monsterManager;
        if (heroImage != null) heroImage.Enabled = false;
        if (explosion != null) explosion.Stop(true);
        var defeated = mm?.lastCharacter;
        if (mm == null || defeated == null) return;
        character = ScreenFigure.Take(lm, defeated, Node, "ui", CharacterState.On);
        if (character != null)
        {
            character.Height = MonsterScale;
            character.Follow(place);
        }
        if (heroName != null) heroName.Text = (mm.unlockID + 1).ToString(NumberText.Culture) + ". " + defeated.title;
        sequence = StartRoutine(DefeatSequence());
    }

    private IEnumerator DefeatSequence()
    {
        sequenceStep = 1;
        if (title != null) title.Text = titleMarkup.Replace("{0}", DefeatedTitle, StringComparison.Ordinal);
        yield return new WaitForSeconds(0.5f);

        sequenceStep = 2;
        character?.ChangeState(CharacterState.Die);
        yield return new WaitForSeconds(3f);

        // While the quest is being completed the battle is over: no next monster to show.
        if (gameControl?.activeQuest?.state == QuestState.Collect)
        {
            sequenceStep = 5;
            yield break;
        }

        sequenceStep = 3;
        var mm = monsterManager;
        var next = mm?.GetNextUnlockMonster();
        newCharacter = ScreenFigure.Take(Level, next, Node, "monsterMenu", CharacterState.On);
        if (newCharacter != null)
        {
            newCharacter.Height = MonsterScale;
            newCharacter.Grow = 0f;
            newCharacter.Follow(place);
        }
        // PERF: the swap is stepped by hand instead of by two tweens that would outlive a hidden screen.
        double start = Clock.Time;
        while (true)
        {
            float t = Math.Clamp((float)((Clock.Time - start) / 0.5), 0f, 1f);
            if (character != null) character.Grow = 1f - t;
            if (newCharacter != null) newCharacter.Grow = t;
            if (t >= 1f) break;
            yield return null;
        }
        character?.Release();
        character = null;

        sequenceStep = 4;
        if (title != null) title.Text = titleMarkup.Replace("{0}", NewMonsterTitle, StringComparison.Ordinal);
        if (explosion != null)
        {
            if (newCharacter != null) explosion.Node.Position = newCharacter.Node.Position;
            explosion.Restart();
        }
        if (heroName != null && next != null && mm != null) heroName.Text = (mm.unlockID + 2).ToString(NumberText.Culture) + ". " + next.title;
        yield return new WaitForSeconds(1f);
        newCharacter?.ChangeState(CharacterState.Attack);
        sequenceStep = 5;
    }

    // ---------------- sharing ----------------

    /// <summary>The share button: the screen shows itself as it will be shared, and is shared a moment later.</summary>
    public void Share()
    {
        showSS?.SetActive(true);
        hideSS?.SetActive(false);
        overlay?.SetActive(false);
        // Real time: a celebration may hold the game's time still.
        Host.Scheduler.Schedule(this, DoShareName, DoShare, ShareDelay, -1f, realTime: true);
    }

    /// <summary>Shares the picture of this screen, then gives the screen its buttons back.</summary>
    public void DoShare()
    {
        gameControl?.Shares.ShareHero();
        Host.Scheduler.Schedule(this, ShareFinishedName, ShareFinished, ShareRestoreDelay, -1f, realTime: true);
    }

    /// <summary>The screen as it was before the share, and one more share counted.</summary>
    public void ShareFinished()
    {
        showSS?.SetActive(false);
        hideSS?.SetActive(true);
        overlay?.SetActive(true);
        Platform.GameShares.Count();
    }

    protected override void Update()
    {
        character?.Follow(place);
        newCharacter?.Follow(place);
    }
}
