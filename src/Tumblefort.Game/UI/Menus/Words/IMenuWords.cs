namespace Tumblefort.Game.UI;

/// <summary>The action words of one subject: the menu hands every action to each subject in turn until one knows it.</summary>
public interface IMenuWords
{
    /// <summary>Carries out <paramref name="action"/> when it is one of this subject's words; false otherwise.</summary>
    bool Run(string action);
}
