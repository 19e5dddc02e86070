using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Foundation;

/// <summary>The screens' texts in the player's language: the phrases, the shipped files, the language menu.</summary>
public sealed class ScreenTextTests
{
    [Theory]
    [InlineData("Settings", new[] { "Settings" })]
    [InlineData("<b>Back</b>", new[] { "Back" })]
    [InlineData("Total Earnings: 1,250K\nEarning Rate: 12/sec", new[] { "Total_Earnings:_{0}", "Earning_Rate:_{0}/sec" })]
    [InlineData("Reduce cost of heroes by 10%", new[] { "Reduce_cost_of_heroes_by_{0}%" })]
    [InlineData("You need <sprite name=\"gem\"> for that.", new[] { "You_need", "for_that." })]
    [InlineData("XP Level: 3 (25% to level 4)", new[] { "XP_Level:_{0}_({1}%_to_level_{2})" })]
    [InlineData("Get x2 = 5", new[] { "Get_x{0}__eq__{1}" })]
    [InlineData("1,250 / 36", new string[0])]
    [InlineData("Total Earnings: 1.23e45\nPrice 85.8M, 12.3e3 each", new[] { "Total_Earnings:_{0}", "Price_{0},_{1}_each" })]
    [InlineData("1.00e300 / 123e42", new string[0])]
    [InlineData("Level 2eggs", new[] { "Level_{0}eggs" })]
    public void A_text_is_looked_up_phrase_by_phrase_with_its_numbers_left_out(string text, string[] ids)
    {
        Assert.Equal(ids, ScreenTranslator.PhraseIds(text));
    }

