/*
 * Builds the statistics sheet as one string, with rich-text size and colour tags in it. Write
 * makes a single pass over a StringBuilder, taking live values from the level manager it is given
 * and the rest from the active quest, the tracker's counters and the stored preferences. The
 * quest, identity and developer sections appear only when their conditions hold. Most lines carry
 * their own leading break, whereas the quest lines end with one, so moving a section also means
 * checking the breaks around it.
 */
using System.Globalization;
using System.Text;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The statistics sheet ("stats" data key): the quest and its goals, this level, the upgrade
/// multipliers, the lifetime figures, the player's identity, the developer's extra lines and the build.
/// </summary>
public sealed class StatsSheet
{
    /// <summary>
    /// Kept as a reference and asked on each Write, so a quest switched after construction shows on
    /// the next sheet.
    /// </summary>
    private readonly LevelLoader levels;
    private readonly RunSwitches switches;
    private readonly GameBuild build;
    private readonly DataKeys keys;

    public StatsSheet(LevelLoader levels, RunSwitches switches, GameBuild build, DataKeys keys)
    {
        this.levels = levels;
        this.switches = switches;
        this.build = build;
        this.keys = keys;
    }

    private static CultureInfo Inv => DataKeys.Inv;

    private static string Whole(double value) => DataKeys.Whole(value);

    private static string Plain(double value) => DataKeys.Plain(value);

