/*
 * Drives rewarded videos on a running Home level and checks when a clip may play, what a finished,
 * skipped or stopped one pays, and how the game stands still meanwhile. The Videos helper builds a
 * world with its own clip list; a test then starts a video through ShowVideoAd or a menu word,
 * runs frames for a known number of seconds and presses a screen button by method name. Outcomes
 * are read from the static state of qAds, the recorded results and menu actions, and the stored
 * counter. The world must be running before a video is asked for.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Engine.Input;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Platform;

public class VideoTests
{
    /// <summary>
    /// Shared by the clips made here, so a test can work out where playback stands: a video asked
    /// for now ends after qAds.delayInSeconds plus 16 seconds.
    /// </summary>
    private const float ClipSeconds = 16f;

    /// <summary>
    /// An expireDay of -1 means the clip has no expiry, and an empty url means it has no address of
    /// its own.
    /// </summary>
    private static VideoAd Clip(string name, int expireDay = -1, string url = "") => new()
    {
        name = name,
        videoClip = "storm",
        length = ClipSeconds,
        rewardText = name + " text",
        rewardURL = url,
        rewardTexture = GameSprites.Chest,
        expireDayOfYear = expireDay,
    };

    /// <summary>
    /// Records the addresses instead of opening them and reports success, so a test can check which
    /// page a button asked for.
    /// </summary>
    private sealed class Pages : IPlatformServices
    {
        public readonly List<string> opened = new();

        public bool OpenURL(string url)
        {
            opened.Add(url);
            return true;
        }
    }

    /// <summary>A running Home level whose video list is <paramref name="ads"/> (three plain clips by default).</summary>
    private sealed class Videos : IDisposable
    {
        public readonly GameWorld w;
        public readonly Pages pages = new();
        public readonly List<string> results = new();

        public Videos(params VideoAd[] ads)
        {
            // The quest and the clip list are changed before the world is built from this data, so
            // the level starts with them already in place.
            var data = GameData.Load(GameWorld.ContentRoot);
            data.settings.currentQuest = GameControl.HomeQuest;
            data.videoAds = new VideoAdList { ads = ads.Length > 0 ? [.. ads] : [Clip("A"), Clip("B"), Clip("C")] };
            w = new GameWorld(data: data);
            w.StartReady();
            PlatformServices.Set(w.Host, pages);
            // Each outcome adds one word, so a test can check how often an event fired as well as
            // which one.
            qAds.onVideoSuccess += () => results.Add("success");
            qAds.onVideoFailed += () => results.Add("failed");
        }

        public GameControl GC => w.GC;

        public FakeMenu Menu => w.Menu;

        /// <summary>
        /// Read from the stored preferences, with 0 when no video has been counted yet.
        /// </summary>
        public int Watched => qPlayerPrefs.GetInt(VideoRewards.CounterKey, 0);

        /// <summary>Starts a video for <paramref name="reward"/> and lets it play to its end screen.</summary>
        public void WatchToEnd(string reward)
        {
            GC.ShowVideoAd(reward);
            // Covers the start delay, the whole clip and 0.2 seconds to spare. The check after it
            // makes a test fail here, and not at a later button press, when the clip did not
            // finish.
            w.Run(qAds.delayInSeconds + ClipSeconds + 0.2);
            Assert.Equal(VideoState.EndScreen, qAds.state);
        }

        /// <summary>Presses one of the video screens' buttons and lets the reward arrive.</summary>
        public void Press(string method)
        {
            // The handler is found by its name in a string, so the compiler will not notice a
            // renamed button method.
            qAdButtonInterface.CallMethod(method);
            w.Run(0.7);
        }

        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// The rows fit the rule 0 &lt;= expiry day - today &lt;= 29. 9 June 2026 is day 160, so 189
    /// gives 29 and is shown, 190 gives 30 and is not, and 159 gives -1 and is not. The count does
    /// not wrap over the new year: day 5 seen from 28 December (day 362) gives -357.
    /// </summary>
    [Theory]
    // expiry day, today, shown
    [InlineData(-1, "2026-07-01", true)]
    [InlineData(170, "2026-06-09", true)] // 10 days ahead (day 160)
    [InlineData(160, "2026-06-09", true)] // expires today
    [InlineData(189, "2026-06-09", true)] // 29 days ahead: the first day of its 30
    [InlineData(190, "2026-06-09", false)] // 30 days ahead
    [InlineData(159, "2026-06-09", false)] // expired yesterday
    [InlineData(5, "2026-12-28", false)] // early January, seen from late December
    [InlineData(5, "2027-01-02", true)]
    [InlineData(366, "2028-12-31", true)] // a leap year's last day
    public void A_dated_clip_is_shown_in_the_30_days_that_end_on_its_expiry_day(int expireDay, string today, bool shown)
    {
        var day = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, VideoAdRotation.IsValid(Clip("X", expireDay), day));

        // The same rule is checked again through the rotation, where the undated clip must stay
        // and the list's order must be kept.
        using var host = new Host(new HostOptions { WallClock = new ManualWallClock(day) });
        var list = new VideoAdList { ads = [Clip("Always"), Clip("Dated", expireDay)] };
        var rotation = new VideoAdRotation(() => list, () => day, host.Random, host.Log);
        var names = rotation.ValidVideoAds().Select(a => a.name).ToList();
        Assert.Equal(shown ? ["Always", "Dated"] : ["Always"], names);
    }

    [Fact]
    public void Every_valid_clip_plays_once_before_any_repeats_and_a_dated_one_out_of_its_days_never()
    {
        using var v = new Videos(Clip("A"), Clip("B"), Clip("Old", expireDay: 10), Clip("C"));
        // This is day 160, so the clip that expired on day 10 must stay out of both rounds.
        v.w.Clock.Now = new DateTime(2026, 6, 9, 12, 0, 0, DateTimeKind.Local);
        for (int round = 0; round < 2; round++)
        {
            var shown = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                v.GC.ShowVideoAd("");
                // Just long enough for the clip to become the active one, and far too short for it
                // to finish.
                v.w.Run(qAds.delayInSeconds + 0.1);
                shown.Add(qAds.activeVideoAd!.name);
                // A skipped video makes the next one ready at once.
                v.Press("Skip");
                Assert.True(qAds.VideoIsReady());
            }
            // The names are sorted before they are compared, so the clips may come in any order
            // within a round but none may be missing or repeated.
            Assert.Equal(["A", "B", "C"], shown.Order());
        }
        // A skip counts as a failure: two rounds of three give 6, and none of them reaches the
        // watched counter.
        Assert.Equal(6, v.results.Count(r => r == "failed"));
        Assert.Equal(0, v.Watched);
    }

    [Fact]
    public void After_a_watched_video_the_next_is_ready_120_seconds_after_the_last_one_started()
    {
        using var v = new Videos();
        Assert.True(qAds.VideoIsReady());
        // Taken before the video is asked for, because the 120 seconds count from the start of a
        // video and not from its end.
        double started = v.w.Host.Clock.RealTime;
        v.WatchToEnd("");
        v.Press("Success");
        Assert.Equal(["success"], v.results);

        // Watching and pressing have already used part of the time, so only the remainder is run.
        // The checks fall 60, 119.5 and 120.1 seconds after the start.
        v.w.Run(60 - (v.w.Host.Clock.RealTime - started));
        Assert.False(qAds.VideoIsReady());
        Assert.False(v.GC.Services.RewardedVideos!.IsVideoReady);
        v.w.Run(120 - (v.w.Host.Clock.RealTime - started) - 0.5);
        Assert.False(qAds.VideoIsReady());
        v.w.Run(0.6);
        Assert.True(qAds.VideoIsReady());
    }

    [Theory]
    // reward id the video was started for, action the success runs
    [InlineData("", "")]
    [InlineData("hero_video", "hero_video")]
    [InlineData("defenceBoost", "defenceBoost")]
    [InlineData("idlex2", "idlex2")]
    [InlineData("reward_double_collect", "reward_double_collect")]
    public void A_watched_video_counts_doubles_the_next_reward_and_runs_its_reward_id(string reward, string action)
    {
        using var v = new Videos();
        // Drops whatever start-up recorded, so the list holds only what the video causes.
        v.Menu.actions.Clear();
        v.WatchToEnd(reward);
        // Reaching the end screen grants nothing yet; the reward action, the count and the
        // multiplier wait for the Success button.
        Assert.Empty(v.Menu.actions);
        Assert.Equal(1, v.GC.rewardVideoMultiplier);
        v.Press("Success");

        Assert.Equal([action], v.Menu.actions);
        Assert.Equal(1, v.Watched);
        Assert.Equal(2, v.GC.rewardVideoMultiplier);
        // The menu is still locked 0.7 seconds after the press, which is the time Press runs, and
        // must be free 1.1 seconds later.
        Assert.True(v.GC.menuLocked);
        v.w.Run(1.1);
        Assert.False(v.GC.menuLocked);
        // The id is cleared once it is used, so it cannot carry over to the next video.
        Assert.Equal("", qAds.rewardID);
    }

    [Fact]
    public void The_ShowVideo_word_plays_a_video_that_counts_when_watched()
    {
        using var v = new Videos();
        v.GC.Screens!.DoAction("ShowVideo");
        v.w.Run(qAds.delayInSeconds + ClipSeconds + 0.2);
        Assert.Equal(VideoState.EndScreen, qAds.state);
        v.Press("Success");
        Assert.Equal(1, v.Watched);
        // Filtering on empty words leaves out any other action the menu recorded; exactly one
        // empty reward id must have run.
        Assert.Equal([""], v.Menu.actions.Where(a => a.Length == 0));
    }

    /// <summary>
    /// The limit is 15.2 of the 16 seconds. A share of 0.94 stops the clip at 15.04 and earns
    /// nothing, while 0.96 stops it at 15.36 and earns.
    /// </summary>
    [Theory]
    // share of the clip played before it was stopped, whether it earns
    [InlineData(0.10, false)]
    [InlineData(0.50, false)]
    [InlineData(0.94, false)]
    [InlineData(0.96, true)]
    public void A_clip_stopped_before_95_percent_earns_nothing(double share, bool earns)
    {
        using var v = new Videos();
        v.Menu.actions.Clear();
        v.GC.ShowVideoAd("hero_video");
        v.w.Run(qAds.delayInSeconds + share * ClipSeconds);
        // Stops the player itself rather than pressing Skip, so the outcome has to come from how
        // far the clip got.
        qAds.Instance!.videoPlayer!.Stop();
        v.w.Run(0.1);
        if (earns)
        {
            Assert.Equal(VideoState.EndScreen, qAds.state);
            v.Press("Success");
            Assert.Equal(["success"], v.results);
            Assert.Equal(1, v.Watched);
            return;
        }
        Assert.Equal(["failed"], v.results);
        Assert.Equal(VideoState.Idle, qAds.state);
        Assert.True(qAds.VideoIsReady());
        // Two more seconds of frames, so that a reward arriving late would be caught by the checks
        // below.
        v.w.Run(2);
        Assert.Empty(v.Menu.actions);
        Assert.Equal(0, v.Watched);
        Assert.Equal(1, v.GC.rewardVideoMultiplier);
        Assert.False(v.GC.menuLocked);
    }

    [Fact]
    public void A_menu_address_opens_no_page_grants_the_reward_and_waits_for_the_board()
    {
        using var v = new Videos(Clip("Menu", url: "#Boosts"));
        v.WatchToEnd("hero_video");
        v.Press("VisitURL");
        Assert.Empty(v.pages.opened);
        Assert.Equal(["hero_video"], v.Menu.actions.Where(a => a == "hero_video"));
        Assert.Equal(1, v.Watched);
        // The "#" marks the address as a menu name. The name is kept without it as the pending
        // menu, and the copy in qAds is emptied.
        Assert.Equal("Boosts", v.GC.Screens!.pendingRewardMenu);
        Assert.Equal("", qAds.rewardMenu);
    }

    [Fact]
    public void A_clip_without_an_address_of_its_own_opens_the_game_web_site()
    {
        using var v = new Videos(Clip("Plain"));
        v.WatchToEnd("");
        v.Press("VisitURL");
        // Checked first, because the comparison below would prove little if the configured address
        // were empty.
        Assert.NotEmpty(v.w.Data.settings.links.website);
        Assert.Equal([v.w.Data.settings.links.website], v.pages.opened);
        Assert.Equal(["success"], v.results);
    }

    [Fact]
    public void The_support_screen_alone_earns_nothing_and_leaves_the_pause_between_videos_alone()
    {
        using var v = new Videos();
        // Opens the end screen with no clip behind it. The time scale stays at 1, and even the
        // Success button then reports a failure and counts nothing.
        v.GC.Screens!.DoAction("ShowSupport");
        Assert.Equal(VideoState.EndScreen, qAds.state);
        Assert.True(qAds.Instance!.endScreen!.ActiveSelf);
        Assert.Equal(1f, v.w.Host.Clock.TimeScale);
        v.Press("Success");
        Assert.Equal(["failed"], v.results);
        Assert.Equal(0, v.Watched);
        Assert.False(qAds.Instance.endScreen.ActiveSelf);
    }

    [Fact]
    public void The_game_stands_still_while_the_clip_plays_on_real_time_and_comes_back_as_it_was()
    {
        using var v = new Videos();
        var host = v.w.Host;
        var mixer = qSound.audioMixer!;
        // Neither 2 nor the -6 dB below is a neutral value, so the final checks can tell a true
        // restore from a plain reset to 1 and 0.
        host.Clock.TimeScale = 2f;
        mixer.SetFloat("MasterVol", -6f);
        double gameTime = host.Clock.Time;

        v.GC.ShowVideoAd("hero_video");
        // Five seconds past the start delay, so the clip must stand near 5 although the time scale
        // is 0: it plays on real time.
        v.w.Run(qAds.delayInSeconds + 5);
        var player = qAds.Instance!.videoPlayer!;
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.True(mixer.GetFloat("MasterVol", out float silent) && silent <= Mixer.SilentDb);
        Assert.InRange(player.Position, 4.9, 5.1);
        // Compared with the time taken before the request, so game time may not move during the
        // start delay either.
        Assert.Equal(gameTime, host.Clock.Time);

        // The pause button holds the clip; the board's Escape is the clip's too, and opens no menu.
        v.Press("PauseToggle");
        Assert.Equal(VideoState.Paused, qAds.state);
        Assert.True(qAds.Instance.pauseDialog!.ActiveSelf);
        double held = player.Position;
        // Longer than the 11 seconds or so left of the clip, so one that was not really held would
        // have ended.
        v.w.Run(30);
        Assert.Equal(held, player.Position);
        // The key is held for one frame so that the step sees it, then released. It resumes the
        // clip and must not reach the board, which would open its own pause menu.
        host.Input.SetKey(Key.Escape, true);
        v.w.Step();
        host.Input.SetKey(Key.Escape, false);
        Assert.Equal(VideoState.Playing, qAds.state);
        Assert.NotEqual(Tumblefort.Game.UI.Menu.PauseMenu, v.GC.Screens!.currentMenu);
        Assert.False(v.GC.paused);

        v.w.Run(ClipSeconds);
        Assert.Equal(VideoState.EndScreen, qAds.state);
        // The end screen still holds the game; the old time scale and volume come back only with
        // the button press.
        Assert.Equal(0f, host.Clock.TimeScale);
        v.Press("Success");
        Assert.Equal(2f, host.Clock.TimeScale);
        Assert.True(mixer.GetFloat("MasterVol", out float back));
        Assert.Equal(-6f, back);
    }

    [Fact]
    public void Going_to_the_background_holds_the_clip_until_the_player_resumes_it()
    {
        using var v = new Videos();
        v.GC.ShowVideoAd("hero_video");
        v.w.Run(qAds.delayInSeconds + 3);
        var player = qAds.Instance!.videoPlayer!;
        // The app goes away and returns at once. The return alone must not resume the clip, so it
        // stays paused at the same position until PauseToggle.
        v.w.Host.Pause(true);
        v.w.Host.Pause(false);
        double held = player.Position;
        v.w.Run(ClipSeconds);
        Assert.Equal(VideoState.Paused, qAds.state);
        Assert.Equal(held, player.Position);
        Assert.Empty(v.results);

        v.Press("PauseToggle");
        v.w.Run(ClipSeconds);
        Assert.Equal(VideoState.EndScreen, qAds.state);
    }

    [Fact]
    public void A_second_video_asked_for_while_one_plays_changes_nothing()
    {
        using var v = new Videos();
        v.GC.ShowVideoAd("hero_video");
        v.w.Run(qAds.delayInSeconds + 1);
        v.GC.ShowVideoAd("idlex2");
        // The first request keeps its reward id; the second is dropped, not queued.
        Assert.Equal("hero_video", qAds.rewardID);
        v.w.Run(ClipSeconds);
        v.Press("Success");
        // A second start could have saved the frozen scale of 0 as the one to restore, which would
        // leave the game standing still after the video.
        Assert.Equal(1f, v.w.Host.Clock.TimeScale);
        Assert.Equal(["hero_video"], v.Menu.actions.Where(a => a is "hero_video" or "idlex2"));
    }
}
