using Raylib_cs;
using static Tumblefort.Desktop.Art.CharacterPainter;
using static Tumblefort.Desktop.Art.Pen;

namespace Tumblefort.Desktop.Art;

/// <summary>
/// The families of the lands beyond the fort, which only the timed quests send: the snow folk of
/// the mountain pass and its ice trolls, the harbour's crew and the pirates, the forge dwarves and
/// the fire imps, the wood's elves and its spirits. They are painted on the same frame as the
/// fort's families (feet at the bottom, head above the middle) with the same shared parts, so they
/// look like the game's own people, and each rank gains gear the way the fort's families do.
/// </summary>
internal static class FarLandsPainter
{
    private static readonly Color Snow = new(245, 250, 255, 255);
    private static readonly Color Ice = new(170, 225, 250, 255);
    private static readonly Color Navy = new(40, 56, 110, 255);
    private static readonly Color Tan = new(226, 170, 120, 255);
    private static readonly Color Ember = new(255, 150, 40, 255);
    private static readonly Color Leaf = new(90, 180, 80, 255);

    public static void Paint(in CharacterLook l, int tier, FaceVariant face)
    {
        switch (l.Family)
        {
            case CharacterFamily.Frostfolk: Frostfolk(l.Colour, tier, face); break;
            case CharacterFamily.Troll: Troll(l.Colour, tier, face); break;
            case CharacterFamily.Sailor: Sailor(l.Colour, tier, face); break;
            case CharacterFamily.Pirate: Pirate(l.Colour, tier, face); break;
            case CharacterFamily.Dwarf: Dwarf(l.Colour, tier, face); break;
            case CharacterFamily.Imp: Imp(l.Colour, tier, face); break;
            case CharacterFamily.Sylvan: Sylvan(l.Colour, tier, face); break;
            default: Spirit(l.Colour, tier, face); break;
        }
    }

