namespace Tumblefort.Game;

/// <summary>The board's short refusals: the ids the board and the battle send, and the texts the player reads, in one place.</summary>
public enum BoardNotice
{
    /// <summary>"char_max": the strongest hero cannot be merged further.</summary>
    CharactersMaxed,

    /// <summary>"attack_full": every attack place is taken.</summary>
    AttackSlotsFull,

    /// <summary>"slots_full": every cell of the board is taken.</summary>
    MergeSlotsFull,
}

public static class BoardNotices
{
    /// <summary>The notice of an id; null for an id the board does not send.</summary>
    public static BoardNotice? Parse(string id) => id switch
    {
        "char_max" => BoardNotice.CharactersMaxed,
        "attack_full" => BoardNotice.AttackSlotsFull,
        "slots_full" => BoardNotice.MergeSlotsFull,
        _ => null,
    };

    public static string Text(BoardNotice notice) => notice switch
    {
        BoardNotice.CharactersMaxed => "characters are maxed out!",
        BoardNotice.AttackSlotsFull => "attack slots full!",
        BoardNotice.MergeSlotsFull => "merge slots full!",
        _ => throw new ArgumentOutOfRangeException(nameof(notice), notice, null),
    };
}
