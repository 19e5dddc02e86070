/*
 * Reads the helper's hints one after another, adding each to the list once its action, its
 * condition text and its chance have passed.
 */
namespace Tumblefort.Game.Content;

public sealed partial class GameData
{
    public const string HintsFile = "hints.json";

    /// <summary>The helper's hints, in file order.</summary>
    public List<Hint> hints = new();

    private void LoadHints(string root)
    {
        var json = new ContentJson(HintsFile);
        using var doc = json.Parse(ReadFile(root, HintsFile));
        int i = 0;
        foreach (var element in json.Array(doc.RootElement, "hints"))
        {
            // The counter moves on only at the end of the pass, so here it is still the zero-based
            // place of this hint.
            string record = ContentJson.RecordName(element, i, "action");
            var h = json.Read<Hint>(element, record);
            Check.Text(HintsFile, record, "action", h.action);
            Check.Text(HintsFile, record, "getTrue", h.getTrue);
            // Both ends are allowed: 0 and 100 pass, -1 and 101 are refused.
            if (h.chanceOfShowing < 0 || h.chanceOfShowing > 100)
                throw new ContentException(HintsFile, record, "chanceOfShowing", $"{h.chanceOfShowing} is not a percentage from 0 to 100.");
            hints.Add(h);
            i++;
        }
    }
}