    private static void Snowflake(float x, float y, float r, Color c)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3;
            DetailLine(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.22f, c);
        }
        DetailCircle(x, y, r * 0.25f, c);
    }

    /// <summary>A snow-folk scout in a fur-trimmed parka; the spear turns to ice and the hood to a frost crown as the rank rises.</summary>
    private static void Frostfolk(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Skin;
        var fur = new Color(236, 228, 214, 255);
        if (tier >= 2) // a spear held upright, its head of ice from rank 5
        {
            Line(23, 42, 23, -18, 3.2f, Palette.Wood);
            var head = tier >= 5 ? Ice : Palette.Steel;
            Tri(18, -18, 28, -18, 23, -34 - MathF.Min(tier, 8), head);
            if (tier >= 5) Glow(23, -26, 12, Palette.WithAlpha(Ice, 0.7f), Palette.WithAlpha(Ice, 0f));
        }
        if (tier >= 4) // a fur cloak behind
        {
            RoundRect(-22, 2, 44, 38, 0.4f, Palette.Darken(c, 0.3f));
            Rect(-22, 36, 44, 5, fur);
        }
        Body(c, new Color(80, 80, 100, 255), new Color(200, 70, 60, 255), 34, new Color(90, 60, 45, 255));
        // the parka's fur hem and a row of toggles
        RoundRect(-18, 29, 36, 6, 0.8f, fur);
        for (int i = 0; i < 3; i++) DetailRect(-1.5f, 10 + i * 6, 3, 4, 0.5f, Palette.Wood);
        if (tier >= 1) // a knitted scarf with its end hanging
        {
            RoundRect(-14, 3, 28, 6, 0.6f, Palette.Ruby);
            RoundRect(6, 6, 6, 15, 0.5f, Palette.Ruby);
            DetailLine(6, 17, 12, 17, 1.2f, Palette.White);
        }
        // the hood: a ring of fur round the face
        Circle(0, -12, 23, c);
        Circle(0, -11, 18, fur);
        Head(-10, 14, skin);
        Face(0, -10, 6, 3.6f, Eyes.Cute, face, Palette.Sapphire, -2, 4, true);
        if (!OutlinePass) // frost on the cheeks
        {
            DetailCircle(-10, -4, 2.6f, Palette.WithAlpha(Palette.Ruby, 0.45f));
            DetailCircle(10, -4, 2.6f, Palette.WithAlpha(Palette.Ruby, 0.45f));
        }
        if (tier >= 1) // goggles pushed up on the hood
        {
            RoundRect(-15, -29, 30, 5, 0.8f, Palette.WoodDark);
            DetailCircle(-7, -26.5f, 4, Ice);
            DetailCircle(7, -26.5f, 4, Ice);
        }
        if (tier >= 6) // a fur helm with horns
            Horns(-28, 13, 10 + MathF.Min(tier, 9), fur);
        if (tier >= 7) Snowflake(0, 18, 6, Palette.White);
        if (tier >= 8)
        {
            // a crown of icicles
            for (int i = -2; i <= 2; i++) Tri(i * 6 - 3, -33, i * 6 + 3, -33, i * 6, -44 - (2 - Math.Abs(i)) * 3, Ice);
            Sparkles(4, 40, -6);
        }
    }

    /// <summary>A hunched, shaggy ice troll with tusks and long arms; icicles grow on its back with rank.</summary>
    private static void Troll(Color c, int tier, FaceVariant face)
    {
        var fur = Palette.Mix(c, Snow, 0.35f);
        var hide = Palette.Darken(c, 0.25f);
        if (tier >= 2) // an icicle club dragged in the right hand
        {
            Line(30, 34, 40, -6, 5, Palette.WoodDark);
            Tri(34, -4, 46, -4, 40, -24 - MathF.Min(tier, 8), Ice);
            if (tier >= 5) Glow(40, -10, 12, Palette.WithAlpha(Ice, 0.7f), Palette.WithAlpha(Ice, 0f));
        }
        // icicles on the back, more of them with rank
        int spikes = Math.Min(2 + tier, 7);
        for (int i = 0; i < spikes; i++)
        {
            float x = -24 + i * 48f / Math.Max(1, spikes - 1);
            Tri(x - 4, -2, x + 4, -2, x, -14 - (i % 2) * 5 - MathF.Min(tier, 6), Ice);
        }
        // stumpy legs with big feet
        RoundRect(-20, 30, 14, 12, 0.5f, hide);
        RoundRect(6, 30, 14, 12, 0.5f, hide);
        Ellipse(-13, 44, 11, 4.5f, hide);
        Ellipse(13, 44, 11, 4.5f, hide);
        // a shaggy body with a pale belly
        Ellipse(0, 16, 30, 22, fur);
        for (int i = -3; i <= 3; i++) Tri(i * 8 - 5, 34, i * 8 + 5, 34, i * 8, 41, fur);
        Ellipse(0, 20, 16, 14, Palette.Lighten(fur, 0.4f));
        // long arms hanging to the ground
        Line(-26, 4, -34, 32, 11, fur);
        Line(26, 4, 32, 30, 11, fur);
        Circle(-35, 34, 7, hide);
        Circle(33, 32, 7, hide);
        // the head sits low between the shoulders
        Circle(0, -8, 18, fur);
        Ellipse(0, 0, 13, 8, hide);
        Ellipse(0, -6, 5, 4, Palette.Darken(hide, 0.15f));
        var eye = tier >= 5 ? new Color(120, 230, 255, 255) : Palette.Gold;
        Face(0, -14, 7, 3.6f, tier >= 5 ? Eyes.Glow : Eyes.Mean, face, eye, 2, 5, false);
        if (face != FaceVariant.MouthOpen) // tusks
        {
            Tri(-8, 2, -4, 2, -7, -7, Palette.White);
            Tri(8, 2, 4, 2, 7, -7, Palette.White);
        }
        if (tier >= 1 && tier < 7) // a tuft of snow on its head
        {
            Ellipse(0, -25, 9, 4, Snow);
            Circle(-5, -27, 3.5f, Snow);
            Circle(4, -28, 4, Snow);
        }
        if (tier >= 3) Horns(-20, 10, 8 + MathF.Min(tier, 9), Palette.Lighten(hide, 0.5f));
        if (tier >= 4 && !OutlinePass) // frost in the fur
            for (int i = 0; i < 4; i++) Snowflake(-18 + i * 12, 8 + (i % 2) * 10, 3, Palette.WithAlpha(Palette.White, 0.8f));
        if (tier >= 7) Crown(-28, 18, 3, Ice);
        if (tier >= 8) Sparkles(4, 42, -4);
    }

    /// <summary>A ship's hand in a striped shirt; the cap becomes an officer's hat and then a captain's, with coat and spyglass.</summary>
    private static void Sailor(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Skin;
        if (tier >= 3) // a spyglass in the right hand
        {
            Line(24, 28, 30, 4, 4.5f, Palette.GoldDark);
            Line(29, 8, 32, -2, 5.5f, Palette.Gold);
        }
        if (tier >= 6) // the captain's long coat
        {
            RoundRect(-20, 4, 40, 36, 0.3f, Navy);
            DetailRect(-20, 36, 40, 3, 0.3f, Palette.Gold);
        }
        Body(Palette.White, Navy, skin, 30, new Color(40, 30, 30, 255));
        if (!OutlinePass) // the stripes in the sailor's colour
            for (int i = 0; i < 4; i++) DetailRect(-14, 10 + i * 6, 28, 2.6f, 0.3f, c);
        if (tier >= 6) // the coat's open front over the shirt
        {
            RoundRect(-17, 5, 9, 30, 0.4f, Navy);
            RoundRect(8, 5, 9, 30, 0.4f, Navy);
            for (int i = 0; i < 3; i++) { DetailCircle(-10, 11 + i * 8, 1.5f, Palette.Gold); DetailCircle(10, 11 + i * 8, 1.5f, Palette.Gold); }
        }
        if (tier >= 5) // epaulettes
        {
            Ellipse(-16, 8, 7, 3.5f, Palette.Gold);
            Ellipse(16, 8, 7, 3.5f, Palette.Gold);
        }
        if (tier >= 1 && tier < 6) // a neckerchief knotted in front
        {
            Tri(-10, 4, 10, 4, 0, 15, c);
            DetailCircle(0, 6, 2.5f, Palette.Darken(c, 0.2f));
        }
        if (tier >= 2 && tier < 6) // a coil of rope on the shoulder
            Arc(-13, 16, 8, 2.5f, 0, 360, new Color(210, 180, 120, 255));
        Head(-12, 19, skin);
        Ellipse(0, -26, 16, 6, new Color(110, 70, 40, 255)); // hair under the hat
        Face(0, -10, 7, 4, Eyes.Cute, face, Palette.Sapphire, 0, 4.5f, true);
        if (tier >= 7) // a white captain's beard
        {
            Ellipse(0, 2, 13, 8, Palette.White);
            Ellipse(-10, -4, 5, 6, Palette.White);
            Ellipse(10, -4, 5, 6, Palette.White);
            if (!OutlinePass) Mouth(0, -1, face == FaceVariant.MouthOpen ? 4 : 0, face);
        }
        if (tier < 4) // the round cap with its ribbon
        {
            Ellipse(0, -27, 17, 5, Palette.White);
            Sector(0, -27, 14, 180, 360, Palette.White);
            DetailRect(-14, -29, 28, 3, 0.4f, Navy);
            if (tier >= 1) { DetailLine(12, -27, 17, -20, 1.5f, Navy); DetailLine(12, -27, 19, -23, 1.5f, Navy); }
        }
        else // the officer's bicorne, gold-trimmed for the captain
        {
            float w = 24 + MathF.Min(tier, 9);
            Ellipse(0, -30, w, 7, Navy);
            Sector(0, -28, 14, 180, 360, Navy);
            DetailArc(0, -28, 13, 1.5f, 190, 350, Palette.Gold);
            Circle(0, -32, 3, tier >= 6 ? Palette.Gold : Palette.White);
        }
        if (tier >= 8) // an anchor badge and a sparkle of command
        {
            DetailLine(0, 20, 0, 30, 1.6f, Palette.Gold);
            DetailArc(0, 26, 5, 1.6f, 20, 160, Palette.Gold);
            Sparkles(4, 38, -6);
        }
    }

    /// <summary>A pirate with a bandana, an eye patch and a cutlass; rank brings a hook, a hat with a skull, a parrot and a ghostly glow.</summary>
    private static void Pirate(Color c, int tier, FaceVariant face)
    {
        var skin = Tan;
        var shirt = new Color(235, 225, 205, 255);
        if (tier >= 8) Glow(0, 6, 50, Palette.WithAlpha(new Color(120, 255, 190, 255), 0.5f), Palette.WithAlpha(new Color(120, 255, 190, 255), 0f));
        // the cutlass raised in the right hand
        Arc(34, 8, 22, 4, 200, 260, Palette.Lighten(Palette.Steel, 0.2f));
        Line(22, 26, 26, 20, 4, Palette.GoldDark);
        Body(shirt, new Color(70, 50, 45, 255), skin, 32, new Color(30, 24, 24, 255));
        // a sash in the pirate's colour, a waistcoat from rank 1
        if (tier >= 1)
        {
            RoundRect(-16, 6, 10, 26, 0.4f, Palette.Darken(c, 0.45f));
            RoundRect(6, 6, 10, 26, 0.4f, Palette.Darken(c, 0.45f));
        }
        RoundRect(-16, 22, 32, 6, 0.5f, c);
        Tri(-16, 25, -10, 25, -14, 36, c);
        if (tier >= 3) // a hook for a left hand
        {
            DetailCircle(-21, 27, 5, Palette.SteelDark);
            Arc(-23, 34, 4, 2, 0, 200, Palette.Steel);
        }
        if (tier >= 6) // a peg leg
        {
            DetailRect(4, 30, 8, 14, 0.3f, Palette.Wood);
            DetailEllipse(8, 43, 3, 2, Palette.WoodDark);
        }
        Head(-12, 19, skin);
        if (tier >= 2) // stubble, then a full black beard
        {
            var beard = new Color(40, 34, 34, 255);
            if (tier >= 4) { Ellipse(0, 1, 13, 8, beard); Ellipse(-10, -4, 5, 6, beard); Ellipse(10, -4, 5, 6, beard); }
            else if (!OutlinePass) DetailEllipse(0, -1, 11, 5, Palette.WithAlpha(beard, 0.35f));
        }
        Face(0, -10, 7, 4, Eyes.Mean, face, Palette.Ruby, 0, 4.5f, false);
        if (!OutlinePass) // the eye patch over the right eye, its string round the head
        {
            DetailLine(-18, -20, 14, -4, 1.3f, Ink);
            DetailCircle(7, -10, 4.6f, Ink);
            // a gold ring in the ear
            DetailArc(-19, -4, 3, 1.2f, 0, 360, Palette.Gold);
        }
        if (tier < 4) // the bandana, knotted at the back
        {
            Sector(0, -18, 19, 180, 360, c);
            Tri(14, -24, 26, -28, 24, -16, c);
            if (!OutlinePass) for (int i = 0; i < 4; i++) DetailCircle(-11 + i * 7, -27 + (i % 2) * 3, 1.6f, Palette.White);
        }
        else // the tricorn with its skull
        {
            float w = 26 + MathF.Min(tier, 9);
            Tri(-w, -24, w, -24, 0, -46, new Color(34, 30, 36, 255));
            Ellipse(0, -24, w, 5, new Color(34, 30, 36, 255));
            DetailLine(-w + 3, -24, w - 3, -24, 1.4f, Palette.Gold);
            DetailCircle(0, -33, 4, Palette.White);
            DetailLine(-5, -27, 5, -27, 1.4f, Palette.White);
        }
        if (tier >= 5) // a parrot on the shoulder, in the pirate's colour
        {
            Ellipse(-20, 0, 6, 8, Palette.Lighten(c, 0.2f));
            Circle(-20, -8, 5, Palette.Lighten(c, 0.2f));
            Tri(-25, -8, -25, -5, -30, -6, Palette.Gold);
            DetailCircle(-21, -9, 1.4f, Ink);
            Tri(-22, 6, -18, 6, -22, 14, Palette.Darken(c, 0.2f));
        }
        if (tier >= 7) Sparkles(3, 40, -6);
    }

    /// <summary>A stout forge dwarf with a great beard, a leather apron and a hammer; the helmet grows horns and turns gold with rank.</summary>
    private static void Dwarf(Color c, int tier, FaceVariant face)
    {
        var skin = Palette.Skin;
        var beard = tier >= 4 ? new Color(200, 200, 205, 255) : new Color(200, 100, 40, 255);
        var helm = tier >= 7 ? Palette.Gold : Palette.Steel;
        var leather = new Color(120, 78, 48, 255);
        // the hammer over the shoulder, a forge axe from rank 3
        Line(16, 34, 30, 0, 4, Palette.Wood);
        if (tier >= 3)
        {
            Sector(30, -2, 12, 200, 340, Palette.Steel);
            Sector(30, -2, 12, 20, 160, Palette.Steel);
        }
        else RoundRect(22, -8, 16, 11, 0.3f, Palette.SteelDark);
        if (tier >= 5) Glow(30, -2, 14, Palette.WithAlpha(Ember, 0.7f), Palette.WithAlpha(Ember, 0f));
        // short and broad: the legs are stubby, the body wide
        RoundRect(-14, 32, 11, 11, 0.5f, new Color(80, 60, 50, 255));
        RoundRect(3, 32, 11, 11, 0.5f, new Color(80, 60, 50, 255));
        Ellipse(-9, 44, 8.5f, 4, new Color(50, 36, 30, 255));
        Ellipse(9, 44, 8.5f, 4, new Color(50, 36, 30, 255));
        RoundRect(-21, 8, 42, 28, 0.55f, c);
        Line(-20, 13, -26, 26, 8, c);
        Line(20, 13, 26, 26, 8, c);
        Circle(-26, 28, 5.5f, skin);
        Circle(26, 28, 5.5f, skin);
        RoundRect(-13, 14, 26, 22, 0.3f, leather);
        RoundRect(-21, 28, 42, 5, 0.5f, Palette.WoodDark);
        if (tier >= 2) // shoulder guards of riveted iron
        {
            Ellipse(-18, 11, 8, 5, helm);
            Ellipse(18, 11, 8, 5, helm);
            DetailCircle(-18, 11, 1.3f, Palette.Darken(helm, 0.3f));
            DetailCircle(18, 11, 1.3f, Palette.Darken(helm, 0.3f));
        }
        DetailRect(-4, 27.5f, 8, 6, 0.3f, tier >= 6 ? Palette.Gold : Palette.Steel);
        Head(-8, 17, skin);
        Face(0, -10, 6.5f, 3.6f, Eyes.Cute, face, Palette.WoodDark, -1, 0, true);
        Ellipse(0, -4, 4.5f, 3.5f, Palette.Darken(skin, 0.12f)); // a round nose
        // the beard reaches further down with rank
        float len = 12 + MathF.Min(tier, 9) * 1.6f;
        Tri(-15, -2, 15, -2, 0, -2 + len + 8, beard);
        Ellipse(-9, 2, 7, 6, beard);
        Ellipse(9, 2, 7, 6, beard);
        Ellipse(-6, -2, 6, 3, beard);
        Ellipse(6, -2, 6, 3, beard);
        if (!OutlinePass) Mouth(0, 2, face == FaceVariant.MouthOpen ? 4 : 0, face);
        if (tier >= 1 && !OutlinePass) DetailCircle(0, -2 + len * 0.7f, 2, Palette.Gold); // a bead in the beard
        // the round helmet with a nose guard
        Sector(0, -17, 17, 180, 360, helm);
        Rect(-17, -19, 34, 4, Palette.Darken(helm, 0.2f));
        DetailRect(-1.5f, -19, 3, 10, 0.3f, Palette.Darken(helm, 0.2f));
        if (tier >= 1) DetailCircle(0, -28, 2.5f, tier >= 6 ? Palette.Ruby : Palette.SteelDark);
        if (tier >= 4) Horns(-20, 12, 10 + MathF.Min(tier, 9), new Color(240, 230, 210, 255));
        if (tier >= 8) Sparkles(4, 40, -6);
    }

    /// <summary>A fire imp: a flame with a face, horns, a tail and bat wings; the flame burns taller and hotter with rank.</summary>
    private static void Imp(Color c, int tier, FaceVariant face)
    {
        var hot = Palette.Lighten(c, 0.55f);
        var coal = new Color(60, 30, 30, 255);
        if (!OutlinePass) Glow(0, 8, 42, Palette.WithAlpha(c, 0.45f), Palette.WithAlpha(c, 0f));
        if (tier >= 2) // bat wings
        {
            float span = 18 + MathF.Min(tier, 9) * 1.8f;
            Tri(-12, 2, -12 - span, -16, -14, 18, Palette.Darken(c, 0.35f));
            Tri(-12 - span, -16, -12 - span * 0.6f, 10, -16, 16, Palette.Darken(c, 0.35f));
            Tri(12, 2, 12 + span, -16, 14, 18, Palette.Darken(c, 0.35f));
            Tri(12 + span, -16, 12 + span * 0.6f, 10, 16, 16, Palette.Darken(c, 0.35f));
        }
        if (tier >= 3) // a pitchfork
        {
            Line(-26, 42, -26, -10, 3, coal);
            Line(-33, -10, -19, -10, 2.5f, coal);
            for (int i = -1; i <= 1; i++) Tri(-26 + i * 7 - 2, -10, -26 + i * 7 + 2, -10, -26 + i * 7, -20, coal);
        }
        // the tail with its arrow point
        Line(14, 34, 30, 38, 4, c);
        Tri(28, 32, 28, 44, 38, 36, Palette.Darken(c, 0.2f));
        // the flame body: a round belly that rises into licking tongues
        float top = -22 - MathF.Min(tier, 8) * 2f;
        Circle(0, 18, 24, c);
        Tri(-22, 10, 22, 10, 0, top - 8, c);
        Tri(-22, 12, -8, 0, -20, top + 6, c);
        Tri(22, 12, 8, 0, 20, top + 6, c);
        if (!OutlinePass)
        {
            Glow(0, 20, 18, Palette.WithAlpha(hot, 0.95f), Palette.WithAlpha(hot, 0f));
            DetailTri(-9, 14, 9, 14, 0, top + 14, Palette.WithAlpha(hot, 0.8f));
            DetailCircle(0, 24, 10, Palette.WithAlpha(new Color(255, 240, 160, 255), 0.8f));
        }
        if (tier >= 1 && !OutlinePass) // sparks dance at its feet
            for (int i = 0; i < 4; i++) DetailCircle(-18 + i * 12, 38 - (i % 2) * 6, 1.8f, new Color(255, 230, 120, 230));
        // little feet of ember
        Ellipse(-9, 42, 7, 3.5f, Palette.Darken(c, 0.3f));
        Ellipse(9, 42, 7, 3.5f, Palette.Darken(c, 0.3f));
        Face(0, 12, 7, 4.4f, tier >= 4 ? Eyes.Glow : Eyes.Mean, face, new Color(255, 240, 120, 255), 22, 5, false);
        if (face == FaceVariant.Normal && !OutlinePass) { DetailTri(-4, 22, -1, 22, -2.5f, 25, Palette.White); DetailTri(1, 22, 4, 22, 2.5f, 25, Palette.White); }
        Horns(0, 12, 8 + MathF.Min(tier, 9) * 0.8f, coal);
        if (tier >= 5 && !OutlinePass) // cracks of lava on the belly
        {
            DetailLine(-14, 28, -6, 34, 1.4f, new Color(255, 240, 160, 255));
            DetailLine(8, 30, 16, 26, 1.4f, new Color(255, 240, 160, 255));
        }
        if (tier >= 6) Crown(top - 2, 16, 2, Palette.Gold);
        if (tier >= 8) // sparks fly up
            for (int i = 0; i < 5; i++) Sparkle(-20 + i * 10, top - 4 + (i % 2) * 10, 3.5f, Palette.WithAlpha(new Color(255, 220, 120, 255), 0.9f));
    }

    /// <summary>An elf of the wood with long ears and a leaf cloak, carrying a sprouting staff; antlers of branches and blossoms come with rank.</summary>
    private static void Sylvan(Color c, int tier, FaceVariant face)
    {
        var skin = new Color(250, 222, 190, 255);
        var hair = tier >= 5 ? new Color(245, 240, 220, 255) : new Color(230, 190, 90, 255);
        // the staff, its top sprouting leaves
        Line(-24, 42, -24, -12, 3.2f, Palette.WoodDark);
        Ellipse(-28, -14, 5, 3, Leaf);
        Ellipse(-20, -16, 5, 3, Palette.Lighten(Leaf, 0.15f));
        if (tier >= 3) { Circle(-24, -20, 4, Palette.Lighten(c, 0.5f)); Glow(-24, -20, 11, Palette.WithAlpha(Palette.Lighten(c, 0.6f), 0.8f), Palette.WithAlpha(Palette.Lighten(c, 0.6f), 0f)); }
        // long hair down the back
        RoundRect(-16, -16, 32, 34, 0.5f, hair);
        // the cloak of leaves
        Tri(-22, 42, 22, 42, 0, 2, Palette.Darken(c, 0.25f));
        Body(c, new Color(90, 70, 50, 255), skin, 28, new Color(110, 80, 50, 255));
        if (!OutlinePass) // the tunic's leaf-cut hem
            for (int i = 0; i < 5; i++) DetailTri(-14 + i * 7, 30, -8 + i * 7, 30, -11 + i * 7, 36, Palette.Darken(c, 0.15f));
        DetailRect(-14, 20, 28, 3, 0.5f, Palette.Wood);
        // long pointed ears
        float ear = 12 + MathF.Min(tier, 8) * 0.8f;
        Tri(-15, -14, -14, -6, -15 - ear, -22, skin);
        Tri(15, -14, 14, -6, 15 + ear, -22, skin);
        Head(-12, 18, skin);
        Face(0, -10, 7, 4, Eyes.Cute, face, Palette.Emerald, 0, 4, true);
        Ellipse(0, -26, 16, 6, hair);
        if (tier >= 1) // a wreath of leaves
            for (int i = 0; i < 5; i++)
                Ellipse(-14 + i * 7, -27 + MathF.Abs(i - 2) * 1.5f, 4.5f, 2.6f, i % 2 == 0 ? Leaf : Palette.Lighten(Leaf, 0.2f));
        if (tier >= 4) // antlers of branches
        {
            float h = 10 + MathF.Min(tier, 9) * 1.4f;
            for (int s = -1; s <= 1; s += 2)
            {
                Line(s * 8, -28, s * 14, -28 - h, 2.6f, Palette.Wood);
                Line(s * 11, -28 - h * 0.5f, s * 19, -30 - h * 0.6f, 2, Palette.Wood);
                Ellipse(s * 14, -30 - h, 3.5f, 2.2f, Leaf);
            }
        }
        if (tier >= 6 && !OutlinePass) // blossoms in the wreath
            for (int i = 0; i < 3; i++) DetailCircle(-10 + i * 10, -28, 2.2f, new Color(255, 170, 200, 255));
        if (tier >= 7) Sparkles(4, 38, -8);
    }

    /// <summary>A spirit of the wood: a floating wisp with a trailing tail and glowing eyes; it grows a leaf mask, antlers and a lantern with rank.</summary>
    private static void Spirit(Color c, int tier, FaceVariant face)
    {
        var glow = Palette.Lighten(c, 0.5f);
        var body = Palette.WithAlpha(c, 0.92f);
        if (!OutlinePass) Glow(0, 4, 46, Palette.WithAlpha(glow, 0.4f), Palette.WithAlpha(glow, 0f));
        // a rounded hood that trails off into a wavy tail
        Circle(0, -4, 26, body);
        RoundRect(-26, -4, 52, 26, 0.3f, body);
        for (int i = -2; i <= 2; i++) Circle(i * 10.5f, 22 + (i % 2 == 0 ? 4 : 0), 7, body);
        Tri(-12, 24, 12, 24, 6, 44, body);
        // little arms held out
        Ellipse(-28, 10, 8, 5, body);
        Ellipse(28, 10, 8, 5, body);
        if (!OutlinePass)
        {
            Glow(-8, -12, 16, Palette.WithAlpha(Palette.White, 0.45f), Palette.WithAlpha(Palette.White, 0f));
            // orbiting motes, more with rank
            for (int i = 0; i < Math.Min(tier, 6); i++)
            {
                float a = i * 1.05f;
                DetailCircle(MathF.Cos(a) * 38, 6 + MathF.Sin(a) * 26, 2.4f, Palette.WithAlpha(glow, 0.9f));
            }
        }
        if (tier == 1) // a first leaf sprouts on its head
        {
            Line(0, -28, 2, -36, 1.6f, Palette.WoodDark);
            Ellipse(6, -37, 5, 2.6f, Leaf);
        }
        if (tier >= 2) // a mask of bark and leaf over the face
        {
            Ellipse(0, -6, 19, 14, new Color(150, 110, 70, 255));
            if (!OutlinePass) DetailLine(-12, -12, 12, -12, 1.2f, Palette.WoodDark);
            Ellipse(-16, -18, 6, 3, Leaf);
            Ellipse(16, -18, 6, 3, Leaf);
        }
        Face(0, -6, 8, 4.4f, Eyes.Glow, face, tier >= 6 ? Palette.Gold : glow, 4, 4, false);
        if (tier >= 4) // antlers
        {
            float h = 12 + MathF.Min(tier, 9) * 1.6f;
            for (int s = -1; s <= 1; s += 2)
            {
                Line(s * 12, -24, s * 20, -24 - h, 3, new Color(235, 225, 200, 255));
                Line(s * 16, -24 - h * 0.45f, s * 28, -28 - h * 0.5f, 2.4f, new Color(235, 225, 200, 255));
                Line(s * 18, -24 - h * 0.8f, s * 12, -30 - h, 2, new Color(235, 225, 200, 255));
            }
        }
        if (tier >= 5) // a lantern held out on a crooked branch
        {
            Line(28, 10, 36, -4, 2.2f, Palette.WoodDark);
            RoundRect(32, -2, 9, 12, 0.3f, Palette.WoodDark);
            if (!OutlinePass) { DetailRect(33.5f, 0, 6, 8, 0.3f, Palette.Gold); Glow(36.5f, 4, 12, Palette.WithAlpha(Palette.Gold, 0.8f), Palette.WithAlpha(Palette.Gold, 0f)); }
        }
        if (tier >= 7) Crown(-28, 16, 3, Palette.Emerald);
        if (tier >= 8) Sparkles(4, 44, -4);
    }
}
