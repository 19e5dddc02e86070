/*
 * Builds the online identity screens and adds their entry points to the settings and the board.
 * Register ties each menu name to a builder, which receives an empty panel and fills it with the
 * small layout helpers at the end of the class. The register, name and prize code builders create
 * a screen component, give it its fields, connect the buttons to its methods and add it to the
 * panel last. The replace screen has no such component: its buttons send action words that
 * CloudWords carries out. Values that change while a screen is open are given as functions, which
 * OnlineLabel reads again and again.
 */
using System.Globalization;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The screens of the player's online identity: registering an address and the cloud save
/// ("CloudRegister" and "CloudSave", one register screen with a panel per link status), the name
/// ("EditName"), prize codes ("Redeem"), and the question before a cloud game replaces a local one
/// that is further along ("CloudReplace"). Each says plainly when the game server cannot be reached,
/// and the game plays on.
/// </summary>
public static class OnlineScreens
{
    /// <summary>
    /// This string is both a menu name and an action word. As an action it reaches CloudWords,
    /// which shows SaveMenu instead when the address is already registered, so buttons should send
    /// this one to open the cloud screen.
    /// </summary>
    public const string RegisterMenu = CloudWords.RegisterMenu;
    /// <summary>
    /// As a menu name this opens the screen, but the action word of the same spelling, "CloudSave",
    /// starts a save in CloudWords. A button that sent it would save rather than show anything.
    /// </summary>
    public const string SaveMenu = CloudWords.SaveMenu;
    public const string NameMenu = "EditName";
    public const string RedeemMenu = "Redeem";
    /// <summary>
    /// As a menu name this shows the prize code screen. The same string sent as an action is a word
    /// of LinkWords, which opens an outside page instead.
    /// </summary>
    public const string FreeCodesMenu = "GetFreeCodes";
    public const string ReplaceMenu = CloudControl.ReplaceMenu;

    public const string OfflineNotice = "Online play is switched off. Your game is kept on this computer.";
    public const string NoServerNotice = "The game server is not answering right now. Your game is safe on this computer: try again later.";
    public const string RestoreText = "Restore the game from before the cloud load";

    private static readonly ColorF Dim = ColorF.FromRgba(200, 210, 228);
    private static readonly ColorF Warm = ColorF.FromRgba(255, 220, 120);
    private static readonly ColorF Warning = ColorF.FromRgba(255, 150, 120);
    private static readonly ColorF CardColor = ColorF.FromRgba(40, 52, 84, 245);

    internal static void Register(MenuScreens screens)
    {
        screens.Register(RegisterMenu, BuildRegister);
        // Both names share one builder. What the player sees depends on the link status, through
        // the three groups handed to UIRegister, and not on the name used.
        screens.Register(SaveMenu, BuildRegister);
        screens.Register(NameMenu, BuildName);
        screens.Register(RedeemMenu, BuildRedeem);
        // Where the rewards list sends a player for its prize code entry.
        screens.Register(FreeCodesMenu, BuildRedeem);
        screens.Register(ReplaceMenu, BuildReplace);
    }

    /// <summary>What the screens say about the server: "" while it answers (or nothing was asked yet).</summary>
    public static string ServerNotice(Host host)
    {
        // An empty base URL means online play is off, so this is tested first: without a server,
        // whether one has answered has no meaning.
        if (qCloud.baseURL.Length == 0) return OfflineNotice;
        // ServerAnswered has three states. Comparing with false lets null, when nothing has been
        // asked yet, count as no trouble, so a fresh start shows no warning.
        return OnlineNetwork.Of(host).ServerAnswered == false ? NoServerNotice : "";
    }

    // ---------------- settings and the board ----------------

    /// <summary>The settings' buttons of the cloud save and prize codes, and the way back to the game from before a cloud load.</summary>
    internal static void AddSettingsButtons(Node settings, Menu menu)
    {
        // The button sends RegisterMenu even for a linked player, since CloudWords then chooses
        // the right screen.
        var cloud = ActionButton(settings, "CloudButton", "Cloud Save", RegisterMenu, menu, QuietButton, Ink, 46);
        RectTransform.Of(cloud.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1240), new Vector2(320, 120), new Vector2(0.5f, 0f));
        var redeem = ActionButton(settings, "RedeemButton", "Prize Code", RedeemMenu, menu, QuietButton, Ink, 46);
        // The two buttons sit side by side: the first is 320 wide around the centre and reaches x
        // 160, while this one is centred on 350 and starts at 190, which leaves a gap of 30.
        RectTransform.Of(redeem.Node).Place(new Vector2(0.5f, 0f), new Vector2(350, 1240), new Vector2(320, 120), new Vector2(0.5f, 0f));
        Shown(settings, "RedeemShown", "prize_code", redeem.Node);

