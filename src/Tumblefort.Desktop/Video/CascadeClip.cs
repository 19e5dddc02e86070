/*
 * Draws and scores one clip from a single merge table whose times are shares of the clip's length,
 * so picture and sound stay in step at whatever length is asked for. Draw keeps nothing between
 * calls: it replays the table up to the asked time to find the board, then paints background,
 * board, moving hero and champion in that order, later shapes covering earlier ones. Score walks
 * the same table and places its notes at the moments Draw shows each merge and the champion's
 * change.
 */
using System.Numerics;
using Raylib_cs;
using Tumblefort.Desktop.Art;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Desktop.Video;

/// <summary>
/// "cascade": eight heroes on the board merge two by two, each merge a rank higher, until one
/// champion rises to the middle of the stage in a burst of light. A rising chime per merge over
/// soft chords, and a final chord.
/// </summary>
internal sealed class CascadeClip : IClipArt
{
    public string Name => "cascade";

    private const int Columns = 4, Rows = 3;
    /// <summary>
    /// BoardX centres the four columns on x = 500: 500 - 4 * 210 / 2 = 80.
    /// </summary>
    private const float CellSize = 210, BoardX = 500 - Columns * CellSize / 2, BoardY = 420;
    /// <summary>
    /// Shares of the clip, like the times in Merges. The last merge ends at 0.60 + 0.07 = 0.67,
    /// before Rise, so the board is settled when the champion leaves it.
    /// </summary>
    private const float MergeLength = 0.07f, Rise = 0.7f;

    private static readonly int[] RankColours = [0xF2B06D, 0xE3C55B, 0xC8D2E6, 0x6BAF4A, 0xFFD23F];

    /// <summary>
    /// Must stay below RankColours: static fields are initialised in textual order, and this one
    /// reads that array.
    /// </summary>
    private static readonly string[] Ranks = RankColours.Select((rgb, i) => GameSprites.Character("knight", i, rgb)).ToArray();

    /// <summary>The merges: start (share of the clip), the cell that moves, the cell it merges into.</summary>
    private static readonly (float at, int from, int to)[] Merges =
    [
        (0.08f, 0, 1), (0.16f, 2, 3), (0.24f, 4, 5), (0.32f, 6, 7), (0.42f, 1, 3), (0.50f, 5, 7), (0.60f, 3, 7),
    ];

    /// <summary>
    /// Cells count along the rows from the top left: cell 7 is column 3, row 1, so its centre is
    /// (815, 735).
    /// </summary>
    private static Vector2 CellCentre(int cell) =>
        new(BoardX + (cell % Columns + 0.5f) * CellSize, BoardY + (cell / Columns + 0.5f) * CellSize);

    private static readonly Color Back = new(40, 52, 84, 255), Cell = new(66, 84, 128, 255), CellEdge = new(96, 118, 170, 255);

