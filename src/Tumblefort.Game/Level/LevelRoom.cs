using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The room a level gives its heroes: its board cells and its attack places. The level's content
/// sets how many it starts with, level-ups add more, and the counts are stored under "_slotCount"
/// and "_attackCount". At start it builds them and, half a second later, puts back what they held.
/// </summary>
public sealed class LevelRoom
{
    private readonly LevelContext level;

    public LevelRoom(LevelContext level) => this.level = level;

    /// <summary>Board cells the level has.</summary>
    public int Cells { get; set; } = 12;

    /// <summary>Attack places the level has.</summary>
    public int AttackPlaces { get; set; } = 3;

    /// <summary>Reads the stored counts and builds the board and the attack line for them.</summary>
    public void Build()
    {
        var keys = level.Keys;
        Cells = qPlayerPrefs.GetInt(keys.slotCount, Cells);
        level.Board?.Init(Cells);
        AttackPlaces = qPlayerPrefs.GetInt(keys.attackCount, AttackPlaces);
        level.Battle?.Init(AttackPlaces);
    }

    /// <summary>Puts back each cell's stored content, then the heroes that were fighting, each at its own place.</summary>
    public void Restore()
    {
        var board = level.Board;
        if (board == null) return;
        var keys = level.Keys;
        for (int n = 0; n < Cells; n++)
        {
            int code = qPlayerPrefs.GetInt(keys.Slot(n), -1);
            if (code != -1) board.ForceSlot(n, code);
        }
        for (int f = 0; f < AttackPlaces; f++)
        {
            int slotID = qPlayerPrefs.GetInt(keys.AttackerSlot(f), -1);
            if (slotID >= 0 && slotID < Cells) board.RestoreAttacker(slotID, f);
        }
    }

    /// <summary>A level-up's <paramref name="cells"/> more cells and <paramref name="places"/> more attack places, built at once.</summary>
    public void Grow(int cells, int places)
    {
        Cells += cells;
        for (int i = 0; i < cells; i++) level.Board?.AddSlot();
        AttackPlaces += places;
        var battle = level.Battle;
        if (places > 0 && battle != null)
        {
            for (int i = 0; i < places; i++) battle.CreateAttacker();
            battle.ArrangeAttackers();
        }
    }

    public void Save()
    {
        qPlayerPrefs.SetInt(level.Keys.slotCount, Cells);
        qPlayerPrefs.SetInt(level.Keys.attackCount, AttackPlaces);
    }
}
