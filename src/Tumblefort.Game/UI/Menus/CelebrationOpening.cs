using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// What a celebration screen brings as it opens: its sound, the music held back, and under
/// auto-play its end 2 s later through the menu's "AutoSkip"; and the reached quest goal, paid on
/// the way back to the board and celebrated in its place.
/// </summary>
public sealed class CelebrationOpening
{
    private readonly TimedCall autoSkip;
    private readonly Action askForRating;

    /// <param name="autoSkip">The menu's "AutoSkip", which ends a celebration under auto-play.</param>
    /// <param name="askForRating">Asks for the rating screen at the next return to the board.</param>
    public CelebrationOpening(TimedCall autoSkip, Action askForRating)
    {
        this.autoSkip = autoSkip;
        this.askForRating = askForRating;
    }

    /// <summary>What a celebration brings as it opens: its sound, the music held back, and under auto-play its end 2 s later.</summary>
    public string Announce(string newMenu, GameControl? gc, LevelManager? lm)
    {
        switch (CelebrationScreens.Of(newMenu))
        {
            case Celebration.ClanPrize:
                gc?.Sound.MuteMusic(true);
                PlayUI(gc?.gameSounds.upgrade);
                ScheduleAutoSkip();
                break;
            case Celebration.ReturnGame:
                if (lm == null || lm.idleEarnings <= 0) return Menu.GameMenu;
                ScheduleAutoSkip();
                gc?.Sound.OpenSting();
                break;
            case Celebration.LevelUp:
                gc?.Sound.MuteMusic(true);
                PlayUI(gc?.gameSounds.upgrade);
                ScheduleAutoSkip();
                if (lm != null && lm.level > 6) askForRating();
                break;
            case Celebration.Monster:
                gc?.Sound.MuteMusic(true);
                PlayUI(gc?.gameSounds.monsterDefeat);
                ScheduleAutoSkip();
                break;
            case Celebration.Hero:
                gc?.Sound.MuteMusic(true);
                PlayUI(gc?.gameSounds.heroUnlocked);
                ScheduleAutoSkip();
                break;
        }
        return newMenu;
    }

    /// <summary>Pays the reached goal and gives the goal screen in place of the board.</summary>
    public string CompleteQuestGoal(GameControl? gc, LevelManager lm)
    {
        if (!lm.QuestComplete()) return Menu.GameMenu;
        PlayUI(gc?.gameSounds.questComplete);
        ScheduleAutoSkip();
        return QuestScreens.QuestCompleteMenu;
    }

    private static void PlayUI(string? clip)
    {
        if (string.IsNullOrEmpty(clip) || !qSound.audioSources.ContainsKey("UI")) return;
        qSound.PlayOneShot("UI", clip);
    }

    private void ScheduleAutoSkip() => autoSkip.Reschedule(2f);
}
