using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Online;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.UI;

/// <summary>
/// The clans screen ("Clans") with three tabs: the ranking of the running battle, the members of one
/// clan, and the ranking of the last battle. It asks the clan service for the tab's table and draws
/// it whenever the service reports, with the action buttons that fit: start or join a clan, check
/// last week's prize, share the clan.
/// </summary>
public sealed class UIClans : Component
{
    public const string RanksType = "ranks";
    public const string ScoresType = "scores";
    public const string RanksLastType = "ranksLast";

    public const string StartClanButton = "StartClan";
    public const string JoinClanButton = "JoinClan";
    public const string CheckPrizesButton = "CheckPrizes";
    public const string ShareClanButton = "ShareClan";

    /// <summary>One row per clan of a ranking's top 100, and one spare.</summary>
    public const int RowCount = 101;

    /// <summary>A clan holds this many members at most.</summary>
    public const int FullClan = 10;

    /// <summary>Height of one table row in screen units.</summary>
    public const float RowHeight = 88f;

    public const float ActiveTab = 1f;
    public const float OtherTab = 0.5f;

    /// <summary>Makes a row under the given parent (the table's content).</summary>
    public Func<Node, int, TableRow>? tableRowPrefab;

    public CanvasGroup? ranks, scores, ranksLast;

    public Node? actionButtonsParent;

    public Label? scoreboard, helpText;

    public RectTransform? contentRect;

    public Node? gridParent;

    public TableRow? yourClan;

    public Menu? menu;

    public string type = RanksType;

    public readonly List<TableRow> tableRows = new();

    public readonly Dictionary<string, Node> actionButtons = new(StringComparer.Ordinal);

    /// <summary>The label inside the members' tab: the clan shown there.</summary>
    public Label? currentClan;

    public string showingClan = "";

    public ColorF colorEven, colorOdd, colorAccent, colorHighlight;

    private bool listening;

    protected override void Awake()
    {
        menu ??= Node.GetComponentInParent<Menu>();
        InitButton();
    }

