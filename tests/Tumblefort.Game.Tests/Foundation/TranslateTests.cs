/*
 * Checks how qTranslate reads translation files, chooses a language and falls back when a file is
 * missing or damaged. Parse turns text into a table of ids and texts without touching the store,
 * so the grammar tests call it directly. ChangeLanguage resolves a name, loads its file from under
 * GameContent.Root and stores the language that was really loaded; Initialize first decides which
 * language that should be. Tests that need their own files point the root at a temporary folder
 * and delete it afterwards. The last tests check the shipped files against the ids and wording
 * that the game's formatter uses.
 */
using System.Globalization;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

public class TranslateTests
{
    /// <summary>
    /// Outer spaces are trimmed before the quote marks are removed, so spaces inside the quotes
    /// survive. Doubled quotes are not an escape: every quote mark goes, and the third case keeps
    /// only say hi with a space on each side. A comment marker after the equals sign is plain text.
    /// </summary>
    [Theory]
    [InlineData("greeting = \"Hello there\"", "greeting", "Hello there")]
    [InlineData("  greeting=Hello  ", "greeting", "Hello")]
    [InlineData("\"quoted\" = \" say \"\"hi\"\" \"", "quoted", " say hi ")]
    [InlineData("link = see /* here */", "link", "see /* here */")]
    [InlineData("crlf = text\r", "crlf", "text")]
    public void An_entry_line_is_an_id_and_a_trimmed_unquoted_text(string line, string id, string text)
    {
        var table = qTranslate.Parse(line + "\n");
        Assert.Equal(text, Assert.Single(table, e => e.Key == id).Value);
    }

    [Fact]
    public void Comments_continuations_and_duplicates_follow_the_file_grammar()
    {
        // A line with exactly one equals sign starts an entry, unless a comment marker stands
        // before that sign. Other lines continue the current entry, and are dropped if there is
        // none yet. An empty line adds a line break. The line with two equals signs adds only its
        // first part, third. The duplicate intro is reported and its text ignored, but the line
        // after it still joins the first intro.
        string file = string.Join("\n",
            "orphan continuation before any entry",
            "/* a comment = with an equals sign",
            "note /* also a comment = x",
            "intro = First line",
            "second line",
            "",
            "\"third\" = line = dropped",
            "intro = a later duplicate",
            "kept on the first text",
            "other = Other") + "\n";
        var lines = new List<string>();

        var table = qTranslate.Parse(file, lines.Add);

        Assert.Equal(["intro", "other"], table.Keys.Order().ToArray());
        Assert.Equal("First line\nsecond line\n\nthird\nkept on the first text", table["intro"]);
        Assert.Equal("Other", table["other"]);
        Assert.Equal(["Already has key for: intro"], lines);
    }

    [Fact]
    public void Windows_line_ends_read_like_unix_ones()
    {
        var table = qTranslate.Parse("a = one\r\nmore\r\nb = two\r\n");
        // The carriage return is removed from continuation lines too, and the line end that closes
        // the file adds no empty line to b.
        Assert.Equal("one\nmore", table["a"]);
        Assert.Equal("two", table["b"]);
    }

