using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.Scenes;

/// <summary>A level scene ("Home", "Tutorial", ...): its level manager, configured from the level's settings, and the world it plays on.</summary>
public static class LevelScene
{
    public static LevelManager Build(Scene scene, LevelSettings settings)
    {
        var series = settings.valueSeries ?? throw new InvalidOperationException($"Level \"{settings.scene}\" has no value series.");
        var lm = new LevelManager
        {
            characters = settings.characterList,
            monsters = settings.monsterList,
            series = series,
            coins = settings.coins,
            level = settings.level,
            maxXP = settings.maxXP,
            maxHeroID = settings.maxHeroID,
            slotCount = settings.slotCount,
            attackCount = settings.attackCount,
            chestDropTime = settings.chestDropTime,
            loadingTime = settings.loadingTime,
            heroPriceIncreaseWhenPurchased = settings.heroPriceIncreaseWhenPurchased,
            heroGemCostMultiplier = settings.heroGemCostMultiplier,
            rewardMult = settings.rewardMult,
            skipTutorial = settings.skipTutorial,
        };
        scene.CreateNode("LevelManager").AddComponent(lm);
        return lm;
    }

    /// <summary>The level with its world: the level manager, then the camera, board, battle and counters it plays on.</summary>
    /// <param name="gc">The controller, made by "Splash" before any level; null when a level is opened without one.</param>
    public static LevelManager BuildWithWorld(Scene scene, LevelSettings settings, GameControl? gc)
    {
        var lm = Build(scene, settings);
        var (tap, board) = LevelWorld.Build(scene, lm, gc);
        UI.Tutorial.AddTo(scene, gc, tap, board);
        return lm;
    }
}
