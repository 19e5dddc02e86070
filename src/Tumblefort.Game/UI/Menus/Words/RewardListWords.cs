namespace Tumblefort.Game.UI;

/// <summary>The words of the rewards list: its doubling question and its video.</summary>
public sealed class RewardListWords : IMenuWords
{
    private readonly Menu menu;
    private readonly GameControl gc;

    public RewardListWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    public bool Run(string action)
    {
        switch (action)
        {
            case RewardScreens.DoublerMenu:
                // The question only makes sense while a reward waits to be doubled.
                menu.MenuShow(gc.rewardDouble == null ? RewardScreens.RewardsMenu : RewardScreens.DoublerMenu);
                return true;
            case "RewardDoubleYes":
                gc.RewardDoubleShowAd();
                return true;
            default:
                return false;
        }
    }
}
