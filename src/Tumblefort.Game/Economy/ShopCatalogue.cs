using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The catalogue of boosts, power-ups, warps and upgrades (content "catalogue.json") as the game
/// reads it: by id, and as the rows of the gem shop and of the upgrade shop. Every rule, screen and
/// helper line about one of these items reads it here.
/// </summary>
public sealed class ShopCatalogue
{
    private readonly Dictionary<string, CatalogueItem> byID = new(StringComparer.Ordinal);

    public ShopCatalogue(IReadOnlyList<CatalogueItem> items)
    {
        Items = items;
        var gemShop = new List<CatalogueItem>();
        var upgradeShop = new List<CatalogueItem>();
        foreach (var item in items)
        {
            byID[item.id] = item;
            if (item.gems > 0) gemShop.Add(item);
            if (item.effect == CatalogueEffect.Upgrade) upgradeShop.Add(item);
        }
        GemShop = gemShop;
        UpgradeShop = upgradeShop;
    }

    public IReadOnlyList<CatalogueItem> Items { get; }

    /// <summary>The gem shop's rows, top to bottom.</summary>
    public IReadOnlyList<CatalogueItem> GemShop { get; }

    /// <summary>The upgrade shop's rows, top to bottom.</summary>
    public IReadOnlyList<CatalogueItem> UpgradeShop { get; }

    /// <summary>The item of <paramref name="id"/>, or null.</summary>
    public CatalogueItem? Find(string id) => byID.GetValueOrDefault(id);

    private sealed class State
    {
        public ShopCatalogue? catalogue;
    }

    /// <summary>Makes <paramref name="items"/> the catalogue of <paramref name="host"/> (the game's start, after the content is checked).</summary>
    public static void Set(Host host, IReadOnlyList<CatalogueItem> items) => host.Service<State>().catalogue = new ShopCatalogue(items);

    /// <summary>
    /// The catalogue of <paramref name="host"/>; a host the game was not started on (a test of one
    /// screen or part) reads the content folder's, once per process.
    /// </summary>
    public static ShopCatalogue For(Host host) => host.Service<State>().catalogue ??= fromContent.Value;

    public static ShopCatalogue Current => For(Host.Current);

    private static readonly Lazy<ShopCatalogue> fromContent = new(() =>
    {
        string root = GameContent.FindFrom(AppContext.BaseDirectory)
            ?? throw new ContentException(GameContent.FolderName, "(folder)", "(folder)", "no content folder was found above the program.");
        return new ShopCatalogue(GameData.LoadCatalogueOnly(root));
    });
}
