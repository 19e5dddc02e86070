/*
 * Checks that a button forwards a press to a named message on a target object as soon as the
 * pointer goes down, not on release. The constructor builds a canvas with one button and a
 * separate target that notes each message with its frame number. A test picks the message by its
 * text name, moves the pointer through Press and reads what the target heard.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Messaging;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.Tests.Platform;

public interface IPressFlagHandler
{
    void PressFlag(bool value);
}

internal sealed class PressTarget : Component, IPressFlagHandler, IStopDragHandler
{
    /// <summary>
    /// A message with a bool argument, made for this test so that the button has to supply a value
    /// itself.
    /// </summary>
    public static readonly Message<IPressFlagHandler, bool> PressFlagMessage = new("ButtonMouseDownTests.PressFlag", static (h, v) => h.PressFlag(v));

    public readonly List<string> Heard = new();

    public void PressFlag(bool value) => Heard.Add($"PressFlag {value} at frame {Host.Clock.FrameCount}");

    public void StopDrag() => Heard.Add($"StopDrag at frame {Host.Clock.FrameCount}");
}

public sealed class ButtonMouseDownTests : IDisposable
{
    private readonly Host host = new(new HostOptions { RethrowErrors = true, ScreenWidth = 540, ScreenHeight = 960 });
    private readonly ButtonMouseDown button;
    private readonly PressTarget target;

    public ButtonMouseDownTests()
    {
        // Reading the static field runs its initializer, so the message exists under its name
        // before a test looks it up by text.
        _ = PressTarget.PressFlagMessage;
        var canvas = host.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var n = canvas.AddChild("Button");
        // Canvas units are two screen pixels: this is screen (50..150, 50..150).
        RectTransform.Of(n).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        n.AddComponent(new Image { Color = ColorF.White });
        button = n.AddComponent<ButtonMouseDown>();
        target = host.CreateNode("Target").AddComponent<PressTarget>();
        button.targetObject = target.Node;
        host.Step(1 / 60f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The pointer change takes effect in the frame that is stepped here, so after the call
    /// FrameCount is the frame in which the target heard it.
    /// </summary>
    private void Press(Vector2 at, bool down)
    {
        host.Input.SetPointer(0, at, down);
        host.Step(1 / 60f);
    }

    [Theory]
    [InlineData("ButtonMouseDownTests.PressFlag", "PressFlag False")]
    [InlineData("StopDrag", "StopDrag")] // a message without an argument takes none
    public void The_press_reaches_the_target_when_the_finger_goes_down(string handler, string heard)
    {
        button.targetHandler = handler;
        Press(new Vector2(100, 100), true);
        long downFrame = host.Clock.FrameCount;
        Assert.Equal([$"{heard} at frame {downFrame}"], target.Heard);

        // Neither holding nor lifting may send again: one press, one message.
        Press(new Vector2(100, 100), true);
        Press(new Vector2(100, 100), false);
        Assert.Single(target.Heard);
    }

    [Theory]
    [InlineData("UpdateDragTouchPos")] // declared, but the target has no handler for it
    [InlineData("NoSuchMessage")]
    [InlineData("")]
    public void A_target_without_the_handler_ignores_the_press(string handler)
    {
        button.targetHandler = handler;
        Press(new Vector2(100, 100), true);
        Press(new Vector2(100, 100), false);
        Assert.Empty(target.Heard);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_press_beside_the_button_or_without_a_target_sends_nothing()
    {
        button.targetHandler = "StopDrag";
        Press(new Vector2(300, 300), true);
        Press(new Vector2(300, 300), false);
        // The second press does hit the button, so only the missing target can be what keeps it
        // silent.
        button.targetObject = null;
        Press(new Vector2(100, 100), true);
        Assert.Empty(target.Heard);
        Assert.Equal(0, host.ErrorCount);
    }
}
