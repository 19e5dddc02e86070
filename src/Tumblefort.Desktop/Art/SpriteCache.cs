using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumblefort.Desktop.Rendering;

namespace Tumblefort.Desktop.Art;

/// <summary>
/// Painted sprites kept in atlas pages, keyed by sprite id, size class and face, so a frame only
/// draws from a few textures and paints just what it has not seen before. Pictures are painted at
/// twice their size and drawn smaller with bilinear filtering: Raylib's shapes have no anti-aliasing
/// in a texture, and the downscale smooths their edges. Sizes come in classes a third of an octave
/// apart, and a size already painted one class up is reused, so a figure that grows or shrinks
/// paints a handful of pictures, not one per step.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    private const int Supersample = 2;
    private const int MaxSide = 1024;

    /// <summary>A full-bleed white disc: shadows, circles and the corners of rounded cards are cut from it.</summary>
    internal const string Disc = "shape:disc";

    private readonly record struct Key(string Id, int Size, FaceVariant Face, bool Grey);

    /// <summary>Reduced motion: a figure that is hit or falls does not flash.</summary>
    public bool NoFlashes { get; set; }

    private struct Entry
    {
        public AtlasSlot Slot;
        public Vector4 Content;
        public long LastUsed;
    }

    /// <summary>
    /// Above this many pictures, those not drawn for a while are let go (a window being resized asks
    /// for every size on the way). Pictures big enough for a page of their own are let go after a
    /// while undrawn whatever the count: each holds megabytes, and they are the passing ones (the
    /// monster of a wave long beaten, a hero shown large on a card once).
    /// </summary>
    public const int SoftLimit = 384;

    private const int IdleFrames = 300;

    /// <summary>
    /// Frames undrawn after which a picture with a page of its own goes. PERF: at ×100 a new monster
    /// comes every few seconds; keeping the beaten ones for the full idle time held several of these
    /// megabyte pages at once, and one that comes back costs a single paint.
    /// </summary>
    private const int BigIdleFrames = 90;

    private static readonly int[] Classes = MakeClasses();

    private readonly SpriteAtlas atlas = new();
    // Every picture drawn goes through here, so a frame's quads can be grouped by page.
    private readonly QuadBatch quads;
    private readonly Dictionary<Key, Entry> pictures = new();
    // One scratch target per painted side: a picture is painted there, measured, then copied into its page.
    private readonly Dictionary<int, RenderTexture2D> scratch = new();
    private readonly List<Key> stale = new();
    private long frame;
    private long lastPaint;

    /// <summary>Frames without painting after which the scratch targets are let go (painting comes in bursts: a new screen, a new hero).</summary>
    private const int ScratchIdleFrames = 600;

    /// <summary>Number of pictures painted so far (a steady frame paints none).</summary>
    public int PaintCount { get; private set; }

    public int Count => pictures.Count;

    public int PageCount => atlas.PageCount;

    public SpriteCache(QuadBatch quads) => this.quads = quads;

    /// <summary>16, 20, 25, 32, 40, ... 512: each about 26% above the last, so a picture is never drawn at less than 40% of its painted side.</summary>
    private static int[] MakeClasses()
    {
        var list = new List<int>();
        for (int k = 0; ; k++)
        {
            int c = (int)MathF.Round(16 * MathF.Pow(2, k / 3f) / 2) * 2;
            if (c >= MaxSide / Supersample)
            {
                list.Add(MaxSide / Supersample);
                return list.ToArray();
            }
            list.Add(c);
        }
    }

    /// <summary>The size class a picture drawn <paramref name="size"/> pixels wide is painted for: the smallest one at least as big.</summary>
    public static int SizeClass(float size)
    {
        int i = ClassIndex(size);
        return Classes[i];
    }

    private static int ClassIndex(float size)
    {
        for (int i = 0; i < Classes.Length; i++)
            if (Classes[i] >= size) return i;
        return Classes.Length - 1;
    }

    /// <summary>The renderer reports its clipping so painting (which lifts it) can put it back.</summary>
    public void SetScissor(Rectangle? rect) => atlas.SetScissor(rect);

    /// <summary>The picture for a sprite id; unknown ids are drawn as a plain rounded rectangle.</summary>
    public AtlasSprite Get(string id, float size, FaceVariant face = FaceVariant.Normal, bool grey = false)
    {
        int c = ClassIndex(size);
        if (TryGet(new Key(id, Classes[c], face, grey), out var sprite)) return sprite;
        // A neighbouring class is still sharp enough (painted at twice its size, one class down is
        // still more than half as big again as asked): use it rather than paint again, so figures
        // that grow and shrink in a tween do not leave a picture of every size behind.
        if (c + 1 < Classes.Length && TryGet(new Key(id, Classes[c + 1], face, grey), out sprite)) return sprite;
        if (c > 0 && TryGet(new Key(id, Classes[c - 1], face, grey), out sprite)) return sprite;
        var key = new Key(id, Classes[c], face, grey);
        var entry = Paint(key);
        pictures[key] = entry;
        return atlas.SpriteOf(entry.Slot, entry.Content);
    }

    private bool TryGet(Key key, out AtlasSprite sprite)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(pictures, key);
        if (Unsafe.IsNullRef(ref e))
        {
            sprite = default;
            return false;
        }
        e.LastUsed = frame;
        sprite = atlas.SpriteOf(e.Slot, e.Content);
        return true;
    }

    /// <summary>Called once a frame: counts frames and, when the cache has grown large, gives back what has not been drawn lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (scratch.Count > 0 && frame - lastPaint > ScratchIdleFrames)
        {
            foreach (var t in scratch.Values) Raylib.UnloadRenderTexture(t);
            scratch.Clear();
        }
        if (frame % 30 != 0) return;
        bool all = pictures.Count > SoftLimit && frame % 60 == 0;
        foreach (var (key, e) in pictures)
        {
            long idle = frame - e.LastUsed;
            if (atlas.GetsOwnPage(e.Slot.Side) ? idle > BigIdleFrames : all && idle > IdleFrames) stale.Add(key);
        }
        foreach (var key in stale)
        {
            atlas.Release(pictures[key].Slot);
            pictures.Remove(key);
        }
        stale.Clear();
    }

    private Entry Paint(Key key)
    {
        int side = key.Size * Supersample;
        var slot = atlas.Allocate(side);
        if (!scratch.TryGetValue(side, out var target))
        {
            target = SpriteAtlas.CreateTarget(side, side);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            scratch[side] = target;
        }
        atlas.LiftScreenState();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        var centre = new Vector2(side / 2f, side / 2f);
        if (key.Id == Disc)
            Raylib.DrawCircleV(centre, side / 2f, Color.White);
        else if (CharacterLook.TryParse(key.Id, out var look))
            CharacterPainter.Paint(look, centre, side * 0.92f, key.Face, key.Grey);
        else if (!IconPainter.Paint(key.Id, centre, side * 0.92f))
            IconPainter.Paint("shape:roundrect", centre, side);
        Raylib.EndTextureMode();
        atlas.RestoreScreenState();
        var content = ContentOf(target.Texture);
        atlas.CopyInto(slot, target.Texture);
        if (atlas.GetsOwnPage(side))
        {
            // PERF: a scratch target this big (up to 4 MB) is seldom used twice before it would be
            // let go anyway; giving it back at once keeps big paints from holding two copies.
            Raylib.UnloadRenderTexture(target);
            scratch.Remove(side);
        }
        PaintCount++;
        lastPaint = frame;
        return new Entry { Slot = slot, Content = content, LastUsed = frame };
    }

    /// <summary>
    /// The box around every pixel a picture covers, with a pixel to spare for filtering, as fractions
    /// from its top-left; figures are drawn as that box only, which saves filling their empty corners.
    /// </summary>
    private static unsafe Vector4 ContentOf(Texture2D picture)
    {
        var image = Raylib.LoadImageFromTexture(picture);
        int w = image.Width, h = image.Height;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        var px = (byte*)image.Data;
        if (px != null && image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            for (int row = 0; row < h; row++)
            {
                // Render targets read back bottom row first.
                int y = h - 1 - row;
                byte* line = px + row * w * 4;
                for (int x = 0; x < w; x++)
                {
                    if (line[x * 4 + 3] == 0) continue;
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    if (y > maxY) maxY = y;
                }
            }
        }
        Raylib.UnloadImage(image);
        if (maxX < 0) return new Vector4(0, 0, 1, 1);
        return new Vector4(
            Math.Max(0, minX - 1) / (float)w, Math.Max(0, minY - 1) / (float)h,
            Math.Min(w, maxX + 2) / (float)w, Math.Min(h, maxY + 2) / (float)h);
    }

    /// <summary>Draws a cached picture centred at <paramref name="centre"/>, rotated about its middle.</summary>
    public void Draw(string id, Vector2 centre, Vector2 size, float rotation, Color tint, FaceVariant face = FaceVariant.Normal, bool grey = false)
    {
        // Plain shapes are drawn as shapes: stretched from a square picture their corners would stretch too.
        if (rotation == 0f && DrawShape(id, new Rectangle(centre.X - MathF.Abs(size.X) / 2, centre.Y - MathF.Abs(size.Y) / 2, MathF.Abs(size.X), MathF.Abs(size.Y)), tint)) return;
        if (id == "shape:rect")
        {
            // A turned plain rectangle needs no picture; it keeps the 92% a painted one would show.
            var r = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.92f;
            quads.RectanglePro(new Rectangle(centre.X, centre.Y, r.X, r.Y), r / 2, rotation, tint);
            return;
        }
        var sprite = Get(id, MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y)), face, grey);
        var dst = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        quads.Texture(sprite.Texture, sprite.Source, dst, new Vector2(size.X / 2, size.Y / 2), rotation, tint);
    }

    /// <summary>Draws "shape:rect", "shape:roundrect" or "shape:circle" filling <paramref name="r"/>; false for other ids.</summary>
    public bool DrawShape(string id, Rectangle r, Color tint)
    {
        switch (id)
        {
            case "shape:rect":
                quads.Rectangle(r, tint);
                return true;
            case "shape:roundrect":
                // Corners of a fifth of the short side, whatever the rectangle's proportions.
                DrawRounded(r, MathF.Min(r.Width, r.Height) * 0.2f, tint);
                return true;
            case "shape:circle":
                DrawDisc(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2, r.Height / 2, tint);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A filled ellipse (or circle) from the painted disc: one quad instead of a fan of triangles.</summary>
    public void DrawDisc(Vector2 centre, float radiusX, float radiusY, Color tint)
    {
        if (radiusX <= 0 || radiusY <= 0) return;
        var disc = Get(Disc, 2 * MathF.Max(radiusX, radiusY));
        quads.Texture(disc.Texture, disc.Source, new Rectangle(centre.X - radiusX, centre.Y - radiusY, 2 * radiusX, 2 * radiusY), Vector2.Zero, 0, tint);
    }

    /// <summary>
    /// A rounded rectangle as nine quads cut from the painted disc: its quarters are the corners,
    /// its middle row and column stretch into the edges and the middle.
    /// </summary>
    public void DrawRounded(Rectangle r, float radius, Color tint)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f)
        {
            quads.Rectangle(r, tint);
            return;
        }
        var disc = Get(Disc, 2 * radius);
        // Three columns and three rows, on screen and on the disc.
        Span<float> xs = [r.X, r.X + radius, r.X + r.Width - radius, r.X + r.Width];
        Span<float> ys = [r.Y, r.Y + radius, r.Y + r.Height - radius, r.Y + r.Height];
        Span<float> us = [0f, 0.5f, 0.5f, 1f];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row]) continue;
                // Counter-clockwise on screen, as Raylib's own quads, so culling keeps them.
                quads.Add(disc.Texture.Id,
                    new Vector2(xs[col], ys[row]), new Vector2(xs[col], ys[row + 1]), new Vector2(xs[col + 1], ys[row + 1]), new Vector2(xs[col + 1], ys[row]),
                    disc.Uv(us[col], us[row]), disc.Uv(us[col], us[row + 1]), disc.Uv(us[col + 1], us[row + 1]), disc.Uv(us[col + 1], us[row]), tint);
            }
    }

    /// <summary>
    /// Draws a hero or monster in a pose: <paramref name="feet"/> is where it stands, <paramref name="size"/>
    /// the side of its square.
    /// </summary>
    public void DrawCharacter(string id, in PoseFrame pose, Vector2 feet, float size, Color tint, float time, float rotation = 0f, bool flip = false)
    {
        var shadowCol = new Color(0, 0, 0, (int)(60 * pose.Alpha * (tint.A / 255f)));
        if (pose.Shadow > 0)
            DrawDisc(new Vector2((int)feet.X, (int)(feet.Y - size * 0.03f)), size * 0.3f * pose.Shadow, size * 0.07f * pose.Shadow, shadowCol);
        var sprite = Get(id, size, pose.Face, pose.Grey);
        var box = sprite.Content;
        // Only the picture's covered box is drawn; a flipped figure shows it mirrored, and faces
        // left: its lunges and recoils go the other way too.
        var src = sprite.Part(box.X, box.Y, box.Z, box.W);
        float left = box.X;
        if (flip)
        {
            src.Width = -src.Width;
            left = 1 - box.Z;
        }
        float w = size * pose.ScaleX, h = size * pose.ScaleY;
        var offset = flip ? new Vector2(-pose.Offset.X, pose.Offset.Y) : pose.Offset;
        var at = feet + offset * size;
        float turn = rotation + (flip ? -pose.Rotation : pose.Rotation);
        // The feet sit at 95% of the picture's height (local y = 45 of -50..50, scaled by 0.92); the
        // box keeps that point where it was by moving the origin with it.
        var dst = new Rectangle(at.X, at.Y, w * (box.Z - box.X), h * (box.W - box.Y));
        var origin = new Vector2(w / 2 - w * left, h * 0.914f - h * box.Y);
        var c = CharacterPose.ApplyAlpha(tint, pose.Alpha);
        quads.Texture(sprite.Texture, src, dst, origin, turn, c);
        if (pose.Flash > 0.01f && !NoFlashes)
        {
            quads.SetBlend(BlendMode.Additive);
            quads.Texture(sprite.Texture, src, dst, origin, turn, new Color(255, 90, 90, (int)(230 * pose.Flash * pose.Alpha)));
            quads.SetBlend(BlendMode.Alpha);
        }
        if (pose.Sleeping)
        {
            for (int i = 0; i < 3; i++)
            {
                float k = (time * 0.5f + i / 3f) % 1f;
                var zc = new Color(255, 255, 255, (int)(255 * (1 - k) * pose.Alpha));
                float zs = size * (0.08f + 0.06f * k);
                var zp = new Vector2(at.X + size * (0.18f + 0.15f * k), at.Y - size * (0.75f + 0.35f * k));
                DrawZ(zp, zs, zc);
            }
        }
    }

    private void DrawZ(Vector2 p, float s, Color c)
    {
        float t = MathF.Max(1.5f, s * 0.18f);
        quads.Line(p, p + new Vector2(s, 0), t, c);
        quads.Line(p + new Vector2(s, 0), p + new Vector2(0, s), t, c);
        quads.Line(p + new Vector2(0, s), p + new Vector2(s, s), t, c);
    }

    public void Dispose()
    {
        pictures.Clear();
        foreach (var t in scratch.Values) Raylib.UnloadRenderTexture(t);
        scratch.Clear();
        atlas.Dispose();
    }
}
