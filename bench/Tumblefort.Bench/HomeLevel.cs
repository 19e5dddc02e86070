using Tumblefort.Engine;
using Tumblefort.Game;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Bench;

/// <summary>The real game started headless on the shipped content and played until "Home" is ready.</summary>
internal static class HomeLevel
{
    public static LevelManager Start(out Host host)
    {
        host = new Host(new HostOptions { WallClock = new ManualWallClock() });
        string root = GameContent.FindFrom(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        var data = GameData.Load(root);
        // A fresh game starts in the tutorial; the figures are taken on the main level.
        data.settings.currentQuest = GameControl.HomeQuest;
        TumblefortGame.Register(host, new GameOptions { Data = data, ServerURL = "" });
        host.RunFor(7, 60);
        var level = host.FindObjectOfType<LevelManager>() ?? throw new InvalidOperationException("no level");
        if (!level.ready) throw new InvalidOperationException("level not ready");
        return level;
    }
}
