/*
 * Checks the board's counters, badges and reward screens against the game's state, and the
 * particle effects that carry rewards to the counters. Hud wraps a real level with the real menu
 * and gives short names to the nodes and components under test. For gems, the balance changes at
 * once when they are collected, while the counter is paused until the flight lands or its effect
 * hides, and then rolls up to the balance. Many tests therefore run the game in steps and compare
 * the text shown with the balance between them. Some checks advance the wall clock separately,
 * because running frames is not enough to make a timer expire.
 */
using System.Globalization;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The counters of the board's screen and the fly-outs that feed them, on the real level of "Home".</summary>
public sealed class CountersTests
{
    /// <summary>The real level with the game's own menu, its "Game" screen holding the counters.</summary>
    private sealed class Hud : IDisposable
    {
        public readonly BoardWorld w;

        public Hud(double coins = 0)
        {
            // The real menu is asked for because the counters live on its screens. Opening the
            // board and running a few frames lets them settle before a test changes anything.
            w = new BoardWorld(coins: coins, realMenu: true);
            Menu.DoAction(Menu.GameMenu);
            Run(0.1);
        }

        public Menu Menu => (Menu)w.World.GC.menu!;

        public GameControl GC => w.World.GC;

        public LevelManager LM => w.LM;

        /// <summary>
        /// Throws with the path in the message, so a renamed node fails by name and not as a null
        /// reference somewhere later.
        /// </summary>
        public Node Find(string path) => w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

        public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

        public UICoin Coin => Find("Game/Coins/Icon").GetComponent<UICoin>()!;

        public UIGem Gem => Find("Game/Gems/Icon").GetComponent<UIGem>()!;

        public UIXP XP => Find("Game/XP/Level").GetComponent<UIXP>()!;

        public MovingParticle GemFlyOut => (MovingParticle)GC.gemCollectParticle!;

        public MovingParticle CoinFlyOut => (MovingParticle)GC.coinCollectParticle!;

        public void Run(double seconds) => w.Run(seconds);

        /// <summary>Coarse frames, as a sped-up clock gives them.</summary>
        public void RunCoarse(double seconds, float frame)
        {
            // Rounds up so that at least the requested time passes: 4 s in frames of a third of a
            // second makes 12 steps.
            int n = (int)Math.Ceiling(seconds / frame);
            for (int i = 0; i < n; i++) w.World.Host.Step(frame);
        }

        public void Dispose() => w.Dispose();
    }

    // ---------------- texts ----------------

