using System.Collections;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Game;

/// <summary>
/// The board message ("attack slots full!", ...): it pops in, shrinks away after 3 s and is gone a
/// second later. A new message replaces the one shown; every screen change clears it.
/// </summary>
public sealed class BoardMessage : Component, IMessageBox
{
    public const float PopTime = 0.5f;
    public const float ShowTime = 3f;
    public const float ShrinkTime = 0.5f;
    public const float HideDelay = 1f;

    public TextRenderer? text;

    /// <summary>The popping object.</summary>
    public Node? visual;

    /// <summary>The screens whose every change clears the message; the builder hands it over.</summary>
    public IMenuState? menu;

    /// <summary>The controller that shows its board messages here; the builder hands it over.</summary>
    public GameControl? gameControl;

    private readonly TimedCall scaleDown, hide;
    private readonly Action clear;

    public BoardMessage()
    {
        scaleDown = new TimedCall(this, "ScaleDown", ScaleDown);
        hide = new TimedCall(this, "Hide", Hide);
        clear = Clear;
    }

    protected override void Start()
    {
        var gc = gameControl;
        if (gc != null) gc.message = this;
        visual?.SetActive(false);
        // The controller may hold a stand-in menu; the screens still change on the real one.
        menu ??= gc?.menu as IMenuState ?? gc?.Screens;
        if (menu != null) menu.onMenuChanged += clear;
    }

    protected override void OnDestroy()
    {
        if (menu != null) menu.onMenuChanged -= clear;
        var gc = gameControl;
        if (gc != null && ReferenceEquals(gc.message, this)) gc.message = null;
    }

    public void ShowMessage(string text) => ChangeMessage(text);

    private void Clear() => ChangeMessage("");

    public void ChangeMessage(string newMessage)
    {
        CancelInvoke();
        StopAllRoutines();
        if (visual == null) return;
        if (newMessage.Length == 0)
        {
            visual.KillTweens();
            visual.SetActive(false);
            return;
        }
        visual.SetActive(true);
        visual.KillTweens();
        visual.LocalScale = Vector3.One;
        if (text != null) text.Text = newMessage;
        visual.TweenScale(0f, PopTime).From().SetEase(Ease.OutElastic);
        scaleDown.Reschedule(ShowTime);
    }

    public void ScaleDown()
    {
        if (visual == null) return;
        visual.TweenScale(0f, ShrinkTime).SetEase(Ease.InElastic);
        hide.Reschedule(HideDelay);
    }

    public void Hide() => visual?.SetActive(false);

    /// <summary>The older way of showing a message: the same pop, wait, shrink and hide, as one routine on game time.</summary>
    public void ChangeMessageOLD(string newMessage)
    {
        StopAllRoutines();
        StartRoutine(MessageRoutine(newMessage));
    }

    private IEnumerator MessageRoutine(string newMessage)
    {
        if (visual == null) yield break;
        visual.KillTweens();
        visual.SetActive(true);
        visual.LocalScale = Vector3.One;
        if (text != null) text.Text = newMessage;
        visual.TweenScale(0f, PopTime).From().SetEase(Ease.OutElastic);
        yield return new WaitForSeconds(ShowTime);
        visual.TweenScale(0f, ShrinkTime).SetEase(Ease.InElastic);
        yield return new WaitForSeconds(HideDelay);
        visual.SetActive(false);
    }

    /// <summary>What the box shows now, or "" when it is hidden.</summary>
    public string Shown => visual != null && visual.ActiveSelf && text != null ? text.Text : "";
}
