/*
 * Turns the catalogue file into items that have passed the checks their effect calls for. The
 * loader run by Load and the static one that needs no other content both end in ReadCatalogue,
 * which fills a list of its own and returns it after the last item. A fault throws before the
 * catalogue field is assigned, so that field keeps its earlier value.
 */
namespace Tumblefort.Game.Content;

public sealed partial class GameData
{
    public const string CatalogueFile = "catalogue.json";

    /// <summary>Every boost, power-up, warp and upgrade, in file order.</summary>
    public List<CatalogueItem> catalogue = new();

    private void LoadCatalogue(string root)
    {
        var json = new ContentJson(CatalogueFile);
        using var doc = json.Parse(ReadFile(root, CatalogueFile));
        catalogue = ReadCatalogue(json, doc.RootElement);
    }

    /// <summary>Reads and checks only the catalogue under <paramref name="root"/>.</summary>
    public static List<CatalogueItem> LoadCatalogueOnly(string root)
    {
        var data = new GameData();
        data.LoadCatalogue(root);
        return data.catalogue;
    }

    /// <summary>Reads and checks the catalogue's items; the first fault names the item and the field.</summary>
    internal static List<CatalogueItem> ReadCatalogue(ContentJson json, System.Text.Json.JsonElement root)
    {
        var items = new List<CatalogueItem>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var element in json.Array(root, "items"))
        {
            string record = ContentJson.RecordName(element, i++, "id");
            var item = json.Read<CatalogueItem>(element, record);
            string file = json.File;
            Check.Text(file, record, "id", item.id);
            // Ids are compared by exact characters, so two ids that differ only in case are two
            // items. The text check comes first, so a blank id is reported as missing, not as a
            // duplicate.
            if (!ids.Add(item.id)) throw new ContentException(file, record, "id", "another item has this id.");
            // The effect picks which numbers must be at least 1. A Speed item with multiplier 2
            // and seconds 0 is refused for its seconds, while the multiplier of an Earnings item
            // is not looked at.
            switch (item.effect)
            {
                case CatalogueEffect.Speed:
                    Check.Count(file, record, "multiplier", item.multiplier);
                    Check.Count(file, record, "seconds", item.seconds);
                    break;
                case CatalogueEffect.Earnings:
                case CatalogueEffect.Defence:
                case CatalogueEffect.Warp:
                    Check.Count(file, record, "seconds", item.seconds);
                    break;
                case CatalogueEffect.SpecialChests:
                case CatalogueEffect.MegaChests:
                case CatalogueEffect.EpicChests:
                case CatalogueEffect.HeroChest:
                    Check.Count(file, record, "count", item.count);
                    break;
                case CatalogueEffect.Upgrade:
                    // An upgrade's id must be one that HeroUpgrades can parse, on top of being
                    // unique.
                    if (HeroUpgrades.Parse(item.id) == null)
                        throw new ContentException(file, record, "id", $"\"{item.id}\" is not an upgrade (hero_cost, hero_attack, hero_shield, hero_earnings).");
                    Check.Text(file, record, "title", item.title);
                    Check.Text(file, record, "next", item.next);
                    Check.Text(file, record, "maxed", item.maxed);
                    break;
            }
            if (item.gems < 0) throw new ContentException(file, record, "gems", $"{item.gems} is not a price.");
            // A price of 0 passes both tests, and such an item may leave out its icon; from 1 gem
            // up, title and icon are required.
            if (item.gems > 0)
            {
                Check.Text(file, record, "title", item.title);
                Check.Text(file, record, "icon", item.icon);
            }
            Check.Text(file, record, "feedback", item.feedback);
            items.Add(item);
        }
        return items;
    }
}
