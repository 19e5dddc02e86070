using Tumblefort.Game.Content;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.Tests.UI;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Guidance;

/// <summary>
/// The hints manager on the real menu with a recording helper. Conditions and the random draws
/// come from the test: the first hint of the round is drawn, and the chance roll is set by hand.
/// </summary>
internal sealed class HintKit : IDisposable
{
    public readonly MenuKit Kit = new();
    public readonly FakeHelper Helper = new() { ready = true };
    public readonly Dictionary<string, bool> Conditions = new() { ["yes"] = true, ["no"] = false };
    public readonly Hints Hints;

    /// <summary>What the chance roll (a random 0 to 99) gives.</summary>
    public int roll;

    public HintKit(params Hint[] hints)
    {
        Kit.GC.helper = Helper;
        // A player with a name: a nameless one is sent to the name screen before any hint.
        Tumblefort.Game.Foundation.qPlayerPrefs.SetString(Tumblefort.Game.Online.qClans.KeyPlayerName, "Ann");
        Kit.Level();
        Hints = Kit.Host.CreateNode("Hints").AddComponent(new Hints
        {
            hints = hints.ToList(),
            getTrue = name => Conditions.TryGetValue(name, out var v) && v,
            randomRange = (min, max) => max == 100 ? roll : min,
            gameControl = Kit.GC,
        });
        Kit.Menu.hintManager = Hints;
        Kit.Menu.DoAction("Game");
        Kit.Step();
    }

    public static Hint Make(string text, string condition = "yes", int chance = 100, string action = "Upgrades") =>
        new() { description = text, action = action, actionText = "Go", getTrue = condition, chanceOfShowing = chance };

    public List<string> Said => Helper.said;

    /// <summary>The helper's bubble is closed by the player.</summary>
    public void Close() => Helper.CloseHelper(false);

    public void Run(double seconds) => Kit.Run(seconds);

    public void Dispose() => Kit.Dispose();
}

