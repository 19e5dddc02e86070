namespace Tumblefort.Game.UI;

/// <summary>A part of a screen that readies itself while a level loads, so its first showing is quick.</summary>
public interface IPreloadHandler
{
    void Preload();
}
