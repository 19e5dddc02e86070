using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Game.Tests.Game;

/// <summary>
/// A headless game for one test: manual wall clock, a store that can outlive the host (for
/// restarts), the shipped content, and optionally a recording board, battle and menu in each level.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly string ContentRoot =
        GameContent.FindFrom(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    public GameWorld(ISettingsStore? store = null, ManualWallClock? clock = null, GameData? data = null)
    {
        Clock = clock ?? new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        Store = store ?? new MemorySettingsStore();
        Host = new Host(new HostOptions { WallClock = Clock, Store = Store, RethrowErrors = true });
        Data = data ?? GameData.Load(ContentRoot);
        // A fresh game starts in the tutorial; the tests play "Home" unless they store another quest.
        if (data == null) Data.settings.currentQuest = GameControl.HomeQuest;
    }

    public Host Host { get; }

    public ManualWallClock Clock { get; }

    public ISettingsStore Store { get; }

    public GameData Data { get; }

    public bool WithFakes { get; init; } = true;

    /// <summary>Base address of the game's server; none plays without one.</summary>
    public string ServerURL { get; init; } = "";

    /// <summary>Puts a recording tutorial into every level scene.</summary>
    public bool WithTutorial { get; init; }

    public GameControl GC => GameControl.Instance ?? throw new InvalidOperationException("no controller");

    public LevelManager LM => Host.FindObjectOfType<LevelManager>() ?? throw new InvalidOperationException("no level manager");

    public FakeBoard? Board => Host.FindObjectOfType<FakeBoard>();

    public FakeMenu Menu { get; } = new();

    /// <summary>Registers the game (with fakes in every level scene when asked) and loads "Splash".</summary>
    public GameWorld Start()
    {
        Host.MakeCurrent();
        TumblefortGame.Register(Host, new GameOptions { Data = Data, ServerURL = ServerURL });
        if (WithFakes)
        {
            foreach (var level in Data.levels.Values)
            {
                var settings = level;
                Host.Scenes.Register(settings.scene, scene =>
                {
                    LevelScene.Build(scene, settings);
                    var n = scene.CreateNode("Board");
                    n.AddComponent(new FakeBoard());
                    n.AddComponent(new FakeBattle());
                    if (WithTutorial) scene.CreateNode("Tutorial").AddComponent(new FakeTutorial());
                });
            }
        }
        GC.menu = Menu;
        return this;
    }

    /// <summary>Plays until the level is restored and running (loading screen included).</summary>
    public GameWorld StartReady()
    {
        Start();
        Run(0.5 + 0.1 + 0.5 + GC.loadingScreenTime + 0.2);
        if (!LM.ready) throw new InvalidOperationException("level not ready");
        return this;
    }

    public void Run(double seconds)
    {
        Host.MakeCurrent();
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    public void Step() => Host.Step(Frame);

    public void Dispose() => Host.Dispose();
}

/// <summary>A board of plain cells that records what the level asks of it.</summary>
internal sealed class FakeBoard : Component, ILevelBoard
{
    public readonly List<int> cells = new();
    public readonly List<string> calls = new();
    public readonly List<double> initTimes = new();

    public void Init(int slotCount)
    {
        initTimes.Add(Clock.Time);
        calls.Add("Init " + slotCount);
        while (cells.Count < slotCount) cells.Add(-1);
    }

    public void AddSlot()
    {
        calls.Add("AddSlot");
        cells.Add(-1);
    }

    public void ForceSlot(int slotID, int code)
    {
        calls.Add($"ForceSlot {slotID} {code}");
        cells[slotID] = code;
    }

    public void RestoreAttacker(int slotID, int attackerIndex) => calls.Add($"RestoreAttacker {slotID} {attackerIndex}");

    public bool AddHero(int heroID, bool randomize)
    {
        int free = cells.IndexOf(-1);
        if (free < 0) return false;
        cells[free] = heroID;
        return true;
    }

    public void ClearOneSlot()
    {
        if (cells.IndexOf(-1) < 0 && cells.Count > 0) cells[0] = -1;
    }

    public void GetListOfHeroIDs(List<int> into)
    {
        foreach (int c in cells) if (c >= 0) into.Add(c);
    }

    public bool SlotsFullAndNoChests => cells.TrueForAll(c => c >= 0);
}

internal sealed class FakeTutorial : Component, ITutorial
{
    public readonly List<string> calls = new();

    public void ReloadState() => calls.Add("reload");

    public void ResetTutorial() => calls.Add("reset");

    public void StartTutorial() => calls.Add("start");

    public void SkipTutorial() => calls.Add("skip");

    // The helper's taps are not part of what these tests follow.
    public void CheckDone(string what) { }
}

internal sealed class FakeReports : IPlayerReports
{
    public readonly List<string> calls = new();

    public void UpdateClanScore(string kind, int amount) => calls.Add($"clan {kind} {amount}");

    public void ReportScore(string leaderboard, long score) => calls.Add($"board {leaderboard} {score}");

    public void LevelUpEvent(string levelID, string kind, int value, float levelTime) => calls.Add($"event {levelID} {kind} {value}");
}

internal sealed class FakeBattle : Component, ILevelBattle
{
    public int places;

    public void Init(int attackCount) => places = attackCount;

    public void CreateAttacker() => places++;

    public void ArrangeAttackers() { }
}

internal sealed class FakeMenu : IGameMenu
{
    public readonly List<string> actions = new();

    public void DoAction(string action) => actions.Add(action);

    public void ApplyTheme(ColorTheme theme) => actions.Add("theme " + theme.name);

    public void PreloadMenus() { }

    public void ShowPanel(string whichMenu, bool show) { }
}

internal sealed class FakeHelper : IHelper, IMessageBox
{
    public readonly List<string> said = new();

    public readonly List<string> characters = new();

    public string Mode { get; private set; } = "none";

    public bool ShowingTutorial { get; private set; }

    public void ShowMessage(string message, bool fromTutorial)
    {
        if (!fromTutorial && (Mode == "action" || ShowingTutorial)) return;
        ShowingTutorial = fromTutorial;
        Mode = "message";
        said.Add(message);
    }

    /// <summary>The messages shown with a button: message, action, button text.</summary>
    public readonly List<(string message, string action, string button)> offers = new();

    /// <summary>What <see cref="ReadyToShowMinorHint"/> answers.</summary>
    public bool ready;

    public void ShowAction(string message, string action, string buttonText)
    {
        offers.Add((message, action, buttonText));
        ShowMessage(message, false);
    }

    /// <summary>Every focus shown, with its hand animation, oldest first.</summary>
    public readonly List<(Engine.Node node, string hand)> focused = new();

    /// <summary>What the ring is on now (null when none is shown).</summary>
    public Engine.Node? Focus { get; private set; }

    public void ShowFocus(Engine.Node focus, string handAnimation)
    {
        ShowingTutorial = true;
        Mode = "action";
        Focus = focus;
        focused.Add((focus, handAnimation));
    }

    public void CloseHelper(bool fromTutorial)
    {
        if (!fromTutorial && ShowingTutorial) return;
        Mode = "none";
        Focus = null;
    }

    public void Hide() => Focus = null;

    /// <summary>How often the helper was asked to draw the eye to what it shows.</summary>
    public int nudges;

    public void Nudge() => nudges++;

    /// <summary>Whether the shown bubble carries the tap-to-continue cue.</summary>
    public bool tapCue;

    public void ShowTapCue(bool show) => tapCue = show;

    public void ClearTutorial() => ShowingTutorial = false;

    public bool IsShowing() => Mode != "none";

    public float TimeSinceShown() => 0f;

    public bool ReadyToShowMinorHint() => ready;

    public void ChangeHelperCharacter(string characterName) => characters.Add(characterName);

    public void ChangeHelperCharacterBig(string characterName) => characters.Add(characterName);

    public void ShowMessage(string text) => said.Add(text);
}

internal sealed class FakeBurst : IBurstEffect
{
    public readonly List<(Vector3? start, int repeats, float delay)> bursts = new();

    public void Burst(Vector3? start, int repeats, float delay) => bursts.Add((start, repeats, delay));
}
