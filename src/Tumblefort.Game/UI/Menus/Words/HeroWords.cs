/*
 * Answers "ShowHero" by setting the menu's heroInfo flag before showing the unlock-hero screen,
 * and returns false for other words.
 */
namespace Tumblefort.Game.UI;

/// <summary>The hero words: the hero-info screen.</summary>
public sealed class HeroWords : IMenuWords
{
    private readonly Menu menu;

    public HeroWords(Menu menu) => this.menu = menu;

    public bool Run(string action)
    {
        if (action != "ShowHero") return false;
        menu.heroInfo = true;
        menu.MenuShow(HeroScreens.UnlockHeroMenu);
        return true;
    }
}
