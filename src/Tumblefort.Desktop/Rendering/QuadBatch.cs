using System.Numerics;
using Raylib_cs;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// Every textured quad of a frame on its way to Raylib. Deferred, the quads of a frame are gathered
/// and handed over grouped by texture, clipping and blending, so the frame is a few draw calls
/// instead of one for every switch between an atlas page and the font. A quad only joins an
/// earlier group when nothing drawn since (in another group) overlaps it, so wherever two quads
/// cover the same pixel they are still drawn in the order they were given: the picture is the one
/// drawing them one by one would make. Not deferred, each quad goes to Raylib at once.
/// </summary>
public sealed class QuadBatch
{
    /// <summary>How far back a quad looks for a group to join; past this it starts a new one.</summary>
    private const int MaxLookBack = 48;

    private struct Entry
    {
        public TexturedQuad Quad;
        public int Next;
    }

    private struct Group
    {
        public uint Texture;
        public int State;
        public int First, Last, Count;
        // Boxes that hold the group's quads (consecutive quads share one), for the overlap test.
        public int FirstBox, LastBox;
        public Box Bounds;
    }

    private struct Box
    {
        public float X0, Y0, X1, Y1;
        public int Next;

        public readonly bool Overlaps(in Box b) => X0 < b.X1 && b.X0 < X1 && Y0 < b.Y1 && b.Y0 < Y1;

        /// <summary>Touching or a pixel apart: worth one box between them.</summary>
        public readonly bool Near(in Box b) => X0 <= b.X1 + 1 && b.X0 <= X1 + 1 && Y0 <= b.Y1 + 1 && b.Y0 <= Y1 + 1;

        public void Grow(in Box b)
        {
            X0 = MathF.Min(X0, b.X0);
            Y0 = MathF.Min(Y0, b.Y0);
            X1 = MathF.Max(X1, b.X1);
            Y1 = MathF.Max(Y1, b.Y1);
        }
    }

    private readonly record struct DrawState(Rectangle? Scissor, BlendMode Blend);

    private readonly IQuadSink sink;
    private Entry[] quads = new Entry[1024];
    private Group[] groups = new Group[64];
    private Box[] boxes = new Box[256];
    private readonly List<DrawState> states = [new DrawState(null, BlendMode.Alpha)];
    private int quadCount, groupCount, boxCount;
    private int state;
    // The group the last quad went to: the next one often belongs with it (a line of text, a card).
    private int lastGroup = -1;

    public QuadBatch(IQuadSink sink) => this.sink = sink;

    /// <summary>Gather quads until <see cref="Flush"/>; false sends each one on as it comes.</summary>
    public bool Deferred { get; set; }

    /// <summary>Groups handed to Raylib by the last <see cref="Flush"/>s since <see cref="ResetCounts"/>: about the draw calls of a frame.</summary>
    public int Groups { get; private set; }

    /// <summary>Quads handed to Raylib since <see cref="ResetCounts"/>.</summary>
    public int Quads { get; private set; }

    public void ResetCounts()
    {
        Groups = 0;
        Quads = 0;
    }

    /// <summary>Quads from now on are cut to <paramref name="rect"/> (screen pixels), or not cut when null.</summary>
    public void SetScissor(Rectangle? rect) => SetState(new DrawState(rect, states[state].Blend));

    public void SetBlend(BlendMode blend) => SetState(new DrawState(states[state].Scissor, blend));

    private void SetState(DrawState s)
    {
        if (states[state] == s) return;
        int i = states.IndexOf(s);
        if (i < 0)
        {
            states.Add(s);
            i = states.Count - 1;
        }
        state = i;
        if (!Deferred) sink.Apply(s.Scissor, s.Blend);
    }

