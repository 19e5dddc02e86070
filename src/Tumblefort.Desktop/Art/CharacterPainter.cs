/*
 * Turns a CharacterLook into shapes drawn through the static Pen, whose placement, scale and
 * outline flag are shared state that Paint sets up before any part is drawn. Paint then runs
 * PaintFamily twice, first for the outline and then for the fill, and PaintFamily picks the method
 * for the family and outfit or hands over to FarLandsPainter. The family methods work in
 * hundredths of the square, with zero at its centre and y growing downward. They build from back
 * to front, because later shapes cover earlier ones, and share parts such as Body, Head, Face and
 * Crown.
 */
using System.Numerics;
using Raylib_cs;
using static Tumblefort.Desktop.Art.Pen;

namespace Tumblefort.Desktop.Art;

/// <summary>
/// Paints every hero and monster from its family, index and colour with Raylib shapes. Each family
/// has its own silhouette and face; a higher index stands taller and gains gear (hats, armour,
/// crowns, horns, wings, glows), so a merge always visibly makes something better. The painter
/// draws one still picture; <see cref="CharacterPose"/> moves it for the animation states.
/// </summary>
public static class CharacterPainter
{
    /// <summary>
    /// The family method picks the style and Face turns it into shapes. Beady has no case of its
    /// own there and is drawn by the default arm, so a new member would look beady until Face gets
    /// a case for it.
    /// </summary>
    internal enum Eyes { Cute, Mean, Slit, Glow, Beady }

    /// <summary>Paints the figure centred in a square of <paramref name="size"/> pixels.</summary>
    public static void Paint(in CharacterLook look, Vector2 centre, float size, FaceVariant face, bool greyed)
    {
        // The square counts as 100 units across, so a size of 200 gives 2 pixels per unit. The
        // coordinates in the family methods are in these units and need no change when the picture
        // size does.
        float unit = size / 100f;
        // The family methods get neither the centre, the scale nor the greyed flag, so the pen has
        // to hold them before the first shape is drawn.
        Begin(centre, unit, greyed);
        // TryParse refuses a sign, but a look built directly can carry a negative index. Clamping
        // it here lets the family methods count on a tier of 0 or more, which their remainders,
        // loop counts and sizes rely on.
        int tier = Math.Max(0, look.Index);
        // Growth runs in a straight line from 0.72 at tier 0 to 1 at tier 9 and then stays there:
        // tier 5 gives 0.72 + 0.28 * 5 / 9, about 0.88. Past tier 9 a figure can only gain gear.
        float growth = 0.72f + 0.28f * MathF.Min(tier, 9) / 9f;
        // The bulky families start larger, at 0.78, and the cap keeps them from passing full size.
        // Tier 7 gives about 0.998, so they are full grown from tier 8, one rank before the
        // others.
        if (look.Family is CharacterFamily.Ogre or CharacterFamily.Golem or CharacterFamily.Dragon or CharacterFamily.Troll) growth = MathF.Min(1f, growth + 0.06f);
        Grow(centre, unit, growth);
        // The whole figure is gone through once per pass, not shape by shape, so the outlines lie
        // beneath the complete fill and no outline cuts across a neighbouring part. This needs the
        // family methods to give the same shapes both times, so nothing in them may be random or
        // depend on time.
        for (int pass = 0; pass < 2; pass++)
        {
            // The first pass hands over true and the second false, so the pen is left in its fill
            // state once the figure is done.
            SetPass(pass == 0);
            // The clamped tier goes along beside the look; the family methods must use it and not
            // look.Index.
            PaintFamily(look, tier, face);
        }
    }

    /// <summary>
    /// An outfit counts only in combination with its own family. "smith" on a Knight, or an outfit
    /// no case names, falls through to the family's usual look instead of failing.
    /// </summary>
    private static void PaintFamily(in CharacterLook l, int tier, FaceVariant face)
    {
        switch (l.Family)
        {
            // The guarded Townsfolk cases have to stand before the plain one, which would
            // otherwise take every Townsfolk look.
            case CharacterFamily.Townsfolk when l.Outfit == "milkmaid": Milkmaid(l.Colour, tier, face); break;
            case CharacterFamily.Townsfolk when l.Outfit == "smith": Smith(l.Colour, tier, face); break;
            case CharacterFamily.Townsfolk: Townsfolk(l.Colour, tier, face); break;
            case CharacterFamily.Magic: Magic(l.Colour, tier, face); break;
            case CharacterFamily.Royal: Royal(l.Colour, tier, face); break;
            case CharacterFamily.Knight: Knight(l.Colour, tier, face); break;
            // Archer has one method for both weapons, since only the props differ; any outfit
            // other than "slingshot" gives the bow.
            case CharacterFamily.Archer: Archer(l.Colour, tier, face, slingshot: l.Outfit == "slingshot"); break;
            case CharacterFamily.Goblin: Goblin(l.Colour, tier, face); break;
            case CharacterFamily.Blob: Blob(l.Colour, tier, face); break;
            case CharacterFamily.Ogre: Ogre(l.Colour, tier, face); break;
            case CharacterFamily.Dragon: Dragon(l.Colour, tier, face); break;
            case CharacterFamily.Werewolf: Werewolf(l.Colour, tier, face); break;
            case CharacterFamily.Golem: Golem(l.Colour, tier, face); break;
            case CharacterFamily.Tree: Tree(l.Colour, tier, face); break;
            case CharacterFamily.Mushroom: Mushroom(l.Colour, tier, face); break;
            case CharacterFamily.Holiday: Holiday(l.Colour, tier, face); break;
            case CharacterFamily.Animal: Animal(l.Colour, tier, face); break;
            case CharacterFamily.Food: Food(l.Colour, tier, face); break;
            // Takes Frostfolk, Troll, Sailor, Pirate, Dwarf, Imp, Sylvan and Spirit, along with
            // any family added to the enum without a case here.
            default: FarLandsPainter.Paint(l, tier, face); break;
        }
    }

    // ---------------- shared parts ----------------

