using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Online;

/// <summary>
/// What a player recognises a game by: the home fort's level, coins and play time, and when it was
/// last saved to the cloud. Read from the local store or from a cloud record, so the two can be
/// shown side by side before a cloud load replaces a game that is further along.
/// </summary>
public sealed record SaveSummary(int Level, double Coins, float PlayTime, string SavedAt)
{
    public const string Level0 = "Home";

    /// <summary>A game that never levelled up has no stored level: it is at level 1.</summary>
    public const int FirstLevel = 1;

    /// <summary>The local game, read from the preference store.</summary>
    public static SaveSummary Local() => new(
        qPlayerPrefs.GetInt(Level0 + "_level", FirstLevel),
        qPlayerPrefs.GetDouble(Level0 + "_coins", 0),
        qPlayerPrefs.GetFloat(Level0 + "_levelTime", 0),
        qPlayerPrefs.GetString(qCloud.KeyUpdateDate, ""));

    /// <summary>A game of checked cloud records; what a record does not name reads as nothing yet.</summary>
    public static SaveSummary Of(IReadOnlyList<qData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        int level = FirstLevel;
        double coins = 0;
        float time = 0;
        string saved = "";
        foreach (var r in records)
        {
            switch (r.key)
            {
                case Level0 + "_level" when r.type == qPlayerPrefs.TypeInt: NumberText.TryInt(r.value, out level); break;
                case Level0 + "_coins" when r.type == qPlayerPrefs.TypeDouble: NumberText.TryDouble(r.value, out coins); break;
                case Level0 + "_levelTime" when r.type == qPlayerPrefs.TypeFloat: NumberText.TryFloat(r.value, out time); break;
                case qCloud.KeyUpdateDate when r.type == qPlayerPrefs.TypeString: saved = r.value; break;
            }
        }
        return new SaveSummary(level, coins, time, saved);
    }

    /// <summary>True when this game has a higher home level or more play time than <paramref name="other"/>: replacing it would lose progress.</summary>
    public bool IsFurtherAlongThan(SaveSummary other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Level > other.Level || PlayTime > other.PlayTime;
    }
}
