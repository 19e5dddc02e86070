/*
 * Turns the command line into one immutable set of options and works out which folder holds saved
 * state. Parse walks the arguments once from left to right, checks each value as it is read and
 * stops at the first mistake, with a message in place of a result. Rules that involve two options
 * are checked after the walk, when the order they were typed in no longer matters. The two data
 * folder methods stand apart from Parse: one picks the path from the option or the environment,
 * the other reports whether a path can be a folder, and neither creates anything on disk.
 */
using System.Globalization;

namespace Tumblefort.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Kept as typed, so it may be relative; ResolveDataDir makes it absolute. Null means the
    /// option was not given.
    /// </summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Real seconds to run before quitting; null runs until the window closes.</summary>
    public double? RunFor { get; init; }
    /// <summary>
    /// Parse lets through only finite values from 0 to 1000.
    /// </summary>
    public float TimeScale { get; init; } = 1f;
    /// <summary>Frame rate to run at; null uses the host's target frame rate.</summary>
    public int? Fps { get; init; }
    public string? Screenshot { get; init; }
    public string? Stats { get; init; }
    /// <summary>
    /// Null means the option was not given. The word "off" is stored as a non-null value, so
    /// playing offline can be told apart from using the default server.
    /// </summary>
    public string? Server { get; init; }
    /// <summary>
    /// Set without ending the parse: the arguments after it are still read, and a mistake among
    /// them still gives an error instead of options.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>File the save record is written to when the program exits, after the quit handlers ran.</summary>
    public string? ExportSave { get; init; }
    /// <summary>A save file put in place of the saved game once the game is up (the game as it stood is kept as a backup).</summary>
    public string? ImportSave { get; init; }
    /// <summary>The game plays itself from the start (buys, merges, fights and collects).</summary>
    public bool AutoPlay { get; init; }
    /// <summary>The quest (level) to play, as if the player had travelled there; null keeps the saved one.</summary>
    public string? Quest { get; init; }
    /// <summary>Menu action words run one per second once the board is up.</summary>
    public IReadOnlyList<string> Actions { get; init; } = [];
    /// <summary>The window's size at start, in pixels; null keeps the default portrait size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>Page of the art gallery to show instead of the game (a tool for judging the painted art).</summary>
    public int? Gallery { get; init; }
    /// <summary>Seed of every random draw; headless, it also steps the game by a fixed frame time, so runs repeat exactly.</summary>
    public int? Seed { get; init; }
}

/// <summary>Reads the command line by hand: every option, its value and the checks on it.</summary>
public static class CommandLine
{
    /// <summary>The smallest window the game allows: below it the monster's name and the buttons' words cannot be read.</summary>
    public const int MinWindowWidth = 400;

    /// <summary>
    /// Both minimums are themselves allowed: 400x640 passes, 399x640 is refused. The error message
    /// takes its numbers from these constants, but the usage text has them typed in and must be
    /// changed along with them.
    /// </summary>
    public const int MinWindowHeight = 640;

    /// <summary>
    /// Plain text with no link to the parser: a new option, range or default has to be written here
    /// as well as in the switch below.
    /// </summary>
    public const string Usage = """
        Usage: Tumblefort [options]

          --data-dir DIR       where saved games and the log are kept
                               (default: $XDG_DATA_HOME/tumblefort, else ~/.local/share/tumblefort)
          --headless           run the game without a window (nothing is drawn or played)
          --run-for SECONDS    quit after this many real seconds
          --time-scale N       run game time N times as fast (0 freezes play)
          --fps N              frames per second (default: the game's target frame rate)
          --screenshot PATH    write the last frame as a PNG before quitting (needs a window)
          --stats PATH         write frame timings and allocations as JSON before quitting
          --server URL         the game server's address (default: the local server,
                               http://127.0.0.1:5080/cloud/; "off" plays offline)
          --export-save PATH   write the saved game as a JSON record to PATH on exit
          --import-save PATH   load the saved game in PATH (an exported save) in place of
                               this one; the game as it was is kept as a backup
          --autoplay           the game plays itself
          --quest NAME         play this quest (Home, Tutorial or a timed one such as FrostPass), as if travelled there
          --action WORD        run a menu action word once the board is up, one per second
                               (repeatable; e.g. --action Boosts)
          --press BUTTON       as a step of the --action list: press the shown button of that
                               name (e.g. --press Collect on a video's end screen)
          --wait SECONDS       as a step of the --action list: wait this long before the next
          --shot PATH          as a step of the --action list: write the next frame as a PNG
          --window-size WxH    the window's size at start (default 540x960; at least 400x640)
          --gallery PAGE       show the painted heroes, monsters and icons (pages 0-3, icons last)
          --seed N             seed every random draw; with --headless, also step by a fixed
                               frame time, so two runs with the same seed play the same game
          --help               show this text
        """;

