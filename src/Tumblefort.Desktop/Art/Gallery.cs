/*
 * Lays out a fixed-size contact sheet with Raylib, one page per instance. The constructor turns
 * each family and index into a look id once, and Draw, called with a running time, hands those ids
 * to the shared SpriteCache, which does the painting. A page number below the last gives a grid of
 * families; the last number or above gives the icons, shapes, outfits and animated states. Drawing
 * happens straight onto the current target, so Draw belongs inside an active Raylib frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Tumblefort.Desktop.Art;

/// <summary>
/// A page of painted art for judging it by eye: the families at every rank, eight to a page, and
/// on the last page the icons with the eight animation states.
/// </summary>
internal sealed class Gallery
{
    public const int Width = 1180;
    public const int Height = 980;

    private const int FamiliesPerPage = 8;

    /// <summary>
    /// Feeds PageCount, which rounds up and adds the icon page: 24 families give (24 + 7) / 8 + 1 =
    /// 4 pages.
    /// </summary>
    private static readonly int FamilyCount = CharacterLook.Families.Count;

    /// <summary>The pages: the families', then the icons'.</summary>
    public static int PageCount => (FamilyCount + FamiliesPerPage - 1) / FamiliesPerPage + 1;

    /// <summary>
    /// Indexed by the family's enum number, so the order must follow CharacterFamily. A family
    /// without an entry here makes the constructor throw.
    /// </summary>
    private static readonly int[] Colours =
    [
        0x4C8BF5, 0x9B59D0, 0xE0486C, 0xD04040, 0x3FA34D, 0x8D6E63, 0x36C9A8, 0x8E7CC3,
        0xE0583A, 0x8A7560, 0x48C6EF, 0x4CAF50, 0xE53935, 0x2E7D32, 0xF2A541, 0xF48FB1,
        0x5B8FD9, 0x9FC8E8, 0x3F7FBF, 0xB03030, 0x7A5A9A, 0xF06A20, 0x4E9A4E, 0x6FE0C0,
    ];

    /// <summary>
    /// Entries come in pairs that share family, index and colour, so only the outfit differs
    /// between neighbours. An empty outfit is labelled with the family name and index instead.
    /// </summary>
    private static readonly (CharacterFamily family, int index, int rgb, string outfit)[] Outfits =
    [
        (CharacterFamily.Townsfolk, 1, 0xE3C55B, ""), (CharacterFamily.Townsfolk, 1, 0xE3C55B, "milkmaid"),
        (CharacterFamily.Townsfolk, 2, 0xCAD44A, ""), (CharacterFamily.Townsfolk, 2, 0xCAD44A, "smith"),
        (CharacterFamily.Archer, 0, 0x6DF26D, ""), (CharacterFamily.Archer, 0, 0x6DF26D, "slingshot"),
    ];

    private readonly int page;
    private readonly SpriteCache cache;
    private readonly string[,] ids = new string[FamilyCount, 10];

    public Gallery(int page, SpriteCache cache)
    {
        this.page = page;
        this.cache = cache;
        for (int f = 0; f < FamilyCount; f++)
            for (int i = 0; i < 10; i++)
                ids[f, i] = CharacterLook.Id((CharacterFamily)f, i, Colours[f]);
    }

    public void Draw(float time)
    {
        Raylib.ClearBackground(new Color(46, 64, 92, 255));
        Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(70, 110, 160, 255), new Color(40, 56, 84, 255));
        if (page < PageCount - 1)
        {
            const float cell = 112;
            for (int row = 0; row < FamiliesPerPage; row++)
            {
                int f = page * FamiliesPerPage + row;
                // The last family page may be only partly filled, so its remaining rows stay
                // empty.
                if (f >= FamilyCount) break;
                float y = 30 + row * (cell + 6);
                Raylib.DrawText(CharacterLook.Families[f], 8, (int)y + 4, 16, Color.White);
                for (int i = 0; i < 10; i++)
                {
                    // Columns step by 106 and cards are 102 wide, leaving a gap of 4; the tenth
                    // card ends at 1168, inside Width.
                    float x = 110 + i * (cell - 6);
                    Raylib.DrawRectangleRounded(new Rectangle(x + 2, y + 2, cell - 10, cell), 0.15f, 6, new Color(255, 255, 255, 30));
                    var pose = CharacterPose.Evaluate(CharacterState.On, 0);
                    cache.DrawCharacter(ids[f, i], pose, new Vector2(x + cell / 2 - 4, y + cell - 6), cell - 10, Color.White, time);
                }
            }
            return;
        }

        float ix = 20;
        foreach (var name in IconPainter.IconNames)
        {
            cache.Draw("icon:" + name, new Vector2(ix + 50, 70), new Vector2(96, 96), 0, Color.White);
            Raylib.DrawText(name, (int)ix + 10, 124, 14, Color.White);
            ix += 114;
        }
        cache.Draw("shape:circle", new Vector2(60, 190), new Vector2(50, 50), 0, Palette.Gold);
        cache.Draw("shape:rect", new Vector2(130, 190), new Vector2(50, 50), 0, Palette.Sapphire);
        cache.Draw("shape:roundrect", new Vector2(200, 190), new Vector2(50, 50), 0, Palette.Ruby);
        // The outfits beside the family looks they stand in for.
        var still = CharacterPose.Evaluate(CharacterState.On, 0);
        for (int k = 0; k < Outfits.Length; k++)
        {
            var (family, index, rgb, outfit) = Outfits[k];
            float x = 300 + k * 120;
            cache.DrawCharacter(CharacterLook.Id(family, index, rgb, outfit), still, new Vector2(x, 226), 96, Color.White, time);
            Raylib.DrawText(outfit.Length > 0 ? outfit : CharacterLook.Families[(int)family] + " " + index, (int)x - 40, 226, 12, Color.White);
        }
        for (int s = 0; s < 8; s++)
        {
            Raylib.DrawText(((CharacterState)s).ToString(), 20 + s * 142, 240, 18, Color.White);
            for (int r = 0; r < 5; r++)
            {
                // Steps through families 1, 4, 7, 10 and 13 for a varied sample, paired below with
                // indexes 3 to 7.
                int f = (r * 3 + 1) % 16;
                // The clock is slowed and wraps at 1.2, with each row 0.13 further on so the rows
                // don't move in step. At time 3, row 2 gets 1.11 + 0.26 = 1.37, which wraps to
                // 0.17.
                var pose = CharacterPose.Evaluate((CharacterState)s, (time * 0.37f + r * 0.13f) % 1.2f, r);
                cache.DrawCharacter(ids[f, 3 + r], pose, new Vector2(80 + s * 142, 400 + r * 135), 130, Color.White, time);
            }
        }
    }
}
