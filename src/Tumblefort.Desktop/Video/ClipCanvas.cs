using System.Numerics;
using Raylib_cs;
using Tumblefort.Desktop.Art;
using Tumblefort.Desktop.Rendering;

namespace Tumblefort.Desktop.Video;

/// <summary>
/// Where a clip draws: a stage of <see cref="Width"/> × <see cref="Height"/> units fitted into the
/// video's rectangle on screen, with the game's painted sprites and characters and a few shapes.
/// The clips speak in stage units; the canvas turns them into pixels.
/// </summary>
internal sealed class ClipCanvas
{
    public const float Width = 1000f, Height = 1400f;

    private readonly SpriteCache cache;
    private readonly FontText text;
    private Vector2 origin;
    private float scale = 1f;

    public ClipCanvas(SpriteCache cache, FontText text)
    {
        this.cache = cache;
        this.text = text;
    }

    /// <summary>The stage on screen, for the frame about to be drawn.</summary>
    public Rectangle Area { get; private set; }

    /// <summary>Fits the stage into <paramref name="area"/>, keeping its shape.</summary>
    public void Fit(Rectangle area)
    {
        scale = MathF.Min(area.Width / Width, area.Height / Height);
        var size = new Vector2(Width, Height) * scale;
        origin = new Vector2(area.X + (area.Width - size.X) / 2, area.Y + (area.Height - size.Y) / 2);
        Area = new Rectangle(origin.X, origin.Y, size.X, size.Y);
    }

    public Vector2 P(float x, float y) => origin + new Vector2(x, y) * scale;

    public float S(float v) => v * scale;

    public static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));

    public static Color Mix(Color a, Color b, float k) => new(
        (byte)(a.R + (b.R - a.R) * k), (byte)(a.G + (b.G - a.G) * k), (byte)(a.B + (b.B - a.B) * k), (byte)(a.A + (b.A - a.A) * k));

    public void Rect(float x, float y, float w, float h, Color c) =>
        Raylib.DrawRectangleRec(new Rectangle(P(x, y), S(w), S(h)), c);

    public void Gradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        var p = P(x, y);
        Raylib.DrawRectangleGradientV((int)p.X, (int)p.Y, (int)MathF.Ceiling(S(w)), (int)MathF.Ceiling(S(h)), top, bottom);
    }

    public void Rounded(float x, float y, float w, float h, float radius, Color c) =>
        cache.DrawRounded(new Rectangle(P(x, y), S(w), S(h)), S(radius), c);

    public void Disc(float x, float y, float r, Color c) => cache.DrawDisc(P(x, y), S(r), S(r), c);

    public void Ellipse(float x, float y, float rx, float ry, Color c) => cache.DrawDisc(P(x, y), S(rx), S(ry), c);

    /// <summary>A ring of light: rays turning about (x, y).</summary>
    public void Rays(float x, float y, float radius, int count, float turn, Color c)
    {
        var centre = P(x, y);
        float r = S(radius);
        for (int i = 0; i < count; i++)
        {
            float a0 = turn + i * MathF.Tau / count;
            float a1 = a0 + MathF.Tau / count * 0.45f;
            var p1 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var p2 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
            // Counter-clockwise on screen, as Raylib draws triangles.
            Raylib.DrawTriangle(centre, p2, p1, c);
        }
    }

    /// <summary>A star of five points, for sparkles and merges.</summary>
    public void Star(float x, float y, float radius, float turn, Color c)
    {
        var centre = P(x, y);
        float r = S(radius);
        for (int i = 0; i < 5; i++)
        {
            float a = turn + i * MathF.Tau / 5 - MathF.PI / 2;
            var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            var left = centre + new Vector2(MathF.Cos(a - 0.63f), MathF.Sin(a - 0.63f)) * r * 0.38f;
            var right = centre + new Vector2(MathF.Cos(a + 0.63f), MathF.Sin(a + 0.63f)) * r * 0.38f;
            Raylib.DrawTriangle(tip, left, right, c);
            Raylib.DrawTriangle(centre, right, left, c);
        }
    }

    /// <summary>A painted sprite (an icon, a chest) centred at (x, y).</summary>
    public void Sprite(string id, float x, float y, float size, float rotation, Color tint) =>
        cache.Draw(id, P(x, y), new Vector2(S(size), S(size)), rotation, tint);

    /// <summary>A hero or monster standing at (x, y) in the pose of <paramref name="state"/>.</summary>
    public void Character(string id, CharacterState state, float stateTime, float x, float y, float size, float time,
        float rotation = 0f, bool flip = false, float alpha = 1f, float phase = 0f)
    {
        var pose = CharacterPose.Evaluate(state, stateTime, phase, staysFallen: true);
        pose.Alpha *= alpha;
        cache.DrawCharacter(id, pose, P(x, y), S(size), Color.White, time, rotation, flip);
    }

    /// <summary>A number or sign centred at (x, y); the clips show no words, so no language is left out.</summary>
    public void Number(string shown, float x, float y, float size, Color c)
    {
        float px = S(size);
        float w = text.MeasureWidth(shown, px, true, false);
        var at = P(x, y) - new Vector2(w / 2, px / 2);
        text.DrawShadowed(shown, at, px, c);
    }
}
