using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// The helper character: a speech bubble over every screen with the character at its side, an
/// optional action button, and for the tutorial a focus ring with a pointing hand over a board or
/// screen element. There is no queue: a new message replaces the one shown, except that while the
/// tutorial holds the helper only the tutorial can replace or close what is shown.
/// Timed calls and tweens run on game time; the tap guard of the bubble runs on real time.
/// </summary>
public sealed class Helper : Component, IHelper, IHelperState
{
    public const string ModeNone = HelperModes.None;
    public const string ModeMessage = HelperModes.Message;
    public const string ModeAction = HelperModes.Action;
    public const string DefaultButtonText = "Show Me!";
    public const string CloseMessageEvent = "close_message";

    /// <summary>Real seconds a tap on a fresh bubble is ignored; plain messages add <see cref="PlainTapGuard"/>.</summary>
    public const float TapGuard = 0.25f;
    public const float PlainTapGuard = 1f;

    public const float GrowTime = 0.25f;
    public const float ShrinkTime = 0.25f;
    public const float HideDelay = 0.5f;
    public const float TalkDelay = 0.25f;
    public const float FocusTime = 0.5f;
    public const float FocusStartScale = 5f;
    public const float MoveFocusDelay = 0.1f;

    /// <summary>How long and how hard the bubble or the ring shakes when the player's move was not taken.</summary>
    public const float NudgeTime = 0.4f;
    public const float NudgeBubble = 0.06f;
    public const float NudgeRing = 0.25f;

    /// <summary>The tap cue's pulse: its largest scale and one beat.</summary>
    public const float TapCuePulse = 1.25f;
    public const float TapCueBeat = 0.45f;
    public const float MinorHintWait = 30f;
    public const float CharacterScale = 200f;
    public const float BigCharacterScale = 400f;
    public const int SortOrder = 20;
    public const int BigSortOrder = 22;

    /// <summary>World units between the focus element and the hand's fingertip.</summary>
    public const float HandBelow = 0.5f;

    /// <summary>The largest the hand's tapping pulse makes it, for the room it needs on screen.</summary>
    public const float HandPulseScale = 1.5f;

    /// <summary>The ring's dots; scaled so the ring rounds the element it shows.</summary>
    public const string RingDotsName = "Dots";
    public const float DefaultRingSize = 250f;
    public const float MinRingSize = 180f;
    public const float MaxRingSize = 460f;
    public const float RingMargin = 1.3f;

    public const string HandRightToLeft = "right_to_left";
    public const string HandDownToUp = "down_to_up";

    private const string LogPrefix = "HELPER ";

    // ---------------- configured ----------------

    /// <summary>The whole overlay; active while anything of the helper is shown.</summary>
    public Node? canvasGroup;

    /// <summary>The speech bubble.</summary>
    public Node? messageObject;

    /// <summary>The bubble frame (takes the taps that close the bubble).</summary>
    public Node? border;

    public Label? messageText;

    /// <summary>The focus ring.</summary>
    public Node? highlight;

    /// <summary>The pointing hand; its fingertip is its pivot.</summary>
    public Node? hand;

    /// <summary>The picture of the hand inside <see cref="hand"/>: the loops move it, the placement moves the hand.</summary>
    public Node? handArt;

    /// <summary>The character shown beside the bubble.</summary>
    public Node? characterObject;

    public Node? actionButton;

    /// <summary>The small tapping hand in the bubble's corner: a tap on the bubble goes on.</summary>
    public Node? tapCue;

    public AudioSource? audioSource;

    /// <summary>Clips used when the shown character has no talk clips of its own.</summary>
    public string[] defaultTalkClips = [];

    /// <summary>Makes the character's picture under the bubble (the builder sets it).</summary>
    public Func<Node, Character, CharacterList?, string, Node>? characterMaker;

    /// <summary>Lays the bubble out for a normal (false) or a large (true) character (the builder sets it).</summary>
    public Action<Helper, bool>? bubbleLayout;

    /// <summary>What the bubble's place over the board depends on (the boost badges showing, the window's width); the bubble is laid out again when it changes (the builder sets it).</summary>
    public Func<Helper, int>? besideLayoutKey;

