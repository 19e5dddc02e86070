/*
 * Fills the level-up panel from the level manager's levelUp values. Start and UpdateUI both end in
 * Refresh, which looks for a GameControl among the parents when none is set and changes nothing
 * while there is no level manager. A zero hides its row and leaves the label's old text in place.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>What a level-up brought: new cells, new attack places, coins and gems; a row shows only when it brought something.</summary>
public sealed class UILevelUp : Component, IUpdateUIHandler
{
    public Node? slots, attack, coins, gems;

    public Label? slotsLabel, attackLabel, coinsLabel, gemsLabel;

    /// <summary>The level reached, when the screen shows it.</summary>
    public Label? levelLabel;

    public GameControl? gameControl;

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        Refresh();
    }

    public void UpdateUI() => Refresh();

    public void Refresh()
    {
        var lm = (gameControl ??= Node.GetComponentInParent<GameControl>())?.levelManager;
        if (lm == null) return;
        Row(slots, slotsLabel, lm.levelUpSlots);
        Row(attack, attackLabel, lm.levelUpAttack);
        // Coins are formatted by qFormat, so they can't go through Row, which takes an int.
        Show(coins, lm.levelUpCoins != 0);
        if (lm.levelUpCoins != 0 && coinsLabel != null) coinsLabel.Text = "+" + qFormat.Double2dec(lm.levelUpCoins);
        Row(gems, gemsLabel, lm.levelUpGems);
        if (levelLabel != null) HudText.SetInt(levelLabel, lm.level);
    }

    private static void Row(Node? row, Label? label, int value)
    {
        Show(row, value != 0);
        if (value != 0 && label != null) HudText.SetInt(label, value, "+");
    }

    internal static void Show(Node? row, bool on)
    {
        // SetActive runs only on a real change, so repeated refreshes don't switch the row again.
        if (row != null && row.ActiveSelf != on) row.SetActive(on);
    }
}
