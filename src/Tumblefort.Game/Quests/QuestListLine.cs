namespace Tumblefort.Game.Quests;

/// <summary>
/// One line of the server's quest list: "id|text 1|text 2|start|end|type", start and end in whole
/// seconds from the moment the list was read (negative: already past).
/// </summary>
public readonly record struct QuestListLine(string Id, string Text1, string Text2, int Start, int End, QuestLineType Type)
{
    /// <summary>Running now: started (start below 0) and not ended (end above 0).</summary>
    public bool IsRunning => Start < 0 && End > 0;

    /// <summary>The same line read <paramref name="seconds"/> later: its start and end that much nearer.</summary>
    public QuestListLine Later(int seconds) =>
        seconds <= 0 ? this : this with { Start = (int)Math.Max(int.MinValue, (long)Start - seconds), End = (int)Math.Max(int.MinValue, (long)End - seconds) };
}
