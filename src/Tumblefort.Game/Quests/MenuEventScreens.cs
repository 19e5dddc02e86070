namespace Tumblefort.Game.Quests;

/// <summary>The menu controller and the screens' refresh as the event schedule tells them.</summary>
public sealed class MenuEventScreens : IEventScreens
{
    private readonly Func<IGameMenu?> menu;
    private readonly Action refresh;

    public MenuEventScreens(Func<IGameMenu?> menu, Action refresh)
    {
        this.menu = menu;
        this.refresh = refresh;
    }

    public string CurrentMenu => menu() is IMenuState state ? state.CurrentMenu : "";

    public void DoAction(string action) => menu()?.DoAction(action);

    public void Refresh() => refresh();
}
