/*
 * Covers the command line from raw words to a started or refused game. Most tests pass a line
 * through Split and CommandLine.Parse, which gives either options and a null error or null options
 * and a message. The tests of Main go further, checking exit code 2 and the text on the error
 * stream, including for quests and action words that only the game's own content can judge. One
 * test plays the game twice through DesktopApp.Run to show that a seed repeats it, and the last
 * ones cover ActionWordCheck and the choice of data folder.
 */
using Tumblefort.Desktop;

namespace Tumblefort.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Splits on single spaces with no quoting, so a test value cannot contain a space. The empty
    /// line is handled apart because "".Split(' ') gives one empty argument, not none.
    /// </summary>
    private static string[] Split(string line) => line.Length == 0 ? [] : line.Split(' ');

    /// <summary>
    /// A value may follow its option as the next word or after an equals sign. Options left out
    /// stay null, except that headless is false and the time scale 1. A time scale of 0 is
    /// accepted, while the refusals further down reject -1.
    /// </summary>
    [Theory]
    [InlineData("", null, false, null, 1f, null, null, null)]
    [InlineData("--data-dir /tmp/x --headless", "/tmp/x", true, null, 1f, null, null, null)]
    [InlineData("--run-for 3 --time-scale 2.5 --fps 30", null, false, 3.0, 2.5f, 30, null, null)]
    [InlineData("--run-for=0.5 --fps=120", null, false, 0.5, 1f, 120, null, null)]
    [InlineData("--screenshot /tmp/a.png --stats /tmp/s.json", null, false, null, 1f, null, "/tmp/a.png", "/tmp/s.json")]
    [InlineData("--time-scale 0", null, false, null, 0f, null, null, null)]
    [InlineData("--headless --stats s.json --run-for 1", null, true, 1.0, 1f, null, null, "s.json")]
    public void Reads_good_arguments(string line, string? dataDir, bool headless, double? runFor, float timeScale, int? fps, string? shot, string? stats)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(dataDir, o!.DataDir);
        Assert.Equal(headless, o.Headless);
        Assert.Equal(runFor, o.RunFor);
        Assert.Equal(timeScale, o.TimeScale);
        Assert.Equal(fps, o.Fps);
        Assert.Equal(shot, o.Screenshot);
        Assert.Equal(stats, o.Stats);
    }

    /// <summary>
    /// Both x and X separate width from height. Without the option WindowSize is null, so the ?.
    /// below yields null for both numbers.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("--window-size 900x700", 900, 700)]
    [InlineData("--window-size=400X640", 400, 640)]
    public void Reads_the_window_size(string line, int? width, int? height)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(width, o!.WindowSize?.Width);
        Assert.Equal(height, o.WindowSize?.Height);
    }

    [Fact]
    public void Keeps_the_server_address_the_export_path_and_help()
    {
        // Mixes both ways of giving a value, and shows that asking for help does not discard the
        // other options.
        var o = CommandLine.Parse(["--server", "https://game.example/base", "--export-save=/tmp/save.json", "--import-save", "/tmp/old.json", "--help"], out _);
        Assert.Equal("https://game.example/base", o!.Server);
        Assert.Equal("/tmp/save.json", o.ExportSave);
        Assert.Equal("/tmp/old.json", o.ImportSave);
        Assert.True(o.Help);
    }

    /// <summary>
    /// Null means the option was not given, and "off" gives something other than null, so code
    /// reading Server can tell "use the configured server" from "use none".
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--server off", "")]
    [InlineData("--server http://127.0.0.1:6000", "http://127.0.0.1:6000")]
    public void The_server_is_the_configured_one_another_address_or_off(string line, string? server)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(server, o!.Server);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--autoplay --time-scale 100", true)]
    [InlineData("--autoplay --headless", true)]
    public void Switches_auto_play_on(string line, bool on)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(on, o!.AutoPlay);
    }

    /// <summary>
    /// Four options feed one list: --action adds its word as it stands, while --wait, --shot and
    /// --press add theirs behind a prefix. That keeps the order across different options, so
    /// ShowVideo, a wait of 2.5, a shot and a press come out in just that sequence. Options such as
    /// --autoplay in between leave no trace in the list.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("--action Boosts", "Boosts")]
    [InlineData("--action CheatDropChest --autoplay --action=Heroes/AddHero7", "CheatDropChest|Heroes/AddHero7")]
    [InlineData("--action ShowVideo --wait 2.5 --shot /tmp/v.png --press AddHero6/Buy", "ShowVideo|wait:2.5|shot:/tmp/v.png|press:AddHero6/Buy")]
    public void Collects_action_words_in_order(string line, string words)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(words, string.Join("|", o!.Actions));
    }

    [Theory]
    [InlineData("--gallery 0", 0)]
    [InlineData("--gallery 3", 3)]
    public void Opens_a_page_of_the_gallery_with_the_icons_last(string line, int page)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(page, o!.Gallery);
        // Ties the page count to the parser's range: four pages means 0 to 3, the range the
        // refusal message for --gallery 4 quotes. Adding a page means changing both.
        Assert.Equal(4, Art.Gallery.PageCount);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("--quest Home", "Home")]
    [InlineData("--quest=Tutorial --autoplay", "Tutorial")]
    [InlineData("--quest FrostPass", "FrostPass")]
    public void Names_the_quest_to_play(string line, string? quest)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(quest, o!.Quest);
    }

    /// <summary>
    /// The cases fall into four groups: unknown options, echoed whole as in '--scene=game';
    /// switches given a value; values that are missing or out of range; and options that clash,
    /// such as a screenshot without a window. A following option is not swallowed as a value, so
    /// "--data-dir --headless" reports a missing folder. NaN and Infinity are listed because they
    /// parse as doubles and need a check of their own.
    /// </summary>
    [Theory]
    [InlineData("--quest", "--quest needs")]
    [InlineData("--action", "--action needs")]
    [InlineData("--autoplay=yes", "takes no value")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--scene demo", "Unknown option '--scene'")]
    [InlineData("--autoplay --scene demo", "Unknown option '--scene'")]
    [InlineData("--scene=game", "Unknown option '--scene=game'")]
    [InlineData("play", "Unknown option 'play'")]
    [InlineData("--fps", "--fps needs")]
    [InlineData("--fps 0", "--fps needs")]
    [InlineData("--fps 2.5", "--fps needs")]
    [InlineData("--fps -3", "--fps needs")]
    [InlineData("--run-for", "--run-for needs")]
    [InlineData("--run-for abc", "--run-for needs")]
    [InlineData("--run-for -1", "--run-for needs")]
    [InlineData("--run-for NaN", "--run-for needs")]
    [InlineData("--run-for Infinity", "--run-for needs")]
    [InlineData("--time-scale -1", "--time-scale needs")]
    [InlineData("--data-dir", "--data-dir needs")]
    [InlineData("--data-dir --headless", "--data-dir needs")]
    [InlineData("--screenshot", "--screenshot needs a file")]
    [InlineData("--stats", "--stats needs")]
    [InlineData("--export-save", "--export-save needs")]
    [InlineData("--import-save", "--import-save needs")]
    [InlineData("--export-save --headless", "--export-save needs")]
    [InlineData("--server ftp://x", "--server needs")]
    [InlineData("--server not-a-url", "--server needs")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--headless --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--headless --shot a.png", "cannot be used with --headless")]
    [InlineData("--press", "--press needs")]
    [InlineData("--wait 0", "--wait needs")]
    [InlineData("--wait soon", "--wait needs")]
    [InlineData("--shot", "--shot needs")]
    [InlineData("--window-size", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--window-size 900", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--window-size 900x", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--window-size 360x500", "at least 400x640")]
    [InlineData("--window-size -900x700", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--headless --window-size 900x700", "--window-size needs a window")]
    [InlineData("--gallery 4", "--gallery needs a page from 0 to 3")]
    [InlineData("--gallery -1", "--gallery needs a page from 0 to 3")]
    public void Refuses_bad_arguments_with_a_message(string line, string fragment)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        // A refusal gives no options at all, so a caller cannot go on with half-read ones.
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(fragment, error);
    }

    /// <summary>
    /// Any whole number is a seed, negative ones included; null means none was asked for.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--seed 7", 7)]
    [InlineData("--seed=-3 --headless", -3)]
    public void Reads_the_seed(string line, int? seed)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(seed, o!.Seed);
    }

    [Fact]
    public void Two_seeded_headless_runs_play_the_same_game()
    {
        // Plays one automatic game in its own data folder and returns the per-minute AutoPlay
        // lines of its log. Separate folders keep the second run from loading what the first one
        // saved.
        string[] Run(string dir)
        {
            Assert.Equal(0, DesktopApp.Run(new DesktopOptions
            {
                DataDir = dir, Headless = true, Quest = "Home", AutoPlay = true, TimeScale = 100f, RunFor = 4, Seed = 7,
            }));
            // The log's own clock stamps each line; the game's numbers follow it.
            return File.ReadAllLines(Path.Combine(dir, "tumblefort.log"))
                .Where(l => l.Contains("AutoPlay: minute", StringComparison.Ordinal))
                .Select(l => l[l.IndexOf("AutoPlay", StringComparison.Ordinal)..])
                .ToArray();
        }

        // The random name keeps test runs on one machine out of each other's way.
        string root = Path.Combine(Path.GetTempPath(), "tf-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Run(Path.Combine(root, "a"));
            var second = Run(Path.Combine(root, "b"));
            // Two empty logs would also be equal, so a minimum is needed. Four seconds at 100
            // times speed is about 400 game seconds, over six minutes, which leaves some room
            // above five lines.
            Assert.True(first.Length >= 5, $"only {first.Length} minutes were played");
            Assert.Equal(first, second);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Main_exits_with_2_on_a_bad_argument()
    {
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when an assertion fails. Both calls write to the same captured text, which is checked
        // afterwards.
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--screenshot", "x.png"]));
            Assert.Equal(2, Program.Main(["--nope"]));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Contains("cannot be used with --headless", captured.ToString());
        Assert.Contains("Unknown option '--nope'", captured.ToString());
    }

    /// <summary>
    /// {file} stands for a path made up at run time and is replaced in both the arguments and the
    /// expected text. In the last case Heroes and speedX2 are known, so the message names just
    /// 'Nope' and 'Nah', in the order given.
    /// </summary>
    [Theory]
    [InlineData("--data-dir {file}", "--data-dir needs a folder: {file} is a file, not a folder.")]
    [InlineData("--data-dir {file}/saves", "is a file, so {file}/saves cannot be a folder.")]
    [InlineData("--action NoSuchWord", "--action 'NoSuchWord' is not a word the game knows.")]
    [InlineData("--quest Nope", "--quest 'Nope' is not a quest of the game. The quests are: Home, Tutorial, FrostPass, SunkenHarbor, EmberForge, WhisperWood.")]
    [InlineData("--action Heroes --action Nope --action speedX2 --action Nah", "'Nope', 'Nah' are not words the game knows.")]
    public void Main_refuses_a_data_folder_that_is_a_file_and_quests_or_words_the_game_does_not_know(string line, string fragment)
    {
        string file = Path.Combine(Path.GetTempPath(), $"tf-args-{Guid.NewGuid():N}");
        // A real file where a folder is expected; the second case asks for a folder beneath it.
        File.WriteAllText(file, "not a folder");
        string data = Path.Combine(Path.GetTempPath(), $"tf-args-data-{Guid.NewGuid():N}");
        // The case's own words come after these. Where a case gives --data-dir again, the expected
        // message is about the later path, so the last one wins. The short run time limits the
        // harm if a bad argument were let through.
        var args = new List<string> { "--headless", "--run-for", "0.1", "--data-dir", data };
        args.AddRange(Split(line.Replace("{file}", file, StringComparison.Ordinal)));
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try
        {
            code = Program.Main([.. args]);
        }
        finally
        {
            Console.SetError(previous);
            File.Delete(file);
        }
        Assert.Equal(2, code);
        Assert.Contains(fragment.Replace("{file}", file, StringComparison.Ordinal), captured.ToString());
        // Refused before anything started: no saved game, no log.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Knows_the_screens_and_the_action_words_of_the_menu()
    {
        // Null means every word is known. The sample mixes plain screens, a screen with an item
        // after a slash, and commands such as speedX2.
        Assert.Null(ActionWordCheck.Check(["Heroes", "Boosts", "Heroes/AddHero7", "speedX2", "CheatAddGems", "PauseToggle", "Settings"]));
        // Returns the unknown words in the order given, and hands back the known screens through
        // the out parameter.
        var unknown = ActionWordCheck.Unknown(["Heroes", "Herose", "speedX3"], out var screens);
        Assert.Equal(["Herose", "speedX3"], unknown);
        Assert.Contains("Heroes", screens);
        Assert.Contains("Upgrades", screens);
    }

    /// <summary>
    /// The option comes first and is used as it stands. Next is XDG_DATA_HOME with tumblefort
    /// added, then .local/share/tumblefort under HOME. An empty or relative XDG_DATA_HOME counts as
    /// unset, so "relative/dir" ends up under /home/p.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/p", "/given")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/tumblefort")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/tumblefort")]
    [InlineData(null, "relative/dir", "/home/p", "/home/p/.local/share/tumblefort")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/tumblefort")]
    public void Finds_the_data_folder(string? option, string? xdg, string home, string expected)
    {
        // Stands in for the environment, so the result does not depend on the machine running the
        // test.
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : name == "HOME" ? home : null;
        Assert.Equal(expected, CommandLine.ResolveDataDir(option, Env));
    }
}
