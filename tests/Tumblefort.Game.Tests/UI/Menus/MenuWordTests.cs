/*
 * Checks how the menu answers the words given to DoAction: which screen becomes current, what
 * changes on the game controller, which pages the platform opens and what the labels say. Apart
 * from the platform log test, which runs on a bare Host, each test builds its own MenuKit, brings
 * up a screen, sends words or presses buttons and then reads the result back. DoAction takes
 * effect on the current screen at once, while checks that depend on input, layout or refreshed
 * labels first run a frame with Step. Preferences, the language and the tracker are reached
 * through static classes, not through the kit.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

public sealed class MenuWordTests
{
    /// <summary>
    /// The first two rows are the toggle's two directions. The last two have the same screen and
    /// flag on both sides: one unpaused and one paused, so a toggle that merely flipped the flag on
    /// other screens would fail one of them.
    /// </summary>
    public static TheoryData<string, bool, string, bool> PauseToggles => new()
    {
        // from, paused before, screen after, paused after
        { "Pause", true, "Game", false },
        { "Game", false, "Pause", true },
        { "Settings", false, "Settings", false },
        { "A", true, "A", true },
    };

    [Theory]
    [MemberData(nameof(PauseToggles))]
    public void PauseToggle_pauses_from_the_board_resumes_from_the_pause_screen_and_does_nothing_elsewhere(string from, bool pausedBefore, string after, bool pausedAfter)
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        // MenuShow puts the row's screen up directly, without sending its word through DoAction.
        if (from != "Game") k.Menu.MenuShow(from);
        // The flag is set last, so the row's value holds whatever showing the screens did to it.
        k.GC.paused = pausedBefore;
        k.Menu.DoAction("PauseToggle");
        Assert.Equal(after, k.Menu.currentMenu);
        Assert.Equal(pausedAfter, k.GC.paused);
    }

    [Fact]
    public void Resume_goes_back_to_the_screen_before_the_pause()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        // A second screen is opened before the pause, so a Resume that simply went to "Game" would
        // fail.
        k.Menu.DoAction("A");
        k.Menu.DoAction("Pause");
        k.Menu.DoAction("Resume");
        Assert.Equal("A", k.Menu.currentMenu);
    }

    [Fact]
    public void Settings_stays_shut_while_the_quest_is_completed()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        // A completed quest blocks the word: the current screen stays "Game" instead of changing
        // or closing.
        k.GC.activeQuest = new Quest { name = "Home", state = QuestState.Completed };
        k.Menu.DoAction("Settings");
        Assert.Equal("Game", k.Menu.currentMenu);
        // Only the state changes on the same quest object, which shows that the state, not the
        // mere presence of a quest, kept the settings shut.
        k.GC.activeQuest.state = QuestState.Active;
        k.Menu.DoAction("Settings");
        Assert.Equal("Settings", k.Menu.currentMenu);
    }

    /// <summary>
    /// The word "Settings" has a second meaning when the settings are already open and C is down:
    /// it flips cheatsOn. The first two sends are the control, as the second one goes from settings
    /// to settings without the key and must leave the cheats off.
    /// </summary>
    [Fact]
    public void Opening_the_settings_from_the_settings_with_C_held_flips_the_cheats()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Settings");
        k.Menu.DoAction("Settings");
        Assert.False(k.GC.cheatsOn);
        k.Host.Input.SetKey(Key.C, true);
        // A frame passes after the key goes down, so the input has taken it up before the next
        // word is handled.
        k.Step();
        k.Menu.DoAction("Settings");
        Assert.True(k.GC.cheatsOn);
        // C is still down here, and that is what lets this word pause the game and show "Pause".
        // The next test sends the same word without the key.
        k.Menu.DoAction("VarrowBrothers");
        Assert.Equal("Pause", k.Menu.currentMenu);
        Assert.True(k.GC.paused);
    }

    [Fact]
    public void VarrowBrothers_without_the_key_does_nothing()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("VarrowBrothers");
        Assert.Equal("Game", k.Menu.currentMenu);
        Assert.False(k.GC.paused);
    }

    [Fact]
    public void A_language_word_changes_the_language_keeps_the_settings_open_and_relabels_them_at_once()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("A");
        k.Menu.DoAction("Settings");
        k.Step();
        // Looks the label up afresh on each call, so it reads the current one even if the panel's
        // nodes were replaced. ShownText includes the bold tags, which is why the expected titles
        // carry them.
        Label Shown(string path) => k.Panel("Settings").Find(path)!.GetComponent<Label>()!;
        Assert.Equal("<b>Settings</b>", Shown("Title").ShownText);
        Assert.True(k.Panel("Settings").Find("Languages/English")!.GetComponent<LanguageMark>()!.IsCurrent);
        // The card colour is noted while English is current. It serves later as the colour of a
        // chosen card, so the test needs no fixed colour value.
        var englishCard = k.Panel("Settings").Find("Languages/English")!.GetComponent<Image>()!.Color;

        k.Menu.DoAction("German");
        k.Step();
        Assert.Equal("German", qTranslate.language);
        // The choice must also reach the preferences under this key, besides the static field.
        Assert.Equal("German", qPlayerPrefs.GetString("qTranslate_language", ""));
        Assert.Equal("Settings", k.Menu.currentMenu);
        Assert.Equal("<b>Einstellungen</b>", Shown("Title").ShownText);
        Assert.Equal("Ton An", Shown("Switches/Sound/Text").ShownText);
        Assert.Equal("<b>Zurück</b>", Shown("Back/Text").ShownText);
        // The languages keep their own names, and the one chosen is marked as the English one was.
        Assert.Equal("Français", Shown("Languages/French/Text").ShownText);
        Assert.True(k.Panel("Settings").Find("Languages/German")!.GetComponent<LanguageMark>()!.IsCurrent);
        Assert.Equal(englishCard, k.Panel("Settings").Find("Languages/German")!.GetComponent<Image>()!.Color);
        Assert.NotEqual(englishCard, k.Panel("Settings").Find("Languages/English")!.GetComponent<Image>()!.Color);

        // Going back proves the relabelling works both ways. As the language is static, it also
        // leaves English set when the test ends.
        k.Menu.DoAction("English");
        k.Step();
        Assert.Equal("<b>Settings</b>", Shown("Title").ShownText);
    }

    /// <summary>
    /// Each address is the same base followed by the lower-case page name, which lets the link test
    /// rebuild the expected address from its row. The getter makes a new object on each read, so
    /// tests do not share one.
    /// </summary>
    private static MenuLinks WebLinks => new()
    {
        instagram = "https://tumblefort.example/instagram",
        facebook = "https://tumblefort.example/facebook",
        twitter = "https://tumblefort.example/twitter",
        discord = "https://tumblefort.example/discord",
        patreon = "https://tumblefort.example/patreon",
        terms = "https://tumblefort.example/terms",
        privacy = "https://tumblefort.example/privacy",
    };

    /// <summary>
    /// A null reward means the word sets no preference that the test looks at. "GetFreeCodes"
    /// shares both page and reward with "Discord", so two words lead to one address.
    /// </summary>
    public static TheoryData<string, string?, string> Links => new()
    {
        // word, reward preference set, page
        { "Instagram", "reward_instagram", "instagram" },
        { "Facebook", "reward_facebook", "facebook" },
        { "Twitter", "reward_twitter", "twitter" },
        { "Discord", "reward_discord", "discord" },
        { "Patreon", "reward_patreon", "patreon" },
        { "GetFreeCodes", "reward_discord", "discord" },
        { "Terms", null, "terms" },
        { "Privacy", null, "privacy" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Link_words_open_their_page_through_the_platform_unlock_their_reward_and_keep_the_screen(string word, string? reward, string page)
    {
        using var k = new MenuKit(links: WebLinks);
        k.Menu.DoAction("Game");
        k.Menu.DoAction("Settings");
        k.Menu.DoAction(word);
        // The whole list is compared, so a page opened twice or an extra page fails as well as a
        // wrong one.
        Assert.Equal(["https://tumblefort.example/" + page], k.Platform.opened);
        if (reward != null) Assert.Equal(1, qPlayerPrefs.GetInt(reward, 0));
        // Back from the browser the player finds the settings where they left them.
        Assert.Equal("Settings", k.Menu.currentMenu);
    }

    [Fact]
    public void The_shipped_settings_open_the_games_own_terms_and_privacy_pages_and_hide_a_link_without_an_address()
    {
        // The links come from the game's own content folder, so this test fails if the shipped
        // settings or pages change.
        var shipped = GameData.Load(GameWorld.ContentRoot).settings.links;
        using var k = new MenuKit(links: shipped);
        k.Menu.DoAction("Settings");
        var row = k.Panel("Settings").Find("Links")!;
        // The comparison is ordered: exactly these two buttons, "Terms" before "Privacy".
        Assert.Equal(["Terms", "Privacy"], row.Children.Select(c => c.Name));
        // "Privacy" is sent first on purpose: its page is then opened[0], which is read below.
        // "Discord" has no address here, so three words give only two opened pages and one log
        // line.
        k.Menu.DoAction("Privacy");
        k.Menu.DoAction("Terms");
        k.Menu.DoAction("Discord");
        Assert.Equal(2, k.Platform.opened.Count);
        // The addresses must be file URIs that point to existing files. The page is passed as the
        // message, so a failure names the one that is missing.
        Assert.All(k.Platform.opened, page => Assert.True(new Uri(page).IsFile && File.Exists(new Uri(page).LocalPath), page));
        // The privacy page says what is kept on the computer and on the server.
        string privacy = File.ReadAllText(new Uri(k.Platform.opened[0]).LocalPath);
        foreach (var part in new[] { "tumblefort.db", "tumblefort.log", "Backups", "Screenshots", "random player id", "e-mail", "clan", "nickname" })
            Assert.Contains(part, privacy, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(k.Log, l => l.Contains("\"Discord\" has no page", StringComparison.Ordinal));
        Assert.Equal("Settings", k.Menu.currentMenu);
    }

    [Fact]
    public void A_page_the_computer_cannot_open_is_named_by_the_helper()
    {
        using var k = new MenuKit(links: WebLinks);
        var helper = new FakeHelper();
        k.GC.helper = helper;
        // The platform is set to fail before the word is sent, so the helper has to tell the
        // player the address instead.
        k.Platform.fails = true;
        k.Menu.DoAction("Settings");
        k.Menu.DoAction("Terms");
        Assert.Equal([LinkWords.NoBrowserMessage + "https://tumblefort.example/terms"], helper.said);
    }

    /// <summary>
    /// Resolve must return null for a page that is not there, and equally for a path that climbs
    /// out with ".." or an absolute path, whether or not a file exists at that place.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("pages/none.html")]
    [InlineData("../README.md")]
    [InlineData("/etc/passwd")]
    public void A_link_to_no_shipped_page_goes_nowhere(string address)
    {
        using var k = new MenuKit();
        Assert.Null(MenuLinks.Resolve(address));
    }

    [Fact]
    public void Without_a_platform_a_link_is_only_logged()
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        var lines = new List<string>();
        // The sink is attached before the call, so the logged line lands in the list.
        host.Log.Sink = (_, l) => lines.Add(l);
        Tumblefort.Game.Platform.PlatformServices.Of(host).OpenURL("https://tumblefort.example/terms");
        Assert.Contains("Open URL: https://tumblefort.example/terms", lines);
    }

    [Fact]
    public void Only_languages_with_a_file_and_a_font_that_has_their_letters_are_offered()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Settings");
        k.Step();
        // A language counts as offered when its node is itself active, so inactive entries in the
        // list are left out.
        var offered = k.Panel("Settings").Find("Languages")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
        var files = Directory.GetFiles(Path.Combine(GameWorld.ContentRoot, qTranslate.FolderName)).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // The file names without extension are the language names. The order must be that of
        // SupportedLanguages, not of the folder. Only files are considered on this side, so the
        // check also needs the real font to cover every language that has a file.
        Assert.Equal(qTranslate.SupportedLanguages.Where(files.Contains), offered);
        // Two fixed names keep the comparison above from passing on two empty lists.
        Assert.Contains("German", offered);
        Assert.DoesNotContain("Italian", offered);
    }

    /// <summary>
    /// The replaced check refuses a text that has any of the seven listed letters: "Zurück" is
    /// turned down and "Settings" passes. It is replaced before the settings are opened, so the
    /// list is built with it.
    /// </summary>
    [Fact]
    public void A_language_whose_letters_the_font_lacks_is_not_offered()
    {
        using var k = new MenuKit();
        // A font without the German sharp s and umlauts.
        LanguageChoice.Of(k.Host).fontCovers = text => !text.Any(c => "äöüßÄÖÜ".Contains(c));
        k.Menu.DoAction("Settings");
        k.Step();
        var offered = k.Panel("Settings").Find("Languages")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
        Assert.DoesNotContain("German", offered);
        Assert.Contains("English", offered);
    }

    [Fact]
    public void The_settings_switches_work_the_sound_and_say_on_one_line_and_by_their_look_which_way_they_stand()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Settings");
        string Text(string button) => k.Panel("Settings").Find("Switches/" + button + "/Text")!.GetComponent<Label>()!.Text;
        // This only finds the button. The press itself is the Button.Press call on the result.
        Button Press(string button) => k.Panel("Settings").Find("Switches/" + button)!.GetComponent<Button>()!;
        ColorF Card(string button) => k.Panel("Settings").Find("Switches/" + button)!.GetComponent<Image>()!.Color;
        // The starting state matters below: three switches are on and the battery saver is off, so
        // its card serves as the sample of an "off" look until it is pressed.
        Assert.Equal(("Sound On", "Music On", "SFX On", "Battery Saver Off"), (Text("Sound"), Text("Music"), Text("SFX"), Text("Battery")));
        // On and off do not look alike.
        Assert.Equal(Card("Sound"), Card("Music"));
        Assert.NotEqual(Card("Sound"), Card("Battery"));

        Press("Sound").Press();
        // The controller's flag runs opposite to the label: mute is true when the text says "Sound
        // Off".
        Assert.True(k.GC.mute);
        Assert.Equal("Sound Off", Text("Sound"));
        Assert.Equal(Card("Battery"), Card("Sound"));
        // Sound goes back on first, so the music and effects switches are tried with the sound on.
        Press("Sound").Press();
        Press("Music").Press();
        Assert.False(k.GC.musicOn);
        Assert.Equal("Music Off", Text("Music"));
        Assert.Equal(Card("Battery"), Card("Music"));
        Press("SFX").Press();
        Assert.False(k.GC.effectsOn);
        Assert.Equal("SFX Off", Text("SFX"));
        Press("Battery").Press();
        Assert.True(k.GC.batterySaver);
        // The battery saver acts on the host's clock by setting its target to 30 frames a second.
        Assert.Equal(30, k.Host.Clock.TargetFrameRate);
        Assert.Equal("Battery Saver On", Text("Battery"));
        // The battery card is now on and can no longer stand for "off", so the looks are compared
        // with the named colours.
        Assert.Equal(SettingSwitch.OnCard, Card("Battery"));
        Assert.Equal(SettingSwitch.OffCard, Card("Music"));
        // The kit records the actions in order, and the last one must come from the last button
        // pressed.
        Assert.Equal("BatteryToggle", k.Actions[^1]);
    }

    /// <summary>
    /// Follows the real buttons from board to pause to settings and back the same way. "Back" has
    /// to return to "Pause", where the settings were opened, and only "Resume" leads to the board
    /// and clears the pause.
    /// </summary>
    [Fact]
    public void The_board_and_pause_buttons_send_their_actions()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Panel("Game").Find("BottomBar/Pause")!.GetComponent<Button>()!.Press();
        Assert.Equal("Pause", k.Menu.currentMenu);
        k.Panel("Pause").Find("Settings")!.GetComponent<Button>()!.Press();
        Assert.Equal("Settings", k.Menu.currentMenu);
        k.Panel("Settings").Find("Back")!.GetComponent<Button>()!.Press();
        Assert.Equal("Pause", k.Menu.currentMenu);
        k.Panel("Pause").Find("Resume")!.GetComponent<Button>()!.Press();
        Assert.Equal("Game", k.Menu.currentMenu);
        Assert.False(k.GC.paused);
    }

    [Fact]
    public void Clicking_a_screen_button_with_the_pointer_runs_its_action()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Step();
        var pause = k.Panel("Game").Find("BottomBar/Pause")!.GetComponent<RectTransform>()!;
        // The button's rectangle is read right after this, so the layout is brought up to date
        // first.
        k.Host.Ui.UpdateLayout();
        var at = pause.ScreenRect.Center;
        // Press and release fall in separate frames, so the interface sees the pointer go down and
        // then up on the button, which makes a click.
        k.Host.Input.SetPointer(0, at, true);
        k.Step();
        k.Host.Input.SetPointer(0, at, false);
        k.Step();
        Assert.Equal("Pause", k.Menu.currentMenu);
    }

    [Fact]
    public void Service_and_cheat_words_reach_the_controller()
    {
        using var k = new MenuKit();
        k.Menu.DoAction("Game");
        k.Menu.DoAction("StatsToggle");
        Assert.True(k.GC.statsOn);
        k.Menu.DoAction("CheatToggle");
        Assert.True(k.GC.cheatsOn);
        k.Menu.DoAction("CheatPricing");
        Assert.True(k.GC.cheatPricing);
        k.Menu.DoAction("CheatAddGems");
        // The exact number relies on a new kit starting without gems. The same ten must be counted
        // by the tracker.
        Assert.Equal(10, k.GC.gems);
        Assert.Equal(10, qTracker.Get("global_cheatGems"));
        k.Menu.DoAction("CheatClearGems");
        Assert.Equal(0, k.GC.gems);
        k.Menu.DoAction("CheatGameSpeed");
        // One send takes the speed from 1 to 2.
        Assert.Equal(2f, k.Host.Clock.TimeScale);
        k.Menu.DoAction("MediationTest");
        Assert.Equal("Game", k.Menu.currentMenu);
    }
}
