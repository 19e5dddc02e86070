/*
 * Tests the timed power-ups for speed, earnings and defence: their length, what a repeat or a
 * restart does to them, and how the catalogue sets them. DoBoost starts one by its shop id, and
 * PowerUpTimeLeft reads it by kind, with attack as the kind for speed. Two clocks matter: the time
 * left follows the wall clock, which tests move by hand, while the effect ends as game time is
 * stepped. BoostMenu forwards menu words to the level, so that pressing a shop button has its real
 * effect.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

/// <summary>A menu that carries out the boost and upgrade words on the level, as the screens do.</summary>
internal sealed class BoostMenu : IGameMenu
{
    public readonly List<string> actions = new();

    public void DoAction(string action)
    {
        // Recorded before any check, so the list also holds words that lead to nothing.
        actions.Add(action);
        var l = GameControl.Instance?.levelManager;
        // Without a level, or for the loading action, there is nothing to carry out.
        if (l == null || action == GameControl.LoadingAction) return;
        // Boosts are tried first. DoBoost returns false for ids that are not boosts, and only then
        // does a word beginning with hero_ go on as an upgrade.
        if (!l.DoBoost(action) && action.StartsWith("hero_", StringComparison.Ordinal)) l.BuyUpgrade(action);
    }

    public void ApplyTheme(Content.ColorTheme theme) { }

    public void PreloadMenus() { }

    public void ShowPanel(string whichMenu, bool show) { }
}

public class PowerUpTests
{
    /// <summary>Plays <paramref name="seconds"/> of game time in coarse steps (timed calls only need their moment).</summary>
    private static void Advance(BoardWorld w, double seconds)
    {
        // Four steps make a second: 299 s are 1196 steps and 1.5 s are 6. Rounding keeps a tiny
        // floating-point error from losing a step.
        int steps = (int)Math.Round(seconds / 0.25);
        for (int i = 0; i < steps; i++) w.World.Host.Step(0.25f);
    }

    private static float MusicPitch(BoardWorld w)
    {
        // GetFloat reports whether the mixer has the parameter, so a missing one fails here and is
        // not read as a pitch of 0.
        Assert.True(w.World.Host.Mixer.GetFloat("MusicPitch", out float p));
        return p;
    }

    [Fact]
    public void Buying_double_speed_twice_gives_one_power_up_of_300_seconds_with_the_music_raised()
    {
        using var w = new BoardWorld();
        w.LM.DoBoost("speedX2");
        Advance(w, 10);
        w.LM.DoBoost("speedX2");
        Assert.Equal(2f, w.LM.speedMultiplier);
        // The wall clock stood still: 150 s left of the first plus 150 s of the second.
        Assert.Equal(300, w.LM.PowerUpTimeLeft("attack"));
        Assert.Equal(2f, MusicPitch(w));
        Assert.Equal("speedX2", w.World.GC.helperID);

        // The effect has to last through second 299 and be over by 300.5.
        Advance(w, 299);
        Assert.Equal(2f, w.LM.speedMultiplier);
        Advance(w, 1.5);
        Assert.Equal(1f, w.LM.speedMultiplier);
        Assert.Equal(1f, MusicPitch(w));
    }

    [Fact]
    public void A_restart_with_100_seconds_left_on_ten_fold_speed_resumes_at_double_speed_for_100_seconds()
    {
        var store = new MemorySettingsStore();
        var clock = new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        using (var w = new BoardWorld(store, clock: clock))
        {
            w.LM.DoBoost("speedX10");
            Assert.Equal(10f, w.LM.speedMultiplier);
            // Only the wall clock moves, with no game step, and the time left still falls from 150
            // to 100.
            clock.Advance(50);
            Assert.Equal(100, w.LM.PowerUpTimeLeft("attack"));
            w.World.Host.Quit();
        }
        using (var w = new BoardWorld(store, clock: clock))
        {
            // The remaining time survives the restart but the factor of 10 does not: speed comes
            // back as double.
            Assert.Equal(2f, w.LM.speedMultiplier);
            Assert.Equal(100, w.LM.PowerUpTimeLeft("attack"));
            Advance(w, 99);
            Assert.Equal(2f, w.LM.speedMultiplier);
            Advance(w, 1.5);
            Assert.Equal(1f, w.LM.speedMultiplier);
        }
    }

    [Fact]
    public void An_expired_power_up_ends_at_the_return_and_a_later_start_runs_for_its_own_length()
    {
        var store = new MemorySettingsStore();
        var clock = new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        using (var w = new BoardWorld(store, clock: clock))
        {
            w.LM.DoBoost("speedX2");
            w.LM.DoBoost("coinsX5");
            w.World.Host.Quit();
        }
        // An hour outlasts both boosts, so both multipliers are back at 1 as soon as the second
        // world is loaded, before any step.
        clock.Advance(3600);
        using (var w = new BoardWorld(store, clock: clock))
        {
            Assert.Equal(1f, w.LM.speedMultiplier);
            Assert.Equal(1f, w.LM.earningMultiplier);
            // An expired timer adds nothing to a new power-up.
            w.LM.DoBoost("speedX2");
            Assert.Equal(150, w.LM.PowerUpTimeLeft("attack"));
        }
    }

    /// <summary>
    /// The timer holds the game seconds divided by the time scale: 150 / 10 is 15, and 150 / 4 is
    /// 37.5, read as 38.
    /// </summary>
    [Theory]
    [InlineData(1f, 150)]
    [InlineData(10f, 15)]
    [InlineData(4f, 38)]
    public void At_a_raised_time_scale_a_power_up_lasts_as_many_game_seconds(float scale, int timerSeconds)
    {
        using var w = new BoardWorld();
        w.World.Host.Clock.TimeScale = scale;
        w.LM.PowerupSpeed(2, 150);
        Assert.Equal(timerSeconds, w.LM.PowerUpTimeLeft("attack"));
    }

    [Fact]
    public void Earnings_pay_five_fold_with_coins_raining_over_the_battle_until_they_end()
    {
        using var w = new BoardWorld();
        int boostChanges = 0;
        w.World.GC.onCoinBoostChanged += () => boostChanges++;
        var fx = w.World.Host.FindObjectOfType<PowerUpEffects>()!;
        w.Run(0.1);
        Assert.Equal(0, fx.coinRain!.ParticleCount);

        // Whatever multiplier is named, earnings are five-fold.
        w.LM.PowerupEarning(2, 60);
        w.Run(0.5);
        Assert.Equal(5f, w.LM.earningMultiplier);
        Assert.Equal(60, w.LM.PowerUpTimeLeft("earnings"));
        Assert.True(fx.coinRain.IsPlaying);
        Assert.True(fx.coinRain.ParticleCount > 20);
        // The earnings badge of the board's screen names it, with its time left.
        var badge = w.World.Host.Find("GameControl/Menu/Game/Timers/CoinBoost")!;
        Assert.True(badge.ActiveSelf);
        Assert.Equal("01:00", badge.Find("Timer")!.GetComponent<Tumblefort.Engine.UI.Label>()!.Text);

        Advance(w, 60);
        // The rain stops with the boost, but drops already in the air need these extra seconds to
        // vanish before the count is 0.
        w.Run(3);
        Assert.Equal(1f, w.LM.earningMultiplier);
        Assert.False(fx.coinRain.IsPlaying);
        Assert.Equal(0, fx.coinRain.ParticleCount);
        // One change at the start and one at the end.
        Assert.Equal(2, boostChanges);
    }

    [Fact]
    public void While_defence_is_left_the_attackers_are_healed_take_no_damage_and_wear_their_shield()
    {
        var store = new MemorySettingsStore();
        using (var w = new BoardWorld(store))
        {
            w.Buy(1);
            // Dropping the hero on the monster sends it into the fight, where it can be hurt.
            w.Player.Drag(w.At(0), w.Monster);
            var a = w.Battle.attackers[0];
            Assert.True(a.IsFighting);
            // Half a second more than one attack, so that at least one hit has landed before the
            // boost.
            w.Run(w.Battle.attackTime + 0.5);
            Assert.True(a.health < 1f);

            w.LM.DoBoost("defenceBoost");
            // Healing is immediate, as no time has run since the boost was started.
            Assert.Equal(1f, a.health);
            Assert.Equal(600, w.LM.PowerUpTimeLeft("defence"));
            w.Run(3 * w.Battle.attackTime);
            Assert.Equal(1f, a.health);
            Assert.True(a.defenceBoost!.ActiveSelf);
            w.World.Host.Quit();
        }
        using (var w = new BoardWorld(store))
        {
            // The full 600 s return from the shared store in the second world.
            Assert.Equal(600, w.LM.defenceTime);
            Assert.Equal(600, store.GetInt("Home_defenceTime", 0));
        }
    }

    /// <summary>
    /// Only defence is running, so the other two kinds read 0. Names that are no kind, such as
    /// speed or empty text, also give 0 and do not throw.
    /// </summary>
    [Theory]
    [InlineData("defence", 42)]
    [InlineData("earnings", 0)]
    [InlineData("attack", 0)]
    [InlineData("speed", 0)]
    [InlineData("", 0)]
    public void Time_left_is_read_for_the_three_power_ups_only(string kind, int expected)
    {
        using var w = new BoardWorld();
        w.LM.PowerupDefence(42);
        Assert.Equal(expected, w.LM.PowerUpTimeLeft(kind));
    }

    [Theory]
    [InlineData("speedX2", "attack", 40, 3f)]
    [InlineData("coinsX5", "earnings", 25, 1f)]
    [InlineData("defenceBoost", "defence", 77, 1f)]
    public void A_boost_runs_as_long_and_as_strong_as_its_catalogue_record_says(string id, string kind, int seconds, float speed)
    {
        using var w = new BoardWorld();
        // A copy of the list, so that one record can be exchanged and the whole handed back
        // through Set before the boost is started.
        var items = new List<Content.CatalogueItem>(ShopCatalogue.For(w.World.Host).Items);
        int i = items.FindIndex(x => x.id == id);
        var record = items[i];
        // A multiplier of 3 goes into each record, yet only the speed boost may show it in
        // speedMultiplier; the other two leave that at 1.
        items[i] = new Content.CatalogueItem { id = id, effect = record.effect, multiplier = 3, seconds = seconds, feedback = record.feedback };
        ShopCatalogue.Set(w.World.Host, items);

        Assert.True(w.LM.DoBoost(id));

        Assert.Equal(seconds, w.LM.PowerUpTimeLeft(kind));
        Assert.Equal(speed, w.LM.speedMultiplier);
        Assert.Equal(id, w.World.GC.helperID);
    }

    [Theory]
    [InlineData("warp_1")]
    [InlineData("idlex2")]
    [InlineData("hero_cost")]
    [InlineData("no_such_boost")]
    public void Warps_doublings_upgrades_and_unknown_ids_are_no_boosts(string id)
    {
        using var w = new BoardWorld();
        // Read first to show that a refused id costs nothing, in addition to returning false.
        double coins = w.LM.coins;
        Assert.False(w.LM.DoBoost(id));
        Assert.Equal(coins, w.LM.coins);
        Assert.Empty(w.LM.specialChests);
    }
}