    [Theory]
    [InlineData(0d)]
    [InlineData(7.5d)]
    [InlineData(999_999.4d)]
    [InlineData(1_000_000d)]
    [InlineData(1_234_567_890d)]
    [InlineData(-2_500_000d)]
    [InlineData(3.3e40d)]
    [InlineData(1e300d)]
    public void The_counters_write_big_numbers_exactly_as_the_formatter_does(double value)
    {
        Span<char> buffer = stackalloc char[96];
        // The writer fills the caller's buffer and returns the number of characters used, so just
        // that part is compared with the formatter's string.
        int n = HudText.FormatDouble2dec(value, buffer);
        Assert.Equal(qFormat.Double2dec(value), new string(buffer[..n]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(59)]
    [InlineData(300)]
    [InlineData(3599)]
    [InlineData(3600)]
    [InlineData(93_784)]
    [InlineData(-5)]
    public void The_badges_write_times_exactly_as_the_formatter_does(int seconds)
    {
        var label = new Label();
        HudText.SetTime(label, seconds);
        Assert.Equal(qFormat.ConvertTime(seconds), label.Text);
    }

    [Fact]
    public void A_label_is_given_a_new_text_only_when_the_number_shown_changes()
    {
        var label = new Label();
        Assert.True(HudText.SetDouble2dec(label, 1234, "/sec"));
        string first = label.Text;
        // 1234 and 1234.2 read the same once formatted, so the call reports no change. Comparing
        // references shows that the label kept its string and was not given an equal new one.
        Assert.False(HudText.SetDouble2dec(label, 1234.2, "/sec"));
        Assert.Same(first, label.Text);
        Assert.True(HudText.SetDouble2dec(label, 1236, "/sec"));
        Assert.Equal("1,236/sec", label.Text);
    }

    // ---------------- coins ----------------

    [Fact]
    public void The_coin_counter_runs_to_the_balance_and_jumps_when_it_grows_but_not_when_it_shrinks()
    {
        using var h = new Hud(coins: 0);
        var text = h.Find("Game/Coins/Text");
        h.Run(1);
        h.LM.AddCoins(1_000_000);
        h.w.World.Step();
        // The jump must be visible in the very frame after the coins arrive.
        Assert.True(text.LocalScale.X > 1.2f);
        // Half of the way each frame: far from there after one frame, there after a second.
        Assert.NotEqual(qFormat.Double2dec(h.LM.coins), h.Text("Game/Coins/Text"));
        h.Run(1);
        Assert.Equal(qFormat.Double2dec(h.LM.coins), h.Text("Game/Coins/Text"));
        Assert.Equal(1f, text.LocalScale.X, 3);

        // Spending takes the number down by the same kind of run, but the text must keep its
        // normal size.
        h.LM.AddCoins(-400_000);
        h.w.World.Step();
        Assert.Equal(1f, text.LocalScale.X, 3);
        h.Run(1);
        Assert.Equal(qFormat.Double2dec(h.LM.coins), h.Text("Game/Coins/Text"));
    }

    [Fact]
    public void The_coin_rate_shows_the_rate_with_the_earnings_upgrade_per_second()
    {
        using var h = new Hud(coins: 1e6);
        h.LM.coinRate = 120;
        h.LM.uHeroEarnings = 1.5f;
        // The fields were set directly, so the change is announced by hand; the label then shows
        // 120 × 1.5 = 180.
        h.GC.CoinRateChanged();
        Assert.Equal("180/sec", h.Text("Game/Coins/Rate"));
    }

    // ---------------- gems ----------------

    [Theory]
    [InlineData(120f, 5f)]
    [InlineData(-120f, 5f)]
    [InlineData(50f, 5f)]
    [InlineData(3f, 0.3f)]
    [InlineData(0f, 0.1f)]
    public void A_gem_roll_takes_a_tenth_of_a_second_per_gem_and_five_seconds_at_most(float difference, float seconds) =>
        Assert.Equal(seconds, UIGem.RollTime(difference), 4);

    [Fact]
    public void Gems_added_without_a_flight_roll_in_at_once_and_reach_the_balance_when_the_roll_ends()
    {
        using var h = new Hud();
        int before = h.GC.gems;
        h.GC.AddGems(120);
        // At a tenth of a second per gem, 120 gems would take 12 s, so the limit of 5 s applies.
        Assert.Equal(5f, h.Gem.transitionSpeed, 4);
        h.Run(1);
        int midway = int.Parse(h.Text("Game/Gems/Text"), CultureInfo.InvariantCulture);
        // One second into a five-second roll the number must have moved but not arrived, so both
        // ends are left out of the range.
        Assert.InRange(midway, before + 1, before + 119);
        // Makes 5.2 s in all, just past the end of the roll.
        h.Run(4.2);
        Assert.Equal((before + 120).ToString(CultureInfo.InvariantCulture), h.Text("Game/Gems/Text"));
    }

    [Fact]
    public void Collected_gems_wait_for_the_flight_then_roll_in_with_the_icon_jumping_as_they_land()
    {
        using var h = new Hud();
        int before = h.GC.gems;
        h.GC.CollectGems(8, 0f, Vector3.Zero);
        // The balance is credited at the moment of collecting; the flight delays just the number
        // on screen.
        Assert.Equal(before + 8, h.GC.gems);
        Assert.True(h.Gem.paused);
        h.Run(0.3);
        // Still flying: the number waits.
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), h.Text("Game/Gems/Text"));
        Assert.Equal(0, h.Gem.bumps);

        h.Run(3);
        Assert.False(h.Gem.paused);
        Assert.True(h.GemFlyOut.arrivals > 0);
        // Gems landing close together share one jump, so there can be fewer jumps than arrivals
        // but not more.
        Assert.InRange(h.Gem.bumps, 1, h.GemFlyOut.arrivals);
        h.Run(1);
        Assert.Equal((before + 8).ToString(CultureInfo.InvariantCulture), h.Text("Game/Gems/Text"));
        Assert.Equal(0, h.GemFlyOut.particleSystem!.ParticleCount);
    }

    [Fact]
    public void Two_arrivals_within_a_twentieth_of_a_second_make_one_jump()
    {
        using var h = new Hud();
        var icon = h.Find("Game/Gems/Icon");
        h.Gem.Changed();
        h.w.World.Step();
        // The second arrival comes one frame after the first, inside the twentieth of a second,
        // and is swallowed. The 0.1 s run below outlasts that gap, so the third one counts.
        h.Gem.Changed();
        Assert.Equal(1, h.Gem.bumps);
        Assert.True(icon.LocalScale.X > 1.2f);
        h.Run(0.1);
        h.Gem.Changed();
        Assert.Equal(2, h.Gem.bumps);
    }

