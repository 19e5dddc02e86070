using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The small switches of the run that the screens, the tutorial and the developer panel flip: the
/// battery saver (stored under "batterySaver"), pause, the menu lock, chest drops and adverts, the
/// trash can being shown, and the developer's cheats, pricing and statistics switches.
/// </summary>
public sealed class RunSwitches
{
    public const string KeyBatterySaver = "batterySaver";

    private readonly Component owner;
    private readonly Action refreshScreens;

    /// <param name="owner">The controller whose host's frame rate and clock the switches set.</param>
    /// <param name="refreshScreens">The screens that show a switch re-read it.</param>
    public RunSwitches(Component owner, Action refreshScreens)
    {
        this.owner = owner;
        this.refreshScreens = refreshScreens;
    }

    public bool BatterySaver { get; set; }

    public bool Paused { get; set; }

    /// <summary>The tutorial holds the menu on its step.</summary>
    public bool MenuLocked { get; set; }

    /// <summary>Chests may drop onto the board.</summary>
    public bool DropChests { get; set; }

    /// <summary>Adverts and their rewards are offered.</summary>
    public bool AdsOn { get; set; }

    /// <summary>True while the trash can is shown.</summary>
    public bool TrashActive { get; set; }

    public bool CheatsOn { get; set; }

    public bool CheatPricing { get; set; }

    public bool StatsOn { get; set; }

    /// <summary>The stored battery saver, with the frame rate it asks for.</summary>
    public void LoadBatterySaver()
    {
        BatterySaver = qPlayerPrefs.GetInt(KeyBatterySaver, 0) == 1;
        ApplyFrameRate();
    }

    public void BatteryToggle()
    {
        BatterySaver = !BatterySaver;
        ApplyFrameRate();
        qPlayerPrefs.SetInt(KeyBatterySaver, BatterySaver ? 1 : 0);
        refreshScreens();
    }

    private void ApplyFrameRate() => owner.Host.Clock.TargetFrameRate = BatterySaver ? 30 : 60;

    public void CheatToggle()
    {
        CheatsOn = !CheatsOn;
        refreshScreens();
    }

    public void CheatPricingToggle()
    {
        CheatPricing = !CheatPricing;
        refreshScreens();
    }

    public void ToggleStats()
    {
        StatsOn = !StatsOn;
        refreshScreens();
    }

    /// <summary>Debug: steps the game speed 1, 2, 4, ... 64, 100 and back to 1; any speed above 1 plays itself.</summary>
    public void ToggleGameSpeed(LevelManager? levelManager)
    {
        var clock = owner.Host.Clock;
        int r = (int)Math.Round(2.0 * clock.TimeScale, MidpointRounding.ToEven);
        if (r > 150)
        {
            qAutoPlay.isActive = false;
            levelManager?.UpdateCoinRate();
            clock.TimeScale = 1f;
        }
        else if (r >= 2)
        {
            clock.TimeScale = r >= 71 ? 100f : r;
            qAutoPlay.isActive = true;
            levelManager?.AutoPlay();
            levelManager?.SkipTutorial();
        }
        else
        {
            clock.TimeScale = r;
        }
        refreshScreens();
    }
}
