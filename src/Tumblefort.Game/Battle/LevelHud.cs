using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Game;

/// <summary>
/// The monster's name over its health bar, in the world with the monster; the counters live on the
/// "Game" screen. The text changes only when another monster comes.
/// </summary>
public sealed class LevelHud : Component
{
    public LevelManager? level;

    public TextRenderer? monsterName;

    private Content.Character? shownMonster;

    protected override void Update()
    {
        var m = level?.Battle?.CurrentMonster;
        if (monsterName == null || m == shownMonster) return;
        shownMonster = m;
        monsterName.Text = m?.title ?? "";
    }
}