    [Fact]
    public void A_flight_whose_particles_never_come_lets_the_counter_roll_when_it_hides()
    {
        using var h = new Hud();
        int before = h.GC.gems;
        // An emitter configured with nothing to throw.
        h.GemFlyOut.particleSystem!.Bursts[0] = new ParticleBurst(0f, 0);
        h.GC.CollectGems(5, 0f, Vector3.Zero);
        // After 9 s with no arrival the counter still waits. The effect hides before 10.5 s have
        // passed, and that releases it as a fallback, so the gems cannot stay uncounted.
        h.Run(9);
        Assert.True(h.Gem.paused);
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), h.Text("Game/Gems/Text"));
        h.Run(1.5);
        Assert.False(h.Gem.paused);
        Assert.False(h.GemFlyOut.Node.ActiveSelf);
        // Five gems roll in half a second, so one second is enough.
        h.Run(1);
        Assert.Equal((before + 5).ToString(CultureInfo.InvariantCulture), h.Text("Game/Gems/Text"));
    }

    [Fact]
    public void Gems_that_land_while_another_screen_is_up_roll_in_when_the_board_comes_back()
    {
        using var h = new Hud();
        int before = h.GC.gems;
        h.GC.CollectGems(6, 0f, Vector3.Zero);
        Assert.True(h.Gem.paused);
        // Leaves the board in the middle of the flight. The counter must not stay paused when the
        // player returns, although its screen was away when the gems were due.
        h.Menu.DoAction("Pause");
        h.Run(5);
        h.Menu.DoAction("PauseToggle");
        h.Run(1);
        Assert.Equal(Menu.GameMenu, h.Menu.currentMenu);
        Assert.False(h.Gem.paused);
        Assert.Equal((before + 6).ToString(CultureInfo.InvariantCulture), h.Text("Game/Gems/Text"));
    }

    [Fact]
    public void On_a_sped_up_clock_the_gems_still_land_and_the_counter_rolls_in()
    {
        using var h = new Hud();
        int before = h.GC.gems;
        h.GC.CollectGems(20, 0f, Vector3.Zero);
        // Frames of a third of a second, as at twenty times the speed.
        h.RunCoarse(4, 1f / 3f);
        Assert.False(h.Gem.paused);
        Assert.True(h.GemFlyOut.arrivals > 0);
        // Twenty gems need a roll of 2 s, which 18 of these frames cover with room to spare.
        h.RunCoarse(6, 1f / 3f);
        Assert.Equal((before + 20).ToString(CultureInfo.InvariantCulture), h.Text("Game/Gems/Text"));
    }

    // ---------------- collect bursts ----------------

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(80, 50)]
    [InlineData(12, 12)]
    public void A_gem_payout_repeats_its_burst_once_per_gem_between_one_and_fifty_times(int gems, int cycles)
    {
        using var h = new Hud();
        h.GC.CollectGems(gems, 0.5f, Vector3.Zero);
        // The payout is set on the emitter's first burst: the cycles carry the number of gems,
        // held between 1 and 50, and the time carries the delay. So 80 gems give 50 cycles, and 0
        // gems still give one.
        var burst = h.GemFlyOut.particleSystem!.Bursts[0];
        Assert.Equal(cycles, burst.Cycles);
        Assert.Equal(0.5f, burst.Time);
        // Nothing before the delay, and never more than the payout asks for.
        h.Run(0.4);
        Assert.Equal(0, h.GemFlyOut.particleSystem.ParticleCount);
        // Runs past the delay and the last cycle. Some gems may have landed by then, so the count
        // of live ones has just an upper limit to meet: one per cycle.
        h.Run(1.2 + cycles * h.GemFlyOut.burstInterval);
        Assert.InRange(h.GemFlyOut.particleSystem.ParticleCount, 0, cycles);
    }

    [Theory]
    [InlineData(19, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(20, 1, 3)]
    [InlineData(199, 9, 27)]
    [InlineData(200, 10, 30)]
    [InlineData(1e9, 10, 30)]
    public void A_coin_payout_repeats_its_burst_once_per_twenty_coins_up_to_ten_and_a_small_one_still_flies(double coins, int cycles, int particles)
    {
        using var h = new Hud();
        var start = new Vector3(1, -2, -3);
        // Cycles are the whole twenties in the payout, held between 1 and 10: 199 coins give 9,
        // and a billion still gives 10. A cycle throws three coins, so 9 cycles make 27 particles,
        // but a payout under twenty throws a single one.
        h.GC.CollectCoins(coins, start);
        var e = h.CoinFlyOut.particleSystem!;
        Assert.Equal(cycles, e.Bursts[0].Cycles);
        // Depth is left out: the payout's place decides where the effect starts on the screen
        // plane.
        Assert.Equal(new Vector2(start.X, start.Y), new Vector2(h.CoinFlyOut.Node.Position.X, h.CoinFlyOut.Node.Position.Y));
        // Long enough for the last cycle to be thrown and short enough that no coin has landed
        // yet, so the live count equals the number thrown.
        h.Run(0.1 + cycles * h.CoinFlyOut.burstInterval);
        Assert.Equal(particles, e.ParticleCount);
        // A payout under twenty coins is one coin, not a burst that never stops.
        h.Run(3);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(h.CoinFlyOut.arrivals > 0);
    }

    [Fact]
    public void A_payout_without_a_place_starts_from_the_effect_s_own_place()
    {
        using var h = new Hud();
        h.GC.CollectCoins(100, new Vector3(2, 2, 0));
        // A zero vector stands for "no place given". The first payout moved the effect away, so
        // this one has to bring it back and not merely leave it where it was.
        h.GC.CollectCoins(100, Vector3.Zero);
        Assert.Equal(GameHud.CollectDefault, h.CoinFlyOut.Node.LocalPosition);
    }

    [Fact]
    public void Coin_particles_land_on_the_coin_counter()
    {
        using var h = new Hud();
        h.GC.CollectCoins(200, new Vector3(0, -4, -3));
        var e = h.CoinFlyOut.particleSystem!;
        // The icon belongs to the interface and the coins fly in the world, so the icon's place is
        // converted to world coordinates first.
        var target = HudPoint.WorldOf(h.Find("Game/Coins/Icon"));
        // Landed coins are removed, so the nearest approach is tracked over the frames of the
        // flight instead of being read at its end. Depth is ignored here too.
        float closest = float.MaxValue;
        for (int frame = 0; frame < 150; frame++)
        {
            h.w.World.Step();
            foreach (var p in e.LiveParticles)
                closest = Math.Min(closest, Vector2.Distance(new Vector2(p.Position.X, p.Position.Y), new Vector2(target.X, target.Y)));
        }
        Assert.True(closest < 0.3f, $"closest {closest}");
        // The counter sits in the top left corner of the screen.
        Assert.True(target.X < -2.5f && target.Y > 6f, target.ToString());
    }

    // ---------------- XP ----------------

    [Fact]
    public void A_merge_sends_an_XP_particle_to_the_bar_which_fills_and_jumps_when_it_lands_once()
    {
        using var h = new Hud(coins: 1e6);
        // A first merge unlocks hero 2, whose celebration covers the board; the second one is plain.
        h.w.Buy(2);
        h.w.Player.Drag(h.w.At(0), h.w.At(1));
        h.Run(3);
        ((Menu)h.w.World.GC.menu!).DoAction("Game");
        h.Run(1);
        h.w.Buy(2);
        // The merged hero, index 1, stands in slot 1, and the two new ones have filled slots 0 and
        // 2. The drag below depends on this layout.
        Assert.Equal(new[] { 0, 1, 0 }, h.w.Codes()[..3]);
        var fill = h.Find("Game/XP/Bar/Fill").GetComponent<Image>()!;
        var plate = h.Find("Game/XP/Level");
        float before = fill.FillAmount;
        h.w.Player.Drag(h.w.At(0), h.w.At(2));
        // The XP comes 0.6 s into the merge; the particle leaves then.
        MovingParticle? particle = null;
        // Steps frame by frame to catch the particle as it appears. The limit of 60 frames turns a
        // missing particle into a failed assertion instead of an endless loop.
        for (int i = 0; i < 60 && particle == null; i++)
        {
            h.w.World.Step();
            particle = h.w.World.Host.FindObjectOfType<MovingParticle>();
        }
        Assert.NotNull(particle);
        Assert.Equal(MovingParticle.Linear, particle!.mode);
        Assert.True(particle.active);
        // The bar's plate must still be at rest while the particle is on its way.
        Assert.Equal(1f, plate.LocalScale.X, 3);

        // It lands within its time out of the pool, and the bar jumps as it does.
        for (int i = 0; i < 60 && particle.active; i++) h.w.World.Step();
        Assert.False(particle.active);
        Assert.Equal(1, particle.arrivals);
        // The loop stopped on the frame of the landing, so the jump is still near its full size
        // here.
        Assert.True(plate.LocalScale.X > 1.3f);
        Assert.Equal(h.LM.xp / h.LM.maxXP, fill.FillAmount, 4);
        Assert.True(fill.FillAmount > before);
        Assert.Equal(h.LM.level.ToString(CultureInfo.InvariantCulture), h.Text("Game/XP/Level/Text"));
        // Back in the pool after its flight, and it never lands twice.
        h.Run(2);
        Assert.Equal(1, particle.arrivals);
        Assert.False(particle.Node.ActiveSelf);
        Assert.Equal(1f, plate.LocalScale.X, 3);
    }

    [Fact]
    public void A_linear_flight_ends_on_its_target_tells_it_once_and_hides_two_seconds_later()
    {
        using var h = new Hud();
        var node = h.w.World.Host.CreateNode("Flyer");
        var e = node.AddComponent<ParticleEmitter>();
        e.RateOverDistance = 5;
        e.SimulationSpace = SimulationSpace.World;
        var mover = node.AddComponent(new MovingParticle());
        // Adding the mover switches the trail off and remembers its rate. The launch restores the
        // 5 and the landing sets it back to zero, so the node leaves no trail while idle.
        Assert.Equal(0f, e.RateOverDistance);
        var target = h.Find("Game/XP/Level");
        mover.MoveParticle(new Vector3(0, -6, 0), target);
        Assert.Equal(5f, e.RateOverDistance);
        h.Run(0.5);
        Assert.Equal(1, mover.arrivals);
        var to = HudPoint.WorldOf(target);
        Assert.True(Vector2.Distance(new Vector2(node.Position.X, node.Position.Y), new Vector2(to.X, to.Y)) < MovingParticle.ArriveDistance);
        Assert.Equal(0f, e.RateOverDistance);
        // This makes 1.9 s since the launch, and the next run 2.1 s. The node hides between the
        // two, so the two seconds count from the launch and not from the landing.
        h.Run(1.4);
        Assert.True(node.ActiveSelf);
        h.Run(0.2);
        Assert.False(node.ActiveSelf);
        Assert.Equal(1, mover.arrivals);
    }

    // ---------------- boost badges ----------------

    public static TheoryData<string, string> Boosts => new()
    {
        { "speedX2", "SpeedBoost" },
        { "coinsX5", "CoinBoost" },
        { "defenceBoost", "DefenceBoost" },
    };

    [Theory]
    [MemberData(nameof(Boosts))]
    public void A_boost_badge_shows_the_time_left_while_the_boost_runs(string boost, string badge)
    {
        using var h = new Hud();
        var node = h.Find("Game/Timers/" + badge);
        Assert.False(node.ActiveSelf);
        h.LM.DoBoost(boost);
        // Badges are refreshed at intervals and not in the call that starts the boost, so the
        // tests give them 0.6 s to catch up.
        h.Run(0.6);
        Assert.True(node.ActiveSelf);
        // A boost has three names: the one that starts it, the one of its badge, and the one its
        // remaining time is asked by.
        string kind = badge switch { "SpeedBoost" => "attack", "CoinBoost" => "earnings", _ => "defence" };
        Assert.Equal(qFormat.ConvertTime(h.LM.PowerUpTimeLeft(kind)), h.Text($"Game/Timers/{badge}/Timer"));
        // The other boosts keep their badges hidden.
        foreach (var other in new[] { "SpeedBoost", "CoinBoost", "DefenceBoost", "EventBoost" })
            if (other != badge) Assert.False(h.Find("Game/Timers/" + other).ActiveSelf);

        if (kind == "defence")
        {
            // Defence is ended by taking away the time it has left; the other two are run out on
            // the clocks.
            h.LM.PowerupDefence(-h.LM.defenceTime);
        }
        else
        {
            // The timers run on the wall clock, their ends on game time.
            int left = h.LM.PowerUpTimeLeft(kind);
            h.w.World.Clock.Advance(left + 1);
            // Quarter-second frames get through a long boost in few steps.
            h.RunCoarse(left + 1, 0.25f);
        }
        h.Run(0.6);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void The_event_badge_shows_the_event_s_time_and_asks_for_the_events_again_once_it_ran_out()
    {
        using var h = new Hud();
        var events = new FakeEvents { RunningEventID = "XPX2" };
        h.GC.questService = events;
        // The timer's name is the event's id plus a fixed suffix, which is how the badge finds it.
        // It must match RunningEventID above.
        qTimer.StartTimer("XPX2" + UITimers.EventExpiresSuffix, 90);
        h.Run(0.6);
        Assert.True(h.Find("Game/Timers/EventBoost").ActiveSelf);
        Assert.Equal("01:30", h.Text("Game/Timers/EventBoost/Timer"));

        // 92 s is past the 90 s of the timer. The service still names the event, so the badge
        // stays up, shows 00:00 rather than a negative time, and asks for an update.
        h.w.World.Clock.Advance(92);
        h.Run(0.6);
        Assert.True(events.updates > 0);
        Assert.Equal("00:00", h.Text("Game/Timers/EventBoost/Timer"));
        // The badge goes once the service no longer names a running event, not when the timer runs
        // out.
        events.RunningEventID = "";
        h.Run(0.6);
        Assert.False(h.Find("Game/Timers/EventBoost").ActiveSelf);
    }

    [Theory]
    [InlineData("SpeedBoost", "speedX2", UITimers.AttackMessage)]
    [InlineData("CoinBoost", "coinsX5", UITimers.EarningsMessage)]
    [InlineData("DefenceBoost", "defenceBoost", UITimers.DefenceMessage)]
    public void Tapping_a_boost_badge_has_the_helper_say_what_it_does_and_for_how_long(string badge, string boost, string head)
    {
        using var h = new Hud();
        var helper = new FakeHelper();
        h.GC.helper = helper;
        h.LM.DoBoost(boost);
        h.Run(0.6);
        h.Find("Game/Timers/" + badge).GetComponent<Button>()!.onClick.Invoke();
        string kind = badge switch { "SpeedBoost" => "attack", "CoinBoost" => "earnings", _ => "defence" };
        // Looks at the last line spoken, since starting the boost may have made the helper speak
        // before.
        Assert.Equal(head + qFormat.AroundForTheNext(h.LM.PowerUpTimeLeft(kind)), helper.said[^1]);
    }

    [Fact]
    public void An_unknown_boost_gives_an_empty_helper_message()
    {
        using var h = new Hud();
        var helper = new FakeHelper();
        h.GC.helper = helper;
        h.Find("Game/Timers").GetComponent<UITimers>()!.ShowHelper("warp");
        // The message is still sent, with no text in it, so exactly one empty line is recorded.
        Assert.Equal([""], helper.said);
    }

    // ---------------- level-up and monster summaries ----------------

    [Theory]
    [InlineData(1, 0, 0d, 5)]
    [InlineData(0, 1, 2500d, 0)]
    [InlineData(2, 1, 1_500_000d, 10)]
    public void The_level_up_screen_shows_only_the_rewards_that_came(int slots, int attack, double coins, int gems)
    {
        using var h = new Hud();
        // The rewards have to be in the level before the screen opens, because it fills its rows
        // from them at that moment. A reward of zero hides its row: 1 slot and 5 gems show two
        // rows out of four.
        h.LM.levelUpSlots = slots;
        h.LM.levelUpAttack = attack;
        h.LM.levelUpCoins = coins;
        h.LM.levelUpGems = gems;
        h.Menu.DoAction(LevelUpScreen.Name);
        Assert.Equal(LevelUpScreen.Name, h.Menu.currentMenu);
        Assert.Equal(slots != 0, h.Find("UnlockLevelUp/Rows/Slots").ActiveSelf);
        Assert.Equal(attack != 0, h.Find("UnlockLevelUp/Rows/Attack").ActiveSelf);
        Assert.Equal(coins != 0, h.Find("UnlockLevelUp/Rows/Coins").ActiveSelf);
        Assert.Equal(gems != 0, h.Find("UnlockLevelUp/Rows/Gems").ActiveSelf);
        if (slots != 0) Assert.Equal("+" + slots, h.Text("UnlockLevelUp/Rows/Slots/Value"));
        if (attack != 0) Assert.Equal("+" + attack, h.Text("UnlockLevelUp/Rows/Attack/Value"));
        if (coins != 0) Assert.Equal("+" + qFormat.Double2dec(coins), h.Text("UnlockLevelUp/Rows/Coins/Value"));
        if (gems != 0) Assert.Equal("+" + gems, h.Text("UnlockLevelUp/Rows/Gems/Value"));
        Assert.Equal(h.LM.level.ToString(CultureInfo.InvariantCulture), h.Text("UnlockLevelUp/Level/Text"));
    }

    [Fact]
    public void A_real_level_up_shows_its_screen_with_the_new_level_and_the_gems_fly_in_after_it()
    {
        using var h = new Hud(coins: 1e6);
        int level = h.LM.level;
        // Taken before the level-up, which adds its gems to the balance; the last check compares
        // the counter with this amount plus levelUpGems.
        int gems = h.GC.gems;
        h.LM.LevelUp();
        Assert.Equal(LevelUpScreen.Name, h.Menu.currentMenu);
        h.Run(0.1);
        Assert.Equal((level + 1).ToString(CultureInfo.InvariantCulture), h.Text("UnlockLevelUp/Level/Text"));
        h.Find("UnlockLevelUp/Continue").GetComponent<Button>()!.onClick.Invoke();
        // The level-up's coins wait as away earnings, collected on the way back to the board.
        if (h.Menu.currentMenu == ShopScreens.ReturnMenu) h.Find(ShopScreens.ReturnMenu + "/Collect").GetComponent<Button>()!.onClick.Invoke();
        h.Run(2);
        Assert.Equal(Menu.GameMenu, h.Menu.currentMenu);
        // A roll lasts five seconds at most, so six more seconds let the gem counter finish
        // whatever the reward.
        h.Run(6);
        Assert.Equal((gems + h.LM.levelUpGems).ToString(CultureInfo.InvariantCulture), h.Text("Game/Gems/Text"));
        Assert.Equal((level + 1).ToString(CultureInfo.InvariantCulture), h.Text("Game/XP/Level/Text"));
    }

    [Theory]
    [InlineData(0d, 0)]
    [InlineData(1234d, 0)]
    [InlineData(0d, 15)]
    [InlineData(2e6, 5)]
    public void The_monster_summary_shows_the_coin_reward_above_zero_and_the_gems_when_there_are_some(double reward, int gems)
    {
        using var h = new Hud();
        h.w.Battle.lastReward = reward;
        h.w.Battle.gemReward = gems;
        var panel = h.w.World.Host.CreateNode("Summary");
        // The panel is switched off while it is put together, so the component finds its manager,
        // nodes and labels in place when the panel is switched on.
        panel.SetActive(false);
        var ui = new UIMonsterUp
        {
            monsterManager = h.w.Battle,
            coins = panel.AddChild("Coins"),
            gems = panel.AddChild("Gems"),
        };
        ui.coinsLabel = ui.coins.AddComponent<Label>();
        ui.gemsLabel = ui.gems.AddComponent<Label>();
        panel.AddComponent(ui);
        panel.SetActive(true);
        // The coin row needs a reward above zero, while the gem row needs an amount other than
        // zero.
        Assert.Equal(reward > 0, ui.coins.ActiveSelf);
        Assert.Equal(gems != 0, ui.gems.ActiveSelf);
        if (reward > 0) Assert.Equal("+" + qFormat.Double2dec(reward), ui.coinsLabel.Text);
        if (gems != 0) Assert.Equal("+" + gems, ui.gemsLabel.Text);
    }

    // ---------------- coin rain, attractor, sparkles ----------------

    [Theory]
    [InlineData(5f, 14f)]
    [InlineData(2f, 0f)]
    [InlineData(1f, 0f)]
    public void Coins_rain_only_while_earnings_are_more_than_doubled(float multiplier, float rate)
    {
        using var h = new Hud();
        var rain = h.w.World.Host.FindObjectOfType<CoinRain>()!;
        h.LM.earningMultiplier = multiplier;
        // The multiplier was set directly, so the rain has to be told. A multiplier of exactly 2
        // is not more than doubled and gives no rain.
        h.GC.CoinBoostChanged();
        Assert.Equal(rate, rain.particleSystem!.RateOverTime);
    }

    [Fact]
    public void An_attractor_without_an_emitter_says_so_and_stops()
    {
        using var h = new Hud();
        var a = h.w.World.Host.CreateNode("Attractor").AddComponent(new ParticleAttractor());
        // A missing emitter is handled by logging a line and switching the component off, not by
        // an exception.
        Assert.False(a.Enabled);
        Assert.Contains(h.w.World.Host.Log.Lines, l => l.Contains(ParticleAttractor.NoEmitterLine));
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(2f, false)]
    public void An_attractor_gathers_the_particles_only_once_its_emitter_is_near_the_destination(float away, bool gathers)
    {
        using var h = new Hud();
        var host = h.w.World.Host;
        var destination = host.CreateNode("Destination");
        destination.Position = new Vector3(2, 2, 0);
        var n = host.CreateNode("Emitter");
        n.Position = new Vector3(2 + away, 2, 0);
        var e = n.AddComponent<ParticleEmitter>();
        // In world space a particle's position can be compared with the destination directly, with
        // no conversion from the emitter's node.
        e.SimulationSpace = SimulationSpace.World;
        // No steady stream, so the 20 particles emitted by hand are the ones measured.
        e.RateOverTime = 0;
        e.StartSpeed = 3f;
        e.StartLifetime = 2f;
        var attractor = n.AddComponent(new ParticleAttractor { destination = destination });
        Assert.Equal(e.MaxParticles, attractor.allParticles.Length);
        e.Emit(20);
        // One second is half of a particle's life, so they are still there to measure. Left alone
        // at speed 3 they spread about 3 units from the emitter; gathered, they end up within 0.6
        // of the destination.
        h.Run(1);
        float far = 0;
        foreach (var p in e.LiveParticles) far = Math.Max(far, Vector3.Distance(p.Position, destination.Position));
        if (gathers) Assert.True(far < 0.6f, $"farthest {far}");
        else Assert.True(far > 1.5f, $"farthest {far}");
    }

    [Fact]
    public void A_sparkle_shows_for_a_moment_after_its_delay_then_again_every_repeat_and_stops_when_switched_off()
    {
        using var h = new Hud();
        var host = h.w.World.Host;
        var n = host.CreateNode("Sparkle");
        var shine = n.AddChild("Shine");
        n.AddComponent(new Sparkle { startDelay = 1f, repeatTime = 3f, particle = shine });
        Assert.False(shine.ActiveSelf);
        // The checks fall at 1.1 s, just after the delay; at 2.7 s, when the shine is over; and at
        // 4.1 s, just after the repeat due at 1 + 3 = 4 s.
        h.Run(1.1);
        Assert.True(shine.ActiveSelf);
        h.Run(1.6);
        Assert.False(shine.ActiveSelf);
        h.Run(1.4);
        Assert.True(shine.ActiveSelf);
        // Switching the node off must hide the shine in the same call. Switched on again, the
        // delay of 1 s starts afresh, so after 0.5 s nothing shows yet.
        n.SetActive(false);
        Assert.False(shine.ActiveSelf);
        n.SetActive(true);
        h.Run(0.5);
        Assert.False(shine.ActiveSelf);
    }

    [Fact]
    public void The_gem_glint_plays_after_its_delay_and_again_every_repeat()
    {
        using var h = new Hud();
        var shine = h.Find("Game/Gems/Shine");
        var sparkle = shine.GetComponent<UISparkle>()!;
        // Switched off and on: it starts over from its delay.
        shine.SetActive(false);
        shine.SetActive(true);
        // Stops a tenth of a second short of the delay, when the glint must still have no size.
        // The next run ends 0.25 s past the delay, in the middle of the glint.
        h.Run(sparkle.startDelay - 0.1);
        Assert.Equal(0f, shine.LocalScale.X);
        h.Run(0.35);
        Assert.True(shine.LocalScale.X > 0.3f);
        h.Run(0.5);
        Assert.Equal(0f, shine.LocalScale.X, 3);
        // The runs so far end 0.75 s past the delay, so this one ends 0.15 s into the next glint.
        h.Run(sparkle.repeatTime - 0.6);
        Assert.True(shine.LocalScale.X > 0.3f);
        shine.SetActive(false);
        // Switching the node off must also cancel the pending repeat, or it would go on firing for
        // a hidden glint.
        Assert.False(sparkle.IsInvoking("PlayAnimations"));
    }

    /// <summary>
    /// Stands in for the quest service with an event id the test can set. It counts the requests
    /// for events and does nothing for quests.
    /// </summary>
    private sealed class FakeEvents : IQuestService
    {
        public int updates;

        public string RunningEventID { get; set; } = "";

        public int RunningEventData => 200;

        public void UpdateQuests(List<Content.Quest> quests) { }

        public void UpdateEvents() => updates++;

        public void CheckQuestCompletion(LevelManager level) { }
    }
}
