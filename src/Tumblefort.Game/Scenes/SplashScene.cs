using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.Scenes;

/// <summary>The first scene: it makes the game controller, which lives for the whole run.</summary>
public static class SplashScene
{
    public const string Name = GameControl.SplashScene;

    /// <param name="running">The controller made by an earlier "Splash", if it is still alive.</param>
    /// <returns>The controller of the run.</returns>
    public static GameControl Build(Scene scene, GameData data, GameOptions options, GameControl? running)
    {
        // "Splash" loaded again (a cloud restore, a level opened on its own) keeps the one controller.
        if (running is { IsDestroyed: false }) return running;
        var s = data.settings;
        var gc = new GameControl
        {
            version = s.version,
            build = s.build,
            serverURL = options.ServerURL ?? s.online.server,
            online = s.online,
            dataDir = options.DataDir,
            quests = new List<Quest>(data.quests),
            heroCharacterList = s.heroCharacters,
            loadingScreenTime = s.loadingScreenTime,
            snapSpeed = s.snapSpeed,
            links = s.links,
            currentQuest = s.currentQuest,
        };
        // The server's schedule opens the quests and runs the events; it is told before the controller starts.
        gc.questService = new Quests.QuestSchedule(gc.Levels, gc.Goals, data.gameEvents, gc, new Quests.MenuEventScreens(() => gc.menu, gc.RefreshUI));
        // The video service and its screens, kept across scene loads like the controller.
        Platform.VideoScreens.Build(scene, data.videoAds, s.links.website);
        gc.RewardList.Configure(data.rewards);
        var node = scene.CreateNode("GameControl");
        node.AddComponent(gc);
        SaveStatusBanner.Create(node);
        return gc;
    }
}