        var restore = ActionButton(settings, "RestoreBackup", RestoreText, CloudWords.RestoreBackup, menu, QuietButton, Warm, 38);
        // Anchor and pivot are both on the lower edge here, so the offset of -140 lifts the button
        // 140 above the bottom of the panel, whatever its height.
        RectTransform.Of(restore.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(960, 100), new Vector2(0.5f, 1f));
        Shown(settings, "RestoreShown", "cloud_backup", restore.Node);
    }

    /// <summary>Shows <paramref name="target"/> while the condition holds, from a holder of its own that stays active.</summary>
    private static void Shown(Node parent, string name, string condition, Node target)
    {
        // The condition sits beside the target, not on it. On the target it would be hidden along
        // with it and could not be relied on to bring it back.
        var holder = parent.AddChild(name);
        holder.AddComponent(new ConditionalHide { data = condition, gameObjectsToHide = [target] });
    }

    /// <summary>The cloud indicator at the top of the board: a small cloud that bounces whenever the cloud was asked.</summary>
    internal static void AddCloudIndicator(Node game)
    {
        var node = game.AddChild("ShowCloud");
        // Beside the quest timer, clear of the board's buttons on the right.
        RectTransform.Of(node).Place(new Vector2(0f, 0f), new Vector2(270, 262), new Vector2(90, 60), new Vector2(0f, 0f));
        // Each entry is x, y and diameter. The circles cover x 0 to 44, 26 to 80 and 50 to 90, so
        // they overlap into one cloud exactly as wide as the 90 of its node.
        foreach (var (x, y, d) in new[] { (0f, 18f, 44f), (26f, 0f, 54f), (50f, 14f, 40f) })
        {
            var puff = node.AddChild("Puff");
            RectTransform.Of(puff).Place(new Vector2(0, 0), new Vector2(x, y), new Vector2(d, d), new Vector2(0, 0));
            var image = puff.AddComponent<Image>();
            image.Sprite = SpriteIds.Circle;
            image.Color = ColorF.FromRgba(235, 245, 255, 200);
            // The puffs are only decoration, so they must not catch taps meant for what lies under
            // them.
            image.RaycastTarget = false;
        }
        // The tween does not start by itself: it is handed to UIShowCloud. Two yoyo loops grow the
        // cloud to 1.4 times its size and bring it back, so it ends as it began; an odd count
        // would leave it enlarged.
        var tween = node.AddComponent(new TweenAnimation
        {
            type = TweenAnimationType.Scale,
            endValue = new Vector3(1.4f, 1.4f, 1f),
            duration = 0.25f,
            loops = 2,
            loopType = Engine.Tweening.LoopType.Yoyo,
            autoPlay = false,
            realTime = true,
        });
        node.AddComponent(new UIShowCloud { animation = tween });
    }

    // ---------------- the register screen ----------------

    private static void BuildRegister(Node panel, Menu menu)
    {
        Background(panel, Shade);
        Title(panel, "<b>Cloud Save</b>");
        var notice = Line(panel, "ServerNotice", 300, 110, 40, Warning, static gc => ServerNotice(gc.Host));
        // Line switches translation off, which suits addresses and names. This text is one of two
        // fixed sentences, so it is switched on again.
        notice.label!.Translate = true;

        // The screen is put on its panel once its fields are made, so it finds them when it wakes.
        var register = new UIRegister();

        // No address yet.
        var submit = Group(panel, "SubmitEmail");
        Paragraph(submit, "Why", "Link your game to your e-mail address: you can load it on another computer, and it is safe if this one breaks.", 430, 200);
        register.inputEmail = Field(submit, "Email", "your@email.address", 660, InputContentType.EmailAddress, 80, upperCase: false);
        register.inputEmail.focusOnShow = true;
        register.newsToggle = Toggle(submit, "News", "Send me the newsletter", 820);
        register.buttonEmail = Button(submit, "SendCode", "<b>Send Code</b>", 980, ButtonColor, ButtonInk);
        // The buttons of the three groups call the register object directly and pass no action
        // word through the menu, so no IMenuWords class needs to know them.
        register.buttonEmail.onClick.AddListener(register.SubmitEmail);
        register.submitEmailGO = submit;

        // The code is in the mail.
        var check = Group(panel, "CheckCode");
        Paragraph(check, "Sent", "We sent an activation code to:", 430, 80);
        // The address is read from the saved preferences at each refresh of the label. One entered
        // after the panel was built therefore appears without building the panel again.
        Line(check, "Address", 520, 80, 48, Warm, static _ => qPlayerPrefs.GetString(qCloud.KeyEmail, ""));
        Paragraph(check, "Type", "Type the six letters and digits of the code here:", 610, 80);
        register.inputCode = Field(check, "Code", "ABC123", 720, InputContentType.Alphanumeric, UIRegister.CodeLength, upperCase: true);
        register.inputCode.focusOnShow = true;
        // A sample code reads the same in every language.
        if (register.inputCode.inputField?.Placeholder is Label sample) sample.Translate = false;
        // The local Button helper only makes and places the button; it does nothing until a
        // listener is added on the next line.
        register.buttonCode = Button(check, "CheckCode", "<b>Check Code</b>", 880, ButtonColor, ButtonInk);
        register.buttonCode.onClick.AddListener(register.CheckCode);
        var other = Button(check, "OtherAddress", "Use another address", 1030, QuietButton, Ink);
        other.onClick.AddListener(register.ResetEmail);
        register.checkCodeGO = check;

        // Linked.
        var linked = Group(panel, "Registered");
        Paragraph(linked, "Linked", "Your game is linked to:", 430, 80);
        Line(linked, "Address", 520, 80, 48, Warm, static _ => qPlayerPrefs.GetString(qCloud.KeyEmail, ""));
        var saved = Line(linked, "Saved", 610, 80, 42, Dim, static gc => gc.GetData("game_save"));
        // This value is wording from the game's data, unlike the address above it, so it is
        // translated.
        saved.label!.Translate = true;
        var save = Button(linked, "Save", "<b>Save to Cloud</b>", 740, ButtonColor, ButtonInk);
        save.onClick.AddListener(register.ManualSave);
        var load = Button(linked, "Load", "Load from Cloud", 890, QuietButton, Ink);
        load.onClick.AddListener(register.ManualLoad);
        var unlink = Button(linked, "Unlink", "Unlink this address", 1040, QuietButton, Ink);
        unlink.onClick.AddListener(register.Unlink);
        register.registeredGO = linked;

        // Who the player is, on every panel.
        var id = Line(panel, "PlayerID", 1200, 70, 36, Dim, static gc => PlayerLine(gc));
        // PlayerLine mixes fixed words with the ID and the name, and translation is switched on
        // for the whole line.
        id.label!.Translate = true;
        var name = ActionButton(panel, "Name", "Change Name", NameMenu, menu, QuietButton, Ink, 44);
        RectTransform.Of(name.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1290), new Vector2(460, 110), new Vector2(0.5f, 0f));

        BackButton(panel, menu, 200);
        panel.AddComponent(register);
    }

    /// <summary>
    /// Describes the player in one or two lines. A missing ID wins over everything: a name already
    /// chosen is not shown until there is an ID. With an ID and the name "Ann" the second line
    /// reads "Name: Ann"; with an empty name there is only the ID line.
    /// </summary>
    private static string PlayerLine(GameControl gc)
    {
        // Only the masked form of the ID reaches the screen. The emptiness test below also looks
        // at this masked text, so it relies on an empty ID staying empty when masked.
        string id = DataKeys.MaskedID(qCloud.playerID);
        string name = qPlayerPrefs.GetString(qClans.KeyPlayerName, "");
        if (id.Length == 0) return "No player ID yet: it comes from the game server.";
        return name.Length > 0 ? "Player ID: " + id + "\nName: " + name : "Player ID: " + id;
    }

    // ---------------- the name screen ----------------

    private static void BuildName(Node panel, Menu menu)
    {
        Background(panel, Shade);
        Title(panel, "<b>Your Name</b>");
        Paragraph(panel, "Why", "Choose the name the other players see in the clan lists.", 330, 160);
        var screen = new UIAddName();
        screen.inputNickname = Field(panel, "Name", "Your name", 560, InputContentType.Standard, UIAddName.MaxLength, upperCase: false);
        screen.inputNickname.focusOnShow = true;
        // The clan lists are lines of fields split at ":" and "|": a name never holds either.
        screen.inputNickname.inputField!.onValidateInput = static (_, _, c) => c is ':' or '|' ? '\0' : c;
        // This only tells the rule. The field itself limits the length to UIAddName.MaxLength and
        // filters two characters, so a change to the rule needs more than a change to this text.
        Paragraph(panel, "Rule", "At least three letters, and nothing rude.", 700, 80);
        screen.submitButton = Button(panel, "Submit", "<b>That's Me!</b>", 830, ButtonColor, ButtonInk);
        // The submit button runs AddName on the same object that holds the field, which is why the
        // object exists before it joins the panel.
        screen.submitButton.onClick.AddListener(screen.AddName);
        BackButton(panel, menu, 200);
        panel.AddComponent(screen);
    }

    // ---------------- the prize code screen ----------------

    private static void BuildRedeem(Node panel, Menu menu)
    {
        Background(panel, Shade);
        Title(panel, "<b>Prize Code</b>");
        var notice = Line(panel, "ServerNotice", 300, 110, 40, Warning, static gc => ServerNotice(gc.Host));
        notice.label!.Translate = true;
        Paragraph(panel, "Why", "Got a prize code from us? Type it here for gems, boosts and chests.", 430, 160);
        var screen = new UIRedeem();
        // The length limit comes from UIRedeem, so the field and the screen's logic share one
        // number.
        screen.inputCode = Field(panel, "Code", "PRIZE CODE", 660, InputContentType.Alphanumeric, UIRedeem.MaxLength, upperCase: true);
        screen.inputCode.focusOnShow = true;
        Paragraph(panel, "Once", "Each code works once.", 800, 80);
        screen.submitButton = Button(panel, "Submit", "<b>Redeem</b>", 930, ButtonColor, ButtonInk);
        screen.submitButton.onClick.AddListener(screen.SubmitCode);
        BackButton(panel, menu, 200);
        panel.AddComponent(screen);
    }

    // ---------------- replace a game further along? ----------------

    private static void BuildReplace(Node panel, Menu menu)
    {
        Background(panel, Shade);
        Title(panel, "<b>Replace This Game?</b>");
        Paragraph(panel, "Why", "The game on this computer is further along than the one in the cloud. Loading the cloud game replaces it.", 320, 200);
        // PendingChoice is null while no question is open, so both cards are given functions that
        // tolerate null. The panel can be built before there is a choice and follows a later one.
        Summary(panel, "Local", "This computer", 540, static gc => gc.Cloud.PendingChoice?.Local);
        Summary(panel, "Cloud", "Cloud", 890, static gc => gc.Cloud.PendingChoice?.Cloud);
        // Keeping the local game gets the bright colour and the larger button, and loading the
        // cloud game the quiet one. CloudWords turns the two words into KeepLocal and
        // ConfirmReplace.
        var keep = ActionButton(panel, "Keep", "<b>Keep This Game</b>", CloudWords.ReplaceNo, menu, ButtonColor, ButtonInk, 52);
        RectTransform.Of(keep.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1260), new Vector2(700, 140), new Vector2(0.5f, 0f));
        var load = ActionButton(panel, "Load", "Load the Cloud Game", CloudWords.ReplaceYes, menu, QuietButton, Ink, 46);
        RectTransform.Of(load.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1430), new Vector2(700, 120), new Vector2(0.5f, 0f));
        // This screen gets no back button, unlike the others here: the two answers above are the
        // ways out that it offers.
        Paragraph(panel, "Undo", "A game replaced by a cloud load can be brought back in Settings.", 1580, 120);
    }

    /// <summary>
    /// Makes one card with a heading and the facts of a game. The game is passed as a function and
    /// not as a value, because the card outlives a single question.
    /// </summary>
    private static void Summary(Node panel, string name, string heading, float y, Func<GameControl, SaveSummary?> game)
    {
        var card = panel.AddChild(name);
        RectTransform.Of(card).Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(960, 320), new Vector2(0.5f, 0f));
        Card(card, CardColor);
        var title = Text(card, "Heading", "<b>" + heading + "</b>", 48, Warm);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(900, 70), new Vector2(0.5f, 0f));
        var facts = Text(card, "Facts", "", 42, Ink);
        RectTransform.Of(facts.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(900, 220), new Vector2(0.5f, 0f));
        // OnlineLabel calls this when shown and twice a second after that. Without a game the text
        // becomes empty, which also clears the facts of an earlier question.
        card.AddComponent(new OnlineLabel { label = facts, text = gc => game(gc) is { } g ? SummaryText(g) : "" });
    }

    /// <summary>"Home level 12", the coins and when it was last saved to the cloud.</summary>
    public static string SummaryText(SaveSummary game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // A save moment that cannot be parsed is reported as never saved. The date is written in a
        // fixed year-first form, so it reads the same under every system culture.
        string saved = qTimer.TryParseMoment(game.SavedAt, out var at)
            ? "Saved: " + at.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
            : "Never saved to the cloud";
        // The play time is capped before the cast, since a value beyond the int range would not
        // survive it: 3,000,000,000 becomes 2,147,483,647. The level uses the invariant culture
        // for the same fixed form as the date.
        return "Home Level: " + game.Level.ToString(CultureInfo.InvariantCulture)
            + "\nCoins: " + qFormat.Double2dec(game.Coins)
            + "\nPlay Time: " + qFormat.ConvertTime((int)Math.Min(game.PlayTime, int.MaxValue))
            + "\n" + saved;
    }

    // ---------------- pieces ----------------

    private static void Title(Node panel, string text)
    {
        var title = Text(panel, "Title", text, 96, Ink);
        // Positions count downwards from the panel's top edge. The title covers y 120 to 280, so
        // the content of the screens starts at 300 or lower.
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(980, 160), new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// A group fills its parent, so a y inside it means the same height as on the panel. The groups
    /// of the register screen lie over one another and all start at 430, so they are meant to be
    /// shown one at a time.
    /// </summary>
    private static Node Group(Node panel, string name)
    {
        var node = panel.AddChild(name);
        RectTransform.Of(node).Stretch();
        return node;
    }

    /// <summary>
    /// For fixed wording. The caller gives the height as well as the top, and must leave room for
    /// the longest text: 430 with a height of 200 ends at 630, just above the e-mail field at 660.
    /// </summary>
    private static void Paragraph(Node parent, string name, string text, float y, float height)
    {
        var label = Text(parent, name, text, 44, Dim);
        RectTransform.Of(label.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(940, height), new Vector2(0.5f, 0f));
    }

    /// <summary>A line showing a value of the service (not translated unless the caller says so).</summary>
    private static OnlineLabel Line(Node parent, string name, float y, float height, float size, ColorF color, Func<GameControl, string> text)
    {
        var label = Text(parent, name, "", size, color);
        // A name or an address must appear exactly as stored and not be looked up as a phrase.
        // Callers whose value is wording set this back to true through the returned label.
        label.Translate = false;
        RectTransform.Of(label.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(960, height), new Vector2(0.5f, 0f));
        // The label starts empty and gets its first text when OnlineLabel is enabled. The
        // component is returned, not the label, so callers reach the label through its field.
        return label.Node.AddComponent(new OnlineLabel { label = label, text = text });
    }

    private static UITextInput Field(Node parent, string name, string placeholder, float y, InputContentType type, int maxLength, bool upperCase)
    {
        // The size is given twice, here and in the placement below. Change both together, or the
        // field's inner layout and its box may disagree.
        var field = UITextInput.Create(parent, name, placeholder, new Vector2(860, 120), type, maxLength, upperCase);
        RectTransform.Of(field.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(860, 120), new Vector2(0.5f, 0f));
        return field;
    }

    private static Button Button(Node parent, string name, string text, float y, ColorF color, ColorF ink)
    {
        var button = PlainButton(parent, name, text, color, ink, 50);
        RectTransform.Of(button.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(620, 120), new Vector2(0.5f, 0f));
        return button;
    }

    /// <summary>
    /// Builds a switch from a plain button, in the off colours of SettingSwitch so that it matches
    /// the settings. The OnlineToggle it returns holds the card, lamp and label.
    /// </summary>
    private static OnlineToggle Toggle(Node parent, string name, string text, float y)
    {
        var button = PlainButton(parent, name, text, SettingSwitch.OffCard, SettingSwitch.OffInk, 42);
        RectTransform.Of(button.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(700, 110), new Vector2(0.5f, 0f));
        // This relies on PlainButton naming its label node "Text". If that name changes, the
        // lookup finds nothing and building the screen fails here.
        var label = button.Node.Find("Text")!.GetComponent<Label>()!;
        // The inset of 80 keeps the text clear of the lamp, which covers 30 to 70 from the left
        // edge.
        RectTransform.Of(label.Node).Stretch(80, 0, 16, 0);
        var lampNode = button.Node.AddChild("Lamp");
        RectTransform.Of(lampNode).Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        var lamp = lampNode.AddComponent<Image>();
        lamp.Sprite = SpriteIds.Circle;
        // A tap on the lamp has to reach the button under it.
        lamp.RaycastTarget = false;
        var toggle = button.Node.AddComponent(new OnlineToggle { card = button.Node.GetComponent<Image>(), lamp = lamp, label = label });
        // The listener can only be added now, because it needs the toggle that was made from the
        // button's own parts.
        button.onClick.AddListener(toggle.Toggle);
        return toggle;
    }

}
