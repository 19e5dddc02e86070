using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Game.Scenes;

/// <summary>
/// The scenery behind a level's battle, named by its quest's background: snowy peaks over the
/// mountain pass, the sea and the pier of the harbour, the brick walls and embers of the forge,
/// the trunks and fireflies of the wood. It is made of plain shapes in shades of the level's own
/// colour, faint enough that the monster, the board and the counters stay what the eye meets first,
/// and it sits behind everything else of the world. A background it does not know (the fort's own
/// fields) leaves the level's plain colour.
/// </summary>
public static class LevelBackdrop
{
    public const string NodeName = "Backdrop";

    /// <summary>Behind every figure, cell and effect of the level.</summary>
    public const int Order = -50;

    public static readonly IReadOnlyList<string> Backgrounds = ["snowfield", "harbor", "forge", "woods"];

    /// <returns>The backdrop's node, or null for a background without scenery.</returns>
    public static Node? Build(Scene scene, string background, ColorF ground)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!Backgrounds.Contains(background, StringComparer.Ordinal)) return null;
        var root = scene.CreateNode(NodeName);
        var light = ColorF.Lerp(ground, ColorF.White, 0.18f);
        var dark = ColorF.Lerp(ground, ColorF.Black, 0.22f);
        switch (background)
        {
            case "snowfield": Snowfield(root, light, dark); break;
            case "harbor": Harbor(root, light, dark); break;
            case "forge": Forge(root, light, dark); break;
            default: Woods(root, light, dark); break;
        }
        return root;
    }

    private static void Snowfield(Node root, ColorF light, ColorF dark)
    {
        // The slopes of the pass fill the screen below a sky of the level's own colour; the far
        // peaks rise out of them along the top, each with its cap of snow.
        Shape(root, "Slope", SpriteIds.Rect, new Vector3(0, -2.2f, 0), new Vector2(30f, 15.6f), 0, light, 0);
        for (int i = 0; i < 5; i++)
        {
            float x = -6f + i * 3f;
            float h = 2.4f + (i % 2) * 1.1f;
            Shape(root, "Peak", SpriteIds.Rect, new Vector3(x, 5.6f, 0), new Vector2(h * 1.4f), 45f, light, 0);
            Shape(root, "Cap", SpriteIds.Rect, new Vector3(x, 5.6f + h * 0.62f, 0), new Vector2(h * 0.55f), 45f, ColorF.White.WithAlpha(0.35f), 1);
        }
        // A shadowed ridge in front of the peaks.
        Shape(root, "Ridge", SpriteIds.Circle, new Vector3(0, 4.9f, 0), new Vector2(26f, 1.6f), 0, dark.WithAlpha(0.25f), 1);
        // Drifts at the foot of the screen.
        for (int i = 0; i < 4; i++)
            Shape(root, "Drift", SpriteIds.Circle, new Vector3(-5.4f + i * 3.6f, -8.6f, 0), new Vector2(5f, 2.6f), 0, ColorF.White.WithAlpha(0.16f), 2);
        // Snowflakes hang in the air, still, out of the board's way.
        Sprinkle(root, "Flake", 18, 0.09f, 0.16f, ColorF.White.WithAlpha(0.45f), 3);
    }

    private static void Harbor(Node root, ColorF light, ColorF dark)
    {
        // A pale sun over the water, then the sea in bands towards the bottom.
        Shape(root, "Sun", SpriteIds.Circle, new Vector3(-3.1f, 6.0f, 0), new Vector2(1.8f), 0, ColorF.FromRgba(255, 236, 170).WithAlpha(0.35f), 0);
        Shape(root, "Sea", SpriteIds.Rect, new Vector3(0, -6.8f, 0), new Vector2(30f, 4.2f), 0, dark.WithAlpha(0.7f), 0);
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 11; i++)
                Shape(root, "Wave", SpriteIds.Circle, new Vector3(-7.5f + i * 1.5f + row * 0.75f, -5.2f - row * 1.2f, 0), new Vector2(0.9f, 0.22f), 0,
                    light.WithAlpha(0.35f), 1);
        // A pier on posts at the left, a mooring post at the right.
        Shape(root, "Pier", SpriteIds.Rect, new Vector3(-4.2f, 2.2f, 0), new Vector2(3.2f, 0.28f), 0, ColorF.FromRgba(120, 84, 56).WithAlpha(0.55f), 2);
        for (int i = 0; i < 3; i++)
            Shape(root, "Post", SpriteIds.Rect, new Vector3(-5.4f + i * 1.2f, 1.4f, 0), new Vector2(0.18f, 1.6f), 0, ColorF.FromRgba(96, 66, 44).WithAlpha(0.55f), 2);
        Shape(root, "Bollard", SpriteIds.RoundRect, new Vector3(4.1f, 2.0f, 0), new Vector2(0.5f, 0.9f), 0, ColorF.FromRgba(96, 66, 44).WithAlpha(0.55f), 2);
        // Gulls far off, as two strokes each.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(1.5f + i * 1.1f, 6.4f - (i % 2) * 0.5f, 0);
            Shape(root, "Gull", SpriteIds.RoundRect, at + new Vector3(-0.16f, 0, 0), new Vector2(0.36f, 0.07f), -20f, ColorF.White.WithAlpha(0.5f), 3);
            Shape(root, "Gull", SpriteIds.RoundRect, at + new Vector3(0.16f, 0, 0), new Vector2(0.36f, 0.07f), 20f, ColorF.White.WithAlpha(0.5f), 3);
        }
    }

    private static void Forge(Node root, ColorF light, ColorF dark)
    {
        // Courses of brick in the wall, each course offset by half a brick. The wall shows round the
        // battle, not through the board's cells.
        for (int row = 0; row < 18; row++)
            for (int i = 0; i < 9; i++)
            {
                float x = -7.2f + i * 1.8f + (row % 2) * 0.9f;
                float y = -8.4f + row * 0.95f;
                if (MathF.Abs(x) < 3.4f && y > -4.6f && y < 1.8f) continue;
                Shape(root, "Brick", SpriteIds.RoundRect, new Vector3(x, y, 0), new Vector2(1.66f, 0.8f), 0,
                    (row + i) % 3 == 0 ? dark.WithAlpha(0.3f) : light.WithAlpha(0.09f), 0);
            }
        // The glow of the fire along the floor, and embers rising from it.
        var ember = ColorF.FromRgba(255, 140, 50);
        Shape(root, "Glow", SpriteIds.Circle, new Vector3(0, -9.5f, 0), new Vector2(16f, 5f), 0, ember.WithAlpha(0.22f), 1);
        Sprinkle(root, "Ember", 16, 0.07f, 0.13f, ember.WithAlpha(0.7f), 2);
        // An anvil at the right of the battle.
        var iron = ColorF.FromRgba(40, 36, 40).WithAlpha(0.6f);
        Shape(root, "AnvilTop", SpriteIds.RoundRect, new Vector3(4.0f, 2.3f, 0), new Vector2(1.5f, 0.34f), 0, iron, 2);
        Shape(root, "AnvilFoot", SpriteIds.Rect, new Vector3(4.0f, 1.85f, 0), new Vector2(0.5f, 0.6f), 0, iron, 2);
        Shape(root, "AnvilBase", SpriteIds.RoundRect, new Vector3(4.0f, 1.5f, 0), new Vector2(1.1f, 0.25f), 0, iron, 2);
    }

    private static void Woods(Node root, ColorF light, ColorF dark)
    {
        // Trunks stand at both sides, their crowns meeting over the top.
        for (int i = 0; i < 6; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (3.6f + (i / 2) * 1.4f);
            Shape(root, "Trunk", SpriteIds.Rect, new Vector3(x, 0f, 0), new Vector2(0.55f + (i / 2) * 0.15f, 18f), 0, dark.WithAlpha(0.6f), 0);
        }
        for (int i = 0; i < 7; i++)
            Shape(root, "Crown", SpriteIds.Circle, new Vector3(-6f + i * 2f, 7.6f + (i % 2) * 0.6f, 0), new Vector2(3.4f, 2.6f), 0, light.WithAlpha(0.35f), 1);
        // Ferns on the floor and fireflies in the air.
        for (int i = 0; i < 6; i++)
            Shape(root, "Fern", SpriteIds.Circle, new Vector3(-6.5f + i * 2.6f, -8.3f, 0), new Vector2(2.6f, 1.4f), 0, light.WithAlpha(0.25f), 1);
        Sprinkle(root, "Firefly", 14, 0.08f, 0.14f, ColorF.FromRgba(230, 255, 140).WithAlpha(0.7f), 2);
    }

    /// <summary>Small dots over the sides and the top, placed the same way every time, clear of the middle where the board and the monster are.</summary>
    private static void Sprinkle(Node root, string name, int count, float small, float large, ColorF colour, int order)
    {
        for (int i = 0; i < count; i++)
        {
            // A golden-angle walk spreads the dots evenly without a random source.
            float t = i * 2.39996f;
            float side = i % 2 == 0 ? -1 : 1;
            float x = side * (3.3f + 1.4f * (0.5f + 0.5f * MathF.Sin(t)));
            float y = -7.5f + 15f * ((i * 0.618034f) % 1f);
            float r = small + (large - small) * (0.5f + 0.5f * MathF.Cos(t * 1.7f));
            Shape(root, name, SpriteIds.Circle, new Vector3(x, y, 0), new Vector2(r * 2), 0, colour, order);
        }
    }

    private static void Shape(Node root, string name, string sprite, Vector3 at, Vector2 size, float rotation, ColorF colour, int order)
    {
        var n = root.AddChild(name);
        n.LocalPosition = at;
        n.LocalRotation = rotation;
        var sr = n.AddComponent<SpriteRenderer>();
        sr.SpriteId = sprite;
        sr.Size = size;
        sr.Color = colour;
        sr.OrderInLayer = Order + order;
    }
}
