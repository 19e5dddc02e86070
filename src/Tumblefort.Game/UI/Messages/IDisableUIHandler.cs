namespace Tumblefort.Game.UI;

/// <summary>Receives "DisableUI": the panel the element sits on is being hidden.</summary>
public interface IDisableUIHandler
{
    void DisableUI();
}
