/*
 * Starts a GameWorld, drives the level manager and the game controller directly, and checks what
 * reaches the tutorial, the store, the chest timer and the reporting services. Whatever the level
 * reads as it starts, such as a saved quest, a saved level time or the tutorial switch, is put in
 * place before StartReady. The recording fakes for reports and quests go in after it, so their
 * lists begin with the first tested action. The last test leaves the controller's own reports in
 * place and reads the analytics events and the log instead.
 */
using System.Numerics;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.Tests.Game;

public sealed class TutorialAndReportTests
{
    [Fact]
    public void A_fresh_level_starts_its_tutorial_and_keeps_chests_off()
    {
        using var w = new GameWorld { WithTutorial = true }.StartReady();
        var tutorial = w.Host.FindObjectOfType<FakeTutorial>()!;
        Assert.Equal(["reload", "start"], tutorial.calls);
        Assert.False(w.GC.dropChests);
        Assert.False(w.LM.tuteDone);
        Assert.False(w.LM.IsInvoking(LevelManager.DropChestName));
    }

    [Fact]
    public void A_level_played_for_a_while_resumes_without_restarting_its_tutorial()
    {
        using var w = new GameWorld { WithTutorial = true };
        // The saved time has to be in the store before StartReady. With 40 seconds already played,
        // only "reload" is expected, while the fresh level above also gets "start".
        w.Store.SetFloat("Home_levelTime", 40f);
        w.StartReady();
        Assert.Equal(["reload"], w.Host.FindObjectOfType<FakeTutorial>()!.calls);
    }

    [Fact]
    public void Without_a_tutorial_chests_and_videos_come_on_and_the_first_chest_is_scheduled()
    {
        using var w = new GameWorld().Start();
        // Start is used here instead of StartReady, so the test runs 0.75 s itself before it looks
        // at the switches.
        w.Run(0.75);
        Assert.True(w.GC.dropChests);
        Assert.True(w.GC.adsOn);
        Assert.True(w.LM.tuteDone);
        Assert.True(w.LM.IsInvoking(LevelManager.DropChestName));
    }

    [Fact]
    public void Skipping_the_tutorial_turns_chests_on_and_resetting_the_level_resets_it()
    {
        using var w = new GameWorld { WithTutorial = true }.StartReady();
        var tutorial = w.Host.FindObjectOfType<FakeTutorial>()!;

        w.LM.SkipTutorial();
        Assert.True(w.GC.dropChests && w.GC.adsOn && w.LM.tuteDone);
        Assert.True(w.LM.IsInvoking(LevelManager.DropChestName));

        w.GC.ResetLevel();
        // Only the newest call is compared, so the "reload" and "start" calls from the opening of
        // the level don't matter.
        Assert.Equal("reset", tutorial.calls[^1]);
        Assert.False(w.GC.dropChests);
        Assert.False(w.GC.adsOn);
        Assert.False(w.LM.IsInvoking(LevelManager.DropChestName));
    }

    [Fact]
    public void The_tutorial_buying_step_makes_room_on_a_full_board()
    {
        using var w = new GameWorld().StartReady();
        var cells = w.Board!.cells;
        // A cell value of 1 counts as taken and 0 as free. With all cells taken, a purchase has no
        // room unless the buying step clears a cell, which is expected to be the first.
        for (int i = 0; i < cells.Count; i++) cells[i] = 1;
        w.GC.tutorialSpecial = "buyHero";

        w.LM.BuyHero(0, false);

        Assert.Equal(0, cells[0]);
    }

    [Theory]
    [InlineData("Home", true)]
    [InlineData("Tutorial", false)]
    public void Buying_merging_and_levelling_are_reported_to_clans_leaderboards_and_analytics(string quest, bool home)
    {
        using var w = new GameWorld();
        w.Store.SetString("currentQuest", quest);
        w.StartReady();
        var reports = new FakeReports();
        var quests = new FakeQuests();
        // Swapped in after the level is ready, so reports made during start-up can't get into the
        // expected lists.
        w.GC.reports = reports;
        w.GC.questService = quests;
        var lm = w.LM;
        string first = lm.heroes[0].character.name, second = lm.heroes[1].character.name;

        lm.BuyHero(0, false);
        Assert.Equal([$"clan hero_{first} 1", "clan buyhero 1"], reports.calls);
        Assert.Equal(1, quests.checks);
        reports.calls.Clear();

        lm.HeroUnlockCheck(1);
        // The hero at index 1 goes to analytics as 1 but to the leaderboard as 2. Only the Home
        // quest adds the board line and stores the best hero's name.
        var unlock = new List<string> { $"clan hero_{second} 1", "clan merge 1", $"event {quest} hero 1", "clan heroup 1" };
        if (home) unlock.Add("board tumblefort.heroes 2");
        Assert.Equal(unlock, reports.calls);
        Assert.Equal(2, quests.checks);
        Assert.Equal(home, w.Store.HasKey(LevelManager.KeyMaxHeroName));
        reports.calls.Clear();

        // Granting a full bar of XP takes the level from 1 to 2, the number expected in both the
        // board line and the event.
        lm.AddXP((int)lm.maxXP, Vector3.Zero);
        var levelUp = new List<string>();
        if (home) levelUp.Add("board tumblefort.xp 2");
        levelUp.AddRange([$"event {quest} xp 2", "clan levelup 1"]);
        Assert.Equal(levelUp, reports.calls);
        Assert.Equal(1, qTracker.Get("global_merge"));
        Assert.Equal(1, qTracker.Get(quest + "_purchased"));
    }

    [Fact]
    public void The_controller_sends_level_ups_to_the_analytics_log_and_nothing_to_the_leaderboards_while_logged_out()
    {
        using var w = new GameWorld();
        w.StartReady();
        var lm = w.LM;
        // Remembers the log's length so that the last check skips lines written while the level
        // started.
        int logLines = w.Host.Log.Lines.Count;

        lm.AddXP((int)lm.maxXP, Vector3.Zero);

        Assert.IsType<PlayerReports>(w.GC.reports);
        // Single fails on a second matching event as well as on none, so one level-up must be
        // logged exactly once.
        var line = Assert.Single(qAnalytics.recentEvents, e => e.Contains("\"level_up\""));
        Assert.Contains("\"type\":\"xp\"", line);
        Assert.Contains("\"level\":2", line);
        Assert.False(qSocial.LoggedIn());
        Assert.DoesNotContain(w.Host.Log.Lines.Skip(logLines), l => l.Contains("QSOCIAL", StringComparison.Ordinal));
    }
}
