namespace Tumblefort.Game.UI;

/// <summary>
/// The celebration screens ("UnlockHero", "UnlockLevelUp", ...) that arrived while the player was
/// busy on another screen: they wait, first in first out and each once, until the player is back
/// on the board; then the battle's defeated monster has its turn.
/// </summary>
public sealed class CelebrationQueue
{
    private readonly List<string> waiting = new();
    private readonly Func<IMonsterMenu?> monsterMenu;

    /// <param name="monsterMenu">Where a defeated monster's celebration comes from (the level's battle), asked when the queue is empty.</param>
    public CelebrationQueue(Func<IMonsterMenu?> monsterMenu) => this.monsterMenu = monsterMenu;

    public IReadOnlyList<string> Waiting => waiting;

    public int Count => waiting.Count;

    /// <summary>A celebration screen is a screen name with "Unlock" in it.</summary>
    public static bool IsCelebration(string menu) => menu.Contains("Unlock", StringComparison.Ordinal);

    public void Hold(string menu)
    {
        if (!waiting.Contains(menu)) waiting.Add(menu);
    }

    public void Clear() => waiting.Clear();

    /// <summary>The first waiting celebration, left in the queue; <paramref name="board"/> when none waits.</summary>
    public string Peek(string board) => waiting.Count > 0 ? waiting[0] : board;

    /// <summary>Takes the first waiting celebration off the queue; else the battle's next celebration, else <paramref name="board"/>.</summary>
    public string Next(string board)
    {
        if (waiting.Count > 0)
        {
            string first = waiting[0];
            waiting.RemoveAt(0);
            return first;
        }
        return monsterMenu()?.NextMonsterMenu() ?? board;
    }
}