    /// <summary>The sheet of the level <paramref name="lm"/>, the whole game and the player.</summary>
    public string Write(LevelManager lm)
    {
        var sb = new StringBuilder(1024);
        // LoadLevel changes the active quest at once but the scene follows 0.5 s later, so for
        // that moment the quest can be the new one while lm is still the old level.
        var q = levels.ActiveQuest;
        // Prefix of this level's keys: a levelID of "A" reads "A_earnings" and "A_merge", while
        // the lifetime figures further down use "global_" keys.
        string id = lm.levelID;

        // The quest and its goals.
        if (q != null && q.name != LevelLoader.HomeQuest) sb.Append("<size=-3>").Append(q.description).Append("</size>\n\n");
        // A completed quest shows its goal count on both sides (5 goals give "5/5") without
        // consulting questGoalID.
        if (q != null && q.state == QuestState.Completed)
        {
            sb.Append("Completed Goals: ").Append(q.goals.Count.ToString(Inv)).Append('/').Append(q.goals.Count.ToString(Inv)).Append('\n');
        }
        else if (q != null && q.goals.Count > 0)
        {
            // The zero-based index of the current goal doubles as the number completed: index 2 of
            // 5 reads "2/5" and describes the third goal. An index outside the list leaves the
            // description blank instead of throwing.
            var goal = lm.questGoalID >= 0 && lm.questGoalID < q.goals.Count ? q.goals[lm.questGoalID] : null;
            sb.Append("Completed Goals: ").Append(lm.questGoalID.ToString(Inv)).Append('/').Append(q.goals.Count.ToString(Inv))
              .Append("\nCurrent Goal: ").Append(goal == null ? "" : QuestGuide.GoalDescription(goal)).Append('\n');
        }

        // This level.
        sb.Append("Total Earnings: ").Append(qFormat.Double2dec(qTracker.Get(id + "_earnings")));
        sb.Append("\nEarning Rate: ").Append(qFormat.Double2dec(lm.coinRate)).Append("/sec");
        sb.Append("\nArmy Value: ").Append(qFormat.Double2dec(lm.armyValue));
        sb.Append("\nHeroes Merged: ").Append(Plain(qTracker.Get(id + "_merge")));
        sb.Append("\nHeroes Purchased: ").Append(Plain(qTracker.Get(id + "_purchased")));
        // Hero IDs count from 0, so a maxHeroID of 4 is shown as 5.
        sb.Append("\nHero Unlocked: ").Append((lm.maxHeroID + 1).ToString(Inv)).Append('/').Append(lm.heroes.Count.ToString(Inv));
        // Below half the next hero's worth the progress reads negative (an empty board is -100 %): shown as 0.
        sb.Append("\nNext Hero: ").Append(Whole(Math.Clamp(lm.nextHeroPercent, 0f, 1f) * 100.0)).Append('%');
        // The level and the way to the next one, as the player counts them ("3 (25% to level 4)").
        double xpFraction = lm.maxXP > 0 ? Math.Clamp(lm.xp / (double)lm.maxXP, 0, 1) : 0;
        // The percentage is rounded down, so 199 of 200 XP reads 99% and 100% appears only when
        // the bar is full; a maxXP of 0 reads 0%. Adding 1L makes the sum 64-bit, so the highest
        // int level does not wrap to a negative next level.
        sb.Append("\nXP Level: ").Append(lm.level.ToString(Inv))
          .Append(" (").Append(Math.Floor(xpFraction * 100).ToString("0", Inv)).Append("% to level ")
          .Append((lm.level + 1L).ToString(Inv)).Append(')');
        var battle = lm.Battle;
        // Without a battle, the count and health come from this level's stored values, or 0
        // monsters and 100% health if none were stored.
        int monsters = battle?.monsterCount ?? qPlayerPrefs.GetInt(id + "_monsterCount", 0);
        float health = battle?.health ?? qPlayerPrefs.GetFloat(id + "_monsterHealth", 100f);
        sb.Append("\nMonsters Defeated: ").Append(monsters.ToString(Inv));
        sb.Append("\nMonster Health: ").Append(health.ToString("0.00", Inv)).Append('%');

        // Upgrades.
        sb.Append("\n\nUPGRADE MULTIPLIERS:");
        // uHeroCost multiplies the price, so the discount is what it takes off: 0.8 passes 0.2.
        sb.Append("\nHero Discount: ").Append(UpgradeButton.DiscountText(1 - lm.uHeroCost));
        sb.Append("\nHero Attack: x").Append(lm.uHeroAttack.ToString("0.00", Inv));
        sb.Append("\nHero Defences: x").Append(lm.uHeroShield.ToString("0.00", Inv));
        sb.Append("\nHero Earnings: x").Append(lm.uHeroEarnings.ToString("0.00", Inv));

        // The whole game.
        sb.Append("\n\nLIFETIME STATS:");
        sb.Append("\nEarnings: ").Append(qFormat.Double2dec(qPlayerPrefs.GetDouble(LevelManager.KeyGlobalEarnings, 0)));
        sb.Append("\nCollected Gems: ").Append(qPlayerPrefs.GetInt(Currencies.KeyCollectedGems, 0).ToString(Inv));
        sb.Append("\nGoals Completed: ").Append(Plain(qTracker.Get("global_goalsCompleted")));
        sb.Append("\nQuests Completed: ").Append(Plain(qTracker.Get("global_questsCompleted")));
        sb.Append("\nHeroes Merged: ").Append(Plain(qTracker.Get("global_merge")));
        sb.Append("\nMonsters Defeated: ").Append(Plain(qTracker.Get("global_monsters")));
        sb.Append("\nTap Attacks: ").Append(Plain(qTracker.Get("global_monstertap")));
        sb.Append("\nTop 100 Clan Battles: ").Append(Plain(qTracker.Get("global_clanTop100")));

        // The player's identity.
        string player = DataKeys.PlayerID;
        // An empty player ID drops the whole identity section, including the nickname and email
        // lines.
        if (player.Length > 0)
        {
            sb.Append("\n\nPlayer ID: ").Append(DataKeys.MaskedID(player));
            sb.Append("\nNickname: ").Append(qPlayerPrefs.GetString("global_playerName", ""));
            sb.Append("\nClanID: ").Append(DataKeys.ClanID);
            if (Online.qCloud.status == Online.CloudLinkStatus.Registered)
            {
                sb.Append("\nEmail: ").Append(qPlayerPrefs.GetString(DataKeys.KeyEmail, ""));
                sb.Append("\nBacked Up: ").Append(qFormat.UpdatedTime(keys.SecondsSinceBackup()));
            }
            else
            {
                sb.Append("\nEmail: Not registered");
            }
        }

        // The developer's extra lines.
        if (switches.CheatsOn)
        {
            // The colour tag must be closed within this block, or the build line below would turn
            // yellow too.
            sb.Append("<color=\"yellow\">");
            sb.Append("\n\nEXTRA INFO:");
            sb.Append("\nTime: ").Append(qFormat.ConvertTime(DataKeys.WholeSeconds(lm.levelTime)));
            sb.Append("\nBest value hero: ").Append((lm.bestValueHeroID + 1).ToString(Inv));
            // The stored text is appended unparsed after a fixed "0,", so with nothing stored the
            // line is just "Hero:0,".
            sb.Append("\nHero:0,").Append(qPlayerPrefs.GetString(id + "_times_Hero", ""));
            sb.Append("\nXP:0,").Append(qPlayerPrefs.GetString(id + "_times_XP", ""));
            sb.Append("\nMonster:0,").Append(qPlayerPrefs.GetString(id + "_times_Monster", ""));
            sb.Append("</color>");
        }

        // The build.
        sb.Append("\nVersion: ").Append(build.Version).Append('b').Append(build.Number.ToString(Inv));
        return sb.ToString();
    }
}
