namespace Tumblefort.Game.UI;

/// <summary>Receives "ScrollItem": the current screen brings the named item into view.</summary>
public interface IScrollItemHandler
{
    void ScrollItem(string childName);
}
