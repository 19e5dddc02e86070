using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// What the menu's own screens show: the controller's data keys (<see cref="DataKeys.GetData"/>),
/// plus the few texts of these screens that are not data keys (the gem balance with its picture,
/// the away-earnings panel, the short lines of the boosts). The switches and the version read also
/// before a level exists, for the loading and settings screens. Unknown keys give "".
/// </summary>
public static class MenuData
{
    /// <summary>The gem balance with the gem picture, for the shop and the gem screens.</summary>
    public const string GemBalance = "gem_balance";

    public static string Get(GameControl? gc, string key)
    {
        if (gc == null) return "";
        return key switch
        {
            GemBalance => "<sprite name=\"gem\"> " + gc.Currencies.Gems.ToString(NumberText.Culture),
            "idle_return" => "Your heroes earned while you were away\n<size=+20><sprite name=\"coin\"> " + qFormat.Double2dec(gc.levelManager?.IdleReturnCoins ?? 0) + "</size>",
            "idle_report" => gc.levelManager?.awayReport.Text() ?? "",
            "idle_double" => "<b>Collect</b> <sprite name=\"coin\"> " + qFormat.Double2dec(gc.levelManager?.IdleDoubleCoins ?? 0)
                + "  for " + UIIdleReturn.GemCost.ToString(NumberText.Culture) + " <sprite name=\"gem\">",
            _ => ShopLine(gc, key) ?? gc.Data.ReadData(key),
        };
    }

    /// <summary>
    /// The catalogue's shop line of a boost whose line never changes; the defence line (it names the
    /// defence factor) and the warps' (the coins they would pay now) are the controller's data keys.
    /// </summary>
    private static string? ShopLine(GameControl gc, string key)
    {
        var item = ShopCatalogue.For(gc.Host).Find(key);
        if (item == null || item.description.Length == 0) return null;
        return item.effect is Content.CatalogueEffect.Defence or Content.CatalogueEffect.Warp ? null : item.description;
    }
}
