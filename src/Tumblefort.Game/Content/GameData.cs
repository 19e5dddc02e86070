/*
 * Turns the content folder into a graph of linked objects. Each Load step parses its file, checks
 * every record through Check or a check of its own, and replaces names with references to objects
 * loaded earlier. The dictionaries and lists on GameData are the state the steps share, so a step
 * may only look up what an earlier one has filled, and the order of calls in Load matters. The
 * instance is handed out after the last step, so a failed load gives the caller an exception and
 * no object.
 */
using System.Text.Json;

namespace Tumblefort.Game.Content;

/// <summary>
/// Everything the game reads from the content folder: the controller's settings, the quests, the
/// character lists, the value series, the level settings, the upgrade tables, the colour themes,
/// the tutorials, the hints, the shop's catalogue, the words refused in names and the timed events.
/// <see cref="Load"/> reads and checks all of it and throws one <see cref="ContentException"/> at the
/// first fault, naming the file, the record and the field; nothing is half-loaded.
/// </summary>
public sealed partial class GameData
{
    /// <summary>
    /// These names are relative to the content root and also appear in error messages, where they
    /// tell the reader which file to correct.
    /// </summary>
    public const string GameFile = "game.json";
    public const string QuestsFile = "quests.json";
    public const string SeriesFile = "series.json";
    public const string LevelsFile = "levels.json";
    public const string UpgradesFile = "upgrades.json";
    public const string ThemesFile = "themes.json";
    public const string TutorialFile = "tutorial.json";
    public const string CharactersFolder = "characters";

    /// <summary>
    /// Holds defaults until LoadSettings replaces the whole object with the checked one.
    /// </summary>
    public GameSettings settings = new();

    public List<Quest> quests = new();

    /// <summary>
    /// Keyed by the list's title, not by its file name; the key is case-sensitive, like those of
    /// the dictionaries below.
    /// </summary>
    public Dictionary<string, CharacterList> characterLists = new(StringComparer.Ordinal);

    public Dictionary<string, ValueSeries> series = new(StringComparer.Ordinal);

    /// <summary>
    /// Keyed by scene, since that is how a quest refers to its level.
    /// </summary>
    public Dictionary<string, LevelSettings> levels = new(StringComparer.Ordinal);

    public Dictionary<string, Upgrades> upgrades = new(StringComparer.Ordinal);

    public Dictionary<string, ColorTheme> themes = new(StringComparer.Ordinal);

    public Dictionary<string, TutorialList> tutorials = new(StringComparer.Ordinal);

    /// <summary>
    /// Compares by exact case and gives null when nothing matches; LoadSettings relies on that null
    /// to detect an unknown current quest.
    /// </summary>
    public Quest? FindQuest(string name)
    {
        foreach (var q in quests)
            if (string.Equals(q.name, name, StringComparison.Ordinal)) return q;
        return null;
    }

    /// <summary>Reads and checks every content file under <paramref name="root"/>.</summary>
    public static GameData Load(string root)
    {
        if (!Directory.Exists(root))
            throw new ContentException(root, "(folder)", "(folder)", "the content folder does not exist.");
        var data = new GameData();
        // Character lists and series come first because levels resolve both by name.
        data.LoadCharacterLists(root);
        data.LoadSeries(root);
        data.LoadUpgrades(root);
        data.LoadThemes(root);
        data.LoadLevels(root);
        data.LoadTutorials(root);
        // Quests refer to character lists, levels, upgrade tables, themes and tutorials, so those
        // five must be loaded by now.
        data.LoadQuests(root);
        data.LoadEvents(root);
        // The settings name the current quest and the hero list, so they can only be checked after
        // quests and character lists.
        data.LoadSettings(root);
        data.LoadHints(root);
        data.LoadCatalogue(root);
        data.LoadBadWords(root);
        data.LoadVideos(root);
        // A reward's character is searched for in the settings' hero list first, so this has to
        // follow LoadSettings.
        data.LoadRewards(root);
        return data;
    }

