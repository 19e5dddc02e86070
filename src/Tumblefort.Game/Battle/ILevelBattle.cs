namespace Tumblefort.Game;

/// <summary>The battle as the level manager uses it at start and on level-ups.</summary>
public interface ILevelBattle
{
    /// <summary>Builds <paramref name="attackCount"/> attack places, reads the monster's state and shows it.</summary>
    void Init(int attackCount);

    /// <summary>One more attack place.</summary>
    void CreateAttacker();

    /// <summary>Lays the attack line out again.</summary>
    void ArrangeAttackers();
}
