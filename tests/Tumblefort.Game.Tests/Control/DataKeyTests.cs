/*
 * Checks the texts that GetData returns for a key and the conditions that GetTrue answers, from
 * single labels to the whole statistics sheet. A test brings a GameWorld or BoardWorld to a known
 * state, sets level fields, preferences, trackers or timers directly, and compares the exact text
 * or truth value. Fixture gives most text tests their common numbers, while Setup makes the one
 * change a condition test needs. Some values are held outside the preferences, so UpdateUpgrades
 * or ReadIdentity must run after the write and before the read.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The controller's data keys and conditions, read on the real "Home" level.</summary>
public sealed class DataKeyTests
{
    /// <summary>Every key the screens may name.</summary>
    public static readonly string[] AllKeys =
    [
        "coins", "gems", "xp", "level", "coinRate", "cheat_gems", "gameTime", "returnMessage", "idlex2", "idlex3",
        "load_message", "quest_title", "stats", "version", "mute", "music_on", "effects_on", "battery_saver", "cheats_on",
        "cheat_pricing", "game_speed", "game_speed_full", "player_id", "share_id", "email", "facebook_id", "game_save",
        "clan_id", "clan_timer", "clan_ends", "clan_summary", "clan_desc", "clan_rank", "clan_ranks", "clan_scores",
        "hero_attack", "hero_earnings", "hero_shield", "hero_cost", "hero_discount", "defenceBoost", "defenceBoostMega",
        "warp_1", "warp_2", "warp_3", "reward_double", "reward_no_thanks",
    ];

    /// <summary>
    /// Turns AllKeys into one test case per key, so a key added to that array is also checked
    /// before the level exists.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var k in AllKeys) data.Add(k);
        return data;
    }

    /// <summary>
    /// Start is called without Run, so the level has not been created yet. GetData must then give
    /// an empty text even for keys that need no level, such as version.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_reads_empty_before_the_level_exists(string key)
    {
        using var w = new GameWorld();
        w.Start();
        Assert.Null(w.GC.levelManager);
        Assert.Equal("", w.GC.GetData(key));
    }

    /// <summary>
    /// MenuData.Get answers version, mute and load_message at a moment when GetData still returns
    /// an empty text for them. Keys that depend on the level, such as coins, stay empty here too,
    /// and a null controller gives an empty text instead of an exception.
    /// </summary>
    [Fact]
    public void The_menus_own_screens_read_their_switches_and_version_before_the_level()
    {
        using var w = new GameWorld();
        w.Start();
        Assert.Equal("v1.0", MenuData.Get(w.GC, "version"));
        Assert.Equal("Sound On", MenuData.Get(w.GC, "mute"));
        Assert.Equal(w.GC.loadMessage, MenuData.Get(w.GC, "load_message"));
        Assert.Equal("", MenuData.Get(w.GC, "coins"));
        Assert.Equal("", MenuData.Get(null, "version"));
    }

    /// <summary>The level with a known state for the tables: no heroes, 1,000 coins pending.</summary>
    private static BoardWorld Fixture()
    {
        // Zero coins makes BoardWorld skip its AddCoins call; the exact amount is set on the field
        // below.
        var b = new BoardWorld(coins: 0);
        var gc = b.World.GC;
        var lm = b.LM;
        lm.coins = 12345.5;
        // AddGems takes a difference, so subtracting the present count ends at 42 whatever the
        // game started with.
        gc.AddGems(42 - gc.gems);
        lm.xp = 7;
        lm.level = 3;
        // 125.9 seconds must read as 02:05: the fraction is dropped, not rounded up to 02:06.
        lm.levelTime = 125.9f;
        lm.idleEarnings = 1000;
        // The build number shows only in the sheet's version line, as 1.0b7; the version key reads
        // v1.0 without it.
        gc.build = 7;
        return b;
    }

    /// <summary>
    /// The expected texts follow from the numbers in Fixture and from a level without upgrades,
    /// heroes or timers. Upgrade lines therefore offer the first step, 105% or 5%, while
    /// hero_discount shows the 0% reached so far. A warp is worth 0 coins on an empty board, a clan
    /// timer that was never started reads as Expired, and an unknown key gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("coins", "12345.5")]
    [InlineData("gems", "42")]
    [InlineData("xp", "7")]
    [InlineData("level", "3")]
    [InlineData("gameTime", "02:05")]
    [InlineData("returnMessage", "You earned\n<size=+20><sprite name=\"coin\">1,000</size>")]
    [InlineData("idlex2", "Get x2 = <sprite name=\"coin\">2,400</size>")]
    [InlineData("idlex3", "Get x3 your earnings!\n<sprite name=\"coin\"> 3,000</size>")]
    [InlineData("quest_title", "Home Stats")]
    [InlineData("version", "v1.0")]
    [InlineData("mute", "Sound On")]
    [InlineData("music_on", "Music\nOn")]
    [InlineData("effects_on", "SFX\nOn")]
    [InlineData("battery_saver", "Battery Saver Off")]
    [InlineData("cheats_on", "Cheats OFF")]
    [InlineData("cheat_pricing", "Cheat Pricing OFF")]
    [InlineData("game_speed", "x1")]
    [InlineData("game_speed_full", "Game Speed x1")]
    [InlineData("hero_attack", "Set hero attack damage multiplier to 105%")]
    [InlineData("hero_earnings", "Set hero earnings multiplier to 105%")]
    [InlineData("hero_shield", "Set hero shield multiplier to 105%")]
    [InlineData("hero_cost", "Reduce cost of heroes by 5%")]
    [InlineData("hero_discount", "0%\n<size=-3>off</size>")]
    [InlineData("defenceBoost", "Add 30 minutes of 50% less damage")]
    [InlineData("defenceBoostMega", "Add 2 hours of take no damage")]
    [InlineData("warp_1", "Receive <sprite name=\"coin\">0 instantly")]
    [InlineData("email", "")]
    [InlineData("clan_id", "CLAN: ")]
    [InlineData("clan_ends", "ENDS: Expired")]
    [InlineData("game_save", "Game was saved just now")]
    [InlineData("reward_double", "")]
    [InlineData("no_such_key", "")]
    public void A_fresh_level_reads(string key, string text)
    {
        using var b = Fixture();
        Assert.Equal(text, b.World.GC.GetData(key));
    }

    [Fact]
    public void The_switches_show_the_first_word_when_set()
    {
        using var b = Fixture();
        var gc = b.World.GC;
        gc.MuteToggle();
        gc.MusicToggle();
        gc.EffectsToggle();
        gc.BatteryToggle();
        gc.CheatToggle();
        gc.CheatPricingToggle();
        // A speed of 2.5 tells the two speed keys apart: game_speed keeps the fraction and reads
        // x2.5, game_speed_full reads x2.
        b.World.Host.Clock.TimeScale = 2.5f;
        qTracker.Set("global_cheatGems", 20);
        // Texts and keys are matched by position, so a key added to one list needs its text at the
        // same place in the other.
        Assert.Equal(
            ["Sound Off", "Music\nOff", "SFX\nOff", "Battery Saver On", "Cheats ON", "Cheat Pricing ON", "x2.5", "Game Speed x2", "20"],
            new[] { "mute", "music_on", "effects_on", "battery_saver", "cheats_on", "cheat_pricing", "game_speed", "game_speed_full", "cheat_gems" }
                .Select(gc.GetData));
    }

    [Fact]
    public void The_coin_rate_carries_the_earnings_upgrade()
    {
        using var b = Fixture();
        // The repeating update is cancelled first so that it can't replace the rate set below. The
        // text is then 200 times 1.25, or 250 per second.
        b.LM.CancelInvoke(LevelManager.UpdateCoinRateName);
        b.LM.coinRate = 200;
        b.LM.uHeroEarnings = 1.25f;
        Assert.Equal("250/sec", b.World.GC.GetData("coinRate"));
    }

    /// <summary>
    /// Each step is worth 5 points, and the description names the step still to buy while
    /// hero_discount names the one reached. Two cost steps give a 10% discount and offer 15%; four
    /// earnings steps offer 125%. The discount column depends on the cost upgrade alone, so it
    /// stays at 0% in the attack, shield and earnings rows.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.UpgradeHeroCost, 2, "Reduce cost of heroes by 15%", "10%\n<size=-3>off</size>")]
    // At the last step the discount reached is shown, not a step that does not exist.
    [InlineData(LevelManager.UpgradeHeroCost, 3, "Hero discount maxed out at 15%", "15%\n<size=-3>off</size>")]
    [InlineData(LevelManager.UpgradeHeroAttack, 5, "Hero attack damage multiplier maxed out at 125%", "0%\n<size=-3>off</size>")]
    [InlineData(LevelManager.UpgradeHeroShield, 5, "Hero shield multiplier maxed out at x125%", "0%\n<size=-3>off</size>")]
    [InlineData(LevelManager.UpgradeHeroEarnings, 4, "Set hero earnings multiplier to 125%", "0%\n<size=-3>off</size>")]
    public void Upgrade_descriptions_show_the_next_step_or_the_maximum(string id, int steps, string text, string discount)
    {
        using var b = Fixture();
        // The last arm stands for the earnings upgrade, so a row with a new upgrade id needs its
        // own arm or it would set the earnings step.
        string stepKey = id switch
        {
            LevelManager.UpgradeHeroCost => "_uHeroCostLevel",
            LevelManager.UpgradeHeroAttack => "_uHeroAttackLevel",
            LevelManager.UpgradeHeroShield => "_uHeroShieldLevel",
            _ => "_uHeroEarningsLevel",
        };
        // The step is written straight to the preferences under the level's own key, without a
        // purchase. UpdateUpgrades then has to bring the level's values in line before the texts
        // are read.
        qPlayerPrefs.SetInt(b.LM.Key(stepKey), steps);
        b.LM.UpdateUpgrades();
        Assert.Equal(text, b.World.GC.GetData(id));
        Assert.Equal(discount, b.World.GC.GetData("hero_discount"));
    }

    [Fact]
    public void Without_damage_while_away_the_defence_line_says_no_damage()
    {
        using var b = Fixture();
        // The multiplier is the share of damage that still gets through. At 0 the text becomes
        // "take no damage", at 0.25 it becomes 75% less; the 50% of a fresh level comes from the
        // same subtraction.
        b.LM.defenceMultiplierActive = 0;
        Assert.Equal("Add 30 minutes of take no damage", b.World.GC.GetData("defenceBoost"));
        b.LM.defenceMultiplierActive = 0.25f;
        Assert.Equal("Add 30 minutes of 75% less damage", b.World.GC.GetData("defenceBoost"));
    }

    [Fact]
    public void Warps_show_the_coins_of_their_hours_at_the_best_line()
    {
        using var b = new BoardWorld();
        // Warps pay by the heroes' earning rate, and an empty board would make all three texts
        // show 0. The check that the rate is above zero keeps the comparisons below from passing
        // on nothing.
        b.Buy(3);
        double perSecond = b.LM.MaxCoinsPerSecond();
        Assert.True(perSecond > 0);
        // The factors are the warp lengths in seconds: 7200 is 2 hours, 21600 is 6 hours and
        // 129600 is 36 hours.
        Assert.Equal("Receive <sprite name=\"coin\">" + qFormat.Double2dec(perSecond * 7200) + " instantly", b.World.GC.GetData("warp_1"));
        Assert.Equal("Receive <sprite name=\"coin\">" + qFormat.Double2dec(perSecond * 21600) + " instantly", b.World.GC.GetData("warp_2"));
        Assert.Equal("Receive <sprite name=\"coin\">" + qFormat.Double2dec(perSecond * 129600) + " instantly", b.World.GC.GetData("warp_3"));
    }

    [Fact]
    public void Identity_and_clan_keys_read_what_the_preferences_hold()
    {
        using var b = Fixture();
        var gc = b.World.GC;
        qPlayerPrefs.SetString("playerID", "P123");
        qPlayerPrefs.SetString("global_email", "me@example.org");
        qPlayerPrefs.SetString("global_facebookid", "fb9");
        qPlayerPrefs.SetString("global_clanid", "Wolves");
        qPlayerPrefs.SetDouble("global_challengeScore", 150);
        qPlayerPrefs.SetString("global_challengeTitle", "Siege");
        qPlayerPrefs.SetString("global_challengeDesc", "Merge the most");
        // The 30 seconds beyond two full days don't show: both clan texts say 2 days.
        qTimer.StartTimer("challenge_expires", 2 * 86400 + 30);
        // Twenty seconds before the world's own clock falls in the "a few seconds ago" wording.
        // The test clock is used so that the real time of day has no influence.
        qPlayerPrefs.SetString("global_updatedate", qTimer.FormatMoment(b.World.Clock.Now.AddSeconds(-20)));
        // The identity as the cloud service holds it after it read the store.
        Tumblefort.Game.Online.qCloud.ReadIdentity();

        // The id opens the saved game on the server: screens show only a little of it.
        Assert.Equal("P1…", gc.GetData("player_id"));
        Assert.Equal("Share your PlayerID: P1…", gc.GetData("share_id"));
        // A long id shows its first four and last four characters, while the short P123 shows only
        // its first two. The identity is held apart from the preferences, so each new playerID
        // needs another ReadIdentity before it appears.
        qPlayerPrefs.SetString("playerID", "wtkoM8DCeLdSuz60cJCvjMnKcsnBlh4I");
        Tumblefort.Game.Online.qCloud.ReadIdentity();
        Assert.Equal("wtko…lh4I", gc.GetData("player_id"));
        // The clan summary carries the player's id as well, so it must shorten it in the same way;
        // the middle part may not appear there.
        Assert.DoesNotContain("M8DCeLdSuz60", gc.GetData("clan_summary"), StringComparison.Ordinal);
        // Back to the short id, which the exact clan_summary text below expects.
        qPlayerPrefs.SetString("playerID", "P123");
        Tumblefort.Game.Online.qCloud.ReadIdentity();
        Assert.Equal("me@example.org", gc.GetData("email"));
        Assert.Equal("fb9", gc.GetData("facebook_id"));
        Assert.Equal("Game was saved a few seconds ago", gc.GetData("game_save"));
        Assert.Equal("CLAN: Wolves", gc.GetData("clan_id"));
        Assert.Equal("2 days", gc.GetData("clan_timer"));
        Assert.Equal("ENDS: 2 days", gc.GetData("clan_ends"));
        Assert.Equal("Wolves : P1… : 150", gc.GetData("clan_summary"));
        Assert.Equal("Siege: Merge the most", gc.GetData("clan_desc"));

        // A damaged saved moment reads as just saved rather than breaking the line.
        qPlayerPrefs.SetString("global_updatedate", "yesterday");
        Assert.Equal("Game was saved just now", gc.GetData("game_save"));
    }

    /// <summary>
    /// The rank text needs both a clan and a rank of at least 1. Without a clan even rank 3 stays
    /// hidden, and with a clan 0 and -1 count as not ready. Membership follows from the clan id
    /// alone, so a member whose rank is not ready is still a member, and clan_blank and
    /// clan_empty_flag are its exact opposites.
    /// </summary>
    [Theory]
    [InlineData("", 3, "", true, false)]
    [InlineData("Wolves", 0, "", true, true)]
    [InlineData("Wolves", -1, "", true, true)]
    [InlineData("Wolves", 1, "1", false, true)]
    [InlineData("Wolves", 3, "3", false, true)]
    public void The_clan_rank_shows_only_a_real_rank_of_a_clan_member(string clan, int rank, string text, bool notReady, bool member)
    {
        using var b = Fixture();
        var gc = b.World.GC;
        qPlayerPrefs.SetString("global_clanid", clan);
        // ClanRank is a replaceable function, so a fixed answer stands in for the clan service.
        gc.Services.ClanRank = () => rank;
        Assert.Equal(text, gc.GetData("clan_rank"));
        Assert.Equal(notReady, gc.GetTrue("clan_rank_not_ready"));
        Assert.Equal(member, gc.GetTrue("clan_member"));
        Assert.Equal(!member, gc.GetTrue("clan_blank"));
        Assert.Equal(!member, gc.GetTrue("clan_empty_flag"));
    }

    /// <summary>
    /// ClanRank is left unassigned here, and a clan member must then get the same answers as with a
    /// rank of 0: an empty text and "not ready".
    /// </summary>
    [Fact]
    public void Without_a_clan_service_a_members_rank_is_not_ready()
    {
        using var b = Fixture();
        qPlayerPrefs.SetString("global_clanid", "Wolves");
        Assert.Equal("", b.World.GC.GetData("clan_rank"));
        Assert.True(b.World.GC.GetTrue("clan_rank_not_ready"));
    }

    // ---------------- conditions ----------------

    [Theory]
    [InlineData("cheatsOn", "none", false)]
    [InlineData("cheatsOn", "cheatsOn_true", true)]
    [InlineData("statsOn", "statsOn_true", true)]
    [InlineData("mute", "mute_true", true)]
    [InlineData("epicLevel", "level15", false)]
    [InlineData("epicLevel", "level16", true)]
    [InlineData("epicLevel", "quest", true)]
    [InlineData("no_attackers", "none", true)]
    [InlineData("no_attackers", "no_attackers_false", false)]
    [InlineData("merge_slots_full", "none", false)]
    [InlineData("merge_slots_full", "merge_slots_full_true", true)]
    [InlineData("chest_buy", "none", true)]
    [InlineData("chest_buy", "chest_buy_false", false)]
    [InlineData("attack_zero", "none", true)]
    [InlineData("attack_zero", "attack_zero_false", false)]
    [InlineData("earning_zero", "earning_zero_false", false)]
    [InlineData("earning_zero", "none", true)]
    [InlineData("defence_zero", "none", true)]
    [InlineData("defence_zero", "defence_zero_false", false)]
    [InlineData("time_to_backup", "none", true)]
    [InlineData("time_to_backup", "time_to_backup_false", false)]
    [InlineData("prize_code", "none", true)]
    [InlineData("ios", "none", false)]
    [InlineData("event_hint", "none", false)]
    [InlineData("quest_new_flag", "none", false)]
    [InlineData("reward_flag", "none", false)]
    [InlineData("no_such_condition", "none", false)]
    public void Conditions_hold_as_the_level_stands(string condition, string setup, bool holds)
    {
        // Every row starts from the same ready level with a million coins, no heroes and the timed
        // chest drop cancelled. Where a condition has both a "none" row and a changed row, the
        // pair shows that this one change flips the answer. In setup names, the ending _true or
        // _false tells the answer expected after the change.
        using var b = new BoardWorld();
        Setup(b, setup);
        Assert.Equal(holds, b.World.GC.GetTrue(condition));
    }

    /// <summary>
    /// Brings about one named state, through the game's own actions where the row needs more than a
    /// single field. An unknown name throws, so a misspelt row fails instead of quietly testing an
    /// unchanged level.
    /// </summary>
    private static void Setup(BoardWorld b, string setup)
    {
        switch (setup)
        {
            case "none":
                break;
            case "cheatsOn_true":
                b.World.GC.CheatToggle();
                break;
            case "statsOn_true":
                b.World.GC.ToggleStats();
                break;
            case "mute_true":
                b.World.GC.MuteToggle();
                break;
            case "level15":
                b.LM.level = 15;
                break;
            // Together with level 15 above, this pins the limit: epicLevel begins at 16. An active
            // quest makes it true at any rate on a fresh level.
            case "level16":
                b.LM.level = 16;
                break;
            case "quest":
                b.World.GC.activeQuest = new Quest { name = "Castle" };
                break;
            case "no_attackers_false":
                // The first hero bought lands in cell 0, so it can be dragged from there to the
                // monster. The half second lets it arrive and count as an attacker.
                b.Buy(1);
                b.Player.Drag(b.At(0), b.Monster);
                b.Run(0.5);
                break;
            case "merge_slots_full_true":
                // One purchase per cell fills the whole board, which relies on the large sum
                // BoardWorld hands out.
                b.Buy(b.Board.slots.Count);
                break;
            case "chest_buy_false":
                // Timed chests are cancelled in BoardWorld, so this chest is the only reason for
                // chest_buy to turn false.
                b.LM.CheatDropChest(2);
                break;
            case "attack_zero_false":
                b.LM.PowerupSpeed(2, 150);
                break;
            case "earning_zero_false":
                b.LM.PowerupEarning(5, 60);
                break;
            case "defence_zero_false":
                b.LM.PowerupDefence(600);
                break;
            case "time_to_backup_false":
                // Once the reward for saving is marked as taken, the reminder to back up no longer
                // holds.
                qPlayerPrefs.SetInt("reward_saveGame", 1);
                break;
            default:
                throw new ArgumentException(setup);
        }
    }

    /// <summary>
    /// Some of these, such as no_attackers and chest_buy, are true on a fresh level, so a missing
    /// level must not be treated as an empty one. The condition's name is passed as the message, to
    /// tell which one failed. prize_code doesn't depend on the level and holds already.
    /// </summary>
    [Fact]
    public void Conditions_about_the_level_are_false_before_it_exists()
    {
        using var w = new GameWorld();
        w.Start();
        foreach (var c in new[] { "no_attackers", "merge_slots_full", "chest_buy", "defence_zero", "epicLevel" })
            Assert.False(w.GC.GetTrue(c), c);
        Assert.True(w.GC.GetTrue("prize_code"));
    }

    // ---------------- the statistics sheet ----------------

    [Fact]
    public void The_home_sheet_lists_the_level_the_upgrades_and_the_whole_game_in_order()
    {
        using var b = Fixture();
        var gc = b.World.GC;
        // Counters that begin with the level's name feed the upper part of the sheet, and global
        // ones feed the lifetime part. Heroes Merged appears in both, and the 12 set here belongs
        // to the level's line.
        qTracker.Set("Home_merge", 12);
        qTracker.Set("Home_purchased", 30);
        qTracker.Set("global_monstertap", 99);
        string sheet = gc.GetData("stats");
        string[] lines = sheet.Split('\n');

        // Home has no description or goals: the sheet opens on the earnings.
        Assert.StartsWith("Total Earnings: ", lines[0]);
        // Each line is cut at its first colon and space, so "Heroes Merged: 12" is compared as
        // "Heroes Merged". Headings end in a colon with no space after it and blank lines have
        // none, so both stay whole and their places are checked too.
        Assert.Equal(
            ["Total Earnings", "Earning Rate", "Army Value", "Heroes Merged", "Heroes Purchased", "Hero Unlocked", "Next Hero", "XP Level",
             "Monsters Defeated", "Monster Health", "", "UPGRADE MULTIPLIERS:", "Hero Discount", "Hero Attack", "Hero Defences", "Hero Earnings",
             "", "LIFETIME STATS:", "Earnings", "Collected Gems", "Goals Completed", "Quests Completed", "Heroes Merged", "Monsters Defeated",
             "Tap Attacks", "Top 100 Clan Battles", "Version"],
            lines.Select(l => l.Contains(": ") ? l[..l.IndexOf(": ", StringComparison.Ordinal)] : l));
        Assert.Contains("Heroes Merged: 12", lines);
        Assert.Contains("Heroes Purchased: 30", lines);
        Assert.Contains("Tap Attacks: 99", lines);
        Assert.Contains($"Hero Unlocked: 1/{b.LM.heroes.Count}", lines);
        // An empty board is no progress at all, not a negative one.
        Assert.Contains("Next Hero: 0%", lines);
        Assert.Contains("Hero Discount: 0% off", lines);
        Assert.Contains("Hero Attack: x1.00", lines);
        Assert.Equal("Version: 1.0b7", lines[^1]);
        // Fixture sets no player id and leaves the cheats off, so neither the identity block nor
        // the developers' block may appear.
        Assert.DoesNotContain("Player ID", sheet);
        Assert.DoesNotContain("EXTRA INFO", sheet);
    }

    [Fact]
    public void The_xp_level_reads_as_the_level_and_the_way_to_the_next()
    {
        using var b = Fixture();
        // The percentage is xp over maxXP: 5 of 20 is 25% and 19 of 20 is 95%. The line breaks
        // around the expected text make sure the whole line matches, not just a part of it.
        b.LM.maxXP = 20;
        b.LM.xp = 5;
        Assert.Contains("\nXP Level: 3 (25% to level 4)\n", b.World.GC.GetData("stats"));
        b.LM.xp = 19;
        Assert.Contains("\nXP Level: 3 (95% to level 4)\n", b.World.GC.GetData("stats"));
        // Buying the first step moves the discount from 0% to 5% without a separate call to
        // UpdateUpgrades.
        b.LM.BuyUpgrade("hero_cost");
        Assert.Contains("\nHero Discount: 5% off\n", b.World.GC.GetData("stats"));
    }

    /// <summary>
    /// For an active quest, goal index 1 means one goal is done and the second is current, with its
    /// target of 5 filled into the text. A completed quest counts 2/2 and drops the current goal
    /// line, although the index is the same.
    /// </summary>
    [Theory]
    [InlineData(QuestState.Active, 1, "<size=-3>Hold the walls</size>\n\nCompleted Goals: 1/2\nCurrent Goal: Defeat 5 orcs\nTotal Earnings: ")]
    [InlineData(QuestState.Completed, 1, "<size=-3>Hold the walls</size>\n\nCompleted Goals: 2/2\nTotal Earnings: ")]
    public void A_quest_sheet_opens_with_its_description_and_goals(QuestState state, int goalID, string opening)
    {
        using var b = Fixture();
        var gc = b.World.GC;
        gc.activeQuest = new Quest
        {
            name = "Castle",
            title = "Castle Siege",
            description = "Hold the walls",
            state = state,
            goals = [new QuestGoal { goalDesc = "Build {0} towers", goalTarget = 3 }, new QuestGoal { goalDesc = "Defeat {0} orcs", goalTarget = 5 }],
        };
        b.LM.questGoalID = goalID;
        Assert.StartsWith(opening, gc.GetData("stats"));
        Assert.Equal("Castle Siege", gc.GetData("quest_title"));
    }

    /// <summary>
    /// The email and the backup time appear only for the registered status. With check_code the
    /// address is stored just the same, yet the sheet says "Not registered". The backup moment lies
    /// 200 seconds back, which reads as "a few minutes ago".
    /// </summary>
    [Theory]
    [InlineData("registered", "\nEmail: me@example.org\nBacked Up: a few minutes ago")]
    [InlineData("check_code", "\nEmail: Not registered")]
    public void A_player_with_an_id_sees_their_identity(string status, string emailLines)
    {
        using var b = Fixture();
        qPlayerPrefs.SetString("playerID", "P123");
        qPlayerPrefs.SetString("global_playerName", "Ada");
        qPlayerPrefs.SetString("global_clanid", "Wolves");
        qPlayerPrefs.SetString("global_cloudstatus", status);
        qPlayerPrefs.SetString("global_email", "me@example.org");
        qPlayerPrefs.SetString("global_updatedate", qTimer.FormatMoment(b.World.Clock.Now.AddSeconds(-200)));
        Tumblefort.Game.Online.qCloud.ReadIdentity();
        string sheet = b.World.GC.GetData("stats");
        Assert.Contains("\n\nPlayer ID: P1…\nNickname: Ada\nClanID: Wolves" + emailLines + "\nVersion: ", sheet);
    }

    [Fact]
    public void With_cheats_the_sheet_adds_the_developers_lines_in_yellow_before_the_version()
    {
        using var b = Fixture();
        var gc = b.World.GC;
        gc.CheatToggle();
        // The stored list follows a leading 0 in the sheet, so "12,40" becomes "Hero:0,12,40".
        // Nothing is stored for XP and Monster, which leaves just "0,".
        qPlayerPrefs.SetString("Home_times_Hero", "12,40");
        // Hero ids count from 0 and the sheet counts from 1, so id 2 is shown as hero 3.
        b.LM.bestValueHeroID = 2;
        string sheet = gc.GetData("stats");
        Assert.Contains("<color=\"yellow\">\n\nEXTRA INFO:\nTime: 02:05\nBest value hero: 3\nHero:0,12,40\nXP:0,\nMonster:0,</color>\nVersion: 1.0b7", sheet);
    }
}