    /// <summary>
    /// Takes the root and the relative name apart so that errors show the short name instead of the
    /// full path.
    /// </summary>
    private static string ReadFile(string root, string relative)
    {
        string path = Path.Combine(root, relative);
        if (!File.Exists(path)) throw new ContentException(relative, "(file)", "(file)", "the file is missing.");
        // Only I/O and access failures are translated, with the cause kept as the inner exception.
        // A file that disappears after the check above also ends up here, since
        // FileNotFoundException is an IOException.
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, "(file)", "(file)", "the file cannot be read: " + e.Message, e);
        }
    }

    // ---------------- character lists ----------------

    private void LoadCharacterLists(string root)
    {
        string folder = Path.Combine(root, CharactersFolder);
        if (!Directory.Exists(folder)) throw new ContentException(CharactersFolder, "(folder)", "(folder)", "the folder of character lists is missing.");
        var files = Directory.GetFiles(folder, "*.json");
        // GetFiles promises no order. Sorting by ordinal makes the load order the same on each
        // machine, so with two lists of one title it is the later file name that gets reported.
        System.Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            // Joined with a forward slash on every platform so that messages read alike; ReadFile
            // combines it with the root again.
            string relative = CharactersFolder + "/" + Path.GetFileName(path);
            var list = ReadCharacterList(relative, ReadFile(root, relative));
            if (!characterLists.TryAdd(list.title, list))
                throw new ContentException(relative, list.title, "title", "another character list already has this title.");
        }
    }

    /// <summary>Reads one character list file.</summary>
    public static CharacterList ReadCharacterList(string file, string text)
    {
        // Takes the text instead of a path, so a list can be checked without the content folder;
        // the file argument serves the error messages.
        var json = new ContentJson(file);
        using var doc = json.Parse(text);
        var root = doc.RootElement;
        // A title can only be looked up on a JSON object; for any other root the error is reported
        // against "(file)".
        string listName = root.ValueKind == JsonValueKind.Object ? ContentJson.RecordName(root, 0, "title") : "(file)";
        // Reads the list's own fields; the characters are left to the loop below, which checks
        // them one at a time and can name the one at fault.
        var list = json.Read<CharacterList>(root, listName, "characters");
        Check.Text(file, listName, "title", list.title);
        // Starts afresh for each list, so two lists may both hold a character of the same name.
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var element in json.Array(root, "characters", listName))
        {
            // The counter is not advanced here, because the same value becomes the character's
            // index further down.
            string record = ContentJson.RecordName(element, i);
            var c = json.Read<Character>(element, record);
            Check.Text(file, record, "name", c.name);
            Check.Text(file, record, "title", c.title);
            if (!Enum.IsDefined(c.type)) throw new ContentException(file, record, "type", "not a character family.");
            Check.Finite(file, record, "attackTimingOffset", c.attackTimingOffset, min: 0);
            if (!Foundation.GameSprites.IsOutfit(c.outfit)) throw new ContentException(file, record, "outfit", "an outfit is written in lower-case letters only.");
            if (!names.Add(c.name)) throw new ContentException(file, record, "name", "another character of this list has this name.");
            // The index equals the position in the list: the first character gets 0, the third
            // gets 2. There are no gaps, since a refused character ends the load.
            c.index = i++;
            list.characters.Add(c);
        }
        if (list.characters.Count == 0) throw new ContentException(file, listName, "characters", "a character list needs at least one character.");
        return list;
    }

    /// <summary>
    /// Resolves a title to its loaded list, throwing an error that names the field holding the
    /// title. With optional set, an empty title gives null despite the non-null return type, so
    /// such a caller must expect it; an unknown title throws either way.
    /// </summary>
    private CharacterList List(string file, string record, string field, string title, bool optional = false)
    {
        if (title.Length == 0)
        {
            if (optional) return null!;
            throw new ContentException(file, record, field, "a character list must be named here.");
        }
        if (!characterLists.TryGetValue(title, out var list))
            throw new ContentException(file, record, field, $"there is no character list titled \"{title}\" under {CharactersFolder}/.");
        return list;
    }

    // ---------------- series ----------------

    private void LoadSeries(string root)
    {
        // The sets are stored by name for LoadLevels to resolve; the entries of each series are
        // judged by Check.Series.
        var json = new ContentJson(SeriesFile);
        using var doc = json.Parse(ReadFile(root, SeriesFile));
        int i = 0;
        foreach (var element in json.Array(doc.RootElement, "series"))
        {
            string record = ContentJson.RecordName(element, i++);
            var s = json.Read<ValueSeries>(element, record);
            Check.Text(SeriesFile, record, "name", s.name);
            Check.Series(SeriesFile, record, "heroCosts", s.heroCosts);
            Check.Series(SeriesFile, record, "heroAttackTimes", s.heroAttackTimes);
            Check.Series(SeriesFile, record, "heroCoinsPerSecs", s.heroCoinsPerSecs);
            Check.Series(SeriesFile, record, "heroDamageMults", s.heroDamageMults);
            Check.Series(SeriesFile, record, "XPLevels", s.XPLevels);
            // Has to come before the three checks below, which would otherwise fail with a null
            // reference instead of a content error.
            if (s.monsters == null) throw new ContentException(SeriesFile, record, "monsters", "the monster series are required.");
            Check.Series(SeriesFile, record, "monsters.attackTimes", s.monsters.attackTimes);
            Check.Series(SeriesFile, record, "monsters.attackPerSecs", s.monsters.attackPerSecs);
            Check.Series(SeriesFile, record, "monsters.damageMults", s.monsters.damageMults);
            // TryAdd both tests for a duplicate and stores the set, so it stands last, after the
            // values have passed.
            if (!series.TryAdd(s.name, s)) throw new ContentException(SeriesFile, record, "name", "another series set has this name.");
        }
    }

    // ---------------- upgrades and themes ----------------

    private void LoadUpgrades(string root)
    {
        var json = new ContentJson(UpgradesFile);
        using var doc = json.Parse(ReadFile(root, UpgradesFile));
        int i = 0;
        foreach (var element in json.Array(doc.RootElement, "upgrades"))
        {
            string record = ContentJson.RecordName(element, i++);
            var u = json.Read<Upgrades>(element, record);
            Check.Text(UpgradesFile, record, "name", u.name);
            // These amounts must be above zero, so 0 itself is refused.
            Check.Finite(UpgradesFile, record, "heroCost", u.heroCost, min: 0, exclusive: true);
            Check.Finite(UpgradesFile, record, "heroAttack", u.heroAttack, min: 0, exclusive: true);
            Check.Finite(UpgradesFile, record, "heroShield", u.heroShield, min: 0, exclusive: true);
            Check.Finite(UpgradesFile, record, "heroEarnings", u.heroEarnings, min: 0, exclusive: true);
            // Unlike its neighbours this bound is inclusive: exactly 1 passes and 0.9 does not.
            Check.Finite(UpgradesFile, record, "multiplier", u.multiplier, min: 1);
            Check.Finite(UpgradesFile, record, "increment", u.increment, min: 0, exclusive: true);
            Check.Count(UpgradesFile, record, "heroCostCount", u.heroCostCount);
            Check.Count(UpgradesFile, record, "heroAttackCount", u.heroAttackCount);
            Check.Count(UpgradesFile, record, "heroShieldCount", u.heroShieldCount);
            Check.Count(UpgradesFile, record, "heroEarningsCount", u.heroEarningsCount);
            if (!upgrades.TryAdd(u.name, u)) throw new ContentException(UpgradesFile, record, "name", "another upgrade table has this name.");
        }
    }

    /// <summary>
    /// Only the name is checked here; the colours and pictures are taken as read, with the defaults
    /// of ColorTheme for what the file leaves out.
    /// </summary>
    private void LoadThemes(string root)
    {
        var json = new ContentJson(ThemesFile);
        using var doc = json.Parse(ReadFile(root, ThemesFile));
        int i = 0;
        foreach (var element in json.Array(doc.RootElement, "themes"))
        {
            string record = ContentJson.RecordName(element, i++);
            var t = json.Read<ColorTheme>(element, record);
            Check.Text(ThemesFile, record, "name", t.name);
            if (!themes.TryAdd(t.name, t)) throw new ContentException(ThemesFile, record, "name", "another theme has this name.");
        }
    }

    // ---------------- levels ----------------

    private void LoadLevels(string root)
    {
        var json = new ContentJson(LevelsFile);
        using var doc = json.Parse(ReadFile(root, LevelsFile));
        int i = 0;
        foreach (var element in json.Array(doc.RootElement, "levels"))
        {
            // A level has no name field, so its scene identifies it in messages, just as it is the
            // key it is stored under.
            string record = ContentJson.RecordName(element, i++, "scene");
            var l = json.Read<LevelSettings>(element, record);
            Check.Text(LevelsFile, record, "scene", l.scene);
            if (!series.TryGetValue(l.series, out var s))
                throw new ContentException(LevelsFile, record, "series", $"there is no series set named \"{l.series}\" in {SeriesFile}.");
            // Levels that name the same set share one ValueSeries object, so a change made through
            // one level would show in the others.
            l.valueSeries = s;
            // Both lists are required for a level: List is called without optional, so an empty
            // title throws.
            l.characterList = List(LevelsFile, record, "characters", l.characters);
            l.monsterList = List(LevelsFile, record, "monsters", l.monsters);
            Check.Finite(LevelsFile, record, "coins", l.coins, min: 0);
            Check.Count(LevelsFile, record, "level", l.level);
            Check.Finite(LevelsFile, record, "maxXP", l.maxXP, min: 0, exclusive: true);
            // Checked by hand because Check.Count would refuse 0, which is a valid id: the first
            // hero of a list.
            if (l.maxHeroID < 0) throw new ContentException(LevelsFile, record, "maxHeroID", "must not be negative.");
            Check.Count(LevelsFile, record, "slotCount", l.slotCount);
            Check.Count(LevelsFile, record, "attackCount", l.attackCount);
            Check.Finite(LevelsFile, record, "chestDropTime", l.chestDropTime, min: 0, exclusive: true);
            Check.Finite(LevelsFile, record, "loadingTime", l.loadingTime, min: 0);
            // Both factors may be exactly 1, which keeps a price from growing; anything below
            // would make it shrink with each step.
            Check.Finite(LevelsFile, record, "heroPriceIncreaseWhenPurchased", l.heroPriceIncreaseWhenPurchased, min: 1);
            Check.Finite(LevelsFile, record, "heroGemCostMultiplier", l.heroGemCostMultiplier, min: 1);
            // Zero is allowed here, whereas a negative multiplier is refused.
            Check.Finite(LevelsFile, record, "rewardMult", l.rewardMult, min: 0);
            if (!levels.TryAdd(l.scene, l)) throw new ContentException(LevelsFile, record, "scene", "another level has this scene.");
        }
    }

    // ---------------- tutorials ----------------

    private void LoadTutorials(string root)
    {
        var json = new ContentJson(TutorialFile);
        using var doc = json.Parse(ReadFile(root, TutorialFile));
        int i = 0;
        foreach (var element in json.Array(doc.RootElement, "tutorials"))
        {
            string record = ContentJson.RecordName(element, i++);
            var list = json.Read<TutorialList>(element, record, "tutorialSteps");
            Check.Text(TutorialFile, record, "name", list.name);
            // Counts the steps of this tutorial alone, so the places named in messages start again
            // at 0 for each tutorial.
            int n = 0;
            foreach (var stepElement in json.Array(element, "tutorialSteps", record))
            {
                string field = $"tutorialSteps[{n++}]";
                TutorialStep step;
                // A fault in the "focus" of the second step leaves here with the field
                // "tutorialSteps[1].focus"; the record stays the tutorial's name and the first
                // exception is kept as the inner one.
                try
                {
                    step = json.Read<TutorialStep>(stepElement, record);
                }
                catch (ContentException e)
                {
                    // The step has no name of its own: its place in the list names it.
                    throw new ContentException(e.File, e.Record, field + "." + e.Field, e.Problem, e);
                }
                Check.Text(TutorialFile, record, field + ".menuWhenShown", step.menuWhenShown);
                Check.Text(TutorialFile, record, field + ".completed", step.completed);
                // Either one is enough on its own; only a step with both texts empty is refused.
                if (step.message.Length == 0 && step.focus.Length == 0)
                    throw new ContentException(TutorialFile, record, field + ".message", "a step says something or points at something: give a message or a focus.");
                Check.Count(TutorialFile, record, field + ".levelRequired", step.levelRequired);
                Check.Count(TutorialFile, record, field + ".howManyTimesToComplete", step.howManyTimesToComplete);
                list.tutorialSteps.Add(step);
            }
            // Stored once all its steps are in, so LoadQuests links complete tutorials.
            if (!tutorials.TryAdd(list.name, list)) throw new ContentException(TutorialFile, record, "name", "another tutorial has this name.");
        }
    }

    // ---------------- quests ----------------

    private void LoadQuests(string root)
    {
        var json = new ContentJson(QuestsFile);
        using var doc = json.Parse(ReadFile(root, QuestsFile));
        int i = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in json.Array(doc.RootElement, "quests"))
        {
            string record = ContentJson.RecordName(element, i++);
            var q = json.Read<Quest>(element, record);
            Check.Text(QuestsFile, record, "name", q.name);
            if (q.name.Contains('_')) throw new ContentException(QuestsFile, record, "name", "a quest name is a key prefix and must not hold \"_\".");
            Check.Text(QuestsFile, record, "scene", q.scene);
            // Only the existence of the level is checked; the quest keeps the scene as text and
            // gets no reference to the level.
            if (!levels.ContainsKey(q.scene))
                throw new ContentException(QuestsFile, record, "scene", $"there is no level for the scene \"{q.scene}\" in {LevelsFile}.");
            // The names from here to the tutorial are optional. An empty one skips the lookup and
            // leaves the reference untouched, while a name that is given must be found.
            if (q.heroes.Length > 0) q.heroList = List(QuestsFile, record, "heroes", q.heroes);
            if (q.monsters.Length > 0) q.monsterList = List(QuestsFile, record, "monsters", q.monsters);
            if (q.upgrades.Length > 0)
            {
                if (!upgrades.TryGetValue(q.upgrades, out var u))
                    throw new ContentException(QuestsFile, record, "upgrades", $"there is no upgrade table named \"{q.upgrades}\" in {UpgradesFile}.");
                // Quests that name the same table share this object; the same holds for themes and
                // tutorials.
                q.upgradeTable = u;
            }
            if (q.colorTheme.Length > 0)
            {
                if (!themes.TryGetValue(q.colorTheme, out var t))
                    throw new ContentException(QuestsFile, record, "colorTheme", $"there is no theme named \"{q.colorTheme}\" in {ThemesFile}.");
                q.theme = t;
            }
            if (q.tutorialList.Length > 0)
            {
                if (!tutorials.TryGetValue(q.tutorialList, out var steps))
                    throw new ContentException(QuestsFile, record, "tutorialList", $"there is no tutorial named \"{q.tutorialList}\" in {TutorialFile}.");
                q.tutorial = steps;
            }
            // Goals come in with the quest itself, so they are checked by position: a bad type in
            // the first one is reported as goals[0].goalType. A quest with an empty goal list
            // passes.
            for (int g = 0; g < q.goals.Count; g++)
            {
                var goal = q.goals[g];
                // The match is case-sensitive, so "Monster" is refused.
                if (goal.goalType is not ("monster" or "hero" or "army" or "xp"))
                    throw new ContentException(QuestsFile, record, $"goals[{g}].goalType", $"\"{goal.goalType}\" is not one of monster, hero, army, xp.");
                Check.Count(QuestsFile, record, $"goals[{g}].goalTarget", goal.goalTarget);
            }
            if (!names.Add(q.name)) throw new ContentException(QuestsFile, record, "name", "another quest has this name.");
            quests.Add(q);
        }
        if (quests.Count == 0) throw new ContentException(QuestsFile, "(file)", "quests", "at least one quest is required.");
    }

    private void LoadSettings(string root)
    {
        var json = new ContentJson(GameFile);
        using var doc = json.Parse(ReadFile(root, GameFile));
        var s = json.Read<GameSettings>(doc.RootElement, "game");
        Check.Text(GameFile, "game", "version", s.version);
        // Quests must already be loaded; with an empty quest list each name would be reported as
        // unknown.
        if (FindQuest(s.currentQuest) == null)
            throw new ContentException(GameFile, "game", "currentQuest", $"there is no quest named \"{s.currentQuest}\" in {QuestsFile}.");
        // Required, since an empty title throws here. FindCharacter searches this list before the
        // others.
        s.heroCharacters = List(GameFile, "game", "heroCharacterList", s.heroCharacterList);
        Check.Finite(GameFile, "game", "loadingScreenTime", s.loadingScreenTime, min: 0);
        Check.Finite(GameFile, "game", "snapSpeed", s.snapSpeed, min: 0);
        // The section can still be null after reading, for example when the file says null, so it
        // is tested before CheckOnline reads its fields.
        CheckOnline(s.online ?? throw new ContentException(GameFile, "game", "online", "the server settings are required."));
        // Assigned last, so the defaults stay in place until all the checks have passed.
        settings = s;
    }

    private static void CheckOnline(OnlineSettings o)
    {
        // An empty address is accepted and skips the form check; only one that is filled in has to
        // be valid.
        if (o.server.Length > 0 && !Online.ServerAddress.IsValid(o.server))
            throw new ContentException(GameFile, "online", "server", $"\"{o.server}\" is not an http or https address.");
        // Must be above zero, so 0 cannot be used here to mean "no timeout".
        Check.Finite(GameFile, "online", "requestTimeout", o.requestTimeout, min: 0, exclusive: true);
        Check.Salt(GameFile, "online", "clanSalt", o.clanSalt);
        Check.Salt(GameFile, "online", "redeemSalt", o.redeemSalt);
    }

    /// <summary>
    /// The checks shared by the load steps. Each returns quietly when the value is acceptable and
    /// otherwise throws a ContentException carrying the file, record and field it was given; none
    /// changes the value.
    /// </summary>
    private static class Check
    {
        /// <summary>A salt is shared with the server as letters and digits only.</summary>
        public static void Salt(string file, string record, string field, string? value)
        {
            // The empty test must come first: All is true for an empty text and throws on null.
            // Only ASCII counts, so a letter such as "é" is refused.
            if (string.IsNullOrEmpty(value) || !value.All(char.IsAsciiLetterOrDigit))
                throw new ContentException(file, record, field, "a salt of letters and digits is required here.");
        }

        /// <summary>
        /// Blank text counts as missing, but nothing is trimmed, so spaces around a real text stay
        /// in it.
        /// </summary>
        public static void Text(string file, string record, string field, string? value)
        {
            if (string.IsNullOrWhiteSpace(value)) throw new ContentException(file, record, field, "a text is required here.");
        }

        public static void Finite(string file, string record, string field, double value, double min, bool exclusive = false)
        {
            // NaN has to be caught before the comparison below, which is false for it and would
            // let it through.
            if (!double.IsFinite(value)) throw new ContentException(file, record, field, "must be a finite number.");
            // With min 0, a value of 0 passes by default and fails when exclusive is set. Float
            // fields are widened to double on the way in, so a 0.9 from the file can appear in the
            // message as 0.8999999761581421.
            if (exclusive ? value <= min : value < min)
                throw new ContentException(file, record, field, $"{value} is too small; it must be {(exclusive ? "more than" : "at least")} {min}.");
        }

        public static void Count(string file, string record, string field, int value)
        {
            // For whole numbers that stand for a quantity or a level: 1 is the smallest accepted,
            // and there is no upper limit.
            if (value < 1) throw new ContentException(file, record, field, $"{value} is too small; it must be at least 1.");
        }

        /// <summary>A series is read past its end by the ratio of its last two entries, so it needs two, all positive.</summary>
        public static void Series(string file, string record, string field, float[]? list)
        {
            // One entry gives no ratio. With two, such as 4 and 6, the ratio is 1.5 and the next
            // value would be 9.
            if (list == null || list.Length < 2) throw new ContentException(file, record, field, "a series needs at least two entries.");
            for (int i = 0; i < list.Length; i++)
            {
                // The finite test is needed beside the sign test, because NaN <= 0 is false. A
                // zero entry would leave the ratio undefined or stuck at zero.
                if (!float.IsFinite(list[i]) || list[i] <= 0)
                    throw new ContentException(file, record, $"{field}[{i}]", $"{list[i]} is not a positive number.");
            }
        }
    }
}