    /// <summary>Makes the table's rows, all hidden, hides the own-clan row, and finds every action button by name.</summary>
    public void InitButton()
    {
        if (tableRows.Count == 0 && tableRowPrefab != null && gridParent != null)
        {
            for (int i = 0; i < RowCount; i++)
            {
                var row = tableRowPrefab(gridParent, i);
                row.clans = this;
                row.Node.SetActive(false);
                tableRows.Add(row);
            }
        }
        yourClan?.Node.SetActive(false);
        if (actionButtonsParent != null)
            foreach (var button in actionButtonsParent.GetComponentsInChildren<Button>(true))
                actionButtons[button.Node.Name] = button.Node;
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            qClans.onMessage += OnClanMessage;
            listening = true;
        }
        var highlight = (menu?.highlightColor ?? Content.Rgba.White).ToColor();
        var accent = (menu?.accentColor ?? Content.Rgba.Yellow).ToColor();
        colorEven = ColorF.Lerp(highlight, ColorF.Black, 0.1f);
        colorOdd = ColorF.Lerp(highlight, ColorF.Black, 0.2f);
        colorAccent = ColorF.Lerp(accent, ColorF.Black, 0.2f);
        colorHighlight = highlight;
        type = RanksType;
        Ranks();
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        qClans.onMessage -= OnClanMessage;
        listening = false;
    }

    // ---------------- the tabs ----------------

    public void Ranks()
    {
        ShowLoading();
        type = RanksType;
        Tabs(ActiveTab, OtherTab, OtherTab);
        qClans.GetRanks();
        if (currentClan != null)
        {
            // A clan's name is the players' own and shows as typed; without one the tab says "Your Clan" in the player's language.
            bool inClan = qClans.clanID.Length > 0;
            currentClan.Translate = !inClan;
            currentClan.Text = inClan ? qClans.clanID : ClanTexts.YourClan;
        }
    }

    /// <summary>The members of <paramref name="whichClan"/>; "" for the player's own clan (nothing without one).</summary>
    public void Scores(string whichClan)
    {
        string clan = string.IsNullOrEmpty(whichClan) ? qClans.clanID : whichClan;
        qClans.clanIDFromMenu = clan;
        if (clan.Length == 0) return;
        ShowLoading();
        type = ScoresType;
        Tabs(OtherTab, ActiveTab, OtherTab);
        showingClan = clan;
        if (currentClan != null) currentClan.Text = clan;
        qClans.GetScores(clan);
    }

    public void RanksLast()
    {
        ShowLoading();
        type = RanksLastType;
        Tabs(OtherTab, OtherTab, ActiveTab);
        qClans.GetRanksLast();
    }

    public void ShowLoading()
    {
        foreach (var row in tableRows) row.Node.SetActive(false);
        if (scoreboard != null) scoreboard.Text = ClanReplies.Loading;
        SetContentHeight(40);
        actionButtonsParent?.SetActive(false);
        if (helpText != null) helpText.Text = "";
    }

    private void Tabs(float ranksAlpha, float scoresAlpha, float lastAlpha)
    {
        if (ranks != null) ranks.Alpha = ranksAlpha;
        if (scores != null) scores.Alpha = scoresAlpha;
        if (ranksLast != null) ranksLast.Alpha = lastAlpha;
    }

    // ---------------- drawing the table ----------------

    /// <summary>Redraws the tab on any word from the clan service; only "ScoreboardUpdated" brings a table.</summary>
    public void OnClanMessage(string status)
    {
        actionButtonsParent?.SetActive(true);
        foreach (var node in actionButtons.Values) node.SetActive(false);
        if (helpText != null) helpText.Text = "";
        if (status == ClanReplies.ServerError)
        {
            // No server: the table says so instead of loading for ever.
            if (scoreboard != null) scoreboard.Text = ClanTexts.Offline;
            return;
        }
        if (status != ClanReplies.ScoreboardUpdated) return;

        foreach (var row in tableRows) row.Node.SetActive(false);
        // The own clan's row belongs to the running battle's ranking; under another table it would mislead.
        if (type != RanksType) yourClan?.Node.SetActive(false);
        bool member = qClans.clanID.Length > 0;
        string button = StartClanButton;
        string help = ClanTexts.TapClanHelp;
        int rows;
        bool showHelp = true;
        switch (type)
        {
            case ScoresType:
                rows = MemberRows(qClans.scores);
                if (rows >= FullClan)
                {
                    qClans.clanIDFromMenu = "";
                    help = ClanTexts.ClanFullHelp;
                }
                else if (showingClan == qClans.clanID)
                {
                    // One's own clan with room left: nothing to ask of the player.
                    help = "";
                    showHelp = false;
                }
                else
                {
                    button = JoinClanButton;
                    help = ClanTexts.JoinThisClanHelp;
                }
                break;
            case RanksLastType:
                rows = ClanRows(qClans.ranksLast, false);
                button = CheckPrizesButton;
                break;
            default:
                rows = ClanRows(qClans.ranks, true);
                break;
        }
        Show(button);
        if (showHelp && helpText != null) helpText.Text = member ? "" : help;
        SetContentHeight(MathF.Round(rows * RowHeight));
        if (member) Show(ShareClanButton);
    }

    private void Show(string button)
    {
        if (actionButtons.TryGetValue(button, out var node)) node.SetActive(true);
    }

    private void SetContentHeight(float height)
    {
        if (contentRect == null) return;
        contentRect.SizeDelta = new Vector2(contentRect.SizeDelta.X, height);
        contentRect.AnchoredPosition = new Vector2(contentRect.AnchoredPosition.X, 0);
    }

    /// <summary>
    /// The lines of a table, or null when the text is no table: the scoreboard then says what there is
    /// instead ("Loading...", that the next battle is awaited, that the table is empty, or that the
    /// server cannot be reached). A single line is a table when it is a row (a clan of one member).
    /// </summary>
    private string[]? Lines(string? text, string empty, int rowFields)
    {
        var lines = (text ?? "").Split('\n');
        if (lines.Length < 2 && lines[0].Split(':').Length < rowFields)
        {
            if (scoreboard != null) scoreboard.Text = text switch
            {
                // Between battles, unless there is no server to announce the next one.
                ClanReplies.WaitingForBattle => Offline ? ClanTexts.Offline : text,
                // The server's answer came and held no line at all.
                "" or EmptyReply => empty,
                _ => Unanswered(text) ? ClanTexts.Offline : ClanReplies.Loading,
            };
            return null;
        }
        if (scoreboard != null) scoreboard.Text = "";
        return lines;
    }

    /// <summary>A table the server sent without a single line: only its word of success is left.</summary>
    private const string EmptyReply = "Success";

    /// <summary>The game plays without a server, or the last look for the battles found none.</summary>
    private static bool Offline => qClans.baseURL.Length == 0 || qCloudQuest.status == qCloudQuest.StatusError;

    /// <summary>Still "Loading..." with no request out, and the last one got no answer.</summary>
    private static bool Unanswered(string? text) => text == ClanReplies.Loading && !qClans.updating && qClans.unreachable;

    /// <summary>Clan lines "rank:clan:score:gems"; the player's clan, appended last by the server, goes to its own row.</summary>
    public int ClanRows(string? text, bool highlight)
    {
        var lines = Lines(text, ClanTexts.EmptyRanking, 4);
        if (lines == null) return 1;
        string own = qClans.clanID;
        int filled = 0;
        for (int i = 0; i < lines.Length && i < tableRows.Count; i++)
        {
            var f = lines[i].Split(':');
            if (f.Length != 4) continue;
            bool mine = own.Length > 0 && f[1] == own;
            if (i == lines.Length - 1 && mine)
            {
                if (highlight && yourClan != null)
                {
                    // Rank 0: the clan has not scored in this battle yet.
                    yourClan.UpdateRow(TableRow.ClanType, f[0] == "0" ? "\u2013" : f[0], f[1], "", f[2], f[3], colorAccent);
                    yourClan.Node.SetActive(true);
                }
                continue;
            }
            var color = highlight && mine ? colorAccent : filled % 2 == 0 ? colorEven : colorOdd;
            tableRows[i].UpdateRow(TableRow.ClanType, f[0], f[1], "", f[2], f[3], color);
            tableRows[i].Node.SetActive(true);
            filled++;
        }
        if (filled == 0 && scoreboard != null) scoreboard.Text = ClanTexts.EmptyRanking;
        return filled;
    }

    /// <summary>Member lines "rank:player:score[:name]".</summary>
    public int MemberRows(string? text)
    {
        var lines = Lines(text, ClanTexts.EmptyClan, 3);
        if (lines == null) return 1;
        string me = qCloud.playerID;
        int filled = 0;
        for (int i = 0; i < lines.Length && i < tableRows.Count; i++)
        {
            var f = lines[i].Split(':');
            if (f.Length <= 2) continue;
            var color = me.Length > 0 && f[1] == me ? colorAccent : filled % 2 == 0 ? colorEven : colorOdd;
            tableRows[i].UpdateRow(TableRow.PersonType, f[0], f.Length > 3 ? f[3] : "", f[1], f[2], "", color);
            tableRows[i].Node.SetActive(true);
            filled++;
        }
        return filled;
    }
}
