/*
 * Plays the fight on the real "Home" level that BoardWorld builds, mostly with the same taps and
 * drags a player makes. A test buys heroes into the first free cells, drags them onto the monster,
 * lets game time pass with Run, and then compares the level, the battle and the values saved under
 * "Home_" keys. Board and battle share state: a fighting hero keeps its cell, and its attacker
 * points back to that cell through slot. Expected coins and damage are worked out from the hero's
 * own figures, so they follow the catalogue when it is retuned.
 */
using System.Numerics;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Game;

public class BattleTests
{
    /// <summary>
    /// An odd count puts the first attacker in the centre and then goes right, left; an even count
    /// has no centre place and starts half an offset to the left. With 4 places and 0.7, index 2
    /// stands at -0.35 - 0.7 = -1.05.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7f, new[] { 0f })]
    [InlineData(2, 0.7f, new[] { -0.35f, 0.35f })]
    [InlineData(3, 0.7f, new[] { 0f, 0.7f, -0.7f })]
    [InlineData(4, 0.7f, new[] { -0.35f, 0.35f, -1.05f, 1.05f })]
    [InlineData(5, 1f, new[] { 0f, 1f, -1f, 2f, -2f })]
    public void The_attack_line_grows_from_the_middle_right_and_left_by_turns(int places, float offset, float[] xs)
    {
        for (int i = 0; i < places; i++) Assert.Equal(xs[i], MonsterManager.AttackerX(i, places, offset), 4);
    }

    /// <summary>
    /// The outermost of 6 places stands 2.5 × 1.45 = 3.625 from the centre. Nine places at that
    /// offset would reach 4 × 1.45 = 5.8, so they close up to 0.95 and end at 3.8.
    /// </summary>
    [Theory]
    [InlineData(3, 1.45f)]
    [InlineData(6, 1.45f)]
    [InlineData(9, 0.95f)]
    public void A_long_attack_line_stands_closer_and_stays_on_the_screen(int places, float offset)
    {
        using var w = new BoardWorld();
        var battle = w.Battle;
        while (battle.attackers.Count < places) battle.CreateAttacker();
        // Places are set for the number of attackers there are, so this has to follow the creation
        // of the last one.
        battle.ArrangeAttackers();
        Assert.Equal(offset, battle.OffsetFor(places), 4);
        float widest = battle.attackers.Max(a => MathF.Abs(a.Node.LocalPosition.X));
        Assert.True(widest <= battle.maxLineWidth / 2 + 1e-4f, $"outermost place at {widest}");
    }

    private static void SendToMonster(BoardWorld w, int cell) => w.Player.Drag(w.At(cell), w.Monster);

    [Fact]
    public void A_hero_dropped_on_the_monster_takes_the_first_free_place_and_its_cell_shows_it_away()
    {
        using var w = new BoardWorld();
        w.Buy(1);
        SendToMonster(w, 0);
        Assert.Equal(1, w.LM.HowManyAttackers);
        Assert.Equal(Slot.StateAttack, w.Cell(0).state);
        Assert.Same(w.Cell(0), w.Battle.attackers[0].slot);
        // The saved slotID is the cell's index. The fallback -1 makes a missing key fail here,
        // since 0 is a real cell.
        Assert.Equal(0, qPlayerPrefs.GetInt("Home_attacker_0_slotID", -1));
        Assert.Equal(w.At(0), w.Cell(0).dragVisual.Node.Position);
        // The attacker's node marks its place in the line and the visual is the figure seen; the
        // second lets the figure reach that place and the coin rate be refreshed.
        w.Run(1);
        Assert.InRange(Vector3.Distance(w.Battle.attackers[0].Node.Position, w.Battle.attackers[0].visual.Position), 0f, 1e-4f);
        Assert.Equal(w.LM.heroes[0].coinsPerSec, w.LM.coinRate, 6);
    }

