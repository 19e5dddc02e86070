using System.Text.Json.Serialization;

namespace Tumblefort.Game.Content;

/// <summary>
/// A time-limited change to the game (double XP, cheaper heroes, ...). Its name is the event id the
/// server's schedule uses; the schedule says when it runs, and its stored texts replace the
/// configured description and give its strength (<see cref="data"/>, a percentage).
/// </summary>
public sealed class GameEvent
{
    public const string XPX2 = "XPX2";
    public const string RewardX2 = "RewardX2";
    public const string ChestPlus = "ChestPlus";
    public const string ChestTime = "ChestTime";
    public const string HeroCost = "HeroCost";
    public const string HeroAttack = "HeroAttack";
    public const string HeroShield = "HeroShield";
    public const string HeroEarnings = "HeroEarnings";
    public const string MonsterTouch = "MonsterTouch";

    /// <summary>Every event the game knows how to run.</summary>
    public static readonly IReadOnlyList<string> KnownIds =
        [XPX2, RewardX2, ChestPlus, ChestTime, HeroCost, HeroAttack, HeroShield, HeroEarnings, MonsterTouch];

    public string name = "";

    /// <summary>Shown on the event's screen and by the helper; the schedule's text replaces it.</summary>
    public string description = "";

    /// <summary>The screen the "Events" button opens while this event runs.</summary>
    public string menu = "Events";

    /// <summary>The event's strength in percent, from the schedule; 0 until it has one.</summary>
    [JsonIgnore]
    public int data;

    /// <summary>A private copy, so the schedule's texts never touch the configured record.</summary>
    public GameEvent Copy() => (GameEvent)MemberwiseClone();

    public override string ToString() => name;
}
