using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.UI;

/// <summary>The player's own leaderboards: one row a board, its name and the best score kept on this computer.</summary>
public sealed class UILeaderboards : Component, IUpdateUIHandler
{
    /// <summary>The score labels, one per board of <see cref="LocalLeaderboard.Boards"/>, in that order.</summary>
    public List<Label> scores = new();

    protected override void OnEnable() => UpdateUI();

    public void UpdateUI()
    {
        for (int i = 0; i < scores.Count && i < LocalLeaderboard.Boards.Count; i++)
        {
            string text = LocalLeaderboard.Best(LocalLeaderboard.Boards[i]).ToString("N0", NumberText.Culture);
            // PERF: a label lays its text out again whenever it is set.
            if (scores[i].Text != text) scores[i].Text = text;
        }
    }
}
