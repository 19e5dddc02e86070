/*
 * Drives the rewards list through the real menu of a simulated "Home" board and checks label
 * texts, gem totals and saved preferences. Kit builds that world, puts recording doubles in place
 * of the video service and the helper, and finds rows by their node path. A typical test writes
 * progress counters to qPlayerPrefs, opens the list so the rows show them, then presses a row's
 * button or a menu action. Frames pass through W.Run or World.Step, while the date behind the
 * daily countdown is moved with Clock.Advance, so a test that changes the date must also run
 * frames.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The rewards list on the real "Home" level: its rows, collecting, doubling with a video, the board's flag.</summary>
public sealed class RewardScreenTests
{
    /// <summary>
    /// Showing a video here only records its id. Nothing plays and no reward follows, so a test
    /// that needs the video's end must set rewardVideoMultiplier and run the reward id itself.
    /// </summary>
    private sealed class Videos : IRewardedVideos
    {
        public bool ready;
        public readonly List<string> shown = new();

        public bool IsVideoReady => ready;

        public void ShowRewardedVideo(string rewardID) => shown.Add(rewardID);
    }

    /// <summary>A schedule whose running event is whatever the test says.</summary>
    private sealed class Schedule : IQuestService
    {
        public string RunningEventID { get; set; } = "";

        /// <summary>
        /// Read as a percentage when the event is the gem-reward one: 200 turns 5 gems into 10, and
        /// 300 turns them into 15.
        /// </summary>
        public int RunningEventData { get; set; }

        /// <summary>
        /// This and the two methods below do nothing, so the event chosen by a test stays in force
        /// however long the world runs.
        /// </summary>
        public void UpdateQuests(List<Quest> quests) { }

        public void UpdateEvents() { }

        public void CheckQuestCompletion(LevelManager level) { }
    }

    private sealed class Kit : IDisposable
    {
        /// <summary>
        /// The world has to come first, because GC is reached through W. Videos and Helper already
        /// exist by then, since property initializers run before the constructor body.
        /// </summary>
        public Kit(bool video = false)
        {
            W = new BoardWorld(realMenu: true);
            GC.Services.RewardedVideos = Videos;
            Videos.ready = video;
            GC.helper = Helper;
        }

        public BoardWorld W { get; }

        public Videos Videos { get; } = new();

        public FakeHelper Helper { get; } = new();

        public GameControl GC => W.World.GC;

        public Menu Menu => (Menu)GC.menu!;

        /// <summary>
        /// Throws with the entry's name when the row or its component is missing, so a changed node
        /// path fails here and not later as a null reference.
        /// </summary>
        public UIReward Row(string entry) =>
            W.World.Host.Find("GameControl/Menu/Rewards/List/Content/Grid/Reward_" + entry)?.GetComponent<UIReward>()
            ?? throw new InvalidOperationException("no row for " + entry);

        /// <summary>
        /// The short run after the action gives the list frames to build and refresh its rows
        /// before a test looks them up.
        /// </summary>
        public void Open()
        {
            Menu.DoAction("Rewards");
            W.Run(0.2);
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Looks at the whole parent chain, so an active node under a hidden parent counts as hidden. A
    /// missing node also gives false, which means a bare "not shown" check would pass for a wrong
    /// path.
    /// </summary>
    private static bool Shown(Node? n) => n != null && n.ActiveInHierarchy;

    /// <summary>
    /// The entry is worth 5 gems. "RewardX2" scales that by its data, 5 * 300 / 100 = 15 for
    /// example, while "XPX2" carries the same 200 and must leave the 5 alone.
    /// </summary>
    [Theory]
    [InlineData("", 0, "x5", 5)]
    [InlineData("RewardX2", 200, "x10", 10)]
    [InlineData("RewardX2", 300, "x15", 15)]
    [InlineData("XPX2", 200, "x5", 5)]
    public void A_reached_goal_shows_its_gems_with_the_reward_event_and_pays_them_at_once_without_a_video(string eventID, int data, string shown, int paid)
    {
        using var k = new Kit();
        // Replaced before the list opens, so that the row's amount label is already worked out
        // with the event.
        k.GC.questService = new Schedule { RunningEventID = eventID, RunningEventData = data };
        qPlayerPrefs.SetInt("reward_discord", 1);
        k.Open();
        var row = k.Row("discord");
        Assert.Equal(shown, row.amount!.Text);
        Assert.True(Shown(row.collectButton!.Node));
        Assert.True(Shown(row.sparks));
        // The balance is taken and the reports are swapped only after opening, so the checks below
        // see the effect of the press alone.
        int gems = k.GC.gems;
        var reports = new FakeReports();
        k.GC.reports = reports;

        row.collectButton.Press();
        Assert.Equal(gems + paid, k.GC.gems);
        Assert.Equal(["clan rewardcollect 1"], reports.calls);
        Assert.Equal("Rewards", k.Menu.currentMenu);
        Assert.Equal("Complete", row.progressText!.Text);
        Assert.False(Shown(row.collectButton.Node));
        // A second press of a hidden button's handler pays nothing.
        row.CollectNow();
        // The total is compared with the same starting balance, so a repeated payment would show
        // up as twice the paid amount.
        Assert.Equal(gems + paid, k.GC.gems);
    }

    [Fact]
    public void After_a_rewarded_video_the_next_entry_collected_pays_twice_and_the_one_after_it_once()
    {
        using var k = new Kit();
        qPlayerPrefs.SetInt("reward_discord", 1);
        qPlayerPrefs.SetInt("reward_facebook", 1);
        k.Open();
        // Any video watched to the end leaves the factor at 2.
        k.GC.rewardVideoMultiplier = 2;
        // The factor is used up by one collect: discord brings 5 * 2 = 10, then facebook brings a
        // plain 5, which makes 15 in all.
        int gems = k.GC.gems;
        k.Row("discord").collectButton!.Press();
        Assert.Equal(gems + 10, k.GC.gems);
        k.Row("facebook").collectButton!.Press();
        Assert.Equal(gems + 15, k.GC.gems);
    }

    [Fact]
    public void With_no_video_ready_every_collect_pays_at_once_and_with_one_some_ask_to_double()
    {
        // Five entries worth 5 gems each, which gives the 25 expected when they all pay at once.
        string[] social = ["discord", "facebook", "instagram", "twitter", "patreon"];
        using (var k = new Kit(video: false))
        {
            foreach (var s in social) qPlayerPrefs.SetInt("reward_" + s, 1);
            k.Open();
            int gems = k.GC.gems;
            foreach (var s in social)
            {
                k.Row(s).collectButton!.Press();
                Assert.Equal("Rewards", k.Menu.currentMenu);
            }
            Assert.Equal(gems + 25, k.GC.gems);
            // No question was asked, so no entry may be left waiting for an answer.
            Assert.Null(k.GC.rewardDouble);
        }
        using (var k = new Kit(video: true))
        {
            foreach (var s in social) qPlayerPrefs.SetInt("reward_" + s, 1);
            k.Open();
            int asked = 0;
            foreach (var s in social)
            {
                k.Row(s).collectButton!.Press();
                if (k.Menu.currentMenu == "RewardDoubler") asked++;
                // Sent after each press, whether or not the question came up, so the loop need not
                // know which way the flip went.
                k.Menu.DoAction("RewardDoubleNo");
                // A declined entry is paid by the list after a delay. Running on here lets that
                // happen before the next row is pressed.
                k.W.Run(0.7);
            }
            // A coin flip each: over five presses both ways come up (the host's random is seeded).
            Assert.InRange(asked, 1, 4);
            Assert.All(social, s => Assert.Equal("Complete", k.Row(s).progressText!.Text));
        }
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 5)]
    public void The_doubling_question_plays_the_video_and_the_list_pays_when_it_shows_again(bool watched, int paid)
    {
        using var k = new Kit(video: true);
        qPlayerPrefs.SetInt("reward_discord", 1);
        k.Open();
        var row = k.Row("discord");
        // Called directly instead of pressing collect, because a press asks only some of the time
        // and this test needs the question.
        k.GC.RewardDoubleShowMenu(row.reward!);
        k.W.Run(0.2);
        Assert.Equal("RewardDoubler", k.Menu.currentMenu);
        Assert.Equal("Would you like to watch a video ad to double your reward: <sprite name=\"gem\">10", k.GC.GetData("reward_double"));
        Assert.Equal("no thanks, just take: <sprite name=\"gem\">5", k.GC.GetData("reward_no_thanks"));
        // Taken while the question is open. Neither asking nor answering may change it; only the
        // list's later run does.
        int gems = k.GC.gems;

        if (watched)
        {
            k.Menu.DoAction("RewardDoubleYes");
            Assert.Equal(["reward_double_collect"], k.Videos.shown);
            // The video's end: the factor is 2, and its reward id is run.
            k.GC.rewardVideoMultiplier = 2;
            k.Menu.DoAction("reward_double_collect");
        }
        else
        {
            k.Menu.DoAction("RewardDoubleNo");
        }
        Assert.Equal("Rewards", k.Menu.currentMenu);
        // Answering leads back to the list but pays nothing yet. The gems arrive during the run
        // that follows.
        Assert.Equal(gems, k.GC.gems);
        k.W.Run(0.7);
        Assert.Equal(gems + paid, k.GC.gems);
        Assert.Null(k.GC.rewardDouble);
        // Both answers must end with the factor at 1, or the next entry collected would be doubled
        // as well.
        Assert.Equal(1, k.GC.rewardVideoMultiplier);
        Assert.Equal("", k.GC.GetData("reward_double"));
        Assert.Equal(watched, k.Helper.said.Contains("Huzzah! You just doubled your reward and earned <sprite name=\"gem\">10"));
    }

    [Fact]
    public void A_doubling_video_watched_to_the_end_pays_the_entry_twice_once_the_list_is_back()
    {
        // Built without Kit, so the game's own video service stays in place and the whole path
        // from question to payment is exercised.
        using var w = new BoardWorld(realMenu: true);
        var gc = w.World.GC;
        var menu = (Menu)gc.menu!;
        var helper = new FakeHelper();
        gc.helper = helper;
        // Comes before the readiness check, which the rest of the test depends on.
        qAds.InitTimer();
        Assert.True(gc.Services.RewardedVideos!.IsVideoReady);
        qPlayerPrefs.SetInt("reward_discord", 1);
        menu.DoAction("Rewards");
        w.Run(0.2);
        var row = w.World.Host.Find("GameControl/Menu/Rewards/List/Content/Grid/Reward_discord")!.GetComponent<UIReward>()!;
        gc.RewardDoubleShowMenu(row.reward!);
        int gems = gc.gems;

        menu.DoAction("RewardDoubleYes");
        // While the video plays, the menu is locked and the game's time stands still. Success has
        // to undo the pause, as the time scale check after it shows.
        Assert.True(gc.menuLocked);
        Assert.Equal(0f, w.World.Host.Clock.TimeScale);
        // At most 7200 steps, so a video that never reaches its end screen fails the next
        // assertion and does not hang the test.
        for (int i = 0; i < 120 * 60 && qAds.state != VideoState.EndScreen; i++) w.World.Step();
        Assert.Equal(VideoState.EndScreen, qAds.state);
        qAds.Success();
        Assert.Equal(1f, w.World.Host.Clock.TimeScale);
        w.Run(2);

        Assert.Equal("Rewards", menu.currentMenu);
        Assert.Equal(gems + 10, gc.gems);
        Assert.Null(gc.rewardDouble);
        Assert.Equal(1, gc.rewardVideoMultiplier);
        // A finished doubling video also counts as progress for the entry about watching videos.
        Assert.Equal(1, qPlayerPrefs.GetInt("reward_videoads", 0));
        Assert.Contains("Huzzah! You just doubled your reward and earned <sprite name=\"gem\">10", helper.said);
    }

    [Fact]
    public void The_doubling_words_fall_back_to_the_list_without_a_reward_or_without_a_video()
    {
        using var k = new Kit(video: false);
        // With no entry waiting in rewardDouble there is nothing to double, so the action lands on
        // the list.
        k.Menu.DoAction("RewardDoubler");
        Assert.Equal("Rewards", k.Menu.currentMenu);
        // Any entry will do. The screen now opens even though no video is ready, and it is the
        // "yes" that falls back, without asking for a video or locking the menu.
        k.GC.rewardDouble = k.GC.rewards[0];
        k.Menu.DoAction("RewardDoubler");
        Assert.Equal("RewardDoubler", k.Menu.currentMenu);
        k.Menu.DoAction("RewardDoubleYes");
        Assert.Equal("Rewards", k.Menu.currentMenu);
        Assert.Empty(k.Videos.shown);
        Assert.False(k.GC.menuLocked);
    }

    [Fact]
    public void Rows_show_progress_a_running_reset_countdown_and_complete_and_the_list_orders_them()
    {
        using var k = new Kit();
        // The starting values cover each kind of row: merges partly done at 3 of 10, twitter and
        // discord reached, and 50 taps, which meet the daily entry's first goal.
        qPlayerPrefs.SetInt("reward_merge", 3);
        qPlayerPrefs.SetInt("reward_twitter", 1);
        qPlayerPrefs.SetInt("reward_discord", 1);
        qPlayerPrefs.SetInt("reward_monstertap", 50);
        k.Open();
        k.Row("discord").collectButton!.Press();
        k.Row("dailyTaps").collectButton!.Press();

        var merges = k.Row("merges");
        Assert.Equal("Merge 10 heroes", merges.description!.Text);
        Assert.Equal("(3/10)", merges.progressText!.Text);
        Assert.Equal(0.3f, merges.progressBar!.FillAmount, 4);
        Assert.False(Shown(merges.collectButton!.Node));
        Assert.True(Shown(merges.shinyDaily));

        var daily = k.Row("dailyTaps");
        // Collecting moves the goal from 50 to 200 but keeps the taps already counted.
        Assert.Equal("(50/200)", daily.progressText!.Text);
        var discord = k.Row("discord");
        Assert.Equal("Complete", discord.progressText!.Text);
        Assert.Equal(1f, discord.progressBar!.FillAmount);

        // The daily entry's last two goals paid: it waits for midnight, counting down once a second.
        for (int i = 0; i < 2; i++)
        {
            // 500 taps are enough for either remaining goal. UpdateUI makes the row read the new
            // counter before its button is pressed.
            qPlayerPrefs.SetInt("reward_monstertap", 500);
            daily.UpdateUI();
            daily.collectButton!.Press();
        }
        string before = daily.progressText.Text;
        Assert.StartsWith("Resets: ", before);
        Assert.Equal(0f, daily.progressBar!.FillAmount);
        // Advancing the clock changes the time left, but the label is rewritten only as frames
        // run, about once a second, hence the 1.1 seconds.
        k.W.World.Clock.Advance(TimeSpan.FromSeconds(61));
        k.W.Run(1.1);
        Assert.StartsWith("Resets: ", daily.progressText.Text);
        Assert.NotEqual(before, daily.progressText.Text);
        // Past midnight the countdown gives way to a fresh day's count.
        k.W.World.Clock.Advance(TimeSpan.FromHours(13));
        k.W.Run(1.1);
        // Both parts start over: the count is 0 and the goal is the first one, 50, again.
        Assert.Equal("(0/50)", daily.progressText.Text);

        // Reopened: the collectable twitter entry leads, the finished discord entry comes last.
        k.Menu.DoAction("Game");
        k.W.Run(0.2);
        k.Open();
        var grid = k.W.World.Host.Find("GameControl/Menu/Rewards/List/Content/Grid")!;
        Assert.Equal("Reward_twitter", grid.GetChild(0).Name);
        Assert.Equal("Reward_discord", grid.GetChild(grid.ChildCount - 1).Name);
    }

    /// <summary>
    /// The upgrades hint needs player level 3. At level 1 the tap leaves the list open, while the
    /// merges hint already leads to the board.
    /// </summary>
    [Theory]
    [InlineData("merges", 1, "Game")]
    [InlineData("buyUpgrades", 1, "Rewards")]
    [InlineData("buyUpgrades", 3, "Upgrades")]
    public void Tapping_a_counting_entry_opens_its_hint_from_the_player_level_it_asks_for(string entry, int playerLevel, string screen)
    {
        using var k = new Kit();
        // Each pass of the loop adds one more XP than the current level's maximum, enough to gain
        // a level, and the loop ends at the level asked for.
        var lm = k.W.LM;
        while (lm.level < playerLevel) lm.AddXP((int)lm.maxXP + 1, Vector3.Zero);
        k.W.Run(0.3);
        k.Open();
        k.Row(entry).Node.GetComponent<Button>()!.Press();
        Assert.Equal(screen, k.Menu.currentMenu);
    }

    [Fact]
    public void The_boards_rewards_button_is_marked_while_an_entry_can_be_collected()
    {
        using var k = new Kit();
        k.Menu.DoAction("Game");
        k.W.Run(0.3);
        var flag = k.W.World.Host.Find("GameControl/Menu/Game/BottomBar/Rewards/Flag");
        // Checked first because Shown also gives false for a missing node, which would let the
        // hidden checks pass on a wrong path.
        Assert.NotNull(flag);
        Assert.False(k.GC.GetTrue("reward_flag"));
        Assert.False(Shown(flag));

        qPlayerPrefs.SetInt("reward_merge", 10);
        // The flag does not follow the counter at once. The run leaves time for its next periodic
        // look at the entries.
        k.W.Run(2.2);
        Assert.True(k.GC.GetTrue("reward_flag"));
        Assert.True(Shown(flag));

        k.Open();
        k.Row("merges").collectButton!.Press();
        k.Menu.DoAction("Game");
        k.W.Run(0.3);
        Assert.False(Shown(flag));
    }

    /// <summary>
    /// Reaching level 6 with the tutorial unfinished sets the counter from 7 to 0 and the state to
    /// "ready". With it finished, both keep their values.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    public void Level_six_in_home_before_the_tutorial_is_done_starts_the_rewards_over(bool tutorialDone, int counterAfter)
    {
        using var k = new Kit();
        var lm = k.W.LM;
        lm.tuteDone = tutorialDone;
        qPlayerPrefs.SetInt("reward_merge", 7);
        qPlayerPrefs.SetString("reward_discord_state", "smashed");
        while (lm.level < 6) lm.AddXP((int)lm.maxXP + 1, Vector3.Zero);
        // The default of -1 tells a counter written as 0 from a key that is absent.
        Assert.Equal(counterAfter, qPlayerPrefs.GetInt("reward_merge", -1));
        Assert.Equal(tutorialDone ? "smashed" : "ready", qPlayerPrefs.GetString("reward_discord_state", ""));
    }

    [Fact]
    public void A_game_brought_back_after_a_cloud_load_has_its_entries_read_again_at_once()
    {
        using var k = new Kit();
        qPlayerPrefs.SetString("reward_discord_state", "claimed");
        // Applies a load with no saved data, which clears the entry's state but keeps a backup of
        // it for RestoreBackup below.
        Tumblefort.Game.Online.CloudRestore.Apply(k.GC.quests.Select(q => q.name), []);
        Assert.Equal("", qPlayerPrefs.GetString("reward_discord_state", ""));

        // Brought back from the settings: the board's flag is out of sight and asks nothing.
        k.Menu.DoAction("Settings");
        k.W.Run(0.2);
        Assert.True(k.GC.Cloud.RestoreBackup());
        // Read as collected and written back so, before any screen asks.
        Assert.Equal("smashed", qPlayerPrefs.GetString("reward_discord_state", ""));
    }

    [Fact]
    public void The_cheat_starts_every_entry_over_and_shows_the_board()
    {
        using var k = new Kit();
        // Count, goal level and collected state are all moved off their starting values, so each
        // check below proves a real reset.
        qPlayerPrefs.SetInt("reward_merge", 57);
        qPlayerPrefs.SetInt("reward_merges_level", 2);
        qPlayerPrefs.SetString("reward_discord_state", "claimed");
        k.Menu.DoAction("CheatResetRewards");
        Assert.Equal("Game", k.Menu.currentMenu);
        Assert.Equal(0, qPlayerPrefs.GetInt("reward_merge", -1));
        Assert.Equal(0, qPlayerPrefs.GetInt("reward_merges_level", -1));
        Assert.Equal("ready", qPlayerPrefs.GetString("reward_discord_state", ""));
    }
}
