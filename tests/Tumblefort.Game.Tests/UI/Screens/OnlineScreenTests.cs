/*
 * Types into the register, name and prize code screens and checks which buttons open, what is
 * stored and what the helper says. Two set-ups are used: Screens wraps a menu without a server and
 * records the helper's lines, while the last tests run a CloudGame against a FakeServer whose
 * replies are set per script. Stored cloud state must be written and read in with ReadIdentity
 * before the register screen is shown, because it decides which panel appears.
 */
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.Tests.Online;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The register, name and prize code screens typed into as a player does.</summary>
public sealed class OnlineScreenTests
{
    private sealed class Screens : IDisposable
    {
        public readonly MenuKit Kit = new();
        public readonly FakeHelper Helper = new();

        /// <summary>
        /// The fake takes the helper's place before any screen is shown, so what the game says can
        /// be read back from its list.
        /// </summary>
        public Screens() => Kit.GC.helper = Helper;

        public void Show(string name)
        {
            Kit.Menu.DoAction(name);
            Kit.Run(0.1);
        }

        /// <summary>
        /// No field is clicked first, so this works only on a screen that gives its field the focus
        /// when it is shown. All characters arrive within a single step.
        /// </summary>
        public void Type(string text)
        {
            foreach (char c in text) Kit.Host.Input.TypeChar(c);
            Kit.Step();
        }

        /// <summary>
        /// The key is held for one step and released in the next, so a later call counts as a new
        /// press.
        /// </summary>
        public void Enter()
        {
            Kit.Host.Input.SetKey(Key.Enter, true);
            Kit.Step();
            Kit.Host.Input.SetKey(Key.Enter, false);
            Kit.Step();
        }

        public bool Enabled(string path) => Kit.Panel(path).GetComponent<Button>()!.IsInteractable();

        public string Text(string path) => Kit.Panel(path).GetComponent<Label>()!.Text;

        public void Dispose() => Kit.Dispose();
    }

    /// <summary>
    /// A point before the at sign does not count, as "ann.mail@example" shows, and nothing need
    /// follow the point, as "ann@mail." shows.
    /// </summary>
    [Theory]
    [InlineData("ann@mail", false)]
    [InlineData("ann.mail@example", false)]
    [InlineData("ann@mail.", true)]
    [InlineData("ann@mail.example", true)]
    public void The_send_button_takes_an_address_with_a_point_after_its_at(string typed, bool enabled)
    {
        using var s = new Screens();
        s.Show("CloudRegister");
        s.Type(typed);
        Assert.Equal(enabled, s.Enabled("CloudRegister/SubmitEmail/SendCode"));
    }

    [Theory]
    [InlineData("ab12c", false)]
    [InlineData("ab12cd", true)]
    [InlineData("ab12cde", true)]
    public void The_code_field_types_capitals_and_takes_six_of_them(string typed, bool enabled)
    {
        using var s = new Screens();
        // The stored status selects the code panel instead of the address panel. It has to be read
        // in before the screen is shown.
        s.Kit.Host.Store.SetString(qCloud.KeyCloudStatus, "check_code");
        qCloud.ReadIdentity();
        s.Show("CloudRegister");
        Assert.True(s.Kit.Panel("CloudRegister/CheckCode").ActiveSelf);
        Assert.False(s.Kit.Panel("CloudRegister/SubmitEmail").ActiveSelf);
        s.Type(typed);
        // Typing "ab12cde" leaves "AB12CD": the seventh character is dropped, so the button stays
        // open. "ab12c" becomes "AB12C", one short.
        Assert.Equal(typed.ToUpperInvariant()[..Math.Min(6, typed.Length)], s.Kit.Panel("CloudRegister/CheckCode/Code").GetComponent<UITextInput>()!.text);
        Assert.Equal(enabled, s.Enabled("CloudRegister/CheckCode/CheckCode"));
    }

    [Fact]
    public void Use_another_address_brings_the_address_panel_back()
    {
        using var s = new Screens();
        s.Kit.Host.Store.SetString(qCloud.KeyCloudStatus, "check_code");
        s.Kit.Host.Store.SetString(qCloud.KeyEmail, "old@mail.example");
        qCloud.ReadIdentity();
        s.Show("CloudRegister");
        s.Kit.Panel("CloudRegister/CheckCode/OtherAddress").GetComponent<Button>()!.Press();
        s.Kit.Run(0.3);
        Assert.True(s.Kit.Panel("CloudRegister/SubmitEmail").ActiveSelf);
        // The "?" would come back if the key were missing, so this tells a cleared address from a
        // removed one.
        Assert.Equal("", qPlayerPrefs.GetString(qCloud.KeyEmail, "?"));
        Assert.Equal("", s.Kit.Panel("CloudRegister/SubmitEmail/Email").GetComponent<UITextInput>()!.text);
    }

