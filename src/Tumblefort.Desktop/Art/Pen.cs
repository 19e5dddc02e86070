using System.Numerics;
using Raylib_cs;

namespace Tumblefort.Desktop.Art;

/// <summary>
/// The brush every painted figure is drawn with. A figure is painted twice: once in the outline
/// pass, where every shape is drawn a little larger in the ink colour, and once in the fill pass.
/// That gives the whole figure one clean sticker outline, however its parts overlap. Coordinates are
/// a local box of -50..50 on both axes (y down), mapped onto the target by <see cref="Begin"/>.
/// Details (eyes, mouths, sparkles) are drawn in the fill pass only.
/// </summary>
internal static class Pen
{
    public static readonly Color Ink = new(42, 30, 48, 255);

    private static Vector2 origin;
    private static float scale = 1f;
    private static float outline = 2f;
    private static bool outlinePass;
    private static bool grey;

    public static bool OutlinePass => outlinePass;

    /// <summary>Maps the local box centred on <paramref name="centre"/>, one local unit = <paramref name="unit"/> pixels.</summary>
    public static void Begin(Vector2 centre, float unit, bool greyed)
    {
        origin = centre;
        scale = unit;
        outline = MathF.Max(1.5f, unit * 2.2f);
        grey = greyed;
    }

    /// <summary>Grows the figure about its feet (local y = 45) so bigger heroes stand on the same ground.</summary>
    public static void Grow(Vector2 centre, float unit, float factor)
    {
        scale = unit * factor;
        origin = new Vector2(centre.X, centre.Y + 45f * unit * (1f - factor));
    }

    public static void SetPass(bool isOutline) => outlinePass = isOutline;

    public static Vector2 P(float x, float y) => new(origin.X + x * scale, origin.Y + y * scale);

    public static float S(float v) => v * scale;

    private static Color C(Color c) => grey ? Palette.Grey(c) : c;

    private static Color Fill(Color c) => outlinePass ? Ink : C(c);

    private static float Grow(float r) => outlinePass ? r * scale + outline : r * scale;

    public static void Circle(float x, float y, float r, Color c)
    {
        Raylib.DrawCircleV(P(x, y), Grow(r), Fill(c));
    }

    public static void Ellipse(float x, float y, float rx, float ry, Color c)
    {
        var p = P(x, y);
        Raylib.DrawEllipse((int)p.X, (int)p.Y, Grow(rx), Grow(ry), Fill(c));
    }