    /// <summary>A part of a texture, as Raylib's DrawTexturePro draws it (a negative source width or height mirrors it).</summary>
    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        if (texture.Id == 0) return;
        float width = texture.Width, height = texture.Height;
        bool flipX = false;
        if (source.Width < 0)
        {
            flipX = true;
            source.Width *= -1;
        }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;
        Corners(dest, origin, rotation, out var tl, out var tr, out var bl, out var br);
        float u0 = source.X / width, u1 = (source.X + source.Width) / width;
        float v0 = source.Y / height, v1 = (source.Y + source.Height) / height;
        if (flipX) (u0, u1) = (u1, u0);
        Add(texture.Id, tl, bl, br, tr, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), tint);
    }

    /// <summary>A plain rectangle, as Raylib's DrawRectangleRec draws it (from the shapes texture).</summary>
    public void Rectangle(Rectangle rect, Color colour) => RectanglePro(rect, Vector2.Zero, 0f, colour);

    /// <summary>A plain rectangle turned about <paramref name="origin"/>, as Raylib's DrawRectanglePro draws it.</summary>
    public void RectanglePro(Rectangle rect, Vector2 origin, float rotation, Color colour)
    {
        Corners(rect, origin, rotation, out var tl, out var tr, out var bl, out var br);
        var shapes = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        float u0 = r.X / shapes.Width, u1 = (r.X + r.Width) / shapes.Width;
        float v0 = r.Y / shapes.Height, v1 = (r.Y + r.Height) / shapes.Height;
        Add(shapes.Id, tl, bl, br, tr, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), colour);
    }

    /// <summary>A straight stroke <paramref name="thick"/> pixels wide from <paramref name="from"/> to <paramref name="to"/>, as Raylib's DrawLineEx covers it.</summary>
    public void Line(Vector2 from, Vector2 to, float thick, Color colour)
    {
        var delta = to - from;
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (length <= 0 || thick <= 0) return;
        float scale = thick / (2 * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        var shapes = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        var uv = new Vector2((r.X + r.Width / 2) / shapes.Width, (r.Y + r.Height / 2) / shapes.Height);
        var a = from - radius;
        var b = from + radius;
        var c = to - radius;
        var d = to + radius;
        // Wound as Raylib's own quads, so culling keeps it whichever way the line runs.
        float cross = (c.X - a.X) * (d.Y - a.Y) - (c.Y - a.Y) * (d.X - a.X);
        if (cross > 0) Add(shapes.Id, a, b, d, c, uv, uv, uv, uv, colour);
        else Add(shapes.Id, a, c, d, b, uv, uv, uv, uv, colour);
    }

    /// <summary>The corners of a rectangle placed and turned as Raylib places its textures and rectangles.</summary>
    private static void Corners(Rectangle dest, Vector2 origin, float rotation, out Vector2 tl, out Vector2 tr, out Vector2 bl, out Vector2 br)
    {
        if (rotation == 0f)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            tl = new Vector2(x, y);
            tr = new Vector2(x + dest.Width, y);
            bl = new Vector2(x, y + dest.Height);
            br = new Vector2(x + dest.Width, y + dest.Height);
            return;
        }
        float sin = MathF.Sin(rotation * Raylib.DEG2RAD), cos = MathF.Cos(rotation * Raylib.DEG2RAD);
        float px = dest.X, py = dest.Y, dx = -origin.X, dy = -origin.Y;
        tl = new Vector2(px + dx * cos - dy * sin, py + dx * sin + dy * cos);
        tr = new Vector2(px + (dx + dest.Width) * cos - dy * sin, py + (dx + dest.Width) * sin + dy * cos);
        bl = new Vector2(px + dx * cos - (dy + dest.Height) * sin, py + dx * sin + (dy + dest.Height) * cos);
        br = new Vector2(px + (dx + dest.Width) * cos - (dy + dest.Height) * sin, py + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
    }

    /// <summary>
    /// One quad: corners in Raylib's order (top-left, bottom-left, bottom-right, top-right of the
    /// picture, counter-clockwise on screen) with their texture coordinates. A triangle repeats its last corner.
    /// </summary>
    public void Add(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color colour)
    {
        var q = new TexturedQuad(texture, p0, p1, p2, p3, t0, t1, t2, t3, colour);
        if (!Deferred)
        {
            sink.Begin(texture, 1);
            sink.Quad(q);
            sink.End();
            Quads++;
            return;
        }
        var box = new Box
        {
            X0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)),
            Y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            X1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)),
            Y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)),
            Next = -1,
        };
        if (states[state].Scissor is { } clip)
        {
            // The clip as Raylib applies it: out to whole pixels.
            box.X0 = MathF.Max(box.X0, MathF.Floor(clip.X));
            box.Y0 = MathF.Max(box.Y0, MathF.Floor(clip.Y));
            box.X1 = MathF.Min(box.X1, MathF.Ceiling(clip.X + clip.Width));
            box.Y1 = MathF.Min(box.Y1, MathF.Ceiling(clip.Y + clip.Height));
            // Wholly clipped away: nothing of it would show.
            if (box.X0 >= box.X1 || box.Y0 >= box.Y1) return;
        }
        if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        int index = quadCount++;
        quads[index] = new Entry { Quad = q, Next = -1 };
        int target = FindGroup(texture, box);
        if (target < 0) target = NewGroup(texture);
        ref var g = ref groups[target];
        if (g.Count == 0) g.First = index;
        else quads[g.Last].Next = index;
        g.Last = index;
        g.Count++;
        if (g.Count == 1) g.Bounds = box;
        else g.Bounds.Grow(box);
        // A quad that follows its neighbour into the same group shares its box: the glyphs of a line, the parts of a card.
        if (target == lastGroup && g.LastBox >= 0 && boxes[g.LastBox].Near(box))
        {
            boxes[g.LastBox].Grow(box);
        }
        else
        {
            if (boxCount == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
            boxes[boxCount] = box;
            if (g.LastBox >= 0) boxes[g.LastBox].Next = boxCount;
            else g.FirstBox = boxCount;
            g.LastBox = boxCount++;
        }
        lastGroup = target;
    }

    /// <summary>The latest group the quad may join (same texture and state, nothing in between over it), or -1.</summary>
    private int FindGroup(uint texture, in Box box)
    {
        int stop = Math.Max(0, groupCount - MaxLookBack);
        for (int i = groupCount - 1; i >= stop; i--)
        {
            ref readonly var g = ref groups[i];
            if (g.Texture == texture && g.State == state) return i;
            if (!g.Bounds.Overlaps(box)) continue;
            for (int b = g.FirstBox; b >= 0; b = boxes[b].Next)
                if (boxes[b].Overlaps(box)) return -1;
        }
        return -1;
    }

    private int NewGroup(uint texture)
    {
        if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
        groups[groupCount] = new Group { Texture = texture, State = state, First = -1, Last = -1, FirstBox = -1, LastBox = -1 };
        return groupCount++;
    }

    /// <summary>Hands every gathered quad to Raylib, group by group, and leaves Raylib clipping and blending as set now.</summary>
    public void Flush()
    {
        for (int i = 0; i < groupCount; i++)
        {
            ref readonly var g = ref groups[i];
            var s = states[g.State];
            sink.Apply(s.Scissor, s.Blend);
            sink.Begin(g.Texture, g.Count);
            for (int k = g.First; k >= 0; k = quads[k].Next) sink.Quad(quads[k].Quad);
            sink.End();
            Quads += g.Count;
        }
        Groups += groupCount;
        var now = states[state];
        sink.Apply(now.Scissor, now.Blend);
        // Only the state in force outlives the flush: clips that scroll make a new one every frame.
        states.Clear();
        states.Add(now);
        state = 0;
        quadCount = groupCount = boxCount = 0;
        lastGroup = -1;
    }
}
