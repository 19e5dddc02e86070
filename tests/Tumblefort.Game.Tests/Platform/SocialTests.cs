/*
 * Covers three small platform services: leaderboards with the player reports, the rating prompt,
 * and sharing. Each class has its own fake world and swaps the outside part, a browser or a share
 * sheet, for a recorder, so the tests can compare exactly what would have been opened or shared.
 * The rating tests also go through the preference store, because the answered version must outlast
 * a restart of the service.
 */
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Foundation;

namespace Tumblefort.Game.Tests.Platform;

public sealed class SocialTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Boards => new()
    {
        qSocial.HeroesBoard, qSocial.XPBoard, qSocial.MergesBoard, qSocial.MonstersBoard, qSocial.GoalsBoard, qSocial.QuestsBoard,
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Scores_before_a_login_change_nothing_and_log_nothing(string board)
    {
        // With debug on, a score that got through would be allowed to log, which makes the empty
        // log below meaningful.
        qSocial.debug = true;
        qSocial.ReportScore(5, board); // before any start-up
        qSocial.Initialize(qSocial.GameId, "1.0");
        qSocial.Login();
        qSocial.ReportScore(long.MaxValue, board);
        qSocial.ShowUI();
        world.Run(1);

        Assert.False(qSocial.LoggedIn());
        Assert.Empty(world.Log.Lines);
        // Rejected scores must not be saved for later either, so the storage has to stay without a
        // key.
        Assert.Empty(world.Memory.Keys);
        Assert.Equal(("tumblefort", "1.0"), (qSocial.theGame, qSocial.theVersion));
    }

    [Fact]
    public void The_controller_reports_reach_analytics_and_the_clan_score_but_no_leaderboard()
    {
        var clan = new List<(string, int)>();
        // The clan service is reached only through this delegate, so a list can stand in for it.
        IPlayerReports reports = new PlayerReports((kind, n) => clan.Add((kind, n)));
        qSocial.debug = true;

        reports.LevelUpEvent("Home", "hero", 3, 61.5f);
        reports.ReportScore(qSocial.HeroesBoard, 4);
        reports.UpdateClanScore("merge", 1);

        var line = Assert.Single(qAnalytics.recentEvents);
        // The 61.5 seconds are rounded to 62, and the parameters keep their order.
        Assert.Contains("\"params\":{\"quest\":\"Home\",\"type\":\"hero\",\"level\":3,\"quest_time_secs\":62}", line);
        Assert.Equal([("merge", 1)], clan);
        Assert.False(world.Log.Contains("QSOCIAL"));
        new PlayerReports().UpdateClanScore("merge", 1); // no clan service yet: dropped, not thrown
    }
}

public sealed class RatingTests : IDisposable
{
    private const string StorePage = "https://example.org/tumblefort";
    private readonly World world = new();
    private readonly FakeBrowser browser = new();

    public RatingTests()
    {
        // Preferences come first, since the rating service keeps the answered version in them.
        qPlayerPrefs.Initialize();
        PlatformServices.Set(world.Host, browser);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Notes each address and reports success or failure as the test chooses.
    /// </summary>
    private sealed class FakeBrowser : IPlatformServices
    {
        public readonly List<string> opened = new();
        public bool works = true;

        public bool OpenURL(string address)
        {
            // Recorded before the result is returned, so a failing attempt is still counted.
            opened.Add(address);
            return works;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)] // a browser that fails still counts as an answer
    [InlineData(false, true)]
    public void An_answer_holds_for_its_version_and_a_new_build_asks_again(bool yes, bool browserWorks)
    {
        browser.works = browserWorks;
        qRating.Initialize("1.0b0", StorePage);
        // A version without a stored answer has to ask; without this check the False below would
        // prove little.
        Assert.True(qRating.ShowRatingMenu());

        // Yes opens the store page and marks the version; the other answer marks it without
        // touching the browser.
        if (yes) qRating.Show();
        else qRating.SaveVersion();

        Assert.Equal(yes ? [StorePage] : [], browser.opened);
        Assert.False(qRating.ShowRatingMenu());
        // Read from the backing store and not through the service, which shows that the answer was
        // really written.
        Assert.Equal("1.0b0", world.Store.GetString(qRating.KeyVersionRated, ""));

        // The next start of the same build does not ask, and a second yes opens nothing.
        qRating.Initialize("1.0b0", StorePage);
        Assert.True(qRating.IsRated());
        qRating.Show();
        // The count stays at one after a yes and at zero after a no, because a rated version makes
        // Show do nothing.
        Assert.Equal(yes ? 1 : 0, browser.opened.Count);

        // Only the build suffix differs, b1 instead of b0, and that is enough to count as
        // unanswered.
        qRating.Initialize("1.0b1", StorePage);
        Assert.True(qRating.ShowRatingMenu());
    }

    [Fact]
    public void Without_a_browser_yes_still_marks_the_version()
    {
        // Replaces the fake browser from the constructor with the logging services.
        PlatformServices.Set(world.Host, new LoggingPlatformServices(world.Host.Log));
        qRating.Initialize("2.1b4", StorePage);
        qRating.Show();
        Assert.True(qRating.IsRated());
        Assert.Equal("2.1b4", world.Store.GetString(qRating.KeyVersionRated, ""));
    }
}

public sealed class ShareTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Turns each call into one line; a null subject or text becomes an empty string in it.
    /// </summary>
    private sealed class FakeSheet : IShareSheet
    {
        public readonly List<string> calls = new();

        public void ShareScreen(string fileName, string? subject, string? text) => calls.Add($"screen {fileName} {subject} {text}");

        public void Share(string? subject, string? text) => calls.Add($"text {subject} {text}");
    }

    [Fact]
    public void Shares_reach_the_share_sheet_with_the_one_screenshot_file()
    {
        var sheet = new FakeSheet();
        DeviceServices.ShareSheet = sheet;
        qShare.Initialize();

        qShare.ShareScreen("Play Tumblefort", "Come and play https://example.org/now with me!");
        qShare.ShareScreen("Remind you of anyone?", null);
        qShare.SimpleShare("Join me!", "Join my https://example.org/now clan 'Oaks'. My nickname is: Pip");

        // The file name is the same for both screenshots. The second line ends in a space because
        // its text was null.
        Assert.Equal(
        [
            "screen shared_img.png Play Tumblefort Come and play https://example.org/now with me!",
            "screen shared_img.png Remind you of anyone? ",
            "text Join me! Join my https://example.org/now clan 'Oaks'. My nickname is: Pip",
        ], sheet.calls);
        // The subject of the latest share stays readable on the service.
        Assert.Equal("Join me!", qShare.subject);
    }

    [Fact]
    public void Without_a_share_sheet_a_share_does_nothing_and_the_service_object_is_made_once()
    {
        world.Host.Scenes.Register("Home", static s => s.CreateNode("LevelManager"));
        qShare.Initialize();
        var first = world.Host.Find(qShare.ObjectName);
        // The second start must find the existing object; a duplicate would break the single-root
        // check at the end.
        qShare.Initialize();
        qShare.ShareScreen("Play Tumblefort", "text");
        // Null texts must pass without a sheet as well as real ones do.
        qShare.SimpleShare(null, null);
        world.Host.Scenes.Load("Home");
        world.Run(0.1);

        Assert.NotNull(first);
        Assert.Same(first, world.Host.Find(qShare.ObjectName));
        // Counting the kept roots catches a duplicate that a lookup by name could hide.
        Assert.Single(world.Host.Scenes.Kept.Roots, n => n.Name == qShare.ObjectName);
    }
}