    /// <summary>A soft radial shading: only in the fill pass.</summary>
    public static void Glow(float x, float y, float r, Color inner, Color outer)
    {
        if (outlinePass) return;
        var p = P(x, y);
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * scale, C(inner), C(outer));
    }

    public static void RoundRect(float x, float y, float w, float h, float roundness, Color c)
    {
        var r = outlinePass
            ? new Rectangle(origin.X + x * scale - outline, origin.Y + y * scale - outline, w * scale + 2 * outline, h * scale + 2 * outline)
            : new Rectangle(origin.X + x * scale, origin.Y + y * scale, w * scale, h * scale);
        Raylib.DrawRectangleRounded(r, roundness, 8, Fill(c));
    }

    public static void Rect(float x, float y, float w, float h, Color c) => RoundRect(x, y, w, h, 0f, c);

    /// <summary>A triangle in any winding; the outline pass pushes its corners out from the middle.</summary>
    public static void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c)
    {
        var a = P(ax, ay);
        var b = P(bx, by);
        var d = P(cx, cy);
        if (outlinePass)
        {
            var m = (a + b + d) / 3f;
            a = Push(a, m);
            b = Push(b, m);
            d = Push(d, m);
        }
        // Raylib fills only counter-clockwise triangles (on screen, y down).
        float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, d, b, Fill(c));
        else Raylib.DrawTriangle(a, b, d, Fill(c));
    }

    private static Vector2 Push(Vector2 p, Vector2 m)
    {
        var d = p - m;
        float len = d.Length();
        return len < 0.001f ? p : p + d / len * outline * 1.6f;
    }

    public static void Poly(float x, float y, int sides, float r, float rotation, Color c)
    {
        Raylib.DrawPoly(P(x, y), sides, Grow(r), rotation, Fill(c));
    }

    public static void Line(float ax, float ay, float bx, float by, float thick, Color c)
    {
        float t = outlinePass ? thick * scale + outline * 2 : thick * scale;
        var a = P(ax, ay);
        var b = P(bx, by);
        Raylib.DrawLineEx(a, b, t, Fill(c));
        // Round caps so thick limbs and sticks do not end in hard corners.
        Raylib.DrawCircleV(a, t / 2, Fill(c));
        Raylib.DrawCircleV(b, t / 2, Fill(c));
    }

    /// <summary>An arc of a ring, angles in degrees, 0 = right, 90 = down.</summary>
    public static void Arc(float x, float y, float r, float thick, float from, float to, Color c)
    {
        float inner = outlinePass ? r * scale - thick * scale / 2 - outline : r * scale - thick * scale / 2;
        float outer = outlinePass ? r * scale + thick * scale / 2 + outline : r * scale + thick * scale / 2;
        Raylib.DrawRing(P(x, y), MathF.Max(0, inner), outer, from, to, 24, Fill(c));
    }

    public static void Sector(float x, float y, float r, float from, float to, Color c)
    {
        Raylib.DrawCircleSector(P(x, y), Grow(r), from, to, 24, Fill(c));
    }

    // ---------------- details (fill pass only) ----------------

    public static void DetailCircle(float x, float y, float r, Color c)
    {
        if (!outlinePass) Raylib.DrawCircleV(P(x, y), r * scale, C(c));
    }

    public static void DetailEllipse(float x, float y, float rx, float ry, Color c)
    {
        if (outlinePass) return;
        var p = P(x, y);
        Raylib.DrawEllipse((int)p.X, (int)p.Y, rx * scale, ry * scale, C(c));
    }

    public static void DetailLine(float ax, float ay, float bx, float by, float thick, Color c)
    {
        if (outlinePass) return;
        Raylib.DrawLineEx(P(ax, ay), P(bx, by), thick * scale, C(c));
    }

    public static void DetailArc(float x, float y, float r, float thick, float from, float to, Color c)
    {
        if (outlinePass) return;
        Raylib.DrawRing(P(x, y), MathF.Max(0, r * scale - thick * scale / 2), r * scale + thick * scale / 2, from, to, 20, C(c));
    }

    public static void DetailTri(float ax, float ay, float bx, float by, float cx, float cy, Color c)
    {
        if (outlinePass) return;
        Tri(ax, ay, bx, by, cx, cy, c);
    }

    public static void DetailRect(float x, float y, float w, float h, float roundness, Color c)
    {
        if (!outlinePass) RoundRect(x, y, w, h, roundness, c);
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(float x, float y, float r, Color c)
    {
        if (outlinePass) return;
        Tri(x, y - r, x + r * 0.25f, y, x - r * 0.25f, y, c);
        Tri(x, y + r, x + r * 0.25f, y, x - r * 0.25f, y, c);
        Tri(x - r, y, x, y - r * 0.25f, x, y + r * 0.25f, c);
        Tri(x + r, y, x, y - r * 0.25f, x, y + r * 0.25f, c);
    }

    public static void Star(float x, float y, float r, float rotation, Color c)
    {
        // Five points: a pentagon core plus a triangle per point.
        float inner = r * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            float a = (rotation - 90 + i * 72) * MathF.PI / 180f;
            float a1 = a - 36 * MathF.PI / 180f;
            float a2 = a + 36 * MathF.PI / 180f;
            Tri(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r,
                x + MathF.Cos(a1) * inner, y + MathF.Sin(a1) * inner,
                x + MathF.Cos(a2) * inner, y + MathF.Sin(a2) * inner, c);
        }
        Poly(x, y, 5, inner * 1.02f, rotation - 90 + 36, c);
    }
}

/// <summary>Colour helpers for the painted art.</summary>
internal static class Palette
{
    public static Color Rgb(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);

    public static Color Lighten(Color c, float t) => new(
        (byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    public static Color Darken(Color c, float t) => new((byte)(c.R * (1 - t)), (byte)(c.G * (1 - t)), (byte)(c.B * (1 - t)), c.A);

    public static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp(a * 255f, 0f, 255f));

    public static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>Desaturated and a little darker: how a sleeping (switched-off) figure looks.</summary>
    public static Color Grey(Color c)
    {
        int l = (int)(c.R * 0.3f + c.G * 0.59f + c.B * 0.11f);
        l = (int)(l * 0.8f + 30);
        byte v = (byte)Math.Clamp(l, 0, 255);
        return new Color(v, v, v, c.A);
    }

    public static readonly Color White = new(255, 255, 255, 255);
    public static readonly Color Gold = new(255, 200, 40, 255);
    public static readonly Color GoldDark = new(205, 130, 20, 255);
    public static readonly Color Steel = new(176, 188, 204, 255);
    public static readonly Color SteelDark = new(110, 122, 140, 255);
    public static readonly Color Wood = new(150, 96, 52, 255);
    public static readonly Color WoodDark = new(102, 62, 34, 255);
    public static readonly Color Skin = new(255, 210, 170, 255);
    public static readonly Color Blush = new(255, 130, 140, 120);
    public static readonly Color Ruby = new(230, 40, 80, 255);
    public static readonly Color Emerald = new(40, 200, 120, 255);
    public static readonly Color Sapphire = new(50, 120, 240, 255);
}
