namespace Tumblefort.Game;

/// <summary>Receives "UpdateUI": a screen element re-reads what it shows.</summary>
public interface IUpdateUIHandler
{
    void UpdateUI();
}