    /// <summary>
    /// "An" is too short, and "Bigcrapper" is refused for a word in its middle. "A:n|n" loses its
    /// two separators and passes with the three letters of "Ann".
    /// </summary>
    [Theory]
    [InlineData("An", false)]
    [InlineData("Ann", true)]
    [InlineData("Bigcrapper", false)]
    [InlineData("A:n|n", true)]
    public void A_name_of_three_letters_without_a_rude_word_is_taken_and_greeted(string name, bool taken)
    {
        using var s = new Screens();
        s.Show("EditName");
        s.Type(name);
        Assert.Equal(taken, s.Enabled("EditName/Submit"));
        // Enter is pressed for refused names as well. It must not get round the closed button:
        // nothing is stored or said, and the screen stays.
        s.Enter();
        // The separators of the clan lists never get into a name.
        name = name.Replace(":", "", StringComparison.Ordinal).Replace("|", "", StringComparison.Ordinal);
        Assert.Equal(taken ? name : "", qPlayerPrefs.GetString(qClans.KeyPlayerName, ""));
        Assert.Equal(taken ? ["Nice to meet you " + name + "!"] : [], s.Helper.said);
        Assert.Equal(taken ? "Game" : "EditName", s.Kit.Menu.currentMenu);
        if (!taken) return;
        // The screen offers the name again, and the clan server gets it with the next request.
        s.Show("EditName");
        Assert.Equal(name, s.Kit.Panel("EditName/Name").GetComponent<UITextInput>()!.text);
    }

    [Fact]
    public void The_cloud_indicator_on_the_board_plays_on_every_load_result()
    {
        using var s = new Screens();
        s.Show("Game");
        var cloud = s.Kit.Panel("Game/ShowCloud").GetComponent<UIShowCloud>()!;
        s.Kit.Step();
        // The counter goes up once for each result shown, so a screen that has just opened must
        // not have played anything yet.
        Assert.Equal(0, cloud.shown);
        // Offline every load fails at once: a failure is a result too.
        s.Kit.GC.CloudLoad();
        s.Kit.Run(0.1);
        Assert.Equal(1, cloud.shown);
        Assert.True(cloud.animation!.tween.IsPlaying);
        // The animation plays once and ends within a second; it does not loop.
        s.Kit.Run(1);
        Assert.False(cloud.animation.tween.IsPlaying);
    }

    [Fact]
    public void Without_a_server_the_online_screens_say_so()
    {
        using var s = new Screens();
        s.Show("CloudRegister");
        Assert.Equal(OnlineScreens.OfflineNotice, s.Text("CloudRegister/ServerNotice"));
        s.Show("Redeem");
        Assert.Equal(OnlineScreens.OfflineNotice, s.Text("Redeem/ServerNotice"));
    }

    [Fact]
    public void Once_the_code_is_mailed_the_cloud_save_page_comes_back_asking_for_it()
    {
        var fake = new FakeServer();
        fake.On("register.php", "Success");
        using var g = new CloudGame(fake);
        g.Show("CloudRegister");
        g.Type("ann@mail.example");
        g.Press(Key.Enter);
        // Waits for the helper's message, since the reply comes some frames after Enter was
        // pressed.
        g.Wait(CloudControl.CheckCodeMessage);
        g.Run(0.5);
        // No hunting for the page again through the settings: the code goes in where the address did.
        Assert.Equal("CloudRegister", g.Menu.currentMenu);
        Assert.True(g.Find("CloudRegister/CheckCode").ActiveInHierarchy);
        Assert.False(g.Find("CloudRegister/SubmitEmail").ActiveInHierarchy);
        Assert.Equal(CloudControl.CheckCodeMessage, g.Said);
    }

    [Fact]
    public void A_server_that_does_not_answer_is_said_on_the_screens_and_the_game_plays_on()
    {
        var fake = new FakeServer();
        foreach (var script in new[] { "register.php", "remote.php", "scores.php", "winner.php", "load_game.php", "save_game.php", "update_game.php", "redeem.php" })
            fake.On(script, FakeReply.Refuse);
        using var g = new CloudGame(fake);
        Assert.Equal("", qCloud.playerID);
        g.Show("CloudRegister");
        Assert.Equal(OnlineScreens.NoServerNotice, g.Find("CloudRegister/ServerNotice").GetComponent<Label>()!.Text);
        // A later reply for the same script replaces the refusal. The other scripts go on
        // refusing, so one answered request is enough to clear the notice.
        fake.On("register.php", "Success");
        g.Type("ann@mail.example");
        g.Press(Key.Enter);
        g.Wait(CloudControl.CheckCodeMessage);
        g.Show("CloudRegister");
        Assert.Equal("", g.Find("CloudRegister/ServerNotice").GetComponent<Label>()!.Text);
        Assert.True(g.LM.ready);
    }
}