    /// <summary>The <see cref="besideLayoutKey"/> the bubble was last laid out for.</summary>
    public int besideLaidOutFor = -1;

    public bool debug;

    // ---------------- state ----------------

    public Label? actionText;

    /// <summary>The action the button runs: a screen name or an action word.</summary>
    public string action = "";

    public TweenAnimation? textTween;

    /// <summary>Game time of the last message.</summary>
    public double showTime;

    /// <summary>Game time the last message went away.</summary>
    public double quietSince = double.NegativeInfinity;

    private HelperMode mode = HelperMode.None;

    public GameControl? gameControl;

    public Node? highlightFocus;

    /// <summary>Drives the poses of the shown character.</summary>
    public CharacterFigure? character;

    public IFigureAnimator? animator;

    public bool showingTutorial;

    /// <summary>Where the character sits in the bubble, remembered at creation.</summary>
    public Vector3 characterPos;

    public int lastTalkID = -1;

    /// <summary>Real time before which a tap on the bubble is ignored.</summary>
    public double delayTimer;

    /// <summary>The bubble is laid out for a large character.</summary>
    public bool big;

    /// <summary>The bubble stands beside the monster, clear of the board's parts (it was opened over the board).</summary>
    public bool besideMonster;

    private Canvas? canvas;
    private readonly TimedCall hideMessage, hideFocus, startTalking, moveFocus, talkDone;

    public Helper()
    {
        hideMessage = new TimedCall(this, "HideMessage", HideMessage);
        hideFocus = new TimedCall(this, "HideFocus", HideFocus);
        startTalking = new TimedCall(this, "StartTalking", StartTalking);
        moveFocus = new TimedCall(this, "MoveFocus", MoveFocus);
        talkDone = new TimedCall(this, "TalkDone", TalkDone);
    }

    public string Mode => HelperModes.Name(mode);

    public bool ShowingTutorial => showingTutorial;

    public bool IsShowingMessage => messageObject != null && messageObject.ActiveSelf;

    // ---------------- creation ----------------

