namespace Tumblefort.Game.UI;

/// <summary>
/// The words that pay the player: boosts and granted rewards, time warps, collecting the away
/// earnings, and the upgrades. Each leaves its feedback id for the helper to say on the board.
/// </summary>
public sealed class RewardWords : IMenuWords
{
    public const string ResetHeroPricesMessage = "The hero prices have been reset to their original values!";

    private readonly Menu menu;
    private readonly GameControl gc;

    public RewardWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    public bool Run(string action)
    {
        var lm = gc.levelManager;
        if (RunCatalogueWord(action)) return true;
        switch (action)
        {
            case "idlex2":
                gc.helperID = action;
                // The collection shows the board once it has paid out.
                if (lm != null) lm.IdleDouble();
                else menu.MenuShow(Menu.GameMenu);
                return true;
            case "IdleCollect":
            case "MonsterReward":
            case "LevelReward":
                if (lm != null) lm.IdleCollect();
                else menu.MenuShow(Menu.GameMenu);
                return true;

            // The upgrade screen stays and shows the new price.
            case LevelManager.UpgradeHeroAttack:
            case LevelManager.UpgradeHeroCost:
            case LevelManager.UpgradeHeroEarnings:
            case LevelManager.UpgradeHeroShield:
                gc.helperID = action;
                // Buying refreshes the interface, so the shop shows the next price.
                lm?.BuyUpgrade(action);
                // The helper reports the new multiplier at once: the shop stays, so no return to the board shows it.
                gc.ShowHelper();
                return true;
            case "ResetHeroPrices":
                lm?.ResetHeroPrices();
                menu.MenuShow("Heroes");
                gc.ShowHelper(ResetHeroPricesMessage);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A boost or granted reward of the catalogue is carried out and the board shown; a time warp pays its seconds.</summary>
    private bool RunCatalogueWord(string action)
    {
        var item = ShopCatalogue.For(gc.Host).Find(action);
        switch (item?.effect)
        {
            case null or Content.CatalogueEffect.IdleDouble or Content.CatalogueEffect.Upgrade:
                return false;
            case Content.CatalogueEffect.Warp:
                return Warp(action, item.seconds);
            default:
                gc.helperID = action;
                gc.levelManager?.DoBoost(action);
                menu.MenuShow(Menu.GameMenu);
                return true;
        }
    }

    /// <summary>A time warp: its coins join the pending earnings and are collected, then the board shows.</summary>
    private bool Warp(string action, float seconds)
    {
        gc.helperID = action;
        var lm = gc.levelManager;
        if (lm != null) lm.DoWarp(seconds);
        else menu.MenuShow(Menu.GameMenu);
        return true;
    }
}
