using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Scenes;

/// <summary>
/// The entry point: reads and checks the content, registers the scene builders ("Splash" and one
/// per level scene) and loads "Splash", whose controller then loads the level of the current quest.
/// A broken content file throws a <see cref="ContentException"/> before anything is registered.
/// </summary>
public static class TumblefortGame
{
    public static GameData Register(Host host, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        host.MakeCurrent();
        if (options.ContentRoot != null) GameContent.Root = options.ContentRoot;
        var data = options.Data ?? GameData.Load(GameContent.Root
            ?? throw new ContentException(GameContent.FolderName, "(folder)", "(folder)", "no content folder was found above the program."));

        GuidanceWorld.SetHints(host, data.hints);
        ShopCatalogue.Set(host, data.catalogue);
        qFormat.SetBadWords(host, data.badWords);
        // The controller is made by "Splash" and outlives every level, so the level scenes, built
        // after it, are handed it here rather than each part looking it up.
        GameControl? control = null;
        host.Scenes.Register(SplashScene.Name, scene => control = SplashScene.Build(scene, data, options, control));
        foreach (var level in data.levels.Values)
        {
            var settings = level;
            host.Scenes.Register(settings.scene, scene => LevelScene.BuildWithWorld(scene, settings, control is { IsDestroyed: false } ? control : null));
        }
        host.Scenes.Load(SplashScene.Name);
        return data;
    }
}