    /// <summary>Parses the arguments; on a mistake <paramref name="error"/> says what is wrong and the result is null.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Each option replaces this record with a changed copy, so a repeated option keeps its
        // last value. Actions is the exception, as it grows with every use.
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so --data-dir=a=b gives the value "a=b".
            // Requiring eq > 2 means at least one letter of a name; "--=x" stays whole and ends up
            // as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Gives the value of the current option, or null when there is none. Without an inline
            // value it takes the next argument and moves the loop's own index past it, so each
            // case must call it once at most: a second call would swallow a further argument. An
            // argument starting with "--" is taken for the next option, so "--quest --headless"
            // reports a missing name; a value that really starts that way has to be written as
            // --quest=VALUE. A single dash is fine, which lets "--seed -5" work.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            // Names are matched exactly, including case: "--FPS" is an unknown option.
            switch (name)
            {
                case "--help":
                case "-h":
                    // Refuses "--help=x" rather than dropping the "x" unnoticed. "-h=x" never gets
                    // here: only names with two dashes are split, so it falls to the default case.
                    if (inline != null) return Fail(out error, $"{name} takes no value.");
                    o = o with { Help = true };
                    break;
                case "--headless":
                    if (inline != null) return Fail(out error, $"{name} takes no value.");
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    if (inline != null) return Fail(out error, $"{name} takes no value.");
                    o = o with { AutoPlay = true };
                    break;
                case "--quest":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--quest needs a quest name.");
                    o = o with { Quest = v };
                    break;
                }
                case "--action":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--action needs an action word.");
                    // Builds a new list with the word at the end. --press, --wait and --shot
                    // append to the same list, so all the steps keep the order they were typed in.
                    o = o with { Actions = [.. o.Actions, v] };
                    break;
                }
                case "--press":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--press needs the name of a button.");
                    // The prefix is what marks this entry as a button press among plain action
                    // words. "--action Boosts --press Collect" leaves two entries: "Boosts", then
                    // the prefix followed by "Collect".
                    o = o with { Actions = [.. o.Actions, ScriptedActions.PressPrefix + v] };
                    break;
                }
                case "--wait":
                {
                    var v = Value();
                    // The range is written as a negated "inside" test so that NaN is refused too,
                    // since every comparison with NaN is false. A missing value is null, which
                    // fails to parse and gets the same message.
                    if (!double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double w) || !(w > 0 && w <= 3600))
                        return Fail(out error, $"--wait needs a number of seconds from 0 to 3600, not '{v}'.");
                    // Written back from the parsed number in the invariant culture, so the entry
                    // has one form whatever was typed: "1e1" is stored as 10, and the decimal sign
                    // is a point on every machine.
                    o = o with { Actions = [.. o.Actions, ScriptedActions.WaitPrefix + w.ToString(System.Globalization.CultureInfo.InvariantCulture)] };
                    break;
                }
                case "--shot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--shot needs a file path.");
                    o = o with { Actions = [.. o.Actions, ScriptedActions.ShotPrefix + v] };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--data-dir needs a folder.");
                    o = o with { DataDir = v };
                    break;
                }
                case "--run-for":
                {
                    var v = Value();
                    // The finite check is needed besides the sign check: "1e999" parses
                    // successfully as infinity, which is greater than zero.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                        return Fail(out error, $"--run-for needs a positive number of seconds, not '{v}'.");
                    o = o with { RunFor = s };
                    break;
                }
                case "--time-scale":
                {
                    var v = Value();
                    // Zero is allowed here, unlike in --run-for. NaN would slip past both range
                    // comparisons, so the finite check is what stops it.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0 || s > 1000)
                        return Fail(out error, $"--time-scale needs a number from 0 to 1000, not '{v}'.");
                    o = o with { TimeScale = s };
                    break;
                }
                case "--fps":
                {
                    var v = Value();
                    // NumberStyles.None takes digits alone: "+60", "60.0" and " 60" are all
                    // refused.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1 || f > 1000)
                        return Fail(out error, $"--fps needs a whole number from 1 to 1000, not '{v}'.");
                    o = o with { Fps = f };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--screenshot needs a file path.");
                    o = o with { Screenshot = v };
                    break;
                }
                case "--stats":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--stats needs a file path.");
                    o = o with { Stats = v };
                    break;
                }
                case "--server":
                {
                    var v = Value();
                    // Has to come before the address check, which would refuse "off" because it is
                    // not an absolute address.
                    if (v == "off")
                    {
                        o = o with { Server = "" };
                        break;
                    }
                    // The scheme test catches what parses as an absolute address but is not a web
                    // one: in "localhost:5080" the part before the colon is read as the scheme.
                    if (v == null || !Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return Fail(out error, $"--server needs an http or https address or \"off\", not '{v}'.");
                    o = o with { Server = v };
                    break;
                }
                case "--export-save":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--export-save needs a file path.");
                    o = o with { ExportSave = v };
                    break;
                }
                case "--import-save":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--import-save needs a file path.");
                    o = o with { ImportSave = v };
                    break;
                }
                case "--window-size":
                {
                    var v = Value();
                    // A missing value becomes an empty array, so the length test below handles it
                    // with no separate null check.
                    var parts = v?.Split('x', 'X') ?? [];
                    // The length is tested first because the later conditions index into the
                    // array. "540x960" gives two parts; "540" gives one and "1x2x3" three, and
                    // both are refused.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < MinWindowWidth || h < MinWindowHeight || w > 16384 || h > 16384)
                        return Fail(out error, $"--window-size needs WIDTHxHEIGHT in pixels, at least {MinWindowWidth}x{MinWindowHeight}, not '{v}'.");
                    o = o with { WindowSize = (w, h) };
                    break;
                }
                case "--gallery":
                {
                    var v = Value();
                    // Only the upper end needs a test: the number style accepts no sign, so the
                    // page cannot be negative.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p >= Art.Gallery.PageCount)
                        return Fail(out error, $"--gallery needs a page from 0 to {Art.Gallery.PageCount - 1}, not '{v}'.");
                    o = o with { Gallery = p };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // The one whole-number option that allows a sign: every int, negative ones
                    // included, can be a seed.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, $"--seed needs a whole number, not '{v}'.");
                    o = o with { Seed = seed };
                    break;
                }
                default:
                    // Quotes the argument as typed, with any "=value" part. A stray word that no
                    // option took as its value also lands here.
                    return Fail(out error, $"Unknown option '{arg}'. Run with --help to see the options.");
            }
        }
        // Must wait until every argument is read, so that "--screenshot a.png --headless" and the
        // reverse order fail alike. With --help this conflict is let through, and the caller still
        // gets options with Help set.
        if (o.Headless && o.Screenshot != null && !o.Help)
            return Fail(out error, "--screenshot needs a window and cannot be used with --headless.");
        // Shots have no property of their own, so they are found by their prefix in the action
        // list.
        if (o.Headless && o.Actions.Any(a => a.StartsWith(ScriptedActions.ShotPrefix, StringComparison.Ordinal)))
            return Fail(out error, "--shot needs a window and cannot be used with --headless.");
        if (o.Headless && o.WindowSize != null && !o.Help)
            return Fail(out error, "--window-size needs a window and cannot be used with --headless.");
        if (o.Headless && o.Gallery != null && !o.Help)
            return Fail(out error, "--gallery needs a window and cannot be used with --headless.");
        return o;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so a check in Parse can report its
    /// mistake and leave in a single statement.
    /// </summary>
    private static DesktopOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Null when <paramref name="dataDir"/> is, or can become, a folder; else why not. A path that
    /// names a file (or runs through one) would leave the session saved nowhere.
    /// </summary>
    public static string? CheckDataDir(string dataDir, bool given)
    {
        // Climbs from the full path towards the root until something exists, as the folder itself
        // may not have been made yet. For /tmp/a.txt/data, where a.txt is a file, the first step
        // finds nothing and the second finds the file. GetDirectoryName returns null above the
        // root, which ends the loop.
        for (var path = Path.GetFullPath(dataDir); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            // The nearest existing ancestor decides: if it is a folder, the missing ones below it
            // can be created there.
            if (Directory.Exists(path)) return null;
            if (File.Exists(path))
            {
                // Equal paths mean the file was met on the first step, so the named path is itself
                // the file; otherwise the file is one of its parents, and the message names both.
                string what = path == Path.GetFullPath(dataDir) ? $"{path} is a file, not a folder" : $"{path} is a file, so {dataDir} cannot be a folder";
                // The flag changes the wording only: someone who never typed --data-dir is told
                // that the option exists.
                return given
                    ? $"--data-dir needs a folder: {what}."
                    : $"The data folder cannot be used: {what}. Choose another with --data-dir.";
            }
        }
        // Reached when nothing along the path exists, not even its root; no file is in the way, so
        // no objection is raised.
        return null;
    }

    /// <summary>The folder saved state lives in: the option, else the XDG data folder, else ~/.local/share.</summary>
    public static string ResolveDataDir(string? option, Func<string, string?> env)
    {
        // A given folder is used as it is, with no "tumblefort" added, and a relative one is
        // resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        // Variables are read through the delegate, so the caller decides where their values come
        // from.
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules say a relative path here is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tumblefort");
        // HOME goes first, and the system's own idea of the user folder is asked for only when
        // HOME is unset or blank.
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With HOME set to /home/player this gives /home/player/.local/share/tumblefort.
        return Path.Combine(home, ".local", "share", "tumblefort");
    }
}
