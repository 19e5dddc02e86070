using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The plain counters over the battle: coins and the coin rate, gems, the player level with its
/// experience bar, and the monster's name. Each text is rebuilt only when its value changes.
/// </summary>
public sealed class LevelHud : Component
{
    public LevelManager? level;

    public TextRenderer? coins;

    public TextRenderer? coinRate;

    public TextRenderer? gems;

    public TextRenderer? levelText;

    public WorldBar? xpBar;

    public TextRenderer? monsterName;

    private double shownCoins = double.NaN, shownRate = double.NaN;
    private int shownGems = -1, shownLevel = -1;
    private Content.Character? shownMonster;

    protected override void Update()
    {
        var l = level;
        if (l == null) return;
        if (coins != null && l.coins != shownCoins)
        {
            shownCoins = l.coins;
            coins.Text = qFormat.Double2dec(l.coins);
        }
        if (coinRate != null && l.coinRate != shownRate)
        {
            shownRate = l.coinRate;
            coinRate.Text = "+" + qFormat.Double2dec(l.coinRate) + "/s";
        }
        int g = l.gc?.gems ?? 0;
        if (gems != null && g != shownGems)
        {
            shownGems = g;
            gems.Text = Slot.NumberText(g);
        }
        if (levelText != null && l.level != shownLevel)
        {
            shownLevel = l.level;
            levelText.Text = "Level " + Slot.NumberText(l.level);
        }
        xpBar?.SetFill(l.XPpercent);
        var m = l.Battle?.CurrentMonster;
        if (monsterName != null && m != shownMonster)
        {
            shownMonster = m;
            monsterName.Text = m?.title ?? "";
        }
    }
}
