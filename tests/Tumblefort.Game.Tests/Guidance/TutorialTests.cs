/*
 * Plays the guided tutorial in a disposable TutorialWorld and checks the board, the helper and the
 * stored progress at each stage. Tests move forward in one of two ways: they follow the helper
 * with Act or PlayToEnd, or they set tutorialID and call ShowCurrent to jump straight to one step.
 * Time is passed with World.Run and World.Step, so waits are part of what is tested. Progress
 * lives in qPlayerPrefs and qTracker under keys that start with the quest's name, such as
 * "Tutorial_tutorialID". Later classes look closer at single rules: which moves a step accepts,
 * what its special does, how an early move is credited, and how the quest's goals line up with the
 * lessons.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;
using TutorialComponent = Tumblefort.Game.UI.Tutorial;

namespace Tumblefort.Game.Tests.Tutorial;

public sealed class TutorialTests
{
    /// <summary>
    /// Finds a step by what it does, so tests keep working when steps are added before it. It gives
    /// the first match, or -1 when there is none; a loop such as "tutorialID &lt; boosts" would
    /// then end at once without playing anything.
    /// </summary>
    private static int StepIndex(TutorialComponent t, Func<Content.TutorialStep, bool> match) => t.tutorialItems.FindIndex(s => match(s));

    [Fact]
    public void A_new_player_following_the_helper_finishes_the_tutorial_with_chests_and_adverts_on()
    {
        using var w = new TutorialWorld();
        var t = w.Tutorial;
        Assert.Equal(0, t.tutorialID);
        Assert.False(w.GC.dropChests);
        Assert.False(w.GC.adsOn);
        Assert.False(w.LM.tuteDone);
        // "none" is a lock that refuses merges and attacks alike, while the empty string checked
        // at the end means there is no lock. The two must not be confused.
        Assert.Equal("none", w.GC.tutorialLock);

        var log = w.PlayToEnd();

        Assert.True(t.Finished, "stuck at step " + t.tutorialID + " " + w.Step + "\n" + string.Join("\n", log));
        Assert.True(w.LM.tuteDone);
        Assert.True(w.GC.dropChests);
        Assert.True(w.GC.adsOn);
        Assert.Equal("", w.GC.tutorialLock);
        Assert.Equal("", w.GC.tutorialSpecial);
        Assert.False(w.Helper.ShowingTutorial);
        // The finished tutorial is stored as Count, one past the last step index. The default of
        // -1 makes a missing key fail here.
        Assert.Equal(t.Count, qPlayerPrefs.GetInt("Tutorial_tutorialID", -1));

        // Every message was said once the quest's names were put in, and the hand pointed at each part of the board.
        int messages = t.tutorialItems.Count(s => s.message.Length > 0);
        // At least, not exactly: a message is said again whenever its step is shown again, for
        // instance after a celebration screen.
        Assert.True(w.Helper.said.Count >= messages);
        Assert.DoesNotContain(w.Helper.said, m => m.Contains('{'));
        Assert.Contains(w.Helper.said, m => m.Contains("Training Yard"));
        Assert.Contains(w.Helper.said, m => m.Contains("Your last training goal: Reach a level 4 hero!"));
        // Drops the entries that only move the conversation on. Distinct keeps the first
        // occurrence of each move, so the list below checks the order in which the moves were
        // first needed, not how often they were made.
        var moves = log.Where(m => m != "close" && m != "wait" && !m.StartsWith("continue ", StringComparison.Ordinal)).Distinct().ToList();
        Assert.Equal(["tap QuickBuy", "merge", "open chest", "tap Boosts", "tap Back", "attack", "tap MonsterTap"], moves);
        // The new hero of the merge has its celebration on the way, and the player carries on from it.
        Assert.Contains("continue UnlockHero", log);
        Assert.Contains(w.Helper.focused, f => f.hand == "down_to_up");

        // What the player did on the way: two heroes bought and merged, the chest opened, the monster fought.
        Assert.Equal(2, qTracker.Get("Tutorial_purchased"));
        Assert.Equal(1, qTracker.Get("Tutorial_merge"));
        Assert.Equal(1, qTracker.Get("Tutorial_openChest"));
        Assert.True(qTracker.Get("Tutorial_monstertap") >= 10);

        // Once done, the board accepts everything and the helper speaks freely again.
        w.GC.ShowHelper("Well done!!");
        Assert.Equal("Well done!!", w.Helper.said[^1]);
    }

    [Fact]
    public void The_whole_tutorial_can_be_played_on_the_game_s_own_helper_by_tapping_its_bubble()
    {
        using var w = new TutorialWorld(realHelper: true);
        var helper = w.RealHelper!;
        // With realHelper the tutorial talks through the game's own helper, so the test reads its
        // mode and bubble text. Other tests use w.Helper instead, which records what was said and
        // pointed at.
        Assert.Same(helper, w.GC.helper);
        Assert.Equal("message", helper.Mode);
        Assert.Contains("Training Yard", helper.messageText!.Text);

        var log = w.PlayToEnd();

        Assert.True(w.Tutorial.Finished, "stuck at step " + w.Tutorial.tutorialID + " " + w.Step + "\n" + string.Join("\n", log));
        Assert.True(w.LM.tuteDone && w.GC.dropChests && w.GC.adsOn);
        Assert.Equal("", w.GC.tutorialLock);
        Assert.False(helper.ShowingTutorial);
        // The helper must give up its tutorial state at once, but its bubble has a second before
        // it must be gone.
        w.World.Run(1);
        Assert.False(helper.IsShowing());
    }

    [Fact]
    public void While_a_step_is_hidden_by_the_wrong_screen_the_board_elements_come_back_and_return_with_the_step()
    {
        using var w = new TutorialWorld();
        var bar = w.World.Host.Find("GameControl/Menu/Game/BottomBar")!;
        Assert.False(bar.ActiveSelf);

        // The step that points at the boosts hides only the other buttons of the bar.
        int boosts = StepIndex(w.Tutorial, s => s.completed == "Boosts");
        // The guard turns a step that cannot be completed into a failure naming the place, where
        // the loop would otherwise run forever.
        for (int guard = 0; w.Tutorial.tutorialID < boosts; guard++)
        {
            Assert.True(guard < 400, "stuck at " + w);
            w.Act();
        }
        w.World.Run(0.3);
        Assert.True(bar.ActiveSelf);
        Assert.False(w.World.Host.Find("GameControl/Menu/Game/BottomBar/Upgrades")!.ActiveSelf);
        Assert.True(w.World.Host.Find("GameControl/Menu/Game/BottomBar/Boosts")!.ActiveSelf);

        // A screen the step is not for: the helper is hidden; back on the board the step shows again 0.1 s later.
        w.Menu.DoAction("Pause");
        w.World.Run(0.2);
        Assert.False(w.Tutorial.isShowing);
        Assert.Null(w.Helper.Focus);
        // Taken while the step is hidden, so that the count afterwards shows the hand came back
        // exactly once, not once per screen change or frame.
        int focusCount = w.Helper.focused.Count;
        w.Menu.DoAction("Game");
        // One frame back on the board is still inside the delay, so the step must stay hidden; the
        // 0.15 s that follow carry it past the 0.1 s.
        w.World.Step();
        Assert.False(w.Tutorial.isShowing);
        w.World.Run(0.15);
        Assert.True(w.Tutorial.isShowing);
        Assert.Equal(focusCount + 1, w.Helper.focused.Count);
        Assert.Equal("Boosts", w.Helper.Focus!.Name);
    }

    [Fact]
    public void Restarting_in_the_middle_resumes_at_the_stored_step_with_what_the_finished_steps_switched_on()
    {
        // Both worlds get the same store and clock, so the second one starts from what the first
        // one saved, as the game does when it is opened again.
        var store = new MemorySettingsStore();
        var clock = new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        int stopAt;
        using (var first = new TutorialWorld(store, clock))
        {
            var t = first.Tutorial;
            int chest = StepIndex(t, s => s.special == "drop_chest");
            int ads = StepIndex(t, s => s.special == "ads_on");
            // Stopping two steps after the chest step makes sure its special has taken effect, and
            // the ads step must lie beyond that. If the chest step were 5, play would stop at 7
            // with steps 5 and 6 done, and the ads step would have to be 8 or later.
            Assert.True(chest >= 0 && ads > chest + 2);
            stopAt = chest + 2;
            for (int guard = 0; t.tutorialID < stopAt; guard++)
            {
                Assert.True(guard < 400, "stuck at " + first);
                first.Act();
            }
            // The chest special may have switched the drops on already or may still have its timer
            // pending; either one shows that it took effect.
            Assert.True(first.GC.dropChests || first.LM.IsInvoking(LevelManager.DropChestName));
            Assert.False(first.GC.adsOn);
            first.World.Host.Quit();
        }
        clock.Advance(TimeSpan.FromMinutes(1));

        using var again = new TutorialWorld(store, clock);
        Assert.Equal(stopAt, again.Tutorial.tutorialID);
        Assert.True(again.GC.dropChests);
        Assert.False(again.GC.adsOn);
        Assert.False(again.LM.tuteDone);
        // The restored flag alone would drop nothing: the timer that drops the chests has to be
        // running again in the new session as well.
        Assert.True(again.LM.IsInvoking(LevelManager.DropChestName));
        Assert.True(again.Tutorial.isShowing);

        var log = again.PlayToEnd();
        Assert.True(again.Tutorial.Finished, string.Join("\n", log));
        Assert.True(again.GC.adsOn);
    }

    [Fact]
    public void A_player_beyond_every_step_starts_with_the_tutorial_finished()
    {
        // These values are written before the world starts, because the tutorial picks its step
        // while loading. The play time marks the level as already played, and level 5 lies above
        // every step's requirement, so the stored step 1 has to give way to the end of the list.
        using var w = new TutorialWorld(beforeStart: world =>
        {
            world.Store.SetFloat("Tutorial_levelTime", 600f);
            world.Store.SetInt("Tutorial_level", 5);
            world.Store.SetInt("Tutorial_tutorialID", 1);
        });
        Assert.True(w.Tutorial.tutorialList!.MaxLevelRequired < 5);
        Assert.True(w.Tutorial.Finished);
        Assert.Equal(w.Tutorial.Count, qPlayerPrefs.GetInt("Tutorial_tutorialID", -1));
        Assert.True(w.LM.tuteDone);
        Assert.True(w.GC.dropChests && w.GC.adsOn);
        Assert.Equal("", w.GC.tutorialLock);
        // Steps passed on loading must be passed silently: the player hears none of their
        // messages.
        Assert.Empty(w.Helper.said);
    }

    [Fact]
    public void A_fresh_level_starts_over_and_a_level_played_for_a_while_keeps_its_step()
    {
        // With no play time stored the level counts as fresh, so the stored step 4 is dropped and
        // the tutorial starts at 0. With 40 seconds stored, as below, the same step is kept.
        using (var fresh = new TutorialWorld(beforeStart: world => world.Store.SetInt("Tutorial_tutorialID", 4)))
            Assert.Equal(0, fresh.Tutorial.tutorialID);
        using var played = new TutorialWorld(beforeStart: world =>
        {
            world.Store.SetFloat("Tutorial_levelTime", 40f);
            world.Store.SetInt("Tutorial_tutorialID", 4);
        });
        Assert.Equal(4, played.Tutorial.tutorialID);
    }

    /// <summary>
    /// A tap counts only when the message has been up for a second and the tap before it is long
    /// enough ago, and a refused tap still restarts that pause. So 1.15 alone would do, but not
    /// 0.55 s after a tap at 0.6, while 1.7 comes 1.1 s after it and passes. Taps 0.6 s apart never
    /// get through, even at 2.1.
    /// </summary>
    [Theory]
    // seconds after the message is shown again at which the bubble is tapped, step reached
    [InlineData(new[] { 1.1 }, 1)]
    [InlineData(new[] { 0.6 }, 0)]
    [InlineData(new[] { 0.6, 1.15 }, 0)]
    [InlineData(new[] { 0.6, 1.7 }, 1)]
    [InlineData(new[] { 0.3, 0.9, 1.5, 2.1 }, 0)]
    public void A_quick_tap_does_not_skip_a_message_but_a_tap_after_a_second_and_a_pause_does(double[] taps, int step)
    {
        using var w = new TutorialWorld();
        Assert.Equal("message", w.Helper.Mode);
        w.World.Run(1.5);
        // The message is shown again when the screen changes: its second starts over.
        w.Menu.DoAction("Game");
        // The extra 0.01 s puts the message on screen before the tap times start to count.
        w.World.Run(TutorialComponent.ShowDelay + 0.01);
        double at = 0;
        foreach (double t in taps)
        {
            // The tap times count from the showing of the message, so only the difference to the
            // previous tap is run: 0.6 and 1.7 become waits of 0.6 and 1.1.
            w.World.Run(t - at);
            at = t;
            w.TapBubble();
        }
        Assert.Equal(step, w.Tutorial.tutorialID);
    }

    [Theory]
    [InlineData(0.2, 0.0)]
    // A finger that rests a fifth of a second on each tap, a little more often than once a second:
    // the first tap the bubble hears lifts just past its second, yet the finger never paused.
    [InlineData(0.64, 0.2)]
    public void Tapping_the_goblin_on_into_the_last_message_keeps_it_up_until_the_burst_is_over(double every, double hold)
    {
        using var w = new TutorialWorld(realHelper: true);
        // Current is read with a null check because it can be missing once the tutorial is over;
        // the assertion below then reports that the goblin step was never reached.
        for (int i = 0; i < 200 && w.Tutorial.Current?.completed != "monstertap"; i++) w.Act();
        Assert.Equal("monstertap", w.Tutorial.Current?.completed);
        var goblin = w.ScreenOf(w.Tutorial.FindFocus("MonsterTap")!);
        int last = w.Tutorial.Count - 1;
        // A goblin that outlasts the whole burst, so no celebration of its fall comes between.
        w.World.Host.FindObjectOfType<MonsterManager>()!.damageMultiplier = 1000f;

        // Taps on and on: the tenth shows the last message, over the goblin, where the taps go on.
        var input = w.World.Host.Input;
        // Ten taps finish the goblin step, and the other fifteen fall on the last message. Even at
        // 0.2 s apart they go on for about three seconds, well past the message's first second, so
        // only the missing pause can keep it up.
        for (int i = 0; i < 25; i++)
        {
            input.SetPointer(0, goblin, true);
            // A frame runs between press and release so that the game sees the finger down and
            // then up; without it the press would be overwritten before it was read.
            w.World.Step();
            w.World.Run(hold);
            input.SetPointer(0, goblin, false);
            w.World.Step();
            w.World.Run(every);
        }
        Assert.Equal(last, w.Tutorial.tutorialID);
        Assert.True(w.RealHelper!.IsShowing());
        Assert.Contains("That's all there is to it!", w.RealHelper.messageText!.Text);

        // The finger rests a moment, then taps the message it has read.
        w.World.Run(TutorialComponent.TapBurstGap);
        w.TapScreen(w.ScreenOf(w.RealHelper.border!));
        Assert.True(w.Tutorial.Finished);
    }

    [Fact]
    public void The_map_stays_shut_in_the_training_yard_until_its_last_hero_so_a_newcomer_cannot_wander_off_mid_lesson()
    {
        using var w = new TutorialWorld(realHelper: true);
        while (w.RealHelper!.Mode != "action") w.Act();
        var map = w.World.Host.Find("GameControl/Menu/Game/Screens/Map")!;
        Assert.True(map.Find("Locked")!.ActiveSelf);
        w.TapScreen(w.ScreenOf(map));
        w.World.Run(0.5);
        // The refused tap must change neither the screen nor the active quest.
        Assert.Equal("Game", w.Menu.currentMenu);
        Assert.Equal(GameControl.TutorialQuest, w.GC.activeQuest!.name);

        // A level 4 hero opens it.
        w.LM.maxHeroID = Tumblefort.Game.UI.GameHud.MapUnlockLevel - 1;
        // Hero ids count from 0, so a level 4 hero has id 3, one less than the unlock level. The
        // map need not open in the same frame; it gets just over a second to notice.
        w.World.Run(1.1);
        Assert.False(map.Find("Locked")!.ActiveSelf);
        w.TapScreen(w.ScreenOf(map));
        w.World.Run(0.5);
        Assert.Equal("Map", w.Menu.currentMenu);
    }

    [Fact]
    public void A_step_done_already_is_passed_at_once_and_monster_taps_must_happen_while_it_shows()
    {
        using var w = new TutorialWorld();
        var t = w.Tutorial;
        int merge = StepIndex(t, s => s.completed == "merge");
        int taps = StepIndex(t, s => s.completed == "monstertap");
        // Both statistics are set beforehand to show the difference: a merge made earlier
        // completes its step, while the fifty earlier monster taps must not.
        qTracker.Set("Tutorial_merge", 1);
        qTracker.Set("Tutorial_monstertap", 50);

        t.tutorialID = merge;
        w.LM.maxHeroID = 1;
        t.ShowCurrent();
        Assert.Equal(merge + 1, t.tutorialID);

        t.tutorialID = taps;
        t.ShowCurrent();
        Assert.Equal(taps, t.tutorialID);
        // Showing the step sets its tap counter back to zero, which is why taps from before do not
        // count towards it.
        Assert.Equal(0, qTracker.Get("Tutorial_monstertap"));
        Assert.Equal("MonsterTap", w.Helper.Focus!.Name);
    }

    [Fact]
    public void A_gated_step_waits_for_the_hero_level_and_keeps_the_previous_steps_elements_hidden()
    {
        using var w = new TutorialWorld();
        var t = w.Tutorial;
        int gated = StepIndex(t, s => s.levelRequired > 1);
        Assert.True(gated > 0);
        t.tutorialID = gated;
        t.ShowCurrent();
        Assert.False(t.isShowing);
        Assert.Equal(gated, t.tutorialID);
        Assert.False(w.World.Host.Find("GameControl/Menu/Game/BottomBar")!.ActiveSelf);

        // levelRequired is a hero level and maxHeroID an id that starts at 0, so a step that
        // requires level 2 opens at id 1. Changing the id does not show the step by itself here;
        // the menu action that follows makes the tutorial look again after its delay.
        w.LM.maxHeroID = t.tutorialItems[gated].levelRequired - 1;
        w.Menu.DoAction("Game");
        w.World.Run(0.2);
        Assert.True(t.isShowing);
    }

    [Fact]
    public void Skipping_frees_the_board_and_the_helper_and_resetting_starts_over_with_chests_off()
    {
        using var w = new TutorialWorld();
        var t = w.Tutorial;
        t.tutorialID = StepIndex(t, s => s.locked == "merge");
        w.LM.maxHeroID = 0;
        t.ShowCurrent();
        Assert.Equal("merge", w.GC.tutorialLock);

        // Skipping must leave the same state as playing to the end, with chests and adverts on and
        // the bottom bar visible, or the player would be left on a half-locked board.
        w.Menu.DoAction("SkipTutorial");
        Assert.True(t.Finished);
        Assert.Equal("", w.GC.tutorialLock);
        Assert.True(w.GC.dropChests && w.GC.adsOn && w.LM.tuteDone);
        Assert.False(w.Helper.ShowingTutorial);
        Assert.True(w.World.Host.Find("GameControl/Menu/Game/BottomBar")!.ActiveSelf);
        Assert.Equal("Game", w.Menu.currentMenu);

        // Resetting undoes all that a finished tutorial switches on and stores step 0 at once. The
        // default of -1 below tells a stored 0 from a missing key.
        t.Reset();
        Assert.Equal(0, t.tutorialID);
        Assert.Equal(0, qPlayerPrefs.GetInt("Tutorial_tutorialID", -1));
        Assert.False(w.GC.dropChests || w.GC.adsOn || w.LM.tuteDone);
        Assert.Contains(TutorialComponent.ResetLogLine, w.World.Host.Log.Lines);
    }

    [Fact]
    public void Leaving_the_level_halfway_hands_the_next_level_a_free_board_and_helper()
    {
        using var w = new TutorialWorld(realHelper: true);
        int merge = StepIndex(w.Tutorial, s => s.locked == "merge");
        for (int guard = 0; w.Tutorial.tutorialID < merge; guard++)
        {
            Assert.True(guard < 400, "stuck at " + w);
            w.Act();
        }
        Assert.Equal("merge", w.GC.tutorialLock);
        Assert.True(w.RealHelper!.ShowingTutorial);

        w.GC.LoadLevel(GameControl.HomeQuest);
        // Adds 1.6 s to the configured loading screen time, so the wait still fits when that
        // setting changes.
        w.World.Run(0.5 + 0.1 + 0.5 + w.GC.loadingScreenTime + 0.5);

        Assert.Equal("Home", w.GC.loadedScene);
        // The new level has no tutorial of its own to clear the lock or let go of the helper, so
        // the level being left has to do both.
        Assert.Null(w.GC.tutorial);
        Assert.Equal("", w.GC.tutorialLock);
        Assert.False(w.RealHelper.ShowingTutorial);
        Assert.False(w.RealHelper.IsShowing());
        Assert.True(w.World.Host.Find("GameControl/Menu/Game/BottomBar")!.ActiveSelf);
        Assert.True(w.LM.tuteDone && w.GC.dropChests);
        // Leaving is not finishing: the home level plays with everything on, yet the stored step
        // stays at the merge for the next visit to the training yard.
        Assert.Equal(merge, qPlayerPrefs.GetInt("Tutorial_tutorialID", -1));
    }

    [Fact]
    public void The_tutorial_cheat_wipes_the_tutorial_quest_and_plays_it_again_from_the_first_step()
    {
        using var w = new TutorialWorld();
        for (int guard = 0; w.Tutorial.tutorialID < 3; guard++)
        {
            Assert.True(guard < 400, "stuck at " + w);
            w.Act();
        }
        // One marker is set in each quest: the merge count must be wiped by the cheat, and the
        // home level must survive it.
        qTracker.Set("Tutorial_merge", 3);
        qPlayerPrefs.SetInt("Home_level", 4);

        w.Menu.DoAction("CheatTutorial");
        w.World.Run(0.5 + 0.1 + 0.5 + w.GC.loadingScreenTime + 0.5);

        Assert.Equal("Tutorial", w.GC.loadedScene);
        Assert.Equal(0, w.Tutorial.tutorialID);
        Assert.Equal(0, qTracker.Get("Tutorial_merge"));
        Assert.Equal(0, qTracker.Get("Tutorial_purchased"));
        Assert.Equal(4, qPlayerPrefs.GetInt("Home_level", 0));
        // The play time has to start over too, since a level with time played would keep its
        // stored step. The few seconds allowed cover what passes during and after the load.
        Assert.True(w.LM.levelTime < 3);
        Assert.Equal("message", w.Helper.Mode);
    }
}

/// <summary>
/// Tries real drags against the lock of the step on screen and judges them by where the heroes end
/// up, so the lock is checked through the same input path the player uses.
/// </summary>
public sealed class TutorialLockTests
{
    [Theory]
    [InlineData("merge", "merge", true)]
    [InlineData("attack", "merge", false)]
    [InlineData("none", "merge", false)]
    [InlineData("attack", "attack", true)]
    [InlineData("merge", "attack", false)]
    [InlineData("openChest", "attack", false)]
    public void The_step_on_screen_decides_what_the_board_accepts(string locked, string move, bool allowed)
    {
        using var w = new TutorialWorld();
        var t = w.Tutorial;
        var board = w.Board;
        // Two heroes with id 0 side by side make a merge possible, so when it does not happen the
        // lock is the reason and not the board.
        board.ForceSlot(0, 0);
        board.ForceSlot(1, 0);
        w.LM.maxHeroID = 1;
        // The step is chosen by its lock. Those completed by opening a chest are passed over, so
        // the "openChest" row needs another step with that lock, and the assertion below catches a
        // lock no step has.
        t.tutorialID = t.tutorialItems.FindIndex(s => s.locked == locked && s.completed != "openChest");
        Assert.True(t.tutorialID >= 0);
        t.ShowCurrent();
        Assert.Equal(locked, w.GC.tutorialLock);
        w.World.Run(0.3);
        var home = board.slots[0].Node.Position;
        // Kept apart from the slot's own position, because a refused drag must bring the dragged
        // figure back to exactly where it stood.
        var figureHome = board.slots[0].dragVisual.Node.Position;

        if (move == "merge") w.Player.Drag(home, board.slots[1].Node.Position);
        else w.Player.Drag(home, Scenes.LevelWorld.MonsterAt);
        w.World.Run(1.5);

        if (move == "merge")
        {
            // An accepted merge of two heroes with id 0 empties the first slot, which then reads
            // -1, and leaves a hero with id 1 in the second. A refused one leaves both at 0.
            Assert.Equal(allowed ? -1 : 0, board.slots[0].heroID);
            Assert.Equal(allowed ? 1 : 0, board.slots[1].heroID);
        }
        else
        {
            Assert.Equal(allowed ? 1 : 0, w.LM.HowManyAttackers);
        }
        if (!allowed) Assert.Equal(figureHome, board.slots[0].dragVisual.Node.Position);
    }
}

/// <summary>
/// Swaps the quest's steps for a short list of its own, so that each special is seen alone and
/// without the effects of the steps that normally come before it.
/// </summary>
public sealed class TutorialSpecialTests
{
    /// <summary>A tutorial of one message step with <paramref name="special"/>, then one more step so it does not finish at once.</summary>
    private static TutorialComponent OneStep(TutorialWorld w, string special, string completed = TutorialComponent.CloseMessage)
    {
        var t = w.Tutorial;
        // The second step matters: finishing the tutorial switches chests and adverts on by
        // itself, which would hide whether the special did it.
        t.tutorialItems = new List<Content.TutorialStep>
        {
            new() { menuWhenShown = "Game", message = "One", completed = completed, special = special, locked = "none" },
            new() { menuWhenShown = "Game", message = "Two", completed = TutorialComponent.CloseMessage },
        };
        t.tutorialID = 0;
        t.ShowCurrent();
        return t;
    }

    /// <summary>
    /// Each special is checked twice, while its step is shown and after it is closed. The hero and
    /// boost top-ups must come on showing, since the player needs the money to do what is asked;
    /// the others must wait for the step to be done.
    /// </summary>
    [Theory]
    [InlineData("drop_chest")]
    [InlineData("drop_special")]
    [InlineData("ads_on")]
    [InlineData("menu_EditName")]
    [InlineData("buyHero")]
    [InlineData("buyBoost")]
    public void Each_special_takes_effect_when_its_step_is_done_and_only_then(string special)
    {
        using var w = new TutorialWorld();
        var actions = new List<string>();
        w.Menu.onActionChanged += actions.Add;
        var board = w.Board;
        int chestsBefore = board.ChestCount;
        double coinsBefore = w.LM.coins;
        int gemsBefore = w.GC.gems;

        var t = OneStep(w, special);
        Assert.Equal(special, w.GC.tutorialSpecial);
        // Shown: only the two top-ups act at once.
        Assert.Equal(special == "buyHero" ? coinsBefore + TutorialComponent.BuyHeroCoins : coinsBefore, w.LM.coins);
        Assert.Equal(special == "buyBoost" ? gemsBefore + TutorialComponent.BuyBoostGems : gemsBefore, w.GC.gems);
        Assert.Equal(chestsBefore, board.ChestCount);
        Assert.False(w.GC.adsOn);

        w.ReadAndClose();

        Assert.Equal(1, t.tutorialID);
        // Both drops put one chest on the board, but only "drop_chest" also leaves the regular
        // chest drops switched on, as the next line checks.
        Assert.Equal(special is "drop_chest" or "drop_special" ? chestsBefore + 1 : chestsBefore, board.ChestCount);
        Assert.Equal(special == "drop_chest", w.GC.dropChests);
        Assert.Equal(special == "ads_on", w.GC.adsOn);
        Assert.Equal(special == "menu_EditName", actions.Contains("EditName"));
    }

    [Fact]
    public void Top_ups_leave_a_player_who_already_has_enough_as_they_are()
    {
        using var w = new TutorialWorld();
        // Lifts the player to the point where neither top-up applies: the full hero amount in
        // coins, and one gem above the boost limit. The balances are read after this, so any
        // further gift would show.
        w.LM.AddCoins(TutorialComponent.BuyHeroCoins);
        w.GC.AddGems(TutorialComponent.BuyBoostGemsAtMost + 1);
        double coins = w.LM.coins;
        int gems = w.GC.gems;
        OneStep(w, "buyHero");
        OneStep(w, "buyBoost");
        Assert.Equal(coins, w.LM.coins);
        Assert.Equal(gems, w.GC.gems);
    }

    [Fact]
    public void A_special_that_names_a_statistic_completes_its_step_when_that_statistic_counts()
    {
        using var w = new TutorialWorld();
        // The special names another statistic than the step's own completion, so the step can only
        // move on here because of the special.
        var t = OneStep(w, "attack0", completed: "attack1");
        // Neither of these may count: the first is the right quest with another statistic, the
        // second the right statistic in another quest. The matching key then moves the step on
        // within the call, with no frame in between.
        qTracker.Incr("Tutorial_attack5", 1);
        qTracker.Incr("Home_attack0", 1);
        Assert.Equal(0, t.tutorialID);
        qTracker.Incr("Tutorial_attack0", 1);
        Assert.Equal(1, t.tutorialID);
    }
}

/// <summary>
/// Covers players who act while the helper is still talking. A message that asks for a move is
/// followed by a step whose hand points at it, and making the move during the message has to pass
/// both.
/// </summary>
public sealed class TutorialAskedMoveTests
{
    /// <summary>Follows the helper up to the message that contains <paramref name="text"/>, and stops while it is up.</summary>
    private static int PlayUpTo(TutorialWorld w, string text)
    {
        for (int i = 0; i < 300; i++)
        {
            // The mode is checked as well as the text, because the step can be current before its
            // bubble is up, and the move has to be made while the message is on screen.
            if (w.Tutorial.isShowing && w.Tutorial.Current!.message.Contains(text, StringComparison.Ordinal) && w.Helper.Mode == "message")
            {
                w.World.Run(0.2);
                return w.Tutorial.tutorialID;
            }
            w.Act();
        }
        throw new InvalidOperationException("never reached \"" + text + "\", stuck at " + w.Step);
    }

    private static void DoAsked(TutorialWorld w, string move)
    {
        var board = w.Board;
        switch (move)
        {
            case "buy":
                w.Player.BuyOnce();
                break;
            case "merge":
                var a = board.slots.First(s => s.heroID >= 0);
                // Leaves out the first slot itself, which would otherwise match its own hero and
                // be dragged onto itself.
                var b = board.slots.First(s => s != a && s.heroID == a.heroID);
                w.Player.Drag(a.Node.Position, b.Node.Position);
                break;
            case "attack":
                w.Player.Drag(board.slots.First(s => s.heroID >= 0).Node.Position, Scenes.LevelWorld.MonsterAt);
                break;
            case "tap":
                // Ten taps are what the goblin step needs; the short gaps let the game see each as
                // a tap of its own.
                for (int i = 0; i < 10; i++)
                {
                    w.Player.Tap(Scenes.LevelWorld.MonsterAt);
                    w.World.Run(0.1);
                }
                break;
        }
        w.World.Run(1.5);
        // A new hero and a goal reached have their celebrations first: the player carries on from them.
        for (int i = 0; i < 4 && w.Menu.currentMenu != "Game"; i++)
        {
            w.Act();
            w.World.Run(0.5);
        }
    }

    [Theory]
    // The message that asks for a move, the move, and the message that comes next.
    [InlineData("hire your first one", "buy", "Hire one more")]
    [InlineData("Hire one more", "buy", "Drag one hero onto the other")]
    [InlineData("Drag one hero onto the other", "merge", "A stronger hero!")]
    [InlineData("Drag a hero up to the goblin", "attack", "Every hit earns you coins")]
    [InlineData("tap the goblin as fast as you can", "tap", "That's all there is to it!")]
    public void A_message_that_asks_for_a_move_takes_it_and_goes_on_past_the_pointing_hand(string asks, string move, string next)
    {
        using var w = new TutorialWorld();
        int step = PlayUpTo(w, asks);
        int focuses = w.Helper.focused.Count;

        DoAsked(w, move);

        // With the message at step n, its pointing hand sits at n + 1, so only n + 2 or later
        // shows that both were passed.
        Assert.True(w.Tutorial.tutorialID > step + 1, "still at " + w.Step);
        Assert.True(w.Tutorial.isShowing, w.Step + " on " + w.Menu.currentMenu + " " + w.LM.maxHeroID);
        Assert.Contains(next, w.Tutorial.Current!.message);
        // The helper says the text with the quest's names filled in, so the step's raw message has
        // to go through the same filling before the two can be compared.
        Assert.Equal(w.Helper.said[^1], Tumblefort.Game.UI.Tutorial.FillPlaceholders(w.Tutorial.Current.message, w.GC.activeQuest));
        // The hand never came up to ask for what was done already.
        Assert.Equal(focuses, w.Helper.focused.Count);
    }

    [Theory]
    [InlineData(TutorialComponent.CloseMessage, true)]
    [InlineData("merge", false)]
    public void A_message_shows_the_tap_cue_only_when_a_tap_goes_on(string completed, bool cue)
    {
        using var w = new TutorialWorld();
        var t = w.Tutorial;
        t.tutorialItems = new List<Content.TutorialStep>
        {
            new() { menuWhenShown = "Game", message = "One", completed = completed, locked = "none" },
            new() { menuWhenShown = "Game", message = "Two", completed = TutorialComponent.CloseMessage },
        };
        t.tutorialID = 0;
        // Starts from the opposite of the expected value, so the check passes only if showing the
        // step really sets the cue.
        w.Helper.tapCue = !cue;
        t.ShowCurrent();
        Assert.Equal("One", w.Helper.said[^1]);
        Assert.Equal(cue, w.Helper.tapCue);
    }

    [Fact]
    public void Two_heroes_hired_before_the_second_is_asked_for_pass_the_asking()
    {
        using var w = new TutorialWorld();
        PlayUpTo(w, "hire your first one");
        // Both purchases are made while the first request is still up, so the second request is
        // met before it can be shown and must be passed as well.
        w.Player.BuyOnce();
        w.Player.BuyOnce();
        w.World.Run(1.5);
        Assert.Contains("Drag one hero onto the other", w.Tutorial.Current!.message);
        Assert.Contains("Drag one hero onto the other", w.Helper.said[^1]);
    }

    [Fact]
    public void A_drop_the_step_does_not_take_is_answered_by_the_helper_not_swallowed()
    {
        using var w = new TutorialWorld();
        PlayUpTo(w, "Tap me and I'll drop you a treasure chest");
        var board = w.Board;
        var hero = board.slots.First(s => s.heroID >= 0);
        var empty = board.slots.First(s => s.heroID == Slot.Empty);
        // The count before the drop lets the test ask for exactly one more nudge: silence would
        // leave the player puzzled, and several would mean one drop was answered repeatedly.
        int nudges = w.Helper.nudges;

        w.Player.Drag(hero.Node.Position, empty.Node.Position);
        w.World.Run(1);

        Assert.Equal(Slot.Empty, empty.heroID);
        Assert.Equal(nudges + 1, w.Helper.nudges);
    }
}

/// <summary>
/// Ties the quest's goals to the lessons: when the tutorial ends just one goal may be left, and
/// reaching it must be celebrated and rewarded like the others.
/// </summary>
public sealed class TrainingYardGoalTests
{
    [Fact]
    public void The_training_yard_s_goals_come_as_the_helper_tells_them_and_the_last_is_celebrated_like_the_others()
    {
        using var w = new TutorialWorld();
        var quest = w.LM.quest!;
        var log = w.PlayToEnd();
        Assert.True(w.Tutorial.Finished, string.Join("\n", log));
        // The hero sent into the fight brings the straw goblin down within seconds; its celebrations are carried on from.
        for (int i = 0; i < 40 && w.LM.questGoalID < quest.goals.Count - 1; i++) w.Act();
        // A few more acts close celebrations that are still open, so that the goal and the gem
        // count are read on a quiet board.
        for (int i = 0; i < 4; i++) w.Act();

        // The helper's last lesson names the last goal: it is the one left, and the player has heard of each before it.
        Assert.Equal(quest.goals.Count - 1, w.LM.questGoalID);
        // questGoalID is the index of the current goal, which equals the number already completed:
        // index 2 of three goals reads as 2/3.
        Assert.Equal("Completed Goals: 2/3", StatsLine(w, "Completed Goals"));
        Assert.Equal("Current Goal: Reach a level 4 hero", StatsLine(w, "Current Goal"));
        Assert.Contains(w.Helper.said, m => m.Contains("straw goblin ran off", StringComparison.Ordinal));
        int gems = w.GC.gems;

        // A level 4 hero: the goal screen as for every other goal, its gems, and the way home.
        w.LM.HeroUnlockCheck(3);
        // Id 3 is the level 4 hero. Its unlock may be celebrated first, so the test returns to the
        // board up to four times until the goal screen turns up.
        for (int i = 0; i < 4 && w.Menu.currentMenu != QuestScreens.QuestCompleteMenu; i++)
        {
            w.Menu.DoAction("Game");
            w.World.Run(0.5);
        }
        Assert.Equal(QuestScreens.QuestCompleteMenu, w.Menu.currentMenu);
        var screen = w.World.Host.Find("GameControl/Menu/" + QuestScreens.QuestCompleteMenu)!.GetComponent<UIQuestMenu>()!;
        Assert.Equal(UIQuestMenu.QuestCompleteTitle, screen.title!.Text);
        Assert.Equal("+15", screen.gems!.Text);
        Assert.Equal(LevelManager.StateCompleted, quest.state);
        Assert.Equal("Completed Goals: 3/3", StatsLine(w, "Completed Goals"));
        // The screen shows the reward before the balance is checked; the three seconds give the 15
        // gems time to be added.
        w.World.Run(3);
        Assert.Equal(gems + 15, w.GC.gems);
    }

    /// <summary>
    /// Picks one line of the stats text by its beginning. First throws when there is none, so a
    /// renamed line fails the test and is not read as empty.
    /// </summary>
    private static string StatsLine(TutorialWorld w, string start) =>
        w.GC.GetData("stats").Split('\n').First(l => l.StartsWith(start, StringComparison.Ordinal));
}
