using System.Globalization;
using System.Text;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// What happened while the game was away, as the away-earnings screen explains it: every figure is
/// read back from the away battle that paid the coins, never worked out again. Absences whose coins
/// still wait to be collected add up, so the report always explains the coins on the screen.
/// </summary>
public sealed record AwayReport
{
    /// <summary>Seconds away (all the absences whose coins wait).</summary>
    public double Seconds { get; init; }

    /// <summary>Coins the away battle earned.</summary>
    public double Coins { get; init; }

    public int MonstersDefeated { get; init; }

    public int ChestsDropped { get; init; }

    /// <summary>Fighters whose health ran out, sent back to the board.</summary>
    public int FightersFallen { get; init; }

    public long SpeedBoostSeconds { get; init; }

    public long EarningsBoostSeconds { get; init; }

    public long DefenceSeconds { get; init; }

    public static readonly AwayReport None = new();

    /// <summary>The report of an applied away battle of <paramref name="seconds"/> that earned <paramref name="coins"/>.</summary>
    public static AwayReport Of(double seconds, double coins, in IdleBattle b) => new()
    {
        Seconds = seconds,
        Coins = coins,
        MonstersDefeated = b.monstersDefeated,
        FightersFallen = b.placesExhausted,
        SpeedBoostSeconds = b.speedSeconds,
        EarningsBoostSeconds = b.earningSeconds,
        DefenceSeconds = b.defenceSeconds,
    };

    /// <summary>Two absences as one.</summary>
    public AwayReport Plus(AwayReport other) => new()
    {
        Seconds = Seconds + other.Seconds,
        Coins = Coins + other.Coins,
        MonstersDefeated = MonstersDefeated + other.MonstersDefeated,
        ChestsDropped = ChestsDropped + other.ChestsDropped,
        FightersFallen = FightersFallen + other.FightersFallen,
        SpeedBoostSeconds = SpeedBoostSeconds + other.SpeedBoostSeconds,
        EarningsBoostSeconds = EarningsBoostSeconds + other.EarningsBoostSeconds,
        DefenceSeconds = DefenceSeconds + other.DefenceSeconds,
    };

    // ---------------- the screen ----------------

    /// <summary>The lines of the away screen, in English (the screens translate them); the boosts only when they ran.</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        sb.Append("Away for ").Append(Clock(Seconds));
        sb.Append("\nMonsters defeated: ").Append(qFormat.Double2dec(MonstersDefeated));
        sb.Append("\nChests dropped: ").Append(ChestsDropped.ToString(NumberText.Culture));
        sb.Append("\nFighters that fell and went back to the board: ").Append(FightersFallen.ToString(NumberText.Culture));
        if (SpeedBoostSeconds > 0) sb.Append("\nSpeed boost ran for ").Append(Clock(SpeedBoostSeconds));
        if (EarningsBoostSeconds > 0) sb.Append("\nEarnings boost ran for ").Append(Clock(EarningsBoostSeconds));
        if (DefenceSeconds > 0) sb.Append("\nDefence held for ").Append(Clock(DefenceSeconds));
        return sb.ToString();
    }

    private static string Clock(double seconds) => qFormat.ConvertTime((int)Math.Min(Math.Floor(seconds), int.MaxValue));

    // ---------------- stored ----------------

    /// <summary>The report as one stored text: name=value pairs separated by ';', numbers invariant.</summary>
    public string Stored() => string.Join(';',
        "seconds=" + NumberText.Double(Seconds),
        "coins=" + NumberText.Double(Coins),
        "monsters=" + MonstersDefeated.ToString(NumberText.Culture),
        "chests=" + ChestsDropped.ToString(NumberText.Culture),
        "fallen=" + FightersFallen.ToString(NumberText.Culture),
        "speed=" + SpeedBoostSeconds.ToString(NumberText.Culture),
        "earnings=" + EarningsBoostSeconds.ToString(NumberText.Culture),
        "defence=" + DefenceSeconds.ToString(NumberText.Culture));

    /// <summary>Reads a stored report; a missing or unreadable figure reads 0.</summary>
    public static AwayReport Parse(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return None;
        double seconds = 0, coins = 0;
        long monsters = 0, chests = 0, fallen = 0, speed = 0, earnings = 0, defence = 0;
        foreach (var part in stored.Split(';'))
        {
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) continue;
            string name = part[..eq], value = part[(eq + 1)..];
            switch (name)
            {
                case "seconds": NumberText.TryDouble(value, out seconds); break;
                case "coins": NumberText.TryDouble(value, out coins); break;
                case "monsters": monsters = Whole(value); break;
                case "chests": chests = Whole(value); break;
                case "fallen": fallen = Whole(value); break;
                case "speed": speed = Whole(value); break;
                case "earnings": earnings = Whole(value); break;
                case "defence": defence = Whole(value); break;
            }
        }
        return new AwayReport
        {
            Seconds = seconds,
            Coins = coins,
            MonstersDefeated = (int)Math.Clamp(monsters, 0, int.MaxValue),
            ChestsDropped = (int)Math.Clamp(chests, 0, int.MaxValue),
            FightersFallen = (int)Math.Clamp(fallen, 0, int.MaxValue),
            SpeedBoostSeconds = speed,
            EarningsBoostSeconds = earnings,
            DefenceSeconds = defence,
        };
    }

    private static long Whole(string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, NumberText.Culture, out long v) && v >= 0 ? v : 0;
}
