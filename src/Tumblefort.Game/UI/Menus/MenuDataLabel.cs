namespace Tumblefort.Game.UI;

/// <summary>
/// A data label of the menu's own screens: it also shows their few texts that are not data keys
/// (<see cref="MenuData"/>), and its switches read before a level exists.
/// </summary>
public sealed class MenuDataLabel : DataUI
{
    protected override string Read(GameControl gc, string key) => MenuData.Get(gc, key);
}