    internal static void Face(float x, float y, float spread, float eye, Eyes style, FaceVariant v, Color iris, float mouthY, float mouth, bool blush)
    {
        // Features belong to the fill pass alone. Because this return also covers the mouth and
        // the blush, callers can call Face in both passes without a check of their own.
        if (OutlinePass) return;
        var dark = Ink;
        // Side is -1 for the left eye and 1 for the right. Offsets multiplied by it are mirrored
        // about the nose, while offsets without it shift both eyes the same way, as a light from
        // one side does.
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = x + side * spread;
            // The sleeping and hurt eyes replace the style altogether, so style and iris matter
            // only for Normal and MouthOpen.
            if (v == FaceVariant.Asleep)
            {
                DetailArc(ex, y - eye * 0.3f, eye * 0.8f, eye * 0.35f, 20, 160, dark);
                continue;
            }
            if (v == FaceVariant.Hurt)
            {
                // Two strokes meet in a point on the outer side of the eye, so the pair reads as
                // "< >". For the left eye with eye = 5, r is 4: the strokes run from 4 right of
                // the eye's centre to 2.4 left of it and back.
                float r = eye * 0.8f;
                DetailLine(ex - r * side, y - r, ex + r * side * 0.6f, y, eye * 0.35f, dark);
                DetailLine(ex + r * side * 0.6f, y, ex - r * side, y + r, eye * 0.35f, dark);
                continue;
            }
            switch (style)
            {
                // White, iris, pupil and highlight go on in that order, each on top of the one
                // before. The pupil and iris shift by the same amount in both eyes, so the figure
                // looks in one direction.
                case Eyes.Cute:
                    DetailEllipse(ex, y, eye * 0.85f, eye, Palette.White);
                    DetailCircle(ex + 0.1f * eye, y + 0.15f * eye, eye * 0.62f, iris);
                    DetailCircle(ex + 0.1f * eye, y + 0.2f * eye, eye * 0.36f, dark);
                    DetailCircle(ex - 0.2f * eye, y - 0.3f * eye, eye * 0.26f, Palette.White);
                    break;
                // The pupils move by -side, towards the nose, which gives a fixed stare. They are
                // ink, so the iris colour plays no part in this style.
                case Eyes.Mean:
                    DetailEllipse(ex, y, eye * 0.9f, eye * 0.75f, Palette.White);
                    DetailCircle(ex - side * 0.15f * eye, y + 0.1f * eye, eye * 0.45f, dark);
                    DetailCircle(ex - side * 0.3f * eye, y - 0.1f * eye, eye * 0.16f, Palette.White);
                    DetailLine(ex - side * eye * 1.1f, y - eye * 1.25f, ex + side * eye * 0.9f, y - eye * 0.55f, eye * 0.45f, dark);
                    break;
                // The iris fills nearly the whole eye and the pupil is a tall ellipse, 0.18 by 0.7
                // of the eye size, which makes the slit.
                case Eyes.Slit:
                    DetailEllipse(ex, y, eye * 0.9f, eye * 0.8f, iris);
                    DetailEllipse(ex, y, eye * 0.18f, eye * 0.7f, dark);
                    DetailCircle(ex - 0.35f * eye, y - 0.3f * eye, eye * 0.18f, Palette.White);
                    DetailLine(ex - side * eye * 1.1f, y - eye * 1.2f, ex + side * eye * 0.9f, y - eye * 0.6f, eye * 0.4f, dark);
                    break;
                // There is no pupil: a see-through halo, the iris colour and a white core are
                // nested from large to small, so the eye seems lit from within.
                case Eyes.Glow:
                    DetailEllipse(ex, y, eye * 1.3f, eye * 0.9f, Palette.WithAlpha(iris, 0.45f));
                    DetailEllipse(ex, y, eye * 0.9f, eye * 0.5f, iris);
                    DetailEllipse(ex, y, eye * 0.45f, eye * 0.25f, Palette.White);
                    break;
                default:
                    DetailCircle(ex, y, eye * 0.55f, dark);
                    DetailCircle(ex - eye * 0.18f, y - eye * 0.2f, eye * 0.2f, Palette.White);
                    break;
            }
        }
        // This stands outside the eye loop, so the cheeks keep their colour when asleep or hurt
        // too. With a spread of 7.5 they sit about 11.6 units from the middle, outside the eyes.
        if (blush)
        {
            DetailEllipse(x - spread * 1.55f, y + eye * 1.3f, eye * 0.7f, eye * 0.4f, Palette.Blush);
            DetailEllipse(x + spread * 1.55f, y + eye * 1.3f, eye * 0.7f, eye * 0.4f, Palette.Blush);
        }
        // The same variant shapes the mouth. A caller that passes a width of 0 gets eyes only and
        // can add a mouth of its own, as Golem and the doughnut do.
        Mouth(x, mouthY, mouth, v);
    }

    /// <summary>
    /// Strokes and offsets are all multiples of w, so a mouth keeps its shape at any width. Face
    /// calls this, and so do the figures whose beard or shape needs the mouth drawn separately.
    /// </summary>
    internal static void Mouth(float x, float y, float w, FaceVariant v)
    {
        // A width of 0 or less means no mouth. Smith and Magic use that to draw theirs again only
        // when it is open.
        if (OutlinePass || w <= 0) return;
        switch (v)
        {
            case FaceVariant.MouthOpen:
                DetailEllipse(x, y + w * 0.3f, w * 0.75f, w * 0.65f, new Color(90, 20, 40, 255));
                // The tongue is smaller and lower than the dark opening and comes after it, so it
                // rests on the lower lip.
                DetailEllipse(x, y + w * 0.65f, w * 0.45f, w * 0.25f, new Color(240, 110, 130, 255));
                break;
            case FaceVariant.Asleep:
                DetailEllipse(x, y + w * 0.2f, w * 0.28f, w * 0.22f, new Color(90, 20, 40, 255));
                break;
            case FaceVariant.Hurt:
                // Three strokes share their end points, at heights of 0.4, 0.1, 0.4 and 0.1 of w,
                // and so join into one wavering line.
                DetailLine(x - w * 0.7f, y + w * 0.4f, x - w * 0.25f, y + w * 0.1f, w * 0.22f, Ink);
                DetailLine(x - w * 0.25f, y + w * 0.1f, x + w * 0.25f, y + w * 0.4f, w * 0.22f, Ink);
                DetailLine(x + w * 0.25f, y + w * 0.4f, x + w * 0.7f, y + w * 0.1f, w * 0.22f, Ink);
                break;
            default:
                // The centre is raised by 0.35 of w so that the lower part of the curve, which
                // forms the smile, comes out near y.
                DetailArc(x, y - w * 0.35f, w * 0.7f, w * 0.25f, 25, 155, Ink);
                break;
        }
    }

    /// <summary>Legs, shoes, torso and arms of the chibi figures; returns nothing, the head is drawn by the family.</summary>
    internal static void Body(Color shirt, Color pants, Color skin, float width = 32, Color? shoes = null)
    {
        // Without a shoe colour the shoes are a darker shade of the trousers. Figures with bare or
        // metal legs pass their own colour.
        var shoe = shoes ?? Palette.Darken(pants, 0.45f);
        RoundRect(-12, 28, 10, 15, 0.5f, pants);
        RoundRect(2, 28, 10, 15, 0.5f, pants);
        Ellipse(-7, 43, 7.5f, 4f, shoe);
        Ellipse(7, 43, 7.5f, 4f, shoe);
        // The torso comes after the legs and reaches down to 34, while the legs start at 28, so
        // the 6 units of overlap hide the joint at the hips.
        RoundRect(-width / 2, 5, width, 29, 0.55f, shirt);
        // The arms and hands follow the width: the hands end up at width / 2 + 5 on either side,
        // at height 27. That is 21 for a width of 32 and 20 for 30. Props held by the families
        // have fixed positions, so a new width means checking them against the hands.
        Line(-width / 2 + 1, 12, -width / 2 - 5, 25, 7, shirt);
        Line(width / 2 - 1, 12, width / 2 + 5, 25, 7, shirt);
        Circle(-width / 2 - 5, 27, 4.8f, skin);
        Circle(width / 2 + 5, 27, 4.8f, skin);
        if (!OutlinePass) DetailRect(-width / 2 + 3, 8, width * 0.3f, 8, 0.8f, Palette.WithAlpha(Palette.White, 0.25f));
    }

    /// <summary>
    /// Y is the middle of the head and r its radius. Hair, ears and hats are the caller's: what is
    /// drawn before this call ends up behind the head, what comes after lies on top.
    /// </summary>
    internal static void Head(float y, float r, Color skin)
    {
        Circle(0, y, r, skin);
        // The shine fades to nothing and sits up and to the left. For y = -12 and r = 20 its
        // middle is at -7, -20.
        Glow(-r * 0.35f, y - r * 0.4f, r * 0.55f, Palette.WithAlpha(Palette.White, 0.35f), Palette.WithAlpha(Palette.White, 0f));
    }

    /// <summary>
    /// Y is close to the bottom of the band, and the rest rises above it in proportion to w. A
    /// width of 20 gives h = 11, a band from about y - 3.9 to y + 1.1 and points 11.55 above y.
    /// </summary>
    internal static void Crown(float y, float w, int jewels, Color gold)
    {
        float h = w * 0.55f;
        Rect(-w / 2, y - h * 0.35f, w, h * 0.45f, gold);
        for (int i = 0; i < 3; i++)
        {
            // The three points stand at 0.15, 0.5 and 0.85 of the width, so the crown is
            // symmetrical.
            float cx = -w / 2 + w * (0.15f + 0.35f * i);
            Tri(cx - w * 0.17f, y - h * 0.3f, cx + w * 0.17f, y - h * 0.3f, cx, y - h * 1.05f, gold);
            Circle(cx, y - h * 1.05f, w * 0.06f, gold);
        }
        // More than five jewels are cut to five, and 0 or fewer leaves the band plain, so callers
        // may derive the count from the tier without a limit.
        for (int i = 0; i < jewels && i < 5; i++)
        {
            // The jewels spread evenly from 0.1 to 0.9 of the width: three of them sit at 0.1, 0.5
            // and 0.9. A single one is centred as a case of its own, because the spacing would
            // divide zero by zero and give it no valid position.
            float jx = -w / 2 + w * (0.1f + 0.8f * (jewels == 1 ? 0.5f : i / (float)(Math.Min(jewels, 5) - 1)));
            DetailCircle(jx, y - h * 0.12f, w * 0.065f, i % 2 == 0 ? Palette.Ruby : Palette.Sapphire);
        }
    }

    /// <summary>
    /// The positions come from the counter alone, so the stars fall in the same places in both
    /// passes and in every picture. A count of 0 draws nothing.
    /// </summary>
    internal static void Sparkles(int count, float radius, float y)
    {
        for (int i = 0; i < count; i++)
        {
            // Each star turns about 137.5 degrees on from the last, which scatters them round the
            // figure without lining up, whatever the count.
            float a = i * 2.39996f;
            // The ring is flattened to 0.7 of its height, and the size goes round through 3.5, 4.5
            // and 5.5.
            Sparkle(MathF.Cos(a) * radius, y + MathF.Sin(a) * radius * 0.7f, 3.5f + (i % 3), Palette.WithAlpha(Palette.White, 0.9f));
        }
    }

    /// <summary>
    /// Spread sets how far apart the horns stand. With a spread of 10 each base runs from 7 to 15
    /// units off the middle and the tip is at 18, so horns lean outward, and length only moves the
    /// tip up.
    /// </summary>
    internal static void Horns(float y, float spread, float length, Color c)
    {
        Tri(-spread - 5, y, -spread + 3, y + 2, -spread - 8, y - length, c);
        Tri(spread + 5, y, spread - 3, y + 2, spread + 8, y - length, c);
    }

    // ---------------- families ----------------

    private static void Townsfolk(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Skin;
        var pants = tier >= 3 ? new Color(70, 90, 150, 255) : new Color(120, 90, 70, 255);
        // The fork comes before Body, so the right hand at 21, 27 covers the shaft at 22 and seems
        // to grip it.
        if (tier >= 4) // a pitchfork held upright behind the right hand
        {
            Line(22, 40, 22, -20, 3.5f, Palette.Wood);
            Line(16, -20, 28, -20, 3f, Palette.Steel);
            for (int i = -1; i <= 1; i++) Line(22 + i * 6, -20, 22 + i * 6, -32, 2.5f, Palette.Steel);
        }
        Body(c, pants, skin);
        // The apron must follow Body to lie over the shirt. Its shades come from the figure's own
        // colour, so it matches whatever colour the id asks for.
        if (tier >= 2) // apron
        {
            RoundRect(-11, 16, 22, 18, 0.3f, Palette.Lighten(c, 0.75f));
            DetailRect(-5, 21, 10, 6, 0.4f, Palette.Lighten(c, 0.4f));
        }
        Head(-12, 20, skin);
        // hair
        if (tier < 1) Ellipse(0, -27, 16, 7, new Color(130, 80, 40, 255));
        Face(0, -11, 7.5f, 4.2f, Eyes.Cute, face, new Color(90, 60, 40, 255), -1, 5, true);
        // The moustache is drawn after the face and lies just above the mouth, at -3 against -1.
        if (tier >= 6) // moustache of a seasoned farmer
        {
            Ellipse(-4, -3, 5, 2.5f, new Color(130, 80, 40, 255));
            Ellipse(4, -3, 5, 2.5f, new Color(130, 80, 40, 255));
        }
        if (tier >= 1) // straw hat, wider with each rank
        {
            // The brim goes from 27 at tier 1 to 34 at tier 8 and then stops, which keeps the hat
            // in proportion at high ranks.
            float brim = 26 + MathF.Min(tier, 8);
            var straw = new Color(240, 205, 110, 255);
            Ellipse(0, -26, brim, 6, straw);
            RoundRect(-13, -42, 26, 16, 0.6f, straw);
            // The hat band repeats the shirt colour, so the figure's colour shows on the head as
            // well.
            DetailRect(-13, -31, 26, 4, 0.2f, c);
            if (tier >= 5) Sparkle(10, -36, 5, Palette.Gold);
        }
        if (tier >= 8) Sparkles(3, 40, -5);
    }

    /// <summary>A milkmaid: a dress with a white apron, braids under a kerchief, a pail of milk in hand.</summary>
    private static void Milkmaid(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Skin;
        var hair = new Color(196, 120, 58, 255);
        // Dress, kerchief, ribbons and apron trim are all shades of the one colour. The dress is
        // darkened and the rest lightened, so they stay distinct from each other.
        var dress = Palette.Darken(c, 0.15f);
        // Skin passed as the trouser colour makes the legs bare. The shoes then need a colour of
        // their own, or they would come out as darkened skin.
        Body(dress, skin, skin, 30, new Color(110, 70, 45, 255));
        // the skirt flares to the ankles over the legs
        Tri(-21, 40, 21, 40, 0, 8, dress);
        RoundRect(-15, 14, 30, 26, 0.45f, dress);
        RoundRect(-9, 15, 18, 23, 0.35f, Palette.White);
        DetailRect(-9, 15, 18, 3, 0.4f, Palette.Lighten(c, 0.5f));
        // a pail of milk in the left hand
        Arc(-23, 26, 7, 1.8f, 180, 360, Palette.Steel);
        // The pail is centred at x = -23, under the left hand that a body of width 30 puts at -20,
        // 27.
        RoundRect(-30, 27, 14, 13, 0.3f, Palette.Steel);
        Ellipse(-23, 28, 6.5f, 2.2f, Palette.White);
        DetailRect(-30, 34, 14, 2.5f, 0.3f, Palette.Darken(Palette.Steel, 0.2f));
        // braids hang by the cheeks
        Ellipse(-15, -2, 4.5f, 10, hair);
        Ellipse(15, -2, 4.5f, 10, hair);
        Circle(-15, 9, 3, Palette.Lighten(c, 0.4f));
        Circle(15, 9, 3, Palette.Lighten(c, 0.4f));
        // The head follows the braids and covers their inner edges, so they seem to hang from
        // behind it.
        Head(-12, 20, skin);
        // Hair, face and kerchief follow in that order, so only a fringe of hair shows below the
        // cloth.
        Ellipse(0, -25, 17, 8, hair);
        Face(0, -11, 7.5f, 4.2f, Eyes.Cute, face, new Color(70, 110, 60, 255), -1, 5, true);
        // the kerchief over the hair, knotted at the side
        Sector(0, -22, 18, 180, 360, Palette.Lighten(c, 0.35f));
        DetailRect(-18, -24, 36, 3, 0.5f, Palette.White);
        Circle(16, -22, 4, Palette.Lighten(c, 0.35f));
        if (tier >= 5) Sparkle(-12, -36, 5, Palette.Gold);
        if (tier >= 8) Sparkles(3, 40, -5);
    }

    /// <summary>A blacksmith: bare head with a beard, a leather apron and a hammer held up.</summary>
    private static void Smith(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Skin;
        var leather = new Color(120, 78, 48, 255);
        var hair = new Color(70, 48, 34, 255);
        // the hammer, held upright in the right hand
        Line(22, 34, 22, 0, 3.5f, Palette.Wood);
        // The hammer head is centred on the shaft at x = 22. Both come before Body, whose width of
        // 34 puts the hand at exactly 22, over the shaft.
        RoundRect(13, -8, 18, 10, 0.3f, Palette.Steel);
        DetailRect(13, -8, 18, 3, 0.3f, Palette.Lighten(Palette.Steel, 0.4f));
        Body(c, new Color(60, 60, 70, 255), skin, 34, new Color(40, 36, 36, 255));
        // the leather apron, with its strap round the neck
        RoundRect(-12, 8, 24, 28, 0.3f, leather);
        DetailLine(-9, 8, -5, 2, 2, leather);
        DetailLine(9, 8, 5, 2, 2, leather);
        DetailRect(-7, 18, 14, 6, 0.4f, Palette.Darken(leather, 0.25f));
        Head(-12, 20, skin);
        // short dark hair, and a full beard below the mouth
        Sector(0, -17, 18, 200, 340, hair);
        // The mouth drawn here is then hidden by the beard, which has to come after the face to
        // cover the chin.
        Face(0, -13, 7.5f, 4.2f, Eyes.Cute, face, new Color(90, 60, 40, 255), -1, 4, false);
        Ellipse(0, 1, 12, 7, hair);
        Ellipse(-8, -4, 5, 5, hair);
        Ellipse(8, -4, 5, 5, hair);
        // An open mouth is drawn again on top of the beard. For the other variants the width is 0,
        // which draws nothing, so the smith's mouth stays hidden until he opens it.
        if (!OutlinePass) Mouth(0, -3, face == FaceVariant.MouthOpen ? 4 : 0, face);
        // a soot smudge on the cheek
        DetailCircle(-9, -8, 2.2f, Palette.WithAlpha(new Color(40, 40, 40, 255), 0.35f));
        // From tier 5 the hammer head glows as if hot; the point 22, -3 is the middle of the head
        // drawn above.
        if (tier >= 5) Glow(22, -3, 12, Palette.WithAlpha(new Color(255, 140, 40, 255), 0.6f), Palette.WithAlpha(new Color(255, 140, 40, 255), 0f));
        if (tier >= 8) Sparkles(3, 40, -5);
    }

    /// <summary>
    /// The robe replaces Body, so the sleeves and hands are drawn here, with the hands at 20 to
    /// either side. The colour drives the robe, a darker hat and a lighter orb.
    /// </summary>
    private static void Magic(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Skin;
        var orb = Palette.Lighten(c, 0.5f);
        // staff
        Line(24, 42, 24, -14, 3.5f, Palette.Wood);
        float orbR = 5 + MathF.Min(tier, 8) * 0.6f;
        // The orb's radius goes from 5 at tier 0 to 9.8 at tier 8, and the halo and highlight are
        // fractions of it, so they grow along.
        Circle(24, -18, orbR, orb);
        Glow(24, -18, orbR * 1.9f, Palette.WithAlpha(orb, 0.6f), Palette.WithAlpha(orb, 0f));
        DetailCircle(22, -20, orbR * 0.35f, Palette.White);
        // robe: a wide triangle to the ground
        Tri(-24, 44, 24, 44, 0, -4, c);
        RoundRect(-14, 4, 28, 30, 0.5f, c);
        Ellipse(-8, 44, 7, 3.5f, Palette.Darken(c, 0.5f));
        Ellipse(8, 44, 7, 3.5f, Palette.Darken(c, 0.5f));
        Line(-12, 12, -20, 26, 7, c);
        Line(12, 12, 20, 26, 7, c);
        Circle(-20, 27, 4.8f, skin);
        Circle(20, 27, 4.8f, skin);
        if (tier >= 2) { DetailRect(-14, 22, 28, 4, 0.5f, Palette.Gold); DetailCircle(0, 24, 3, Palette.Ruby); }
        Head(-12, 19, skin);
        Face(0, -11, 7, 4, Eyes.Cute, face, Palette.Sapphire, -1, 4.5f, true);
        // beard grows with rank
        if (tier >= 3)
        {
            // The beard is 14.6 long when it first appears at tier 3 and 27.8 from tier 9 on.
            float len = 8 + MathF.Min(tier, 9) * 2.2f;
            Tri(-12, -2, 12, -2, 0, -2 + len, Palette.White);
            Circle(-7, -1, 5, Palette.White);
            Circle(7, -1, 5, Palette.White);
            // The beard covers the mouth that Face drew, so an open one is repeated on top; at a
            // width of 0 the call draws nothing.
            if (!OutlinePass) Mouth(0, -1, face == FaceVariant.MouthOpen ? 4 : 0, face);
        }
        // pointed hat, taller with rank
        float hatH = 26 + MathF.Min(tier, 9) * 2.2f;
        Ellipse(0, -27, 25, 6, Palette.Darken(c, 0.2f));
        // The tip stands at x = 6, not over the middle, so the hat leans. Its height runs from 26
        // at tier 0 to 45.8 at tier 9, while the brim keeps its size.
        Tri(-17, -27, 17, -27, 6, -27 - hatH, Palette.Darken(c, 0.2f));
        Star(2, -37, 4.5f, 0, Palette.Gold);
        if (tier >= 1) Star(-5, -30, 2.5f, 20, Palette.Gold);
        // Placed at three quarters of the hat's height, so it climbs with the tip as the hat
        // grows.
        if (tier >= 4) Sparkle(7, -27 - hatH * 0.75f, 4, Palette.Gold);
        if (tier >= 6) Sparkles(4, 36, -10);
        if (tier >= 8) Arc(0, 40, 28, 3, 180, 360, Palette.WithAlpha(orb, 0.8f));
    }

    /// <summary>
    /// The cape is laid down first, then the body, the sceptre, the head and the crown, so the cape
    /// shows only round the edges of the body.
    /// </summary>
    private static void Royal(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Skin;
        // cape behind
        Tri(-22, 44, 22, 44, 0, 0, Palette.Darken(c, 0.2f));
        RoundRect(-22, 4, 44, 40, 0.4f, Palette.Darken(c, 0.2f));
        // From tier 3 the cape gets a white hem with dark spots. It too precedes Body, so the legs
        // and shoes stand in front of it.
        if (tier >= 3) { Rect(-22, 39, 44, 6, Palette.White); for (int i = 0; i < 5; i++) DetailCircle(-18 + i * 9, 42, 1.5f, Ink); }
        Body(c, Palette.Darken(c, 0.35f), skin, 30, Palette.GoldDark);
        DetailRect(-15, 20, 30, 4, 0.4f, Palette.Gold);
        // The sceptre follows Body and so passes in front of the hand at 20, 27, unlike the staffs
        // and tools that are drawn before the body.
        if (tier >= 5) // sceptre
        {
            Line(21, 38, 21, -6, 3f, Palette.Gold);
            Circle(21, -8, 5, Palette.Ruby);
            DetailCircle(19.5f, -9.5f, 1.6f, Palette.White);
        }
        Head(-12, 19, skin);
        // hair
        Ellipse(-15, -10, 6, 10, new Color(240, 200, 90, 255));
        Ellipse(15, -10, 6, 10, new Color(240, 200, 90, 255));
        Ellipse(0, -27, 17, 7, new Color(240, 200, 90, 255));
        Face(0, -10, 7, 4.2f, Eyes.Cute, face, Palette.Emerald, 0, 4.5f, true);
        float crownW = 22 + MathF.Min(tier, 9) * 1.3f;
        // The jewel count goes up with every second tier: 1 at tier 0, 2 at tier 3 and 5 at tier
        // 8, where Crown's own limit holds it.
        Crown(-31, crownW, 1 + tier / 2, Palette.Gold);
        if (tier >= 7) Sparkles(4, 34, -20);
    }

    /// <summary>
    /// A helmet hides the head, so this family does without Face and has to show the face variants
    /// itself, in the visor.
    /// </summary>
    private static void Knight(Color c, int tier, FaceVariant face)
    {
        // From tier 6 the armour turns gold. The sword blade keeps using Palette.Steel directly
        // and stays steel.
        var steel = tier >= 6 ? Palette.Gold : Palette.Steel;
        var steelDark = tier >= 6 ? Palette.GoldDark : Palette.SteelDark;
        // sword
        float blade = 24 + MathF.Min(tier, 9) * 1.5f;
        // The blade starts at the hilt at y = 26 and only its tip moves: up to 2 at tier 0 and to
        // -11.5 at tier 9.
        Line(24, 26, 24, 26 - blade, 4, Palette.Lighten(Palette.Steel, 0.3f));
        Line(18, 25, 30, 25, 3.5f, Palette.GoldDark);
        // Steel is passed as the skin colour too, so the hands come out as gauntlets.
        Body(steel, steelDark, steel, 32, steelDark);
        RoundRect(-12, 8, 24, 16, 0.4f, c); // tabard
        if (tier >= 2) { Circle(-17, 9, 7, steelDark); Circle(17, 9, 7, steelDark); } // pauldrons
        // helmet
        Circle(0, -12, 20, steel);
        Glow(-7, -20, 11, Palette.WithAlpha(Palette.White, 0.45f), Palette.WithAlpha(Palette.White, 0f));
        DetailRect(-14, -16, 28, 9, 0.8f, Ink);
        // Level bars stand for closed eyes and slanted red ones for pain; Normal and MouthOpen
        // share the two bright dots. A new FaceVariant would get the dots as well.
        if (face == FaceVariant.Asleep)
        {
            DetailLine(-9, -11.5f, -4, -11.5f, 1.8f, Palette.Steel);
            DetailLine(4, -11.5f, 9, -11.5f, 1.8f, Palette.Steel);
        }
        else if (face == FaceVariant.Hurt)
        {
            DetailLine(-9, -14, -4, -9, 1.8f, Palette.Ruby);
            DetailLine(4, -9, 9, -14, 1.8f, Palette.Ruby);
        }
        else
        {
            DetailCircle(-6, -11.5f, 2.6f, new Color(120, 220, 255, 255));
            DetailCircle(6, -11.5f, 2.6f, new Color(120, 220, 255, 255));
        }
        DetailLine(0, -7, 0, 4, 2, steelDark);
        // An open mouth has no opening to show in the helmet, so two dark bars below the visor
        // stand in for it.
        if (face == FaceVariant.MouthOpen) { DetailLine(-5, 1, 5, 1, 2, Ink); DetailLine(-4, 4, 4, 4, 2, Ink); }
        // plume in the hero's colour, fuller with rank
        if (tier >= 1)
        {
            float ph = 10 + MathF.Min(tier, 8) * 1.5f;
            // Two feathers grow with ph, from 11.5 at tier 1 to 22 at tier 8. Their middles rise
            // by only part of that, so the lower ends stay tucked against the helmet.
            Ellipse(4, -33 - ph * 0.3f, 6, ph * 0.7f, c);
            Ellipse(10, -30 - ph * 0.2f, 5, ph * 0.55f, Palette.Lighten(c, 0.2f));
        }
        // shield
        if (tier >= 3)
        {
            // The shield covers -30 to -12 across and 10 to 32 down, so it hides the left hand at
            // -21, 27 and seems to be carried by it.
            RoundRect(-30, 10, 18, 22, 0.5f, c);
            Tri(-30, 28, -12, 28, -21, 38, c);
            DetailRect(-23, 13, 4, 20, 0.4f, Palette.Gold);
            DetailRect(-28, 19, 14, 4, 0.4f, Palette.Gold);
        }
        if (tier >= 8) Sparkles(3, 38, -6);
    }

    /// <summary>
    /// The weapon is drawn before the body and the belt pouch after it, which is why slingshot is
    /// tested twice. Everything else is common to both outfits.
    /// </summary>
    private static void Archer(Color c, int tier, FaceVariant face, bool slingshot = false)
    {
        var skin = Palette.Skin;
        var leather = new Color(160, 100, 60, 255);
        if (slingshot)
        {
            // a forked slingshot raised in the left hand, its band drawn back
            Line(-22, 30, -22, 14, 3, Palette.Wood);
            // The two prongs start where the handle ends, and the band runs from their tips to the
            // stone at -22, 11, so moving one end means moving the others.
            Line(-22, 15, -28, 4, 2.6f, Palette.Wood);
            Line(-22, 15, -16, 4, 2.6f, Palette.Wood);
            DetailLine(-28, 4, -22, 11, 1.2f, new Color(150, 60, 50, 255));
            DetailLine(-16, 4, -22, 11, 1.2f, new Color(150, 60, 50, 255));
            DetailCircle(-22, 11, 2.2f, new Color(130, 130, 140, 255));
        }
        else
        {
            // quiver behind the shoulder
            RoundRect(8, -8, 9, 26, 0.5f, leather);
            // The arrow feathers are 3 units apart and stand on the quiver's top edge at -8.
            for (int i = 0; i < 3; i++) Tri(9 + i * 3, -8, 12 + i * 3, -8, 10.5f + i * 3, -15, Palette.White);
            // bow in the left hand
            var bow = tier >= 5 ? Palette.Gold : Palette.Wood;
            Arc(-14, 20, 20, 3.2f, 120, 240, bow);
            // The string joins the ends of the bow. An arc of radius 20 about -14, 20 from 120 to
            // 240 degrees ends at x = -24 and y = 2.7 and 37.3, so a change to the arc needs new
            // numbers here.
            DetailLine(-24, 3, -24, 37, 1, Palette.White);
        }
        Body(Palette.Darken(c, 0.1f), new Color(90, 70, 50, 255), skin, 30, leather);
        // The strap crosses the chest for either weapon, and so has to come after Body.
        DetailLine(-14, 8, 14, 30, 3, leather);
        if (slingshot)
        {
            // a pouch of stones on the belt
            Circle(10, 27, 5, leather);
            DetailCircle(8, 24, 1.6f, new Color(140, 140, 150, 255));
            DetailCircle(12, 24, 1.6f, new Color(120, 120, 130, 255));
        }
        Head(-12, 19, skin);
        Face(0, -10, 7, 4, Eyes.Cute, face, Palette.Emerald, 0, 4.5f, true);
        // hood
        Arc(0, -12, 19, 7, 180, 360, c);
        // The hood's point rises from -44 to -52 at tier 8; the arc above it frames the face
        // without covering it.
        Tri(-12, -28, 8, -32, -2, -44 - MathF.Min(tier, 8), c);
        if (tier >= 2) { Line(12, -30, 24, -44, 2.5f, Palette.Ruby); Ellipse(20, -40, 3, 6, Palette.Ruby); } // feather
        if (tier >= 4) RoundRect(-18, 2, 36, 6, 0.6f, Palette.Darken(c, 0.25f)); // cloak clasp
        if (tier >= 7) Sparkles(3, 36, -4);
    }

    /// <summary>
    /// The skin is a fixed green, so the figure's colour shows only in the rags. The hands and ears
    /// use the same green by way of skin.
    /// </summary>
    private static void Goblin(Color c, int tier, FaceVariant face)
    {
        var skin = new Color(120, 200, 90, 255);
        var rag = Palette.Darken(c, 0.1f);
        // club
        float clubR = 6 + MathF.Min(tier, 8) * 0.6f;
        Line(24, 30, 28, 4, 4, Palette.Wood);
        Circle(29, 0, clubR, Palette.WoodDark);
        // The spikes are placed from clubR, so they stay on the rim as the club grows. At tier 3
        // the radius is 7.8 and the upper spike's tip is at y = -12.8.
        if (tier >= 3) { Tri(29, -clubR - 5, 26, -clubR + 1, 32, -clubR + 1, Palette.Steel); Tri(29 + clubR + 5, 0, 29 + clubR - 1, -3, 29 + clubR - 1, 3, Palette.Steel); }
        Body(rag, new Color(100, 80, 60, 255), skin, 28);
        DetailTri(-14, 30, -6, 30, -10, 36, rag);
        DetailTri(2, 30, 12, 30, 7, 37, rag);
        // ears
        float ear = 16 + MathF.Min(tier, 8);
        // The ears reach 16 units out at tier 0 and 24 from tier 8. They precede the head, which
        // covers their inner edges.
        Tri(-14, -18, -14, -6, -14 - ear, -20, skin);
        Tri(14, -18, 14, -6, 14 + ear, -20, skin);
        Head(-10, 17, skin);
        Face(0, -12, 7, 4.2f, Eyes.Mean, face, Palette.Ruby, 1, 5, false);
        Ellipse(0, -5, 4, 3.2f, Palette.Darken(skin, 0.15f)); // nose
        // The fangs sit at the resting mouth and would not fit the open, sleeping or hurt ones, so
        // they appear only with the Normal face.
        if (face == FaceVariant.Normal) { DetailTri(-4, 0, -1, 0, -2.5f, 3.5f, Palette.White); DetailTri(2, 0, 5, 0, 3.5f, 3.5f, Palette.White); }
        if (tier >= 2) // bone helmet
        {
            Sector(0, -20, 14, 180, 360, new Color(230, 220, 200, 255));
            // The horns belong to the bone helmet, sharing its colour and its tier check. They are
            // 17 long at tier 5 and 21 from tier 9.
            if (tier >= 5) Horns(-24, 9, 12 + MathF.Min(tier, 9), new Color(230, 220, 200, 255));
        }
        if (tier >= 7) Sparkles(3, 36, -6);
    }

    private static void Blob(Color c, int tier, FaceVariant face)
    {
        float w = 34, h = 30;
        var light = Palette.Lighten(c, 0.35f);
        // jelly dome with a wobbly skirt
        Ellipse(0, 30, w, 14, c);
        Circle(0, 14, 28, c);
        // Five circles, 13 units apart from -26 to 26, overlap along the lower edge and make it
        // wavy.
        for (int i = -2; i <= 2; i++) Circle(i * 13, 40, 7, c);
        // Glow is skipped for the outline pass here because the shine and bubbles lie inside the
        // jelly and should not add to its contour.
        if (!OutlinePass)
        {
            Glow(-9, 4, 20, Palette.WithAlpha(light, 0.9f), Palette.WithAlpha(light, 0f));
            DetailEllipse(-14, -2, 5, 8, Palette.WithAlpha(Palette.White, 0.7f));
            // bubbles inside, more with rank
            for (int i = 0; i < Math.Min(tier, 6); i++)
                DetailCircle(-16 + i * 7, 30 - (i % 2) * 8, 2 + (i % 3), Palette.WithAlpha(Palette.White, 0.35f));
        }
        // The blob is all head, so the face sits in the middle of the body, with the mouth 10
        // units below the eyes.
        Face(0, 16, 9, 5.5f, Eyes.Cute, face, Palette.Darken(c, 0.5f), 26, 6, true);
        // This length has no upper limit, unlike most sizes here: 11 at tier 3 but 20 at tier 12.
        if (tier >= 3) Horns(-6, 12, 8 + tier, Palette.Lighten(c, 0.55f));
        if (tier >= 5) Crown(-15, 20 + MathF.Min(tier, 9), tier / 2, Palette.Gold);
        if (tier >= 7) Sparkles(4, 40, 10);
        _ = h;
    }

    /// <summary>
    /// The ogre is far wider than Body allows, so its legs, belly and arms are built here. The skin
    /// is a mix of the figure's colour and a fixed dull green, which keeps different colours
    /// looking like one kind.
    /// </summary>
    private static void Ogre(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Mix(c, new Color(150, 160, 110, 255), 0.45f);
        var cloth = new Color(140, 100, 70, 255);
        // big club over the shoulder
        Line(20, 30, 34, -14, 6, Palette.Wood);
        Circle(35, -18, 9 + MathF.Min(tier, 8) * 0.5f, Palette.WoodDark);
        if (tier >= 4) { DetailCircle(31, -22, 2, Palette.Steel); DetailCircle(38, -15, 2, Palette.Steel); }
        // wide body, short legs
        RoundRect(-16, 32, 12, 12, 0.5f, cloth);
        RoundRect(4, 32, 12, 12, 0.5f, cloth);
        Ellipse(-10, 44, 9, 4, Palette.Darken(cloth, 0.4f));
        Ellipse(10, 44, 9, 4, Palette.Darken(cloth, 0.4f));
        Ellipse(0, 18, 30, 20, skin);
        Line(-26, 6, -34, 28, 11, skin);
        Line(26, 6, 32, 26, 11, skin);
        Circle(-34, 30, 7, skin);
        Circle(32, 28, 7, skin);
        // The cloth lies over the lower belly and the tops of the legs, so it has to follow both.
        RoundRect(-26, 24, 52, 12, 0.4f, cloth);
        if (tier >= 2) { DetailRect(-26, 24, 52, 4, 0.4f, Palette.WoodDark); DetailRect(-4, 23, 8, 6, 0.3f, Palette.Gold); }
        if (tier >= 5) { Tri(-30, 2, -20, 0, -28, -8, Palette.Steel); Tri(30, 2, 20, 0, 28, -8, Palette.Steel); }
        // small head with underbite
        Head(-12, 16, skin);
        Face(0, -15, 6, 3.5f, Eyes.Mean, face, Palette.Gold, -4, 6, false);
        // The tusks rise from the lower lip, with bases at -2 and tips at -10. They are left out
        // when the mouth opens, since the opening would be drawn where they stand.
        if (face != FaceVariant.MouthOpen)
        {
            Tri(-9, -2, -5, -2, -7, -10, Palette.White);
            Tri(9, -2, 5, -2, 7, -10, Palette.White);
        }
        if (tier >= 3) Horns(-22, 10, 10 + MathF.Min(tier, 9), new Color(235, 225, 200, 255));
        if (tier >= 7) Crown(-30, 18, 2, Palette.Gold);
    }

    private static void Dragon(Color c, int tier, FaceVariant face)
    {
        var belly = Palette.Lighten(c, 0.55f);
        var wing = Palette.Darken(c, 0.25f);
        // The wings are the main sign of rank: their tips lie 10 + span off the middle, 32 at tier
        // 0 and 51.8 from tier 9.
        float span = 22 + MathF.Min(tier, 9) * 2.2f;
        // wings
        Tri(-10, 0, -10 - span, -22, -14, 20, wing);
        // Each wing is two triangles sharing the tip, and the second one's outer corner is at 0.7
        // of the span, which gives the lower edge its notch.
        Tri(-10 - span, -22, -10 - span * 0.7f, 8, -16, 18, wing);
        Tri(10, 0, 10 + span, -22, 14, 20, wing);
        Tri(10 + span, -22, 10 + span * 0.7f, 8, 16, 18, wing);
        // tail
        Line(14, 36, 36, 30, 7, c);
        Tri(34, 24, 34, 36, 44, 26, Palette.Darken(c, 0.35f));
        // body and feet
        Ellipse(0, 26, 20, 18, c);
        Ellipse(0, 29, 12, 13, belly);
        for (int i = 0; i < 3; i++) DetailLine(-8, 22 + i * 5, 8, 22 + i * 5, 1.2f, Palette.Darken(belly, 0.2f));
        Ellipse(-10, 43, 8, 4, Palette.Darken(c, 0.35f));
        Ellipse(10, 43, 8, 4, Palette.Darken(c, 0.35f));
        // head with snout
        Circle(0, -10, 18, c);
        // The snout overlaps the head in the same colour so that they merge into one shape; the
        // nostrils set it apart.
        Ellipse(0, 0, 13, 9, c);
        DetailCircle(-4, -1, 1.6f, Ink);
        DetailCircle(4, -1, 1.6f, Ink);
        // horns and spikes grow
        float horn = 10 + MathF.Min(tier, 9) * 1.5f;
        // The horn tips go from y = -32 at tier 0 to -45.5 at tier 9, while the bases stay on the
        // head.
        Tri(-12, -22, -5, -25, -16, -22 - horn, belly);
        Tri(12, -22, 5, -25, 16, -22 - horn, belly);
        if (tier >= 2) Tri(-3, -27, 3, -27, 0, -35, Palette.Darken(c, 0.35f));
        if (tier >= 4) { Tri(-16, -12, -18, -4, -26, -12, belly); Tri(16, -12, 18, -4, 26, -12, belly); }
        Face(0, -13, 7, 4, Eyes.Slit, face, Palette.Gold, 4, 4.5f, false);
        // The flame needs an open mouth and tier 3 or more, so a young dragon opens its mouth
        // without breathing fire. It lies below the chin, over the belly.
        if (face == FaceVariant.MouthOpen && tier >= 3 && !OutlinePass)
        {
            DetailCircle(0, 12, 5, new Color(255, 150, 30, 230));
            DetailCircle(0, 12, 2.5f, new Color(255, 240, 120, 255));
        }
        if (tier >= 6) Crown(-30, 16, 3, Palette.Gold);
        if (tier >= 8) Sparkles(4, 40, -4);
    }

    private static void Werewolf(Color c, int tier, FaceVariant face)
    {
        var fur = c;
        var light = Palette.Lighten(c, 0.45f);
        // bushy tail
        Ellipse(22, 28, 9, 15, fur);
        Ellipse(24, 38, 6, 7, light);
        // Fur serves as both shirt and skin, so the torso, arms and hands become one coat. The
        // width of 34 puts the paws at 22 to either side, where the claws below expect them.
        Body(fur, Palette.Darken(fur, 0.25f), fur, 34);
        Ellipse(0, 20, 11, 12, light);
        // Three claws per paw, 3 units apart, centred on 22 left and right. Changing the width
        // given to Body would leave them hanging beside the paws.
        if (!OutlinePass) // claws
            for (int s = -1; s <= 1; s += 2)
                for (int i = -1; i <= 1; i++) DetailTri(s * 22 + i * 3 - 1.2f, 30, s * 22 + i * 3 + 1.2f, 30, s * 22 + i * 3, 35, Palette.White);
        if (tier >= 3) RoundRect(-17, 4, 34, 5, 0.5f, Palette.Steel); // spiked collar
        if (tier >= 3) for (int i = -2; i <= 2; i++) DetailTri(i * 7 - 2, 9, i * 7 + 2, 9, i * 7, 13, Palette.White);
        // ears
        float ear = 14 + MathF.Min(tier, 8);
        // The ears lengthen from 14 to 22 at tier 8. The pink inside uses 0.7 of the same length,
        // so it stays within the outline.
        Tri(-18, -20, -6, -28, -16, -28 - ear, fur);
        Tri(18, -20, 6, -28, 16, -28 - ear, fur);
        DetailTri(-15, -23, -9, -27, -14.5f, -24 - ear * 0.7f, Palette.Blush);
        DetailTri(15, -23, 9, -27, 14.5f, -24 - ear * 0.7f, Palette.Blush);
        // mane tufts for higher ranks
        if (tier >= 2) for (int i = 0; i < 5; i++) Tri(-20 + i * 10, -2, -14 + i * 10, -2, -17 + i * 10, 8, fur);
        Head(-12, 19, fur);
        Ellipse(0, -3, 10, 8, light);
        Circle(0, -8, 3.6f, Ink);
        // The eyes turn from yellow to red at tier 6; Face uses this as the iris of the slit eyes.
        var eye = tier >= 6 ? new Color(255, 80, 60, 255) : new Color(255, 210, 40, 255);
        Face(0, -15, 8, 4, Eyes.Slit, face, eye, 0, 4.5f, false);
        // The teeth hang from the mouth line and go with a resting or open mouth, not with the
        // sleeping or hurt ones.
        if (face is FaceVariant.Normal or FaceVariant.MouthOpen) { DetailTri(-5, 1, -2, 1, -3.5f, 6, Palette.White); DetailTri(2, 1, 5, 1, 3.5f, 6, Palette.White); }
        if (tier >= 5) DetailLine(7, -26, 12, -18, 1.5f, Palette.Darken(fur, 0.5f)); // scar
        if (tier >= 8) Sparkles(3, 38, -6);
    }

    private static void Golem(Color c, int tier, FaceVariant face)
    {
        var stone = new Color(150, 145, 160, 255);
        var stoneDark = new Color(110, 104, 122, 255);
        var crystal = c;
        // legs and body blocks
        RoundRect(-20, 30, 15, 14, 0.3f, stoneDark);
        RoundRect(5, 30, 15, 14, 0.3f, stoneDark);
        RoundRect(-26, 0, 52, 34, 0.35f, stone);
        // arms: boulders
        RoundRect(-40, 2, 14, 26, 0.5f, stoneDark);
        RoundRect(26, 2, 14, 26, 0.5f, stoneDark);
        Circle(-33, 32, 8, stone);
        Circle(33, 32, 8, stone);
        // Poly and Glow have no check of their own at this point, so the block keeps the cracks
        // and the chest crystal out of the outline pass.
        if (!OutlinePass)
        {
            DetailLine(-18, 10, -8, 18, 1.5f, stoneDark);
            DetailLine(10, 24, 20, 14, 1.5f, stoneDark);
            // core crystal on the chest
            Poly(0, 17, 6, 7 + MathF.Min(tier, 8) * 0.5f, 30, crystal);
            Glow(0, 17, 14, Palette.WithAlpha(crystal, 0.6f), Palette.WithAlpha(crystal, 0f));
            DetailCircle(-2, 15, 2, Palette.White);
        }
        // head block
        RoundRect(-16, -28, 32, 26, 0.3f, stone);
        // A mouth width of 0 gives eyes only. The golem's mouth is a plain slot, drawn next and
        // only when open.
        Face(0, -16, 7, 4, Eyes.Glow, face, crystal, -7, 0, false);
        if (face == FaceVariant.MouthOpen) DetailRect(-6, -9, 12, 4, 0.5f, Ink);
        // crystals grow out of the shoulders and head
        int shards = Math.Min(tier, 6);
        // Shards come in pairs, even ones on the left and odd ones on the right. Each pair stands
        // 6 further out and 3 higher than the last: i = 0 is at -20, 2 and i = 5 at 32, -4. The
        // height also grows, from 12 to 17.
        for (int i = 0; i < shards; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (20 + (i / 2) * 6);
            float y = 2 - (i / 2) * 3;
            Tri(x - 4, y, x + 4, y, x + (i % 2 == 0 ? -2 : 2), y - 12 - i, crystal);
        }
        // The head crystal appears at tier 4 with its tip at y = -46 and ends at -51 from tier 9.
        if (tier >= 4) Tri(-6, -28, 6, -28, 0, -42 - MathF.Min(tier, 9), crystal);
        if (tier >= 2 && !OutlinePass) { DetailEllipse(-10, -27, 6, 2.5f, Palette.Emerald); DetailEllipse(12, 0, 5, 2, Palette.Emerald); } // moss
        if (tier >= 8) Sparkles(4, 40, -8);
    }

    private static void Tree(Color c, int tier, FaceVariant face)
    {
        var bark = new Color(140, 90, 55, 255);
        // roots and trunk
        Tri(-20, 44, -6, 30, -4, 44, bark);
        Tri(20, 44, 6, 30, 4, 44, bark);
        RoundRect(-13, 0, 26, 44, 0.3f, bark);
        Line(-12, 14, -26, 4, 5, bark);
        Line(12, 12, 26, 2, 5, bark);
        // canopy of leaf balls in the tree's colour, more of them with rank
        int balls = 3 + Math.Min(tier, 6);
        // The canopy climbs from -16 to -25.6 at tier 8. Leaves, fruit, shine and crown are placed
        // from top, so they rise together while the trunk and face stay put.
        float top = -16 - MathF.Min(tier, 8) * 1.2f;
        Circle(0, top, 22, c);
        for (int i = 0; i < balls; i++)
        {
            // The leaf balls spread over angles from 1.05 to 1.95 pi, the upper half of a circle
            // since y grows downward. The three of tier 0 sit at 1.05, 1.5 and 1.95 pi, and more
            // balls just stand closer together.
            float a = MathF.PI * (1.05f + 0.9f * i / Math.Max(1, balls - 1));
            Circle(MathF.Cos(a) * 22, top + 6 + MathF.Sin(a) * 14, 12, i % 2 == 0 ? c : Palette.Lighten(c, 0.12f));
        }
        Circle(-26, 4, 7, c);
        Circle(26, 2, 7, c);
        Glow(-8, top - 8, 14, Palette.WithAlpha(Palette.White, 0.3f), Palette.WithAlpha(Palette.White, 0f));
        // One fruit per tier from the second on, up to six, 7.5 units apart and at two alternating
        // heights.
        if (tier >= 2) // fruit
            for (int i = 0; i < Math.Min(tier, 6); i++)
                DetailCircle(-18 + i * 7.5f, top + 2 + (i % 2) * 9, 3, i % 3 == 0 ? Palette.Ruby : Palette.Gold);
        Face(0, 16, 6.5f, 4, Eyes.Beady, face, Ink, 26, 5, true);
        DetailArc(-6, 8, 5, 1.2f, 200, 340, Palette.Darken(bark, 0.3f));
        // The crown follows the canopy: at tier 5 top is -22, so it sits at -42 with a width of
        // 21.
        if (tier >= 5) Crown(top - 20, 16 + tier, 2, Palette.Gold);
        if (tier >= 7) Sparkles(4, 40, -10);
    }

    private static void Mushroom(Color c, int tier, FaceVariant face)
    {
        var stem = new Color(250, 235, 210, 255);
        // The small mushroom is laid down first, so the big one overlaps it and it seems to stand
        // behind.
        if (tier >= 3) // a little one at its side
        {
            RoundRect(-36, 30, 9, 14, 0.5f, stem);
            Sector(-31.5f, 31, 10, 180, 360, c);
            DetailCircle(-33, 25, 2, Palette.White);
        }
        RoundRect(-15, 8, 30, 36, 0.5f, stem);
        Ellipse(-6, 44, 8, 3.5f, Palette.Darken(stem, 0.3f));
        Ellipse(6, 44, 8, 3.5f, Palette.Darken(stem, 0.3f));
        Circle(-18, 26, 4.5f, stem);
        Circle(18, 26, 4.5f, stem);
        // cap
        float capW = 34 + MathF.Min(tier, 8);
        // The cap is a dark underside, a half disc and a flat ellipse in the cap colour, in that
        // order, so only a thin dark rim shows below. Its width goes from 34 to 42 at tier 8.
        Ellipse(0, 6, capW, 8, Palette.Darken(c, 0.15f));
        Sector(0, 6, capW, 180, 360, c);
        Ellipse(0, 5, capW * 0.97f, 6, c);
        if (!OutlinePass)
        {
            int spots = 3 + Math.Min(tier, 6);
            for (int i = 0; i < spots; i++)
            {
                // The spots lie on an arc at 0.62 of the cap's radius, between 1.12 and 1.88 pi,
                // which keeps them off the rim. There are three at tier 0 and nine from tier 6.
                float a = MathF.PI * (1.12f + 0.76f * i / Math.Max(1, spots - 1));
                DetailCircle(MathF.Cos(a) * capW * 0.62f, 2 + MathF.Sin(a) * capW * 0.62f, 3.5f + (i % 2) * 1.5f, Palette.White);
            }
            Glow(-12, -14, 12, Palette.WithAlpha(Palette.White, 0.35f), Palette.WithAlpha(Palette.White, 0f));
        }
        Face(0, 22, 6, 3.8f, Eyes.Cute, face, Palette.WoodDark, 31, 4, true);
        // This keeps the crown at the top of the cap as it grows. At tier 5 capW is 39, the cap's
        // top is at 6 - 39 = -33 and the crown sits at -33.05.
        if (tier >= 5) Crown(-capW * 0.95f + 4, 18 + tier, 2, Palette.Gold);
        if (tier >= 7) Sparkles(4, 40, 0);
    }

    /// <summary>
    /// The snow is white whatever the colour, so the figure's colour shows only in the scarf and
    /// the gift box.
    /// </summary>
    private static void Holiday(Color c, int tier, FaceVariant face)
    {
        var snow = new Color(245, 250, 255, 255);
        // snowman: two balls, arms of twigs
        Line(-16, 10, -32, 0, 2.5f, Palette.WoodDark);
        Line(16, 10, 32, 0, 2.5f, Palette.WoodDark);
        Circle(0, 27, 19, snow);
        Circle(0, -6, 15, snow);
        if (!OutlinePass)
        {
            // The colours run the other way from the other glows, clear in the middle and bluish
            // at the edge, which shades the ball instead of lighting it.
            Glow(-6, 20, 12, Palette.WithAlpha(new Color(200, 220, 255, 255), 0f), Palette.WithAlpha(new Color(200, 220, 255, 255), 0.35f));
            // One button at tier 0 and four from tier 3, going down from 17 in steps of 7.
            for (int i = 0; i < 1 + Math.Min(tier, 3); i++) DetailCircle(0, 17 + i * 7, 2.2f, Ink);
        }
        // scarf in the figure's colour
        RoundRect(-14, 4, 28, 6, 0.6f, c);
        RoundRect(5, 6, 6, 14, 0.5f, c);
        Face(0, -8, 5.5f, 3.4f, Eyes.Beady, face, Ink, 1, 4, true);
        if (!OutlinePass) DetailTri(0, -5, 0, -2, 9, -3.5f, new Color(255, 140, 40, 255)); // carrot nose
        // holiday hat
        Tri(-13, -17, 13, -17, 14, -40 - MathF.Min(tier, 8), Palette.Ruby);
        RoundRect(-15, -20, 30, 6, 0.8f, Palette.White);
        // The bobble uses the same height as the hat's tip, -40 less the tier up to 8, and the
        // star of tier 6 is placed 8 above that. The three have to change together.
        Circle(14, -40 - MathF.Min(tier, 8), 4, Palette.White);
        if (tier >= 2) // gift box
        {
            RoundRect(-36, 28, 16, 14, 0.2f, c);
            DetailRect(-29.5f, 28, 3, 14, 0, Palette.Gold);
            DetailRect(-36, 33.5f, 16, 3, 0, Palette.Gold);
            Circle(-31, 27, 3, Palette.Gold);
            Circle(-25, 27, 3, Palette.Gold);
        }
        if (tier >= 4) // string of lights
            for (int i = 0; i < 5; i++) DetailCircle(-14 + i * 7, 10 + (i % 2), 2, i % 2 == 0 ? Palette.Gold : Palette.Emerald);
        if (tier >= 6) Star(14, -48 - MathF.Min(tier, 8), 6, 0, Palette.Gold);
        if (tier >= 8) Sparkles(4, 40, -6);
    }

    /// <summary>
    /// The tier is split in two: the remainder by 4 picks the animal and the quotient its finery.
    /// Tier 6 is kind 2 and rank 1, a bunny with a collar, so the kinds come round again, each time
    /// better dressed.
    /// </summary>
    private static void Animal(Color c, int tier, FaceVariant face)
    {
        // The kind changes as the animal ranks up: kitten, bear cub, bunny, fox, ...
        int kind = tier % 4;
        var fur = c;
        var light = Palette.Lighten(c, 0.55f);
        // tail
        if (kind == 0) Arc(22, 26, 10, 4, 200, 330, fur);
        else if (kind == 3) { Ellipse(22, 28, 8, 14, fur); Ellipse(24, 38, 5, 6, Palette.White); }
        else Circle(20, 36, 5, light);
        // body
        Ellipse(0, 30, 18, 15, fur);
        Ellipse(0, 32, 10, 10, light);
        Ellipse(-9, 43, 7, 4, fur);
        Ellipse(9, 43, 7, 4, fur);
        Circle(-14, 30, 5, fur);
        Circle(14, 30, 5, fur);
        // ears
        switch (kind)
        {
            case 0:
                Tri(-18, -18, -6, -24, -16, -36, fur);
                Tri(18, -18, 6, -24, 16, -36, fur);
                DetailTri(-15, -21, -9, -24, -14.5f, -31, Palette.Blush);
                DetailTri(15, -21, 9, -24, 14.5f, -31, Palette.Blush);
                break;
            case 1:
                Circle(-15, -24, 7, fur);
                Circle(15, -24, 7, fur);
                DetailCircle(-15, -24, 3.5f, light);
                DetailCircle(15, -24, 3.5f, light);
                break;
            case 2:
                Ellipse(-8, -36, 5, 15, fur);
                Ellipse(8, -36, 5, 15, fur);
                DetailEllipse(-8, -35, 2.4f, 11, Palette.Blush);
                DetailEllipse(8, -35, 2.4f, 11, Palette.Blush);
                break;
            // Only kind 3, the fox, gets here, because the tier is not negative and the remainder
            // is therefore 0 to 3.
            default:
                Tri(-20, -14, -6, -24, -20, -36, fur);
                Tri(20, -14, 6, -24, 20, -36, fur);
                DetailTri(-17, -18, -10, -23, -17.5f, -31, Ink);
                DetailTri(17, -18, 10, -23, 17.5f, -31, Ink);
                break;
        }
        // The head follows the ears and hides their bases; the muzzle and nose then go on top of
        // it.
        Head(-8, 18, fur);
        Ellipse(0, 0, 9, 6, light);
        DetailEllipse(0, -3, 2.6f, 1.8f, Ink);
        if (!OutlinePass && kind == 0)
            for (int s = -1; s <= 1; s += 2) { DetailLine(s * 6, -1, s * 17, -3, 0.8f, Ink); DetailLine(s * 6, 1, s * 17, 2, 0.8f, Ink); }
        Face(0, -10, 7, 3.8f, Eyes.Cute, face, Ink, 1, 3.5f, true);
        // Whole division: tiers 4, 8 and 12 bring the collar, the crown and the sparkles, and the
        // earlier items are kept.
        int rank = tier / 4;
        if (rank >= 1) { RoundRect(-12, 12, 24, 4, 0.5f, Palette.Ruby); DetailCircle(0, 17, 2.5f, Palette.Gold); } // collar with bell
        if (rank >= 2) Crown(-26, 16, 2, Palette.Gold);
        if (rank >= 3) Sparkles(4, 40, -4);
    }

    /// <summary>
    /// As with the animals, the remainder picks the dish and the quotient its rank, here in steps
    /// of 3. Tier 7 is kind 1 and rank 2, a doughnut with a sparkle and a crown.
    /// </summary>
    private static void Food(Color c, int tier, FaceVariant face)
    {
        int kind = tier % 3;
        int rank = tier / 3;
        switch (kind)
        {
            case 0: // cupcake
            {
                var paper = new Color(250, 220, 200, 255);
                Tri(-22, 8, 22, 8, 16, 44, paper);
                // Two triangles sharing an edge make the paper cup, 44 units wide at the top and
                // 32 at the bottom.
                Tri(-22, 8, 16, 44, -16, 44, paper);
                // The pleats are 7 apart at the top and 5.2 at the bottom, so they lean in with
                // the sides of the cup.
                for (int i = 0; i < 6; i++) DetailLine(-18 + i * 7, 10, -13 + i * 5.2f, 43, 1.2f, Palette.Darken(paper, 0.15f));
                Circle(-14, 2, 11, c);
                Circle(14, 2, 11, c);
                Circle(0, -6, 16, c);
                Circle(0, -20, 9, c);
                Circle(0, -33, 5, Palette.Ruby); // cherry
                Face(0, 22, 6, 3.5f, Eyes.Cute, face, Ink, 30, 4, true);
                if (!OutlinePass) for (int i = 0; i < 6; i++) DetailRect(-14 + i * 5.5f, -8 + (i % 2) * 9, 3, 1.4f, 0.5f, i % 2 == 0 ? Palette.Sapphire : Palette.Gold);
                break;
            }
            case 1: // doughnut
            {
                var dough = new Color(220, 160, 90, 255);
                Circle(0, 14, 30, dough);
                if (!OutlinePass)
                {
                    // Eight circles at 45 degree steps give the icing its scalloped edge. The disc
                    // that follows fills the middle, and the pale circle after it is the hole, so
                    // the order matters.
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * MathF.PI / 4;
                        DetailCircle(MathF.Cos(a) * 19, 14 + MathF.Sin(a) * 19, 9.5f, c);
                    }
                    DetailCircle(0, 14, 22, c);
                    DetailCircle(0, 14, 8, Palette.Lighten(dough, 0.5f));
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * 0.8f + 0.3f;
                        float r = 15 + (i % 2) * 6;
                        DetailRect(MathF.Cos(a) * r, 14 + MathF.Sin(a) * r, 4, 1.6f, 0.5f, i % 3 == 0 ? Palette.White : Palette.Gold);
                    }
                }
                // The hole lies where a mouth would go, so Face is given a width of 0 and the
                // mouth is drawn by itself lower down, at 30.
                Face(0, 0, 7, 3.5f, Eyes.Cute, face, Ink, 30, 0, true);
                Mouth(0, 30, 4, face);
                break;
            }
            default: // burger
            {
                var bun = new Color(230, 160, 70, 255);
                RoundRect(-26, 28, 52, 14, 0.6f, bun);
                RoundRect(-28, 22, 56, 7, 0.8f, new Color(110, 60, 35, 255));
                RoundRect(-28, 17, 56, 6, 0.8f, Palette.Gold);
                RoundRect(-29, 13, 58, 5, 0.8f, c); // the lettuce takes the colour
                // The upper bun comes after the fillings and is narrower, 27 against 29 for the
                // lettuce, so they stick out at the sides.
                Sector(0, 13, 27, 180, 360, bun);
                if (!OutlinePass) for (int i = 0; i < 7; i++) DetailEllipse(-16 + i * 5.5f, -2 - (i % 2) * 6, 1.5f, 0.9f, Palette.White);
                Face(0, 0, 8, 3.6f, Eyes.Cute, face, Ink, 7, 4, true);
                break;
            }
        }
        if (rank >= 1) Sparkle(22, -24, 6, Palette.Gold);
        // The cupcake's cherry reaches up to -38, so its crown has to sit that high. The tops of
        // the doughnut and the burger are at -16 and -14, and -20 clears both.
        if (rank >= 2) Crown(kind == 0 ? -38 : -20, 18, 2, Palette.Gold);
        if (rank >= 3) Sparkles(4, 42, -4);
    }
}
