/*
 * Runs one operator command and returns its exit code: 0 on success, 1 after a message on the
 * error writer. RunAsync splits the arguments into positional words and options, loads the
 * settings, then chooses a handler by the first two words. Schedule commands need only the
 * settings and the schedule file or the built-in default; the others open the store, migrate it
 * and hand it to their handler. Handlers keep no state between calls and write only to the writers
 * passed in.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging.Abstractions;
using Tumblefort.Server.Services;
using Tumblefort.Server.Settings;
using Tumblefort.Server.Storage;

namespace Tumblefort.Server.Operator;

/// <summary>
/// The operator's commands, run by the same program against the same settings and database:
/// redeem codes, the schedule, clans and save versions.
/// </summary>
public static class OperatorCommands
{
    /// <summary>
    /// The first argument must match one of these exactly, case included, or the program starts as
    /// a web server instead. A new command group has to be added here as well as in RunAsync.
    /// </summary>
    private static readonly string[] commands = ["codes", "schedule", "clans", "saves", "help", "--help", "-h"];

    public const string Usage =
        """
        Tumblefort server

          Tumblefort.Server [--urls URL] [--data-dir DIR]     serve the game's /cloud/ scripts

        Operator commands (same settings, same database; --data-dir works with each):
          codes add CODE PRIZE [--uses N] [--expires UTC]   add a redeem code, e.g. codes add WINTER26 gems_50 --uses 1000 --expires 2027-01-31T00:00:00Z
          codes list                                        list the codes with their uses and expiry
          schedule show [--at UTC]                          the quests, events and battles in effect (now or at a moment)
          schedule default [--at UTC]                       print the default schedule as a schedule file to start from
          clans list                                        every clan with its number of members
          saves list PLAYER_ID                              the stored save versions of a player, newest first
          saves rollback PLAYER_ID VERSION                  make an older version the player's newest save again
        """;

    public static bool IsCommand(string[] args) => args.Length > 0 && commands.Contains(args[0]);

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, IReadOnlyDictionary<string, string?>? overrides = null)
    {
        var positional = new List<string>();
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // An option takes the argument after it as its value, whatever that looks like, and may
        // stand anywhere. "codes add X gems_50 --uses 5" gives four positional words and uses =
        // "5"; a repeated option keeps its last value, and a bare "--" counts as positional.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal) && args[i].Length > 2)
            {
                if (i + 1 >= args.Length) return Fail(error, $"{args[i]} needs a value");
                options[args[i][2..]] = args[++i];
            }
            else positional.Add(args[i]);
        }
        // The count is tested first, so args[0] is not read when there are no arguments.
        if (positional.Count == 0 || positional[0] is "help" || args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return 0;
        }

        ServerSettings settings;
        try
        {
            // Later sources win: the environment overrides the file, the caller's overrides beat
            // both, and --data-dir beats everything.
            var config = new ConfigurationBuilder()
                .SetBasePath(AppContext.BaseDirectory)
                .AddJsonFile("appsettings.json", optional: true)
                .AddEnvironmentVariables()
                .AddInMemoryCollection(overrides ?? new Dictionary<string, string?>())
                .AddInMemoryCollection(options.TryGetValue("data-dir", out var dir) ? [new("data-dir", dir)] : [])
                .Build();
            settings = SettingsLoader.Load(config);
        }
        catch (InvalidOperationException e)
        {
            return Fail(error, e.Message);
        }

        string group = positional[0], verb = positional.Count > 1 ? positional[1] : "";
        try
        {
            // Handled before the store is created, so the schedule can be inspected without a
            // working database.
            if (group == "schedule") return Schedule(verb, options, settings, output, error);
            await using var store = ServerApp.CreateStore(settings);
            // Brings the schema up to date first, so a command also works on a database that the
            // server has not opened yet.
            await store.MigrateAsync();
            // The saves commands match only with the exact number of words; "saves list" without a
            // player falls through to the usage text. AddCodeAsync checks its own count.
            return (group, verb) switch
            {
                ("codes", "add") => await AddCodeAsync(store, positional, options, output, error),
                ("codes", "list") => await ListCodesAsync(store, output),
                ("clans", "list") => await ListClansAsync(store, output),
                ("saves", "list") when positional.Count == 3 => await ListSavesAsync(store, positional[2], output, error),
                ("saves", "rollback") when positional.Count == 4 => await RollBackAsync(store, settings, positional[2], positional[3], output, error),
                _ => Fail(error, "Unknown command. " + Usage),
            };
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException)
        {
            // Only database and I/O errors become a message and exit code 1; other exceptions
            // leave RunAsync.
            return Fail(error, "The database could not be used: " + e.Message);
        }
    }

    /// <summary>
    /// Returns the exit code, so that callers can report and leave in one statement.
    /// </summary>
    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return 1;
    }

    /// <summary>
    /// Takes Unix milliseconds and prints UTC: 0 gives "1970-01-01 00:00:00Z". The result is 20
    /// characters wide, which the table columns rely on.
    /// </summary>
    private static string Time(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// A time without an offset is read as UTC, not local time, and one with an offset is
    /// converted: 02:00+02:00 becomes 00:00Z.
    /// </summary>
    private static bool TryTime(string text, out DateTimeOffset time) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out time);

    private static async Task<int> AddCodeAsync(IGameStore store, List<string> positional, Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        // The count includes "codes" and "add" themselves, so four words mean exactly one code and
        // one prize.
        if (positional.Count != 4) return Fail(error, "Usage: codes add CODE PRIZE [--uses N] [--expires UTC]");
        string code = positional[2], prize = positional[3];
        int uses = 1;
        // Without --uses the parse is skipped and the default of 1 stands.
        if (options.TryGetValue("uses", out var u) && !int.TryParse(u, CultureInfo.InvariantCulture, out uses))
            return Fail(error, "--uses must be a whole number");
        long? expires = null;
        if (options.TryGetValue("expires", out var x))
        {
            if (!TryTime(x, out var t)) return Fail(error, "--expires must be a UTC time such as 2027-01-31T00:00:00Z");
            expires = t.ToUnixTimeMilliseconds();
        }
        // A null result means the values are acceptable; anything else is the text shown to the
        // operator. This runs before the insert, so a refused code is not stored.
        if (RedeemService.Problem(code, prize, uses) is { } problem) return Fail(error, problem);
        // The zero is the count of uses so far, and a null expiry means the code does not expire.
        // A false result is reported as a duplicate.
        if (!await store.AddRedeemCodeAsync(new RedeemCode(code, prize, uses, 0, expires, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())))
            return Fail(error, $"The code {code} exists already.");
        output.WriteLine($"Added {code}: {prize}, {uses} use(s), " + (expires is { } e ? "expires " + Time(e) : "never expires"));
        return 0;
    }

    private static async Task<int> ListCodesAsync(IGameStore store, TextWriter output)
    {
        var codes = await store.ListRedeemCodesAsync();
        // The widths here must match those of the rows below; a negative width aligns left, a
        // positive one right.
        output.WriteLine($"{"CODE",-24} {"PRIZE",-16} {"USED",12}  EXPIRES");
        foreach (var c in codes)
            output.WriteLine($"{c.Code,-24} {c.Prize,-16} {c.Uses + "/" + c.MaxUses,12}  {(c.ExpiresAtMs is { } e ? Time(e) : "never")}");
        output.WriteLine($"{codes.Count} code(s)");
        return 0;
    }

    private static async Task<int> ListClansAsync(IGameStore store, TextWriter output)
    {
        var clans = await store.ListClansAsync();
        output.WriteLine($"{"CLAN",-32} {"MEMBERS",7}  CREATED");
        foreach (var c in clans) output.WriteLine($"{c.ClanId,-32} {c.Members,7}  {Time(c.CreatedAtMs)}");
        output.WriteLine($"{clans.Count} clan(s)");
        return 0;
    }

    private static async Task<int> ListSavesAsync(IGameStore store, string player, TextWriter output, TextWriter error)
    {
        var saves = await store.ListSavesAsync(player);
        // An empty list counts as a failure with exit code 1, unlike the code and clan lists,
        // which print a zero count and succeed.
        if (saves.Count == 0) return Fail(error, $"No saves for {player}.");
        output.WriteLine($"{"VERSION",8}  {"SAVED",-20} {"BYTES",9}");
        foreach (var s in saves) output.WriteLine($"{s.Version,8}  {Time(s.SavedAtMs),-20} {s.Length,9}");
        return 0;
    }

    private static async Task<int> RollBackAsync(IGameStore store, ServerSettings settings, string player, string versionText, TextWriter output, TextWriter error)
    {
        if (!long.TryParse(versionText, CultureInfo.InvariantCulture, out long version)) return Fail(error, "VERSION must be a whole number");
        var saves = new SaveService(store, settings, TimeProvider.System);
        // The older version comes back under a new version number, which is returned; null means
        // that the version was not found.
        var newest = await saves.RollBackAsync(player, version);
        if (newest is null) return Fail(error, $"{player} has no save version {version} (saves list {player} shows the kept ones).");
        output.WriteLine($"Version {version} of {player} is the newest save again, as version {newest}.");
        return 0;
    }

    private static int Schedule(string verb, Dictionary<string, string> options, ServerSettings settings, TextWriter output, TextWriter error)
    {
        var at = DateTimeOffset.UtcNow;
        // Without --at the current time stands; otherwise TryTime overwrites it.
        if (options.TryGetValue("at", out var a) && !TryTime(a, out at)) return Fail(error, "--at must be a UTC time such as 2027-01-31T12:00:00Z");
        if (verb == "default")
        {
            // Only the schedule itself is written, with no heading, so the output can be
            // redirected into a schedule file.
            output.WriteLine(ScheduleService.Write(DefaultSchedule.Around(at)));
            return 0;
        }
        if (verb != "show") return Fail(error, "Usage: schedule show [--at UTC] | schedule default [--at UTC]");

        IReadOnlyList<ScheduleEntry> entries;
        if (File.Exists(settings.SchedulePath))
        {
            try
            {
                // A malformed file is reported and ends the command; it does not fall back to the
                // default schedule.
                entries = ScheduleService.Parse(File.ReadAllText(settings.SchedulePath));
            }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
            {
                return Fail(error, $"{settings.SchedulePath} is not valid: {e.Message}");
            }
            output.WriteLine($"Schedule file {settings.SchedulePath}");
        }
        else
        {
            entries = DefaultSchedule.Around(at);
            output.WriteLine($"Default schedule (no file at {settings.SchedulePath})");
        }
        output.WriteLine($"{"TYPE",-10} {"ID",-14} {"STATE",-8} {"START",-20} {"END",-20} TEXTS");
        foreach (var e in entries.OrderBy(e => e.Start))
        {
            // The start is inclusive and the end exclusive: at the instant one battle ends and the
            // next starts, the first is "ended" and the second "running".
            string state = e.End <= at ? "ended" : e.Start <= at ? "running" : "coming";
            // Times here are 17 characters, so four spaces bring each to the header's 20-wide
            // column and its gap.
            output.WriteLine($"{e.Type,-10} {e.Id,-14} {state,-8} {e.Start:yyyy-MM-dd HH:mm'Z'}    {e.End:yyyy-MM-dd HH:mm'Z'}    {e.Text1} | {e.Text2}");
        }
        return 0;
    }
}