    [Fact]
    public void A_translated_text_keeps_its_markup_and_numbers_and_an_unknown_phrase_stays_english()
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        host.MakeCurrent();
        GameContent.Root = GameWorld.ContentRoot;
        qTranslate.Initialize(null, null, null);
        qTranslate.ChangeLanguage("German");
        var t = new ScreenTranslator();
        Assert.Equal("<b>Zurück</b>", t.Translate("<b>Back</b>"));
        Assert.Equal("Gesamteinnahmen: 1,250K\nNo such phrase here", t.Translate("Total Earnings: 1,250K\nNo such phrase here"));
        // A name after known words stays as it is.
        Assert.Equal("Kaufe Farmhand", t.Translate("Buy Farmhand"));
        // A known phrase after known words is translated too: a boost's note and its time left.
        Assert.Equal("Helden nehmen keinen Schaden für die nächsten 5 Min.", t.Translate(UITimers.DefenceMessage.Split('\n')[1] + qFormat.AroundForTheNext(270)));
        // The event's time left in brackets after the helper's word for it.
        Assert.Equal("<size=-5>(endet in weniger als 9 Stunden)</size>", t.Translate("<size=-5>(ends " + qFormat.ExpiresRough(8 * 3600 + 1800) + ")</size>"));
        Assert.Equal("<size=-5>(endet in weniger als 10 Min.)</size>", t.Translate("<size=-5>(ends " + qFormat.ExpiresRough(570) + ")</size>"));
        qTranslate.ChangeLanguage("English");
        Assert.Equal("<b>Back</b>", t.Translate("<b>Back</b>"));
    }

    [Theory]
    [InlineData("English", "12/sec")]
    [InlineData("German", "12/sec")]
    [InlineData("German", "1,250K")]
    [InlineData("German", "1.00e300")]
    [InlineData("German", "1,250K/sec")]
    [InlineData("German", "1.5e300/sec")]
    [InlineData("German", "Total Earnings: 1,250K")]
    [InlineData("German", "Earning Rate: 12/sec")]
    [InlineData("German", "Buy Farmhand")]
    [InlineData("German", " 12/sec")]
    [InlineData("German", "<b>12</b>/sec")]
    [InlineData("German", "Total Earnings: 5\nEarning Rate: 12/sec")]
    [InlineData("German", "No such phrase 12")]
    [InlineData("French", "12/sec")]
    public void Counter_characters_show_what_their_text_shows(string language, string text)
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        host.MakeCurrent();
        GameContent.Root = GameWorld.ContentRoot;
        qTranslate.Initialize(null, null, null);
        qTranslate.ChangeLanguage(language);
        var t = new ScreenTranslator();
        // A buffer too short at first, holding stale characters.
        char[] buffer = ['#', '#'];
        int n = t.TranslateChars(text.AsSpan(), ref buffer);
        Assert.Equal(t.Translate(text), n < 0 ? text : new string(buffer, 0, n));
    }

    /// <summary>Every phrase the screens of a real level show: each screen in turn, both ways of every switch, the sheet, the helper's words.</summary>
    internal static SortedSet<string> ScreenPhrases()
    {
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        void Add(string text)
        {
            foreach (var id in ScreenTranslator.PhraseIds(text)) ids.Add(id);
        }
        using var w = new BoardWorld(realMenu: true);
        var gc = w.World.GC;
        var menu = (Menu)gc.menu!;
        void Collect()
        {
            foreach (var label in w.World.Host.Find("GameControl/Menu")!.GetComponentsInChildren<Label>(true))
                if (label.Translate) Add(label.Text);
            // The video screens, over every menu.
            foreach (var label in w.World.Host.Find(Tumblefort.Game.Platform.VideoScreens.NodeName)!.GetComponentsInChildren<Label>(true))
                if (label.Translate) Add(label.Text);
            // The texts in the world: the map's places, the monster's name.
            foreach (var root in w.World.Host.Scenes.AllRoots())
                foreach (var text in root.GetComponentsInChildren<Engine.Drawing.TextRenderer>(true)) Add(text.Text);
        }
        // The developer's screen stays in the developer's words.
        foreach (var name in MenuScreens.Of(w.World.Host).Names.Where(n => n != DebugScreens.DebugMenu).ToList())
        {
            menu.DoAction(name);
            w.World.Run(0.3);
            Collect();
        }
        menu.DoAction("Settings");
        w.World.Run(0.1);
        foreach (var sw in new[] { "Sound", "Music", "SFX", "Battery", "Notifications" })
        {
            w.World.Host.Find("GameControl/Menu/Settings/Switches/" + sw)!.GetComponent<Button>()!.Press();
            w.World.Run(0.1);
            Collect();
        }
        Add(gc.GetData("stats"));
        foreach (var item in ShopCatalogue.Current.Items) Add(gc.Feedback.FeedbackMessage(item.id));
        foreach (var id in new[] { "quest_complete", "quest_the_same", "no_such_id" }) Add(gc.Feedback.FeedbackMessage(id));
        foreach (var id in new[] { "char_max", "attack_full", "slots_full" }) Add(BoardNotices.Text(BoardNotices.Parse(id)!.Value));
        Add(RefusalTexts.UnknownHero);
        Add(RefusalTexts.NotEnoughCoins(100, 1));
        Add(RefusalTexts.LockedHero(1, "Squire"));
        Add(LinkWords.NoBrowserMessage);
        // What the helper says after a share on a machine without a share sheet.
        Add(Tumblefort.Game.Platform.ShareTexts.PictureSaved);
        Add(Tumblefort.Game.Platform.ShareTexts.ReadyToPaste);
        Add(Tumblefort.Game.Platform.ShareTexts.PictureFailed);
        Add(Tumblefort.Game.Platform.ShareTexts.NoClipboard);
        // What the helper says in the game's own words: advice, boosts, returns, locks.
        Add(Hints.NoAttackersAdvice);
        Add(Hints.SlotsFullAdvice);
        Add(UITimers.AttackMessage);
        Add(UITimers.EarningsMessage);
        Add(UITimers.DefenceMessage);
        foreach (var text in AwayEarnings.AwayGemTexts) Add("10" + text);
        // The screen's name after the lock's words is translated on its own.
        Add(UILockedButton.LockedMessage(3, "", 2));
        Add(HeroPurchases.MaxHeroMessage);
        Add(RewardWords.ResetHeroPricesMessage);
        Add(QuestGuide.QuestCompletedMessage);
        // The rewards list: a countdown, a finished entry, the doubling question and its thanks, and
        // the entries of the hero families (their names are dropped below, their words are not).
        Add(UIReward.ResetsText + qFormat.ConvertTime(4000));
        Add(UIReward.CompleteText);
        Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, UIReward.DoubledMessage, 10));
        gc.rewardDouble = gc.rewards[0];
        Add(gc.GetData("reward_double"));
        Add(gc.GetData("reward_no_thanks"));
        gc.rewardDouble = null;
        foreach (var r in gc.rewards) Add(Tumblefort.Game.Quests.RewardCycle.Describe(r, 5).Replace(r.character is { } ch ? Tumblefort.Game.Quests.RewardCycle.Plural(ch.title) : "\u0000", "", StringComparison.Ordinal));
        // The cloud save, the name and prize codes: what the helper says and what the screens fill in.
        foreach (var field in typeof(CloudControl).GetFields().Concat(typeof(RedeemControl).GetFields()))
            if (field.IsLiteral && field.FieldType == typeof(string) && field.Name.EndsWith("Message", StringComparison.Ordinal)) Add((string)field.GetValue(null)!);
        foreach (var format in RedeemControl.PrizeMessages.Values) Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 5));
        Add(CloudWords.BackupReminder);
        Add(CloudWords.BackupReminderButton);
        Add(Hints.NameMessage);
        Add(OnlineScreens.OfflineNotice);
        Add(OnlineScreens.NoServerNotice);
        Add(OnlineScreens.SummaryText(new Tumblefort.Game.Online.SaveSummary(12, 1500, 60, "")));
        Add(OnlineScreens.SummaryText(new Tumblefort.Game.Online.SaveSummary(12, 1500, 60, "20261224120000")));
        // What the helper says about clans, battles and nicknames.
        foreach (var text in new[]
        {
            ClanTexts.CheckServer, ClanTexts.ServerError, ClanTexts.ServerBusy, ClanTexts.ClanExpired, ClanTexts.ClanFull, ClanTexts.BadWord,
            ClanTexts.WinnerNoEntry, ClanTexts.Yourself, ClanTexts.CheckingPrize, ClanTexts.NoClanAdvice, ClanTexts.PrizeCongrats, ClanTexts.Offline,
            ClanTexts.TapClanHelp, ClanTexts.JoinThisClanHelp, ClanTexts.ClanFullHelp, ClanTexts.ShowClans, ClanReplies.WaitingForBattle,
            ClanTexts.EmptyRanking, ClanTexts.EmptyClan, ClanTexts.YourClan,
        })
            Add(text);
        Add(ClanTexts.Joined("9"));
        Add(ClanTexts.PrizeDescription("9", "3") + ClanTexts.RankHigher);
        Add(ClanTexts.Awarded(ClanTexts.PrizeDescription("9", "3"), 150));
        Add(ClanTexts.BadgeGemsStart + "3" + ClanTexts.BadgeGemsMiddle + "150" + ClanTexts.BadgeGemsEnd);
        Add(ClanTexts.BadgeGemsStart + "3" + ClanTexts.BadgeTryMiddle + qFormat.ConvertTime(7200) + ".");
        // Names of heroes, monsters and places are the content's, not the screens'.
        var data = GameData.Load(GameWorld.ContentRoot);
        var names = data.quests.Select(q => q.title)
            .Concat(data.characterLists.Values.SelectMany(l => l.characters).Select(c => c.title))
            .Select(t => t.Replace(' ', '_')).ToList();
        ids.RemoveWhere(id => names.Any(n => id.Contains(n, StringComparison.Ordinal)));

        // What the helper says from the content: the tutorial's steps (as the tutorial fills them in),
        // the hints and their buttons, and the quests' goals.
        foreach (var q in data.quests)
        {
            if (q.tutorial != null)
                foreach (var step in q.tutorial.tutorialSteps) Add(Tumblefort.Game.UI.Tutorial.FillPlaceholders(step.message, q));
            if (q.name != GameControl.HomeQuest) Add(q.description);
            // The goal screen's words and the helper's after each goal and at the end.
            if (q.finalMessage.Length > 0) Add(GameControl.ConvertMessage(q.finalMessage, q));
            foreach (var goal in q.goals)
            {
                string text = goal.goalDesc.Replace("{0}", goal.goalTarget.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
                Add(text);
                if (goal.completeDesc.Length > 0) Add(GameControl.ConvertMessage(goal.completeDesc, q));
                Add("Current Goal: " + text);
                Add(gc.Feedback.FeedbackMessage("quest_goal_next").Split(':')[0] + ": " + text);
            }
            if (q.goals.Count > 0) Add("Completed Goals: 1/2");
        }
        foreach (var ad in data.videoAds.ads) Add(ad.rewardText);
        foreach (var hint in data.hints)
        {
            Add(hint.description);
            Add(hint.actionText);
        }
        Add(Helper.DefaultButtonText);
        // The quests screen's states and countdowns, the events screen and the event button's words,
        // and what the map says of a quest that is not open.
        foreach (var state in Enum.GetValues<Tumblefort.Game.Quests.QuestEntryState>()) Add(Tumblefort.Game.Quests.QuestEntryStates.Text(state));
        Add(Tumblefort.Game.Quests.QuestEntryLook.GoText);
        // A countdown's words are looked up apart from the time that follows them.
        Add(Tumblefort.Game.Quests.QuestEntryLook.StartsPrefix);
        Add(Tumblefort.Game.Quests.QuestEntryLook.EndsPrefix);
        foreach (var text in new[] { UIEventInfo.RunningHeading, UIEventInfo.NextHeading, UIEventInfo.NoneHeading, UIEventInfo.NoneText }) Add(text);
        Add(QuestWords.ComingMessage);
        Add(QuestWords.NoEventsMessage);
        foreach (var e in data.gameEvents) Add(e.description + "\n<size=-5>(ends ");
        Add(MapLocations.NotYetMessage);
        Add(MapLocations.EndedMessage);
        return ids;
    }

    [Fact]
    public void Every_shipped_language_has_a_line_for_every_phrase_the_screens_show()
    {
        var phrases = ScreenPhrases();
        Assert.NotEmpty(phrases);
        var files = Directory.GetFiles(Path.Combine(GameWorld.ContentRoot, qTranslate.FolderName), "*" + qTranslate.FileExtension);
        Assert.NotEmpty(files);
        var missing = new List<string>();
        foreach (var file in files)
        {
            string language = Path.GetFileNameWithoutExtension(file);
            if (language == qTranslate.English) continue;
            var table = qTranslate.Parse(File.ReadAllText(file));
            foreach (var id in phrases)
                if (!table.ContainsKey(id)) missing.Add(language + ": " + id);
        }
        Assert.True(missing.Count == 0, "Missing lines:\n" + string.Join("\n", missing));
    }
}
