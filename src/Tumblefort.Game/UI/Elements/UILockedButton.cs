using System.Diagnostics.CodeAnalysis;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// A menu button that stays locked in the tutorial level until the player has unlocked a hero of
/// level <see cref="lockedUntilLevel"/>. Tapped while locked, the helper says what it takes;
/// otherwise the button runs its action through the menu.
/// </summary>
public sealed class UILockedButton : Component, IUpdateUIHandler
{
    public int lockedUntilLevel = 5;

    public Node? lockedIcon;

    public Node? newIcon;

    /// <summary>The condition that shows the "new" icon while the button is not locked.</summary>
    public string newIconData = "";

    /// <summary>Answers the screens' conditions; unknown conditions (and none at all) are false.</summary>
    public Func<string, bool>? conditions;

    public float checkEverySeconds;

    /// <summary>The controller that knows the level and the menu; the screen's builder hands it over.</summary>
    public GameControl? gameControl;

    /// <summary>The button's own name in capitals, as the locked message names it.</summary>
    public string menuName = "";

    private readonly TimedCall refresh;
    private bool started;

    public UILockedButton() => refresh = new TimedCall(this, "Refresh", Refresh);

    protected override void Start()
    {
        menuName = Node.Name.ToUpperInvariant();
        started = true;
        Refresh();
        if (checkEverySeconds > 0f) refresh.Reschedule(checkEverySeconds, checkEverySeconds);
    }

    protected override void OnEnable()
    {
        if (started) Refresh();
    }

    public void UpdateUI() => Refresh();

    /// <summary>Highest unlocked hero as a level: hero index + 1.</summary>
    private int HeroLevel => (Level?.maxHeroID ?? 0) + 1;

    private LevelManager? Level => gameControl?.levelManager;

    /// <summary>Only in the tutorial level, and only until a hero of <see cref="lockedUntilLevel"/> is unlocked.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The locked button's check keeps the name the game gives it.")]
    public bool isLocked()
    {
        var lm = Level;
        return lm != null && lm.levelID == GameControl.TutorialQuest && HeroLevel < lockedUntilLevel;
    }

    public void Refresh()
    {
        bool locked = isLocked();
        lockedIcon?.SetActive(locked);
        newIcon?.SetActive(!locked && newIconData.Length > 0 && (conditions?.Invoke(newIconData) ?? false));
    }

    /// <summary>The button: its action through the menu, or the helper's word on what unlocks it.</summary>
    public void DoAction(string action)
    {
        var gc = gameControl;
        if (gc == null) return;
        if (menuName.Length == 0) menuName = Node.Name.ToUpperInvariant();
        if (!isLocked())
        {
            gc.menu?.DoAction(action);
            return;
        }
        gc.ShowHelper(LockedMessage(lockedUntilLevel, menuName, HeroLevel));
    }

    public static string LockedMessage(int lockedUntilLevel, string menuName, int heroLevel) =>
        "Unlock a level " + lockedUntilLevel.ToString(NumberText.Culture) + " hero to access " + menuName
        + "\n(you're level " + heroLevel.ToString(NumberText.Culture) + ")";
}
