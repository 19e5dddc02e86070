/*
 * Turns a sprite id into drawing calls on the current Raylib target, and returns false for an id
 * it does not know so the caller can choose a fallback. A shape goes straight to Raylib in one
 * call, while an icon's method runs twice through Pen, first for ink and then for colour. The icon
 * methods hold no state: they read position, scale and pass from Pen's static fields, so Begin and
 * SetPass must come first. Each draws its body parts back to front, then returns early in the
 * outline pass.
 */
using System.Numerics;
using Raylib_cs;
using static Tumblefort.Desktop.Art.Pen;

namespace Tumblefort.Desktop.Art;

/// <summary>
/// Paints the game's icons ("icon:coin", "icon:gem", ...) and the plain shapes ("shape:circle",
/// "shape:rect", "shape:roundrect", white so a colour can tint them).
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// Names without the "icon:" prefix. Each needs a matching case in Paint, or Paint returns
    /// false for it.
    /// </summary>
    public static readonly string[] IconNames =
        ["coin", "gem", "xp", "attack", "earnings", "defence", "chest", "chest_special", "chest_mega", "chest_epic"];

    /// <summary>Paints the icon or shape named by a sprite id; false when the id names neither.</summary>
    public static bool Paint(string id, Vector2 centre, float size)
    {
        if (id.StartsWith("shape:", StringComparison.Ordinal))
        {
            var r = new Rectangle(centre.X - size / 2, centre.Y - size / 2, size, size);
            switch (id)
            {
                case "shape:circle": Raylib.DrawCircleV(centre, size / 2, Color.White); return true;
                case "shape:rect": Raylib.DrawRectangleRec(r, Color.White); return true;
                case "shape:roundrect": Raylib.DrawRectangleRounded(r, 0.35f, 10, Color.White); return true;
                default: return false;
            }
        }
        if (!id.StartsWith("icon:", StringComparison.Ordinal)) return false;
        var name = id.AsSpan(5);
        // A hundred local units span the size: at size 200 one unit is 2 pixels, so x = -50 lands
        // 100 pixels left of the centre.
        Begin(centre, size / 100f, false);
        // All the ink must be down before any fill, or one part's outline would cut across its
        // neighbour. An unknown name returns in the first pass, before anything is drawn.
        for (int pass = 0; pass < 2; pass++)
        {
            SetPass(pass == 0);
            switch (name)
            {
                case "coin": Coin(); break;
                case "gem": Gem(); break;
                case "xp": Xp(); break;
                case "attack": Attack(); break;
                case "earnings": Earnings(); break;
                case "defence": Defence(); break;
                case "chest": Chest(Palette.Wood, Palette.WoodDark, Palette.Steel, 0); break;
                case "chest_special": Chest(new Color(70, 130, 220, 255), new Color(40, 80, 160, 255), Palette.Steel, 1); break;
                case "chest_mega": Chest(new Color(220, 60, 60, 255), new Color(150, 30, 40, 255), Palette.Gold, 2); break;
                case "chest_epic": Chest(new Color(150, 70, 220, 255), new Color(90, 40, 150, 255), Palette.Gold, 3); break;
                default: return false;
            }
        }
        return true;
    }

    private static void Coin()
    {
        // The gold disc sits 3 units higher and is 2 smaller, so the dark one shows as a 5-unit
        // edge at the bottom (44 against 39).
        Circle(0, 0, 44, Palette.GoldDark);
        Circle(0, -3, 42, Palette.Gold);
        Circle(0, -3, 32, new Color(255, 220, 90, 255));
        // Star has no pass check of its own, unlike the Detail methods, so this return is what
        // keeps it out of the outline pass.
        if (OutlinePass) return;
        DetailArc(0, -3, 32, 3, 0, 360, Palette.GoldDark);
        Star(0, -3, 20, 0, Palette.GoldDark);
        // Both stars have their top point at y = -23, so the dark one shows only below and beside
        // the light one.
        Star(0, -5, 18, 0, new Color(255, 245, 170, 255));
        // Angles run clockwise from the right, so 200 to 250 is the upper left.
        DetailArc(0, -3, 38, 4, 200, 250, Palette.WithAlpha(Palette.White, 0.8f));
    }

    private static void Gem()
    {
        var top = new Color(120, 230, 255, 255);
        var mid = new Color(40, 170, 240, 255);
        var deep = new Color(20, 100, 200, 255);
        // a cut stone: crown on top, pavilion below
        Poly(0, -14, 6, 40, 0, mid);
        Tri(-40, -14, 40, -14, 0, 44, deep);
        if (OutlinePass) return;
        DetailTri(-40, -14, -20, -14, 0, 44, mid);
        DetailTri(20, -14, 40, -14, 0, 44, Palette.Darken(deep, 0.2f));
        DetailTri(-20, -14, 20, -14, 0, 44, deep);
        DetailTri(-20, -48, 20, -48, 0, -14, top);
        DetailTri(-20, -48, -40, -14, 0, -14, Palette.Lighten(top, 0.3f));
        DetailTri(20, -48, 40, -14, 0, -14, mid);
        Sparkle(-16, -30, 9, Palette.White);
    }

    private static void Xp()
    {
        Star(0, 2, 46, 0, new Color(150, 90, 230, 255));
        Star(0, 0, 40, 0, new Color(190, 140, 255, 255));
        if (OutlinePass) return;
        Star(0, -2, 20, 0, new Color(235, 215, 255, 255));
        Sparkle(22, -24, 8, Palette.White);
    }

    private static void Attack()
    {
        // crossed swords
        for (int s = -1; s <= 1; s += 2)
        {
            Line(-30 * s, 30, 26 * s, -30, 9, Palette.Lighten(Palette.Steel, 0.2f));
            Tri(26 * s - 5, -30 + 5 * s * s, 26 * s + 5 * s, -30 - 5, 34 * s, -40, Palette.Lighten(Palette.Steel, 0.2f));
            Line(-26 * s, 12, -12 * s, 26, 6, Palette.GoldDark);
            Line(-32 * s, 32, -22 * s, 22, 7, Palette.Wood);
            Circle(-36 * s, 36, 6, Palette.Gold);
        }
        if (OutlinePass) return;
        DetailLine(-24, 22, 20, -24, 2, Palette.White);
    }

    private static void Earnings()
    {
        // a money bag with a coin in front
        var cloth = new Color(200, 150, 90, 255);
        Circle(-6, 12, 34, cloth);
        Tri(-22, -26, 10, -26, -6, -6, cloth);
        RoundRect(-22, -20, 32, 7, 0.8f, Palette.WoodDark);
        // Drawn after the bag to overlap it. No ink separates the two, so the dark gold rim marks
        // the coin's edge.
        Circle(24, 26, 20, Palette.GoldDark);
        Circle(24, 24, 19, Palette.Gold);
        if (OutlinePass) return;
        Glow(-16, 0, 22, Palette.WithAlpha(Palette.White, 0.35f), Palette.WithAlpha(Palette.White, 0f));
        DetailCircle(24, 24, 12, new Color(255, 225, 110, 255));
        Star(24, 24, 9, 0, Palette.GoldDark);
        DetailArc(-6, 16, 14, 5, 200, 340, Palette.Darken(cloth, 0.3f));
    }

    private static void Defence()
    {
        var blue = new Color(60, 120, 220, 255);
        RoundRect(-36, -44, 72, 48, 0.3f, Palette.Steel);
        // Starts 4 units above the rectangle's bottom edge, so the two join without a gap.
        Tri(-36, 0, 36, 0, 0, 46, Palette.Steel);
        RoundRect(-28, -36, 56, 40, 0.3f, blue);
        Tri(-28, 0, 28, 0, 0, 36, blue);
        if (OutlinePass) return;
        DetailRect(-4, -36, 8, 70, 0.3f, Palette.Gold);
        DetailRect(-28, -14, 56, 8, 0.3f, Palette.Gold);
        DetailTri(-28, -36, -6, -36, -28, -10, Palette.WithAlpha(Palette.White, 0.3f));
    }

    /// <summary>
    /// Extras build up with grade: a gem from 1, a gold lock, ruby and sparkle from 2, a glow,
    /// second sparkle and star from 3.
    /// </summary>
    private static void Chest(Color body, Color dark, Color metal, int grade)
    {
        // Must precede the box, which then hides all but the halo around it.
        if (grade >= 3 && !OutlinePass) Glow(0, 0, 50, Palette.WithAlpha(new Color(220, 160, 255, 255), 0.7f), Palette.WithAlpha(new Color(220, 160, 255, 255), 0f));
        RoundRect(-42, -6, 84, 46, 0.2f, body);
        RoundRect(-42, -36, 84, 32, 0.55f, Palette.Lighten(body, 0.12f));
        // Covers the seam where the lid (down to y = -4) overlaps the body (from y = -6).
        RoundRect(-42, -8, 84, 7, 0.2f, metal);
        RoundRect(-30, -36, 8, 76, 0.2f, metal);
        RoundRect(22, -36, 8, 76, 0.2f, metal);
        RoundRect(-9, -12, 18, 20, 0.4f, grade >= 2 ? Palette.Gold : Palette.SteelDark);
        if (OutlinePass) return;
        DetailRect(-4, -6, 8, 8, 0.5f, Ink);
        DetailRect(-38, 6, 76, 4, 0.2f, dark);
        DetailRect(-38, 22, 76, 4, 0.2f, dark);
        DetailRect(-36, -32, 30, 6, 0.8f, Palette.WithAlpha(Palette.White, 0.3f));
        if (grade >= 1) DetailCircle(0, 26, 5, grade >= 2 ? Palette.Ruby : Palette.Sapphire);
        if (grade >= 2) { Sparkle(36, -38, 8, Palette.White); }
        if (grade >= 3) { Sparkle(-38, -40, 7, Palette.White); Star(0, -24, 7, 0, Palette.Gold); }
    }
}