    /// <summary>
    /// The line starts with three places. The refused drop must leave the count alone, and 0.6 s is
    /// enough for the hero to be back in its cell, waiting.
    /// </summary>
    [Fact]
    public void With_every_place_taken_a_fourth_drop_says_attack_slots_full_and_the_hero_goes_home()
    {
        using var w = new BoardWorld();
        w.Buy(4);
        for (int i = 0; i < 3; i++) SendToMonster(w, i);
        Assert.Equal(3, w.LM.HowManyAttackers);
        SendToMonster(w, 3);
        w.Run(0.6);
        Assert.Equal(3, w.LM.HowManyAttackers);
        Assert.Equal("attack slots full!", w.Message.Shown);
        Assert.Equal(Slot.StateWait, w.Cell(3).state);
        Assert.Equal(w.At(3), w.Cell(3).dragVisual.Node.Position);
    }

    /// <summary>
    /// The checks fall at 0.25 s, in the middle of the pop, at 3.35 s, while it is shrinking, and
    /// at 4.35 s, when it must be hidden. A key that names no message shows nothing.
    /// </summary>
    [Fact]
    public void The_board_message_pops_shrinks_after_three_seconds_and_is_gone_a_second_later()
    {
        using var w = new BoardWorld();
        w.World.GC.ChangeMessage("attack_full");
        var visual = w.Message.visual!;
        w.Run(0.25);
        Assert.True(visual.ActiveSelf);
        Assert.InRange(visual.LocalScale.X, 0.3f, 1.6f);
        w.Run(3.1);
        Assert.True(visual.ActiveSelf);
        w.Run(1.0);
        Assert.False(visual.ActiveSelf);
        w.World.GC.ChangeMessage("not a message");
        Assert.Equal("", w.Message.Shown);
    }

    [Fact]
    public void Every_screen_change_clears_the_board_message()
    {
        var menu = new FakeMenuWithScreens();
        using var w = new BoardWorld(menu: menu);
        w.World.GC.ChangeMessage("slots_full");
        w.Run(0.6);
        Assert.Equal("merge slots full!", w.Message.Shown);
        menu.Change("Upgrades");
        Assert.Equal("", w.Message.Shown);
        // Nothing of the cleared message comes back later.
        w.Run(4.5);
        Assert.Equal("", w.Message.Shown);
    }

    /// <summary>
    /// The fake menu reports "Game" as its current screen and records the actions it is asked for.
    /// One tap is enough to beat a monster with 0.001 health left.
    /// </summary>
    [Fact]
    public void A_defeat_while_the_game_screen_shows_brings_up_the_game_screen_again()
    {
        var menu = new FakeMenuWithScreens();
        using var w = new BoardWorld(menu: menu);
        w.Battle.health = 0.001f;
        w.LM.MonsterTapped(w.Monster);
        Assert.Equal(1, w.Battle.monsterCount);
        Assert.Contains("Game", menu.actions);
    }

    [Fact]
    public void The_finish_timer_counts_down_to_the_fall_of_the_line()
    {
        using var w = new BoardWorld();
        w.LM.SaveAttackFinishTimer();
        Assert.Equal("", qPlayerPrefs.GetString("Home_EstimatedEarnings", "x"));
        w.Buy(1);
        SendToMonster(w, 0);
        // With a single attacker the whole line lasts as long as that attacker does, here at full
        // damage with no defence seconds.
        int t = w.LM.MaxAttackTime();
        Assert.Equal(w.Battle.attackers[0].SecsUntilDead(w.Battle.attackPerSec, 0), t);
        Assert.True(t > 9);
        w.LM.SaveAttackFinishTimer();
        // The timer is already running when it is read, so up to one second may be gone.
        Assert.InRange(qTimer.TimeLeft("Home_AttackFinishes"), t - 1, t);
    }

    [Fact]
    public void A_tap_on_a_fighting_heros_cell_calls_it_back()
    {
        using var w = new BoardWorld();
        w.Buy(1);
        SendToMonster(w, 0);
        w.Run(0.5);
        w.Player.Tap(w.At(0));
        w.Run(0.5);
        Assert.Equal(0, w.LM.HowManyAttackers);
        Assert.Equal(Slot.StateWait, w.Cell(0).state);
        // The fallback 5 tells a written -1, meaning nobody holds the place, from a key that was
        // never saved.
        Assert.Equal(-1, qPlayerPrefs.GetInt("Home_attacker_0_slotID", 5));
        Assert.False(w.Battle.attackers[0].visual.ActiveSelf);
    }