    protected override void Awake()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        if (characterObject != null)
        {
            characterPos = new Vector3(RectTransform.Of(characterObject).AnchoredPosition, 0f);
            TakeCharacter(characterObject);
        }
        textTween ??= messageText?.Node.GetComponent<TweenAnimation>();
        actionText ??= actionButton?.Find("Text")?.GetComponent<Label>();
        canvas = canvasGroup?.GetComponent<Canvas>();
        Hide();
    }

    protected override void Update()
    {
        // A badge that comes up while the helper speaks (a boost just bought) pushes the bubble down.
        if (!besideMonster || big || !IsShowingMessage || besideLayoutKey == null) return;
        if (besideLayoutKey(this) != besideLaidOutFor) bubbleLayout?.Invoke(this, action.Length > 0);
    }

    private void TakeCharacter(Node node)
    {
        character = node.GetComponent<CharacterFigure>();
        animator = character?.animator;
    }

    // ---------------- messages ----------------

    public void ShowMessage(string message, bool fromTutorial) => TryShowMessage(message, fromTutorial);

    /// <summary>Shows the message; false when it was dropped because the tutorial holds the helper.</summary>
    private bool TryShowMessage(string message, bool fromTutorial)
    {
        message ??= "";
        delayTimer = Clock.RealTime + TapGuard + (fromTutorial ? 0f : PlainTapGuard);
        // The tutorial always wins: a plain message never covers its focus or its bubble.
        if (!fromTutorial && (mode == HelperMode.Action || showingTutorial)) return false;
        if (debug) Host.Log.Info(LogPrefix + "ShowMessage " + message);

        showingTutorial = fromTutorial;
        bool withButton = action.Length > 0;
        actionButton?.SetActive(withButton);
        // A bubble without a button goes away with a tap; the tutorial says when its taps do nothing.
        SetTapCue(!withButton);
        besideMonster = gameControl?.menu is IMenuState { CurrentMenu: LevelManager.GameMenu };
        bubbleLayout?.Invoke(this, withButton);

        hideMessage.Cancel();
        mode = HelperMode.Message;
        canvasGroup?.SetActive(true);

        string shown = messageText?.Text ?? "";
        if (messageObject != null)
        {
            if (messageObject.ActiveSelf)
            {
                messageObject.KillTweens();
                messageObject.LocalScale = Vector3.One;
                if (!string.Equals(shown, message, StringComparison.Ordinal)) textTween?.Restart();
            }
            else
            {
                PlayUI(gameControl?.gameSounds.windowOpen);
                messageObject.KillTweens();
                messageObject.LocalScale = Vector3.Zero;
                messageObject.SetActive(true);
                messageObject.TweenScale(1f, GrowTime).SetEase(Ease.OutQuad);
                textTween?.Restart();
            }
        }

        SaySomething();
        if (messageText != null) messageText.Text = message;
        showTime = Clock.Time;
        return true;
    }

    public void ShowAction(string message, string action, string buttonText)
    {
        string previousAction = this.action;
        string previousLabel = actionText?.Text ?? "";
        this.action = action ?? "";
        if (actionText != null) actionText.Text = string.IsNullOrEmpty(buttonText) ? DefaultButtonText : buttonText;
        if (TryShowMessage(message, false)) return;
        // Dropped for the tutorial: its bubble must not pick up this button on its next step.
        this.action = previousAction;
        if (actionText != null) actionText.Text = previousLabel;
    }

    /// <summary>The action button: the action runs through the menu, then the bubble goes.</summary>
    public void DoAction()
    {
        string a = action;
        if (a.Length > 0) gameControl?.menu?.DoAction(a);
        HideMessage();
    }

    // ---------------- talking ----------------

    public void SaySomething()
    {
        character?.ChangeState(CharacterState.Talk);
        startTalking.Reschedule(TalkDelay);
    }

    /// <summary>The clips the shown character talks with: its own, else the helper's defaults.</summary>
    public string[] TalkClips
    {
        get
        {
            var own = character?.character?.talkClips;
            return own is { Length: > 0 } ? own : defaultTalkClips;
        }
    }

    /// <summary>Plays a talk clip, never the one played last (unless there is only one).</summary>
    public void StartTalking()
    {
        var clips = TalkClips;
        float talkFor = SilentTalk;
        if (clips.Length > 0)
        {
            int id;
            if (clips.Length == 1) id = 0;
            else if (lastTalkID < 0 || lastTalkID >= clips.Length) id = Host.Random.Range(0, clips.Length);
            else
            {
                // Uniform among the others: draw from one fewer and step over the last one.
                id = Host.Random.Range(0, clips.Length - 1);
                if (id >= lastTalkID) id++;
            }
            lastTalkID = id;
            string clip = clips[id];
            if (audioSource != null && audioSource.IsActiveAndEnabled && !string.IsNullOrEmpty(clip))
            {
                audioSource.Stop();
                audioSource.Clip = clip;
                audioSource.Play();
                talkFor = Host.Mixer.GetClipLength(clip);
            }
        }
        // The mouth moves while the words last, then the character stands listening.
        talkDone.Reschedule(talkFor);
    }

    public void StopTalking()
    {
        startTalking.Cancel();
        audioSource?.Stop();
        TalkDone();
    }

    private void TalkDone()
    {
        talkDone.Cancel();
        if (character != null && !character.IsDestroyed && character.state == CharacterState.Talk) character.ChangeState(CharacterState.On);
    }

    /// <summary>Seconds the mouth moves when there is no clip to play.</summary>
    public const float SilentTalk = 0.6f;

    // ---------------- focus ----------------

    /// <summary>Puts the ring and the hand on <paramref name="focus"/> (the tutorial's).</summary>
    public void ShowFocus(Node focus, string handAnimation)
    {
        if (debug) Host.Log.Info(LogPrefix + "ShowFocus " + focus?.Name);
        hideFocus.Cancel();
        showingTutorial = true;
        mode = HelperMode.Action;
        canvasGroup?.SetActive(true);
        highlightFocus = focus;

        if (highlight != null)
        {
            highlight.KillTweens();
            highlight.SetActive(true);
            highlight.LocalScale = new Vector3(FocusStartScale);
            highlight.TweenScale(1f, FocusTime).SetEase(Ease.InOutQuad);
        }

        if (hand != null)
        {
            hand.SetActive(true);
            hand.KillTweens();
            hand.LocalScale = Vector3.One;
            if (handArt != null)
            {
                var art = RectTransform.Of(handArt);
                Host.Tweens.Kill(art);
                handArt.KillTweens();
                art.AnchoredPosition = Vector2.Zero;
                handArt.LocalScale = Vector3.One;
            }
        }
        MoveFocus();
        StartHandLoop(handAnimation ?? "");

        moveFocus.Reschedule(MoveFocusDelay);
    }

    private void StartHandLoop(string handAnimation)
    {
        if (hand == null) return;
        var artNode = handArt ?? hand;
        var art = RectTransform.Of(artNode);
        switch (handAnimation)
        {
            case HandRightToLeft:
                // A swipe from right to left, over and over.
                art.AnchoredPosition = new Vector2(50f, 0f);
                Host.Tweens.To(art, static r => r.AnchoredPosition.X, static (r, x) => r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y), -60f, 2f)
                    .SetTarget(art).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Restart);
                break;
            case HandDownToUp:
                // Up the screen (the interface's y grows downwards).
                Host.Tweens.To(art, static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y), -100f, 2f)
                    .SetTarget(art).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Restart);
                break;
            default:
                hand.TweenScale(HandPulseScale, 0.75f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
                break;
        }
    }

    /// <summary>
    /// The hand hangs above its element pointing down: below it, it would leave the screen (a button
    /// at the bottom edge).
    /// </summary>
    public bool HandPointsDown { get; private set; }

    /// <summary>
    /// Places the ring on the focus element and the hand just below it, or just above it when the
    /// room below is too short for the whole hand (the layout may have settled since).
    /// </summary>
    public void MoveFocus()
    {
        var focus = highlightFocus;
        if (focus == null || focus.IsDestroyed || canvasGroup == null) return;
        var root = canvasGroup.GetComponent<RectTransform>();
        if (root == null) return;
        Host.Ui.UpdateLayout();
        if (!TryScreenPoint(focus, out var screen, out float pixelsPerUnit)) return;
        var at = root.ScreenToCanvas(screen);
        var toCanvas = root.ScreenToCanvasScale;
        float below = HandBelow * pixelsPerUnit * toCanvas.Y;
        if (highlight != null)
        {
            RectTransform.Of(highlight).AnchoredPosition = at;
            // Round the whole element: an interface element by its rectangle, a board element by its touch area.
            if (highlight.Find(RingDotsName) is { } dots)
            {
                float size = DefaultRingSize;
                if (focus.GetComponent<RectTransform>() is { } rect)
                {
                    var r = rect.ScreenRect;
                    size = Math.Clamp(MathF.Max(r.Width * toCanvas.X, r.Height * toCanvas.Y) * RingMargin, MinRingSize, MaxRingSize);
                }
                else if (focus.GetComponent<Tumblefort.Engine.Physics.Collider>() is { } area)
                {
                    // A board element is as large as the area that takes its touches.
                    var extent = area.Bounds.Size * pixelsPerUnit;
                    size = Math.Clamp(MathF.Max(extent.X * toCanvas.X, extent.Y * toCanvas.Y) * RingMargin, MinRingSize, MaxRingSize);
                }
                dots.LocalScale = new Vector3(size / DefaultRingSize, size / DefaultRingSize, 1f);
            }
        }
        if (hand != null)
        {
            var handRect = RectTransform.Of(hand);
            float bottom = root.ScreenToCanvas(new Vector2(0f, root.ScreenRect.YMax)).Y;
            bool down = at.Y + below + handRect.SizeDelta.Y * HandPulseScale > bottom;
            if (down != HandPointsDown) FlipHand(down);
            handRect.AnchoredPosition = at + new Vector2(0f, down ? -below : below);
        }
    }

    /// <summary>
    /// Turns the hand upside down (fingertip at the bottom) or back: the pivot moves to the fingertip
    /// and the glove's parts are mirrored top to bottom inside the picture.
    /// </summary>
    private void FlipHand(bool down)
    {
        HandPointsDown = down;
        var handRect = RectTransform.Of(hand!);
        handRect.Pivot = new Vector2(handRect.Pivot.X, down ? 1f : 0f);
        if (handArt == null) return;
        float height = RectTransform.Of(handArt).SizeDelta.Y;
        for (int i = 0; i < handArt.ChildCount; i++)
        {
            var part = RectTransform.Of(handArt.GetChild(i));
            // Parts hang from the picture's top left: mirroring is its own undo.
            part.AnchoredPosition = new Vector2(part.AnchoredPosition.X, height - part.AnchoredPosition.Y - part.SizeDelta.Y);
        }
    }

    /// <summary>
    /// Where <paramref name="focus"/> shows on screen: the centre of an interface element, or a
    /// board element seen through the main camera. Also the camera's pixels per world unit.
    /// </summary>
    private bool TryScreenPoint(Node focus, out Vector2 screen, out float pixelsPerUnit)
    {
        var camera = Camera.MainOf(Host);
        pixelsPerUnit = camera?.PixelsPerUnit ?? Host.ScreenSize.Y / 10f;
        if (focus.GetComponent<RectTransform>() is { } rect)
        {
            screen = rect.ScreenRect.Center;
            return true;
        }
        if (camera != null)
        {
            screen = camera.WorldToScreen(focus.Position);
            return true;
        }
        screen = default;
        return false;
    }

    // ---------------- closing ----------------

    /// <summary>A tap on the bubble.</summary>
    public void CloseMessage()
    {
        if (Clock.RealTime < delayTimer) return;
        if (mode == HelperMode.Message) CloseHelper(false);
        gameControl?.tutorial?.CheckDone(CloseMessageEvent);
    }

    public void CloseHelper(bool fromTutorial)
    {
        if (!fromTutorial && showingTutorial) return;
        StopTalking();
        if (mode == HelperMode.Message)
        {
            if (messageObject != null)
            {
                messageObject.KillTweens();
                messageObject.TweenScale(0f, ShrinkTime).SetEase(Ease.InQuad);
            }
            PlayUI(gameControl?.gameSounds.windowClose);
            hideMessage.Reschedule(HideDelay);
        }
        else if (mode == HelperMode.Action)
        {
            if (highlight != null)
            {
                highlight.KillTweens();
                highlight.TweenScale(FocusStartScale, FocusTime).SetEase(Ease.InOutQuad);
            }
            HideHand();
            hideFocus.Reschedule(HideDelay);
        }
    }

    public void HideMessage()
    {
        if (messageObject != null && messageObject.ActiveSelf) quietSince = Clock.Time;
        messageObject?.SetActive(false);
        action = "";
        CheckHideAll();
    }

    public void HideFocus()
    {
        highlight?.SetActive(false);
        HideHand();
        moveFocus.Cancel();
        CheckHideAll();
    }

    private void HideHand()
    {
        if (hand == null) return;
        hand.KillTweens();
        if (handArt != null)
        {
            Host.Tweens.Kill(RectTransform.Of(handArt));
            handArt.KillTweens();
        }
        hand.SetActive(false);
    }

    public void CheckHideAll()
    {
        bool ring = highlight != null && highlight.ActiveSelf;
        bool bubble = messageObject != null && messageObject.ActiveSelf;
        if (ring || bubble) return;
        canvasGroup?.SetActive(false);
        mode = HelperMode.None;
    }

    /// <summary>Empties the screen at once; the mode stays as it was.</summary>
    public void Hide()
    {
        if (debug) Host.Log.Info(LogPrefix + "HIDE CALLED");
        StopTalking();
        if (messageObject != null)
        {
            if (messageObject.ActiveSelf) quietSince = Clock.Time;
            messageObject.KillTweens();
            messageObject.LocalScale = Vector3.Zero;
            messageObject.SetActive(false);
        }
        if (highlight != null)
        {
            highlight.KillTweens();
            highlight.LocalScale = new Vector3(FocusStartScale);
            highlight.SetActive(false);
        }
        HideHand();
        canvasGroup?.SetActive(false);
    }

    public void ClearTutorial() => showingTutorial = false;

    // ---------------- drawing the eye ----------------

    public void ShowTapCue(bool show)
    {
        if (show == (tapCue != null && tapCue.ActiveSelf)) return;
        SetTapCue(show);
        bubbleLayout?.Invoke(this, action.Length > 0);
    }

    private void SetTapCue(bool show)
    {
        if (tapCue == null) return;
        tapCue.KillTweens();
        tapCue.LocalScale = Vector3.One;
        tapCue.SetActive(show);
        if (show) tapCue.TweenScale(TapCuePulse, TapCueBeat).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The bubble (or the ring) shakes with the error sound: what the player tried is not what it asks for.</summary>
    public void Nudge()
    {
        if (!IsShowing()) return;
        PlayUI(gameControl?.gameSounds.error);
        if (mode == HelperMode.Message && border != null && IsShowingMessage)
        {
            border.KillTweens();
            border.LocalScale = Vector3.One;
            Host.Tweens.ShakeScale(border, NudgeTime, NudgeBubble);
        }
        else if (mode == HelperMode.Action && highlight != null && highlight.ActiveSelf)
        {
            highlight.KillTweens();
            highlight.LocalScale = Vector3.One;
            Host.Tweens.ShakeScale(highlight, NudgeTime, NudgeRing);
        }
    }

    // ---------------- queries ----------------

    public bool IsShowing() => canvasGroup != null && canvasGroup.ActiveSelf;

    public float TimeSinceShown() => (float)(Clock.Time - showTime);

    /// <summary>
    /// The helper has been quiet long enough for a hint: 30 s since its last message came up, and 30 s
    /// since one went away (a message left up for minutes must not be followed by the next hint as soon as it is closed).
    /// </summary>
    public bool ReadyToShowMinorHint() => TimeSinceShown() >= MinorHintWait && Clock.Time - quietSince >= MinorHintWait;

    // ---------------- the character ----------------

    public void ChangeHelperCharacter(string characterName) => ChangeCharacter(characterName, false);

    public void ChangeHelperCharacterBig(string characterName) => ChangeCharacter(characterName, true);

    private void ChangeCharacter(string characterName, bool large)
    {
        var (template, list) = FindTemplate(characterName);
        if (template == null)
        {
            Host.Log.Info(LogPrefix + "no character named " + characterName);
            return;
        }
        float scale = large ? BigCharacterScale : CharacterScale;
        if (characterObject != null && !characterObject.IsDestroyed && characterObject.Name == template.name)
        {
            StopTalking();
            characterObject.LocalScale = new Vector3(scale);
        }
        else
        {
            var parent = characterObject?.Parent ?? messageObject;
            if (parent == null || characterMaker == null) return;
            StopTalking();
            characterObject?.Destroy();
            // The large copy keeps the name a fresh copy gets, so the next change always makes a new one.
            string name = large ? template.name + "(Clone)" : template.name;
            var copy = characterMaker(parent, template, list, name);
            RectTransform.Of(copy).AnchoredPosition = new Vector2(characterPos.X, characterPos.Y);
            copy.LocalScale = new Vector3(scale);
            characterObject = copy;
            TakeCharacter(copy);
            if (border != null) border.LocalScale = Vector3.One;
            audioSource?.Stop();
        }
        if (large || big)
        {
            big = large;
            bubbleLayout?.Invoke(this, action.Length > 0);
            if (canvas != null) canvas.SortOrder = large ? BigSortOrder : SortOrder;
        }
        if (characterObject != null) characterObject.LocalScale = new Vector3(scale);
    }

    /// <summary>The template of that name among the level's heroes and monsters, else the player's heroes.</summary>
    private (Character?, CharacterList?) FindTemplate(string characterName)
    {
        var lm = gameControl?.levelManager;
        foreach (var list in new[] { lm?.HeroCharacters, lm?.monsters, gameControl?.heroCharacterList })
        {
            var c = list?.Find(characterName);
            if (c != null) return (c, list);
        }
        return (null, null);
    }

    private static void PlayUI(string? clip)
    {
        if (string.IsNullOrEmpty(clip) || !qSound.audioSources.ContainsKey("UI")) return;
        qSound.PlayOneShot("UI", clip);
    }
}
