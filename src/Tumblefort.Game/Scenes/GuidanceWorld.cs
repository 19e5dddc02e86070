using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Physics;
using Tumblefort.Game.Content;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Scenes;

/// <summary>What a level brings for guidance: its hints manager and the flying bonus over the board.</summary>
public static class GuidanceWorld
{
    /// <summary>The flying bonus flies in front of the battle, so a tap reaches it before the monster.</summary>
    public static readonly Vector3 FlyingRewardAt = new(0, 0, -2f);

    public const float FlyingSize = 1.8f;

    /// <summary>The hints of the game, handed over once the content is read.</summary>
    private sealed class Content
    {
        public List<Hint> hints = new();
    }

    public static void SetHints(Host host, List<Hint> hints) => host.Service<Content>().hints = hints;

    public static void Build(Scene scene, LevelManager lm, GameControl? gc)
    {
        var hintList = scene.Host.Service<Content>().hints;
        scene.CreateNode("Hints").AddComponent(new Hints { hints = new List<Hint>(hintList), gameControl = gc });
        lm.flyingReward = BuildFlyingReward(scene, lm);
    }

    public static FlyingReward BuildFlyingReward(Scene scene, LevelManager lm)
    {
        var n = scene.CreateNode("FlyingReward");
        n.LocalPosition = FlyingRewardAt;
        var fly = new FlyingReward { level = lm };
        var sphere = n.AddComponent<SphereCollider>();
        sphere.Radius = 0.9f;

        var sparkles = n.AddChild("Sparkles");
        sparkles.LocalPosition = new Vector3(0, 0, 0.1f);
        var e = Effects.Stream(sparkles, 18, 40, new FloatRange(0.5f, 1f), new FloatRange(0.2f, 0.8f),
            new FloatRange(0.08f, 0.18f), 0f, 0.5f, 27, world: true);
        e.SpriteId = SpriteIds.Circle;
        e.StartColor = new ColorRange(ColorF.FromRgba(255, 240, 160, 230), ColorF.FromRgba(255, 255, 255, 180));
        e.Gravity = new Vector3(0, -1.5f, 0);
        fly.sparkles = e;

        n.AddComponent(fly);
        return fly;
    }

    /// <summary>Dresses the flying figure: the board's figure, bigger and drawn over the battle.</summary>
    internal static void DressFlying(Node figure)
    {
        var sr = figure.GetComponent<SpriteRenderer>();
        if (sr == null) return;
        sr.Size = new Vector2(FlyingSize);
        sr.OrderInLayer = 28;
    }
}