    /// <summary>
    /// The two multipliers on earnings raise the pay of a hit, while speed only shortens the time
    /// between hits. In the second case a hit pays 2 × 1.5 = 3 times attackTime × coinsPerSec and
    /// takes three times the health.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(2f, 1.5f, 3f, 1f)]
    [InlineData(1f, 1f, 1f, 2f)]
    public void Every_hit_pays_attack_time_times_coins_per_second_times_the_factors_and_takes_health(float earning, float uEarn, float uAttack, float speed)
    {
        using var w = new BoardWorld();
        var lm = w.LM;
        lm.earningMultiplier = earning;
        lm.uHeroEarnings = uEarn;
        lm.uHeroAttack = uAttack;
        lm.speedMultiplier = speed;
        w.Buy(1);
        SendToMonster(w, 0);
        var hero = lm.heroes[0];
        var battle = w.Battle;
        double perHit = (double)hero.attackTime * hero.coinsPerSec * earning * uEarn;
        // The monster's damageMultiplier divides the hero's damage, so a larger one makes the
        // monster tougher.
        float healthPerHit = hero.damage / battle.damageMultiplier * uAttack;
        double coins = lm.coins;
        float health = battle.health;
        // Just short of three hits at this speed, then just past.
        float cycle = hero.attackTime / speed;
        w.Run(cycle * 3 - 0.1);
        // Turning the coins gained back into a number of hits makes a timing error show as a wrong
        // count before the exact sums are compared.
        int hits = (int)Math.Round((lm.coins - coins) / perHit);
        Assert.Equal(2, hits);
        Assert.Equal(coins + 2 * perHit, lm.coins, 6);
        Assert.Equal(health - 2 * healthPerHit, battle.health, 4);
        w.Run(0.2);
        Assert.Equal(coins + 3 * perHit, lm.coins, 6);
        // The rate shown grows with the speed, not the coins of one hit.
        w.Run(0.3);
        // uHeroEarnings raises the pay of a hit but is not part of this rate: the second case
        // expects 2 × coinsPerSec, not 3.
        Assert.Equal(hero.coinsPerSec * speed * earning, lm.coinRate, 4);
        Assert.Equal(battle.health, qPlayerPrefs.GetFloat("Home_monsterHealth", -1), 4);
    }

    [Fact]
    public void A_monster_at_zero_health_gives_way_to_the_next_one_of_the_list()
    {
        using var w = new BoardWorld();
        w.Buy(1);
        SendToMonster(w, 0);
        var battle = w.Battle;
        battle.health = 0.01f;
        // The wait must take in the killing hit and the change of monster, yet end before the
        // newcomer is struck, because its health is compared with exactly 100.
        w.Run(2.2);
        Assert.Equal(1, battle.monsterCount);
        Assert.Equal(100f, battle.health);
        Assert.Equal(1, qPlayerPrefs.GetInt("Home_monsterCount", 0));
        Assert.Equal(100f, qPlayerPrefs.GetFloat("Home_monsterHealth", 0));
        Assert.Equal(w.LM.monsters![1], battle.CurrentMonster);
        Assert.Equal(w.LM.monsters[1].name, battle.visual!.GetChild(0).Name);
        Assert.Equal(qFormat.NextInSeries(w.LM.series.monsters.damageMults, 1), battle.damageMultiplier);
        Assert.Equal(1, qPlayerPrefs.GetInt("reward_monsters", 0));
        Assert.Equal(new[] { 0 }, battle.unlockList);
    }

