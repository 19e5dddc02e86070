namespace Tumblefort.Game.UI;

/// <summary>The hero words: the hero-info screen.</summary>
public sealed partial class Menu
{
    /// <summary>
    /// The hero screen ("UnlockHero") was opened to look at a hero ("ShowHero"), not to celebrate
    /// one: it names itself for that and steps back to where it was opened from. Cleared when the
    /// screen hides, so a celebration shown later is one again.
    /// </summary>
    public bool heroInfo;

    private bool RunHeroesWord(string action)
    {
        switch (action)
        {
            case "ShowHero":
                heroInfo = true;
                MenuShow(HeroScreens.UnlockHeroMenu);
                return true;
            default:
                return false;
        }
    }
}