public sealed class HintsTests
{
    [Theory]
    // condition, chance, roll: shown?
    [InlineData("yes", 0, 0, true)]      // one chance in a hundred
    [InlineData("yes", 0, 1, false)]
    [InlineData("yes", 99, 99, true)]    // 99 or more always shows
    [InlineData("yes", 50, 51, false)]
    [InlineData("no", 100, 0, false)]    // a false condition is never shown
    [InlineData("unknown", 100, 0, false)]
    public void A_try_shows_its_hint_only_when_the_condition_holds_and_the_chance_beats_the_roll_and_removes_it_either_way(
        string condition, int chance, int roll, bool shown)
    {
        using var k = new HintKit(HintKit.Make("Try the upgrades!", condition, chance), HintKit.Make("Other"));
        k.roll = roll;
        k.Hints.TryHint();
        Assert.Equal(shown ? ["Try the upgrades!"] : [], k.Said);
        if (shown) Assert.Equal(("Try the upgrades!", "Upgrades", "Go"), k.Helper.offers.Single());
        Assert.Equal(["Other"], k.Hints.validHints.Select(h => h.description));
        // The chain goes on either way.
        Assert.True(k.Hints.IsInvoking(Hints.TryHintName));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_nameless_player_past_the_tutorial_is_asked_for_a_name_before_any_hint(bool tutorialDone, bool asked)
    {
        using var k = new HintKit(HintKit.Make("Try the upgrades!"));
        Tumblefort.Game.Foundation.qPlayerPrefs.SetString(Tumblefort.Game.Online.qClans.KeyPlayerName, "");
        k.Kit.GC.levelManager!.tuteDone = tutorialDone;
        k.Hints.TryHint();
        k.Run(0.3);
        Assert.Equal(asked ? "EditName" : "Game", k.Kit.Menu.currentMenu);
        Assert.Equal(asked ? [Hints.NameMessage] : ["Try the upgrades!"], k.Said);
        // The hint waits for a later try; the chain goes on.
        Assert.Equal(asked ? 1 : 0, k.Hints.validHints.Count);
        Assert.True(k.Hints.IsInvoking(Hints.TryHintName));
    }

    [Fact]
    public void A_hint_without_a_message_runs_its_action_at_once()
    {
        using var k = new HintKit(new Hint { action = "Settings", getTrue = "yes" });
        k.Hints.TryHint();
        Assert.Equal("Settings", k.Kit.Menu.currentMenu);
        Assert.Empty(k.Said);
    }

    [Fact]
    public void The_cheat_forces_a_hint_whose_condition_is_false_one_second_later_on_the_board()
    {
        using var k = new HintKit(HintKit.Make("Never on its own", "no"));
        k.Kit.Menu.DoAction("Settings");
        k.Kit.Menu.DoAction("CheatShowHint");
        Assert.Equal("Game", k.Kit.Menu.currentMenu);
        k.Run(0.9);
        Assert.Empty(k.Said);
        k.Run(0.2);
        Assert.Equal(["Never on its own"], k.Said);
        Assert.False(k.Hints.forceShow);
    }

    [Theory]
    [InlineData("Heroes", false)]
    [InlineData("Settings", true)]
    public void Returning_to_the_board_tries_2_s_later_unless_the_player_comes_from_the_hero_list(string from, bool hastened)
    {
        using var k = new HintKit(HintKit.Make("First"), HintKit.Make("Second"));
        // The first try comes 10 s into the level and shows a hint; the next is 60 s away.
        k.Run(10.1);
        Assert.Equal(["First"], k.Said);
        k.Close();
        k.Kit.Menu.DoAction(from);
        k.Kit.Menu.DoAction("Game");
        k.Run(2.2);
        Assert.Equal(hastened ? ["First", "Second"] : ["First"], k.Said);
    }

    [Fact]
    public void A_try_blocked_by_another_screen_or_a_talking_helper_comes_back_every_2_s()
    {
        using var k = new HintKit(HintKit.Make("Hello"));
        // From the hero list the board asks for no early try: only the blocked chain brings it.
        k.Kit.Menu.DoAction("Heroes");
        k.Run(10.1);
        Assert.Empty(k.Said);
        k.Kit.Menu.DoAction("Game");
        k.Helper.ShowMessage("Busy", false);
        k.Run(2.0);
        Assert.Equal(["Busy"], k.Said);
        k.Close();
        k.Run(2.0);
        Assert.Equal(["Busy", "Hello"], k.Said);
    }

    [Theory]
    [InlineData("no_attackers", Hints.NoAttackersAdvice)]
    [InlineData("merge_slots_full", Hints.SlotsFullAdvice)]
    public void A_stuck_board_gets_its_advice_10_s_after_the_try_that_saw_it(string stuck, string advice)
    {
        using var k = new HintKit(HintKit.Make("Ordinary"));
        k.Conditions[stuck] = true;
        k.Run(10.1); // the first try sees the stuck board
        k.Run(9.8);
        Assert.Empty(k.Said);
        k.Run(0.2);
        Assert.Equal([advice], k.Said);
        // The ordinary hint was not used up by the advice.
        Assert.Single(k.Hints.validHints);
    }

    [Fact]
    public void Without_a_condition_of_its_own_the_manager_asks_the_controller()
    {
        using var k = new HintKit(HintKit.Make("Ordinary", "prize_code"));
        k.Hints.getTrue = null;
        // A level without a battle has no hero attacking: the controller says "no_attackers".
        k.Hints.TryHint();
        Assert.True(k.Hints.IsInvoking(Hints.ShowDelayedHintName));
        Assert.Empty(k.Said);
    }

    [Fact]
    public void Board_advice_whose_board_has_cleared_meanwhile_is_an_ordinary_try()
    {
        using var k = new HintKit(HintKit.Make("Ordinary"));
        k.Conditions["merge_slots_full"] = true;
        k.Run(10.1);
        k.Conditions["merge_slots_full"] = false;
        k.Run(10);
        Assert.Equal(["Ordinary"], k.Said);
    }

    [Fact]
    public void An_exhausted_round_starts_over_and_the_chain_waits_for_the_board()
    {
        using var k = new HintKit(HintKit.Make("Only"));
        k.Hints.TryHint();
        k.Close();
        k.Hints.TryHint();
        Assert.Single(k.Hints.validHints);
        Assert.False(k.Hints.IsInvoking(Hints.TryHintName));
        Assert.Equal(["Only"], k.Said);
    }

    [Fact]
    public void The_tutorial_quest_gets_no_hints_and_ends_the_chain()
    {
        using var k = new HintKit(HintKit.Make("Nope"));
        k.Kit.GC.currentQuest = GameControl.TutorialQuest;
        k.Run(10.1);
        Assert.Empty(k.Said);
        Assert.False(k.Hints.IsInvoking(Hints.TryHintName));
    }

    [Theory]
    [InlineData("Finish CLAN_TASK today!", "Finish 5 merges today!")]
    [InlineData("No task here", "No task here")]
    public void The_clan_task_goes_into_the_text(string text, string expected)
    {
        using var k = new HintKit();
        Tumblefort.Game.Foundation.qPlayerPrefs.SetString("global_challengeDesc", "5 merges");
        Assert.Equal(expected, Hints.AdjustText(text));
    }

    [Fact]
    public void The_shipped_hints_lead_to_screens_the_game_has_or_to_its_board()
    {
        var data = GameData.Load(GameWorld.ContentRoot);
        Assert.True(data.hints.Count >= 10);
        using var k = new MenuKit();
        var screens = k.Menu.menus.Select(m => m.Name).ToHashSet();
        // The hero list comes with the hero screens.
        screens.Add("Heroes");
        foreach (var h in data.hints) Assert.Contains(h.action, screens);
    }
}