    /// <summary>
    /// Comparisons with NaN are false, so a monster loaded with it could never be found at or below
    /// zero health. The tap at the end proves that this one can still be beaten, and the stored
    /// count of 2 is kept.
    /// </summary>
    [Fact]
    public void A_stored_monster_health_that_is_not_a_number_starts_the_monster_at_full_health()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("Home_monsterHealth", float.NaN);
        store.SetInt("Home_monsterCount", 2);
        using var w = new BoardWorld(store);
        Assert.Equal(2, w.Battle.monsterCount);
        Assert.Equal(100f, w.Battle.health);
        w.Battle.health = 0.001f;
        w.LM.MonsterTapped(w.Monster);
        Assert.Equal(3, w.Battle.monsterCount);
    }

    [Fact]
    public void Taps_on_the_monster_hit_with_the_hero_on_sale_at_most_every_tenth_of_a_second()
    {
        using var w = new BoardWorld();
        var lm = w.LM;
        lm.earningMultiplier = 2f;
        var hero = lm.heroes[lm.buyHeroID];
        double perTap = (double)hero.attackTime * hero.coinsPerSec * 2f;
        double coins = lm.coins;
        // Two taps 2 frames apart count once; one 0.1 s later counts again.
        w.Player.Tap(w.Monster);
        w.Player.Tap(w.Monster);
        Assert.Equal(coins + perTap, lm.coins, 6);
        w.Run(0.1);
        w.Player.Tap(w.Monster);
        Assert.Equal(coins + 2 * perTap, lm.coins, 6);
        // Only the two taps that paid are counted; the one that came too soon leaves no trace here
        // either.
        Assert.Equal(2, qPlayerPrefs.GetInt("reward_monstertap", 0));
        Assert.Contains(lm.objectPool, n => n.ActiveSelf && n.Name == "MonsterTapExplosion");
        // The effects go back to the pool after 2 s.
        w.Run(2.1);
        Assert.DoesNotContain(lm.objectPool, n => n.ActiveSelf && n.Name == "MonsterTapExplosion");
    }

    /// <summary>
    /// UpdateCoinRate first shows the tap rate and then cuts it to 60 percent. A tap worth 10 is
    /// shown as 10, then 6, with 3.6 left over. The calls are made directly, with no game time
    /// between them, so that no other update can decay the rate.
    /// </summary>
    [Fact]
    public void Taps_raise_the_coin_rate_for_a_while_and_the_rise_decays_by_forty_percent_a_step()
    {
        using var w = new BoardWorld();
        var lm = w.LM;
        var hero = lm.heroes[lm.buyHeroID];
        double perTap = (double)hero.attackTime * hero.coinsPerSec;
        lm.MonsterTapped(w.Monster);
        Assert.Equal(perTap, lm.monsterTapRate, 6);
        lm.UpdateCoinRate();
        Assert.Equal(perTap, lm.coinRate, 6);
        Assert.Equal(perTap * 0.6, lm.monsterTapRate, 6);
        lm.UpdateCoinRate();
        Assert.Equal(perTap * 0.6, lm.coinRate, 6);
    }

    [Fact]
    public void The_monsters_strikes_wear_attackers_down_except_under_the_defence_power_up_and_send_them_home_when_spent()
    {
        using var w = new BoardWorld();
        var lm = w.LM;
        w.Buy(1);
        SendToMonster(w, 0);
        var battle = w.Battle;
        var a = battle.attackers[0];
        // One strike deals the damage of a whole attackTime at once, and the attacker's damageMult
        // then divides it.
        float x = battle.attackPerSec * battle.attackTime;
        lm.defenceTime = 30;
        w.Run(battle.attackTime + 0.6);
        Assert.Equal(1f, a.health);
        lm.defenceTime = 0;
        // The extra 0.6 s of the first wait keeps the checks clear of the moment of a strike, so
        // this stretch of one attackTime holds exactly one.
        w.Run(battle.attackTime);
        Assert.Equal(1f - x / a.damageMult, a.health, 4);
        a.health = 0.001f;
        w.Run(battle.attackTime + 0.6);
        Assert.Equal(0, lm.HowManyAttackers);
        Assert.Equal(Slot.StateWait, w.Cell(0).state);
    }

    [Fact]
    public void The_best_possible_rate_takes_the_strongest_heroes_for_the_places_there_are()
    {
        using var w = new BoardWorld();
        var lm = w.LM;
        // The order is mixed on purpose: the first three cells hold 0, 3 and 1, while the best
        // three for the three places are 3, 2 and 1.
        int[] codes = [0, 3, 1, 2, 0];
        for (int i = 0; i < codes.Length; i++) w.Board.ForceSlot(i, codes[i]);
        float expected = lm.heroes[3].coinsPerSec + lm.heroes[2].coinsPerSec + lm.heroes[1].coinsPerSec;
        Assert.Equal(expected, lm.MaxCoinsPerSecond(), 4);
        // Damage is given per hit and has to be divided by attackTime, whereas coinsPerSec is
        // already a rate.
        float damage = lm.heroes[3].damage / lm.heroes[3].attackTime + lm.heroes[2].damage / lm.heroes[2].attackTime + lm.heroes[1].damage / lm.heroes[1].attackTime;
        Assert.Equal(damage, lm.maxDamagePerSec, 3);
    }

    [Fact]
    public void The_time_until_the_line_falls_counts_whole_seconds_with_the_defence_seconds_at_reduced_damage()
    {
        using var w = new BoardWorld();
        var lm = w.LM;
        w.Buy(1);
        SendToMonster(w, 0);
        var a = w.Battle.attackers[0];
        // Neutral values leave just the damage passed in: 1 / 0.125 = 8 seconds. That fraction is
        // exact in binary, so rounding cannot shift the count.
        a.damageMult = 1f;
        lm.uHeroShield = 1f;
        lm.defenceMultiplierActive = 0.5f;
        Assert.Equal(8, a.SecsUntilDead(0.125f, 0));
        // Seconds 1 and 2 take half: 0.875 is left for 7 more.
        Assert.Equal(9, a.SecsUntilDead(0.125f, 3));
        // A line that takes no damage does not hang the count.
        Assert.Equal(Attacker.MaxSecondsCounted, a.SecsUntilDead(0f, 0));
        // A place that no hero holds has no time left.
        Assert.Equal(0, w.Battle.attackers[1].SecsUntilDead(0.125f, 0));
    }

    /// <summary>
    /// The target cell is in the attack state and must still accept the merge. The attacker leaves
    /// the line at the drop, while the cell and its figure need the merge to finish before both are
    /// waiting again.
    /// </summary>
    [Fact]
    public void Merging_a_fighting_hero_brings_it_home_from_the_line()
    {
        using var w = new BoardWorld();
        w.Buy(2);
        SendToMonster(w, 1);
        Assert.Equal(1, w.LM.HowManyAttackers);
        w.Player.Drag(w.At(0), w.At(1));
        Assert.Equal(0, w.LM.HowManyAttackers);
        w.Run(2);
        Assert.Equal(1, w.Cell(1).heroID);
        Assert.Equal(Slot.StateWait, w.Cell(1).state);
        Assert.Equal(SlotDrag.StateWait, w.Cell(1).dragVisual.state);
    }

    [Fact]
    public void A_restart_on_the_same_store_restores_cells_attackers_with_their_health_and_progress_coins_xp_and_level()
    {
        var store = new MemorySettingsStore();
        float health, elapsed;
        double coins;
        int xp, level, monsterCount;
        float monsterHealth;
        using (var w = new BoardWorld(store))
        {
            w.Buy(4);
            w.Player.Drag(w.At(0), w.At(1));
            w.Run(2);
            SendToMonster(w, 2);
            SendToMonster(w, 3);
            // Long enough for a strike to land, so that the saved health differs from that of a
            // fresh attacker.
            w.Run(w.Battle.attackTime + 1.3);
            var a = w.Battle.attackers[1];
            Assert.True(a.health < 1f);
            // The values to compare are taken after quitting, so they are the ones the store was
            // left with.
            w.World.Host.Quit();
            (health, elapsed) = (a.health, a.elapsedAttackTime);
            (coins, xp, level) = (w.LM.coins, w.LM.xp, w.LM.level);
            (monsterCount, monsterHealth) = (w.Battle.monsterCount, w.Battle.health);
        }
        // No coins are added and the loading screen is not waited out, so the loaded state is seen
        // almost untouched; the attack progress may have run on by 0.3 s at most.
        using (var w = new BoardWorld(store, coins: 0, ready: false))
        {
            Assert.Equal(new[] { -1, 1, 0, 0, -1 }, w.Codes()[..5]);
            Assert.Equal(coins, w.LM.coins, 6);
            Assert.Equal(xp, w.LM.xp);
            Assert.Equal(level, w.LM.level);
            Assert.Equal(monsterCount, w.Battle.monsterCount);
            Assert.Equal(monsterHealth, w.Battle.health, 4);
            Assert.Equal(2, w.LM.HowManyAttackers);
            var a = w.Battle.attackers[1];
            Assert.Same(w.Cell(3), a.slot);
            Assert.Equal(health, a.health, 4);
            Assert.InRange(a.elapsedAttackTime, elapsed, elapsed + 0.3f);
            Assert.Equal(Slot.StateAttack, w.Cell(2).state);
            Assert.Equal(Slot.StateAttack, w.Cell(3).state);
        }
    }
}