    /// <summary>
    /// Names must match exactly, including case, so german is as unknown as Klingon. Chinese alone
    /// is accepted as another name for ChineseSimplified.
    /// </summary>
    [Theory]
    [InlineData("German", "German")]
    [InlineData("Chinese", "ChineseSimplified")]
    [InlineData("Klingon", "English")]
    [InlineData("Unknown", "English")]
    [InlineData("german", "English")]
    public void ChangeLanguage_names(string asked, string active)
    {
        using var w = new World();
        var root = Directory.CreateTempSubdirectory("tumblefort-all");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "translations"));
            // Each file holds its own language name, so translating that one id shows which file
            // was loaded.
            foreach (var l in qTranslate.SupportedLanguages)
                File.WriteAllText(Path.Combine(root.FullName, "translations", l + ".txt"), "name = " + l + "\n");
            GameContent.Root = root.FullName;

            qTranslate.ChangeLanguage(asked);

            Assert.Equal(active, qTranslate.language);
            Assert.Equal(active, qPlayerPrefs.GetString(qTranslate.LanguageKey, ""));
            Assert.Equal(active, qTranslate.Translate("name"));
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void A_language_without_a_file_falls_back_to_english()
    {
        using var w = new World();
        qTranslate.Initialize("en.ttf", "other.ttf", null);
        // The name Korean is accepted and its file is looked for, as the log shows. The fallback
        // must also change the stored language and the font, or they would disagree with the
        // loaded texts.
        qTranslate.ChangeLanguage("Korean");

        Assert.Equal("English", qTranslate.language);
        Assert.Equal("English", qPlayerPrefs.GetString(qTranslate.LanguageKey, ""));
        Assert.Equal("en.ttf", qTranslate.activeFont);
        Assert.True(w.Log.Contains("No translation file for: Korean (default to English)"));
        Assert.Equal("any second now", qTranslate.Translate("any_second_now"));
    }

    /// <summary>
    /// Each file fails for a different reason, and the test expects that reason in the log. In the
    /// second, 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot complete. The third is valid
    /// text, but without an equals sign it yields no entry.
    /// </summary>
    public static TheoryData<byte[], string> DamagedFiles => new()
    {
        { [0x50, 0x4B, 0x03, 0x04, 0x00, 0x00, 0x08, 0x00, 0x61, 0x3D, 0x62], "it holds binary data" },
        { [.. "Loading... = \"Wird geladen"u8, 0xC3, 0x28, .. "\"\n"u8], "it is not UTF-8 text" },
        { "Dies ist keine Übersetzung.\nNur Sätze ohne Einträge.\n"u8.ToArray(), "no line is an entry" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_falls_back_to_english_with_a_log_line(byte[] file, string reason)
    {
        using var w = new World();
        var root = Directory.CreateTempSubdirectory("tumblefort-damaged");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "translations"));
            File.WriteAllText(Path.Combine(root.FullName, "translations", "English.txt"), "Loading... = \"Loading...\"\n");
            File.WriteAllBytes(Path.Combine(root.FullName, "translations", "German.txt"), file);
            GameContent.Root = root.FullName;

            qTranslate.ChangeLanguage("German");

            Assert.Equal("English", qTranslate.language);
            Assert.Equal("Loading...", qTranslate.Translate("Loading..."));
            Assert.True(w.Log.Contains($"Translation file for German is damaged ({reason}); default to English"));
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void A_translated_language_reads_its_file_and_uses_the_other_font()
    {
        using var w = new World();
        qTranslate.deviceLanguage = "English";
        qTranslate.Initialize("en.ttf", "other.ttf", null);
        qTranslate.ChangeLanguage("German");

        Assert.Equal("German", qTranslate.language);
        Assert.Equal("other.ttf", qTranslate.activeFont);
        Assert.Equal("Wird geladen...", qTranslate.Translate("Loading..."));
        Assert.Equal("weniger als eine Minute", qTranslate.Translate("less_than_a_minute"));
        // An id without an entry is shown with its underscores turned into spaces, so a gap in a
        // file still reads as words.
        Assert.Equal("no such text", qTranslate.Translate("no_such_text"));
    }

    [Fact]
    public void Without_even_the_english_file_lookups_read_the_id()
    {
        using var w = new World();
        GameContent.Root = Directory.CreateTempSubdirectory("tumblefort-empty").FullName;
        try
        {
            qTranslate.ChangeLanguage("French");
            Assert.Equal("English", qTranslate.language);
            // One line is for French and one for the English fallback. The language still ends as
            // English, and ids are shown with spaces.
            Assert.Equal(2, w.CountLog("No translation file for:"));
            Assert.Equal("less than a minute", qTranslate.Translate("less_than_a_minute"));
        }
        finally
        {
            Directory.Delete(GameContent.Root!, true);
        }
    }

    [Fact]
    public void Translate_before_any_file_gives_the_id_unchanged()
    {
        using var w = new World();
        // Before a load has been tried the id comes back with its underscores, unlike a missing id
        // after one.
        Assert.Equal("less_than_a_minute", qTranslate.Translate("less_than_a_minute"));
    }

    [Theory]
    [InlineData("", "French", "French")]                  // first run: the device language
    [InlineData("Spanish", "German", "German")]           // the device language changed since the choice
    [InlineData("Spanish", "French", "Spanish")]          // the player's choice stands
    public void Initialize_picks_the_stored_choice_unless_the_device_changed(string stored, string device, string expected)
    {
        using var w = new World();
        if (stored.Length > 0)
        {
            qPlayerPrefs.SetString(qTranslate.LanguageKey, stored);
            qPlayerPrefs.SetString(qTranslate.SystemLanguageKey, "French");
        }
        qTranslate.deviceLanguage = device;
        qTranslate.Initialize("en", "other", null);
        // The first call stores the device language, so the second no longer sees a change. It
        // must reach the same result, or the choice would not last beyond one start.
        qTranslate.Initialize("en", "other", null);
        Assert.Equal(expected, qTranslate.language);
        Assert.Equal(device, qPlayerPrefs.GetString(qTranslate.SystemLanguageKey, ""));
    }

    [Fact]
    public void A_game_id_selects_its_own_folder()
    {
        using var w = new World();
        var root = Directory.CreateTempSubdirectory("tumblefort-content");
        try
        {
            // The game id is added to the folder name after an underscore, so puzzle reads
            // translations_puzzle and not the common folder.
            Directory.CreateDirectory(Path.Combine(root.FullName, "translations_puzzle"));
            File.WriteAllText(Path.Combine(root.FullName, "translations_puzzle", "English.txt"), "title = Puzzle Fort\n");
            GameContent.Root = root.FullName;
            qTranslate.deviceLanguage = "English";
            qTranslate.Initialize("en", "other", "puzzle");
            Assert.Equal("_puzzle", qTranslate.suffix);
            Assert.Equal("Puzzle Fort", qTranslate.Translate("title"));
        }
        finally
        {
            root.Delete(true);
        }
    }

    /// <summary>
    /// The region makes no difference for German, but for Chinese it decides the script: zh-TW is
    /// traditional and zh-CN simplified. A language outside the supported ones gives Unknown, which
    /// ChangeLanguage turns into English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "German")]
    [InlineData("de-AT", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("sv-SE", "Unknown")]
    [InlineData("", "Unknown")]
    public void Device_language_from_the_culture(string culture, string language) =>
        Assert.Equal(language, qTranslate.FromCulture(System.Globalization.CultureInfo.GetCultureInfo(culture)));

    public static TheoryData<string> ShippedLanguages => new() { "English", "German", "French", "Spanish" };

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void Every_shipped_file_holds_every_foundation_text(string language)
    {
        string? text = ReadShipped(language);
        Assert.NotNull(text);
        var duplicates = new List<string>();
        var table = qTranslate.Parse(text, duplicates.Add);
        Assert.Empty(duplicates);
        var missing = FoundationTexts.Ids.Where(id => !table.ContainsKey(id) || table[id].Length == 0).ToArray();
        Assert.Empty(missing);
        // A line break in a text means that some line lacked its single equals sign and was joined
        // to the entry above it, so a damaged entry shows up here.
        Assert.All(table.Values, v => Assert.DoesNotContain("\n", v));
        foreach (var id in FoundationTexts.Phrases)
        {
            // The same placeholders as the English text, so a translated pattern formats the same numbers.
            Assert.Equal(id.Contains("{1}"), table[id].Contains("{1}"));
            Assert.Equal(id.Contains("{0}"), table[id].Contains("{0}"));
        }
        // A phrase equal to its id with spaces is what a missing entry would show, so such a text
        // counts as not translated.
        if (language != "English")
            Assert.All(FoundationTexts.Phrases, id => Assert.NotEqual(id.Replace('_', ' '), table[id]));
    }

    [Fact]
    public void The_english_file_says_what_the_formatter_shows()
    {
        var table = qTranslate.Parse(ReadShipped("English")!);
        foreach (var id in FoundationTexts.Phrases) Assert.Equal(id.Replace('_', ' '), table[id]);
        Assert.Equal(qFormat.ExpiresRough(5), table["any_second_now"]);
        Assert.Equal(qFormat.ExpiresRough(600), string.Format(CultureInfo.InvariantCulture, table["less_than_{0}_mins"], 10));
        // 5400 seconds are an hour and a half, and the formatter rounds up to less than 2 hours.
        // In the same way 600 seconds above give 10 minutes.
        Assert.Equal(qFormat.ConvertTimeExpires(5400), string.Format(CultureInfo.InvariantCulture, table["less_than_{0}_{1}"], 2, table["hours"]));
        Assert.Equal(qFormat.UpdatedTime(400), table["quite_a_while_ago!"]);
        Assert.Equal(qFormat.ConvertTimeExpires(0), table["Expired"]);
    }

    /// <summary>
    /// The text is read before the World is disposed, so callers can use it afterwards. It can be
    /// null, which the test of each shipped language checks first.
    /// </summary>
    private static string? ReadShipped(string language)
    {
        using var w = new World();
        return GameContent.ReadText(qTranslate.ResourcePath(language));
    }
}
