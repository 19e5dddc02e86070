namespace Tumblefort.Game;

/// <summary>The helper character as the game core uses it.</summary>
public interface IHelper
{
    /// <summary>The helper says <paramref name="text"/>.</summary>
    void ShowHelper(string text);

    /// <summary>The helper takes the look of the named character (the level's host).</summary>
    void ChangeHelperCharacter(string characterName);
}
