using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>What defeating a monster paid: the coin reward when above 0, the gems when not 0.</summary>
public sealed class UIMonsterUp : Component, IUpdateUIHandler
{
    public Node? coins, gems;

    public Label? coinsLabel, gemsLabel;

    /// <summary>The battle whose last defeat is shown; the screen's builder hands it over.</summary>
    public MonsterManager? monsterManager;

    protected override void OnEnable() => Refresh();

    public void UpdateUI() => Refresh();

    public void Refresh()
    {
        var mm = monsterManager;
        double reward = mm?.lastReward ?? 0;
        int gemReward = mm?.gemReward ?? 0;
        UILevelUp.Show(coins, reward > 0);
        if (reward > 0 && coinsLabel != null) coinsLabel.Text = "+" + qFormat.Double2dec(reward);
        UILevelUp.Show(gems, gemReward != 0);
        if (gemReward != 0 && gemsLabel != null) HudText.SetInt(gemsLabel, gemReward, "+");
    }
}
