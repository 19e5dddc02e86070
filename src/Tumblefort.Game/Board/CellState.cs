namespace Tumblefort.Game;

/// <summary>What a cell of the board (and its hero's figure) is doing.</summary>
public enum CellState
{
    Wait,
    Drag,
    Snap,
    Attack,
    Merge,
    Chest,
}

/// <summary>
/// What a cell holds, as the store keeps it under "_slot_" + n + "_heroID": a hero id (0 or more),
/// or one of these codes.
/// </summary>
public static class CellCode
{
    public const int Empty = -1;
    public const int Chest = -2;
    public const int SpecialChest = -3;
    public const int MegaChest = -4;
    public const int EpicChest = -5;
}

/// <summary>The cell states as the tutorial's steps and the log write them ("wait", "attack", ...).</summary>
public static class CellStates
{
    private static readonly string[] texts = ["wait", "drag", "snap", "attack", "merge", "chest"];

    public static string Text(CellState state) => texts[(int)state];

    /// <summary>The state written <paramref name="text"/>, or null.</summary>
    public static CellState? Parse(string text)
    {
        int i = Array.IndexOf(texts, text);
        return i < 0 ? null : (CellState)i;
    }
}