    public void Draw(ClipCanvas c, float t, float length)
    {
        float u = t / length;
        c.Gradient(0, 0, ClipCanvas.Width, ClipCanvas.Height, new Color(28, 34, 60, 255), Back);
        c.Rounded(BoardX - 30, BoardY - 30, Columns * CellSize + 60, Rows * CellSize + 60, 40, new Color(22, 28, 48, 255));
        for (int i = 0; i < Columns * Rows; i++)
        {
            var p = CellCentre(i);
            c.Rounded(p.X - CellSize / 2 + 10, p.Y - CellSize / 2 + 10, CellSize - 20, CellSize - 20, 26, CellEdge);
            c.Rounded(p.X - CellSize / 2 + 16, p.Y - CellSize / 2 + 16, CellSize - 32, CellSize - 32, 22, Cell);
        }

        // The board as it stands at u: merges done, the one under way.
        Span<int> rank = stackalloc int[Columns * Rows];
        // -1 marks an empty cell; other values index Ranks.
        rank.Fill(-1);
        for (int i = 0; i < 8; i++) rank[i] = 0;
        int moving = -1;
        float progress = 0;
        for (int m = 0; m < Merges.Length; m++)
        {
            var (at, from, to) = Merges[m];
            // Stopping here needs Merges sorted by start. Starts are at least 0.08 apart and a
            // merge lasts 0.07, so no more than one is under way.
            if (u < at) break;
            float k = (u - at) / MergeLength;
            if (k >= 1)
            {
                // Both heroes have equal rank, so the target goes up by one. Cell 7 takes three
                // merges and ends at rank 3, one below the top.
                rank[to] = rank[to] + 1;
                rank[from] = -1;
                continue;
            }
            moving = m;
            progress = k;
        }
        int championCell = 7;
        bool rising = u >= Rise;
        for (int i = 0; i < rank.Length; i++)
        {
            if (rank[i] < 0 || (rising && i == championCell)) continue;
            // The moving hero is drawn after this loop, so that it passes over the others.
            if (moving >= 0 && Merges[moving].from == i) continue;
            var p = CellCentre(i);
            bool target = moving >= 0 && Merges[moving].to == i;
            float size = 170;
            int shownRank = rank[i];
            if (target && progress >= 0.6f)
            {
                // The merge: the stronger hero pops out of a ring of light.
                float pop = (progress - 0.6f) / 0.4f;
                // The rank array changes only when the merge is over, so the higher rank is shown
                // early here. The sine brings the size back to 170 at the end, without a jump.
                shownRank = rank[i] + 1;
                size *= 1 + 0.35f * MathF.Sin(pop * MathF.PI);
                c.Disc(p.X, p.Y - 20, 90 + pop * 80, ClipCanvas.Fade(new Color(255, 240, 170, 255), 1 - pop));
                for (int s = 0; s < 5; s++)
                {
                    float a = s * MathF.Tau / 5 + pop;
                    c.Star(p.X + MathF.Cos(a) * (60 + pop * 90), p.Y - 20 + MathF.Sin(a) * (60 + pop * 90), 22, pop * 3, ClipCanvas.Fade(Color.Gold, 1 - pop));
                }
            }
            c.Character(Ranks[Math.Min(shownRank, Ranks.Length - 1)], CharacterState.On, t + i, p.X, p.Y + 70, size, t, phase: i);
        }
        // The slide fills the first 0.6 of a merge; after that only the target is drawn.
        if (moving >= 0 && progress < 0.6f)
        {
            var (_, from, to) = Merges[moving];
            float k = progress / 0.6f;
            float ease = k * k * (3 - 2 * k);
            var p = Vector2.Lerp(CellCentre(from), CellCentre(to), ease);
            float lift = MathF.Sin(k * MathF.PI) * 60;
            c.Character(Ranks[rank[from]], CharacterState.Drag, t, p.X, p.Y + 70 - lift, 180, t);
        }

        if (rising)
        {
            // The champion rises to the middle and becomes the strongest of all.
            float k = Math.Clamp((u - Rise) / 0.1f, 0f, 1f);
            float ease = 1 - (1 - k) * (1 - k);
            var from = CellCentre(championCell);
            var to = new Vector2(500, 1180);
            // Starts at the 70-pixel offset the board loop uses, so the champion doesn't jump when
            // it leaves its cell.
            var p = Vector2.Lerp(from + new Vector2(0, 70), to, ease);
            float glow = (u - Rise) * length;
            c.Rays(p.X, p.Y - 200, 800, 16, glow * 0.5f, new Color(255, 230, 140, (int)(70 * ease)));
            c.Disc(p.X, p.Y - 200, 180 + 20 * MathF.Sin(glow * 3), new Color(255, 240, 180, (int)(90 * ease)));
            // Rank 3 on the way up, matching what cell 7 reached, and the top rank 4 on arrival at
            // Rise + 0.1.
            int r = k >= 1 ? Ranks.Length - 1 : Ranks.Length - 2;
            float size = 190 + 230 * ease;
            var state = k >= 1 ? CharacterState.Talk : CharacterState.Drag;
            c.Character(Ranks[r], state, glow, p.X, p.Y, size, t);
            if (k >= 1)
                for (int s = 0; s < 12; s++)
                {
                    float a = s * MathF.Tau / 12 + glow * 0.8f;
                    float d = 300 + 40 * MathF.Sin(glow * 2 + s);
                    c.Star(p.X + MathF.Cos(a) * d, p.Y - 200 + MathF.Sin(a) * d, 26, glow * 2 + s, new Color(255, 215, 90, 220));
                }
        }
    }

    public void Score(ClipScore s, float length)
    {
        // Soft chords, a bar each, under the whole clip.
        int[][] chords = [[3, 7, 10], [0, 3, 7], [-4, 0, 3], [-2, 2, 5]];
        int bar = 0;
        // Each chord lasts 2.2 against a step of 2, so neighbours overlap by 0.2.
        for (float at = 0; at < length; at += 2f, bar++)
            s.Chord(at, 2.2f, chords[bar % chords.Length], ClipScore.Wave.Triangle, 1.4f, 0.08f);
        // One note per merge, indexed alongside Merges: a new merge needs a new entry here.
        int[] climb = [3, 5, 7, 8, 10, 12, 15];
        for (int i = 0; i < Merges.Length; i++)
        {
            float at = Merges[i].at * length;
            s.Tone(at, 0.35f, 300, 900, ClipScore.Wave.Noise, 0.05f, 0.2f, 0.05f);
            // The same 0.6 at which Draw swaps in the stronger hero, so the chime falls on the
            // pop.
            float pop = at + MergeLength * length * 0.6f;
            s.Tone(pop, 0.5f, ClipScore.Note(climb[i]), ClipScore.Note(climb[i]), ClipScore.Wave.Square, 0.002f, 0.3f, 0.25f);
            s.Tone(pop + 0.08f, 0.5f, ClipScore.Note(climb[i] + 12), ClipScore.Note(climb[i] + 12), ClipScore.Wave.Sine, 0.002f, 0.35f, 0.2f);
        }
        float rise = Rise * length;
        s.Tone(rise, 0.1f * length, 200, 800, ClipScore.Wave.Triangle, 0.2f, 2f, 0.2f);
        // The moment k reaches 1 in Draw; the 0.1 must match the rise time there.
        float top = (Rise + 0.1f) * length;
        s.Chord(top, length - top, [3, 7, 10, 15], ClipScore.Wave.Square, 1.5f, 0.12f);
        for (int i = 0; i < 24; i++)
            s.Tone(top + ClipRandom.Value(i, 5) * (length - top - 0.2f), 0.15f, 2600, 3400, ClipScore.Wave.Sine, 0.002f, 0.08f, 0.1f);
    }
}
