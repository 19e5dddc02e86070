namespace Tumblefort.Game.Content;

/// <summary>
/// The per-hero, per-level and per-monster numbers of a level, each a list read with
/// <c>qFormat.NextInSeries</c>: entry i where the list has one, else grown past its end by the
/// ratio of its last two entries.
/// </summary>
public sealed class ValueSeries
{
    public string name = "";

    public float[] heroCosts = [];

    public float[] heroAttackTimes = [];

    public float[] heroCoinsPerSecs = [];

    public float[] heroDamageMults = [];

    /// <summary>Experience needed for the next level, by level − 1.</summary>
    public float[] XPLevels = [];

    public MonsterSeries monsters = new();
}

/// <summary>The monster's numbers by how many monsters were defeated.</summary>
public sealed class MonsterSeries
{
    /// <summary>Seconds between the monster's strikes.</summary>
    public float[] attackTimes = [];

    /// <summary>Damage per second to each attacker, as a fraction of full health.</summary>
    public float[] attackPerSecs = [];

    /// <summary>Toughness: hero damage is divided by it.</summary>
    public float[] damageMults = [];
}
