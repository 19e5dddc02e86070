using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Storage;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Scenes;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;
using TutorialComponent = Tumblefort.Game.UI.Tutorial;

namespace Tumblefort.Game.Tests.Tutorial;

/// <summary>
/// The real "Tutorial" level with the game's own menu and a recording helper, and a player who
/// does what the helper asks with touches only: taps the bubble, taps or drags what the hand
/// points at.
/// </summary>
internal sealed class TutorialWorld : IDisposable
{
    /// <param name="realHelper">Plays with the game's own helper, tapping its bubble on the screen, instead of the recording one.</param>
    public TutorialWorld(ISettingsStore? store = null, ManualWallClock? clock = null, Action<GameWorld>? beforeStart = null, bool realHelper = false)
    {
        World = new GameWorld(store, clock) { WithFakes = false };
        World.Store.SetString(GameControl.KeyCurrentQuest, GameControl.TutorialQuest);
        beforeStart?.Invoke(World);
        World.Start();
        Menu = World.Host.FindObjectOfType<Menu>(true) ?? throw new InvalidOperationException("no menu");
        World.GC.menu = Menu;
        if (realHelper) RealHelper = World.Host.FindObjectOfType<Helper>(true) ?? throw new InvalidOperationException("no helper");
        else World.GC.helper = Helper;
        World.Run(0.5 + 0.1 + 0.5 + World.GC.loadingScreenTime + 0.5);
        if (!World.LM.ready) throw new InvalidOperationException("level not ready");
        Player = new Player(World);
    }

    public GameWorld World { get; }

    public Player Player { get; }

    public Menu Menu { get; }

    public FakeHelper Helper { get; } = new();

    /// <summary>The game's own helper, when the world plays with it.</summary>
    public Helper? RealHelper { get; }

    private IHelper ShownHelper => RealHelper ?? (IHelper)Helper;

    private Node? FocusNode => RealHelper != null ? RealHelper.highlightFocus : Helper.Focus;

    public GameControl GC => World.GC;

    public LevelManager LM => World.LM;

    public TutorialComponent Tutorial => World.Host.FindObjectOfType<TutorialComponent>() ?? throw new InvalidOperationException("no tutorial");

    public SlotManager Board => World.Host.FindObjectOfType<SlotManager>() ?? throw new InvalidOperationException("no board");

    public TutorialStepView Step => new(Tutorial.Current);

    /// <summary>A tap on the helper's bubble: the helper tells the tutorial, as the real one does.</summary>
    public void TapBubble()
    {
        if (RealHelper != null)
        {
            TapScreen(ScreenOf(RealHelper.border!));
            return;
        }
        Helper.CloseHelper(false);
        Tutorial.CheckDone(TutorialComponent.CloseMessage);
    }

    /// <summary>Reads what the message says, then taps it.</summary>
    public void ReadAndClose()
    {
        World.Run(1.2);
        TapBubble();
        World.Run(0.3);
    }

    /// <summary>Where a node is on the screen: the middle of a screen element, or a world point through the camera.</summary>
    public Vector2 ScreenOf(Node node)
    {
        var rt = node.GetComponent<RectTransform>();
        if (rt != null) return rt.ScreenRect.Center;
        return Player.Screen(node.Position);
    }

    public void TapScreen(Vector2 p)
    {
        var input = World.Host.Input;
        input.SetPointer(0, p, true);
        World.Step();
        input.SetPointer(0, p, false);
        World.Step();
    }

    /// <summary>
    /// One move of a player who follows the helper: a message is read and closed; the hand on a
    /// hero means merge it with its twin or send it to the monster (as the board allows); on
    /// anything else it means tap there. Returns what was done.
    /// </summary>
    public string Act()
    {
        // A celebration (a new hero, a level, a defeated monster, a goal reached) covers the board: carry on from it.
        string shown = Menu.currentMenu;
        if (shown.Contains("Unlock", StringComparison.Ordinal) || shown == QuestScreens.QuestCompleteMenu)
        {
            var panel = World.Host.Find("GameControl/Menu/" + shown);
            var button = panel?.Find("Continue") ?? panel?.Find("Collect") ?? panel?.Find("Done");
            if (button != null && button.ActiveInHierarchy)
            {
                TapScreen(Engine.UI.RectTransform.Of(button).ScreenRect.Center);
                World.Run(0.5);
                return "continue " + shown;
            }
        }
        var helper = ShownHelper;
        if (helper.Mode == "message" && helper.IsShowing())
        {
            ReadAndClose();
            return "close";
        }
        var focus = FocusNode;
        if (helper.Mode != "action" || focus == null)
        {
            World.Run(0.5);
            return "wait";
        }
        var slot = focus.GetComponent<Slot>();
        if (slot != null && slot.heroID >= 0)
        {
            if (GC.tutorialLock == "merge")
            {
                var twin = Board.slots.First(s => s != slot && s.heroID == slot.heroID);
                Player.Drag(slot.Node.Position, twin.Node.Position);
                World.Run(1.5);
                return "merge";
            }
            Player.Drag(slot.Node.Position, LevelWorld.MonsterAt);
            World.Run(1.0);
            return "attack";
        }
        TapScreen(ScreenOf(focus));
        World.Run(focus.Name == "MonsterTap" ? 0.15 : 1.0);
        return slot != null ? "open chest" : "tap " + focus.Name;
    }

    /// <summary>Follows the helper until the tutorial is finished (or gives up after <paramref name="moves"/> moves).</summary>
    public List<string> PlayToEnd(int moves = 200)
    {
        var log = new List<string>();
        for (int i = 0; i < moves && !Tutorial.Finished; i++) log.Add(Act());
        return log;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>The parts of a step a test names in its messages.</summary>
internal readonly record struct TutorialStepView(Content.TutorialStep? Step)
{
    public override string ToString() => Step == null ? "(finished)" : $"{Step.menuWhenShown}: {Step.message}{Step.focus} until {Step.completed}";
}
