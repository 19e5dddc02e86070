using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumblefort.Desktop.Art;

/// <summary>
/// Painted sprites kept as textures, keyed by sprite id, size and face, so a frame only draws
/// textures and paints just what it has not seen before. Pictures are painted at twice their size
/// and drawn smaller with bilinear filtering: Raylib's shapes have no anti-aliasing in a texture,
/// and the downscale smooths their edges.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    private const int Supersample = 2;
    private const int MaxSide = 1024;

    private readonly record struct Key(string Id, int Size, FaceVariant Face, bool Grey);

    private struct Entry
    {
        public RenderTexture2D Texture;
        public long LastUsed;
    }

    /// <summary>Above this many pictures, those not drawn for a while are let go (a window being resized asks for every size on the way).</summary>
    public const int SoftLimit = 384;

    private const int IdleFrames = 300;

    private readonly Dictionary<Key, Entry> textures = new();
    private readonly List<Key> stale = new();
    private long frame;
    private Rectangle? scissor;

    /// <summary>Number of pictures painted so far (a steady frame paints none).</summary>
    public int PaintCount { get; private set; }

    public int Count => textures.Count;

    /// <summary>Sizes are rounded up to steps of 8 pixels so a growing figure does not repaint every frame.</summary>
    public static int Quantize(float size) => Math.Clamp(((int)MathF.Ceiling(size) + 7) / 8 * 8, 16, MaxSide / Supersample);

    /// <summary>The renderer reports its clipping so painting (which resets it) can put it back.</summary>
    public void SetScissor(Rectangle? rect) => scissor = rect;

    /// <summary>The picture for a sprite id; unknown ids are drawn as a plain rounded rectangle.</summary>
    public Texture2D Get(string id, float size, FaceVariant face = FaceVariant.Normal, bool grey = false)
    {
        var key = new Key(id, Quantize(size), face, grey);
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(textures, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e))
        {
            e.LastUsed = frame;
            return e.Texture.Texture;
        }
        var rt = Paint(key);
        textures[key] = new Entry { Texture = rt, LastUsed = frame };
        return rt.Texture;
    }

    /// <summary>Called once a frame: counts frames and, when the cache has grown large, unloads what has not been drawn lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (textures.Count <= SoftLimit || frame % 60 != 0) return;
        foreach (var (key, e) in textures)
            if (frame - e.LastUsed > IdleFrames) stale.Add(key);
        foreach (var key in stale)
        {
            Raylib.UnloadRenderTexture(textures[key].Texture);
            textures.Remove(key);
        }
        stale.Clear();
    }

    private RenderTexture2D Paint(Key key)
    {
        int side = key.Size * Supersample;
        var rt = Raylib.LoadRenderTexture(side, side);
        if (scissor != null) Raylib.EndScissorMode();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        var centre = new Vector2(side / 2f, side / 2f);
        if (CharacterLook.TryParse(key.Id, out var look))
            CharacterPainter.Paint(look, centre, side * 0.92f, key.Face, key.Grey);
        else if (!IconPainter.Paint(key.Id, centre, side * 0.92f))
            IconPainter.Paint("shape:roundrect", centre, side);
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        if (scissor is { } s) Raylib.BeginScissorMode((int)s.X, (int)s.Y, (int)s.Width, (int)s.Height);
        PaintCount++;
        return rt;
    }

    /// <summary>Draws a cached picture centred at <paramref name="centre"/>, rotated about its middle.</summary>
    public void Draw(string id, Vector2 centre, Vector2 size, float rotation, Color tint, FaceVariant face = FaceVariant.Normal, bool grey = false)
    {
        // Plain shapes are drawn as shapes: stretched from a square picture their corners would stretch too.
        if (rotation == 0f && DrawShape(id, new Rectangle(centre.X - MathF.Abs(size.X) / 2, centre.Y - MathF.Abs(size.Y) / 2, MathF.Abs(size.X), MathF.Abs(size.Y)), tint)) return;
        var tex = Get(id, MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y)), face, grey);
        // Render textures are stored upside down: a negative source height flips them back.
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dst = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        Raylib.DrawTexturePro(tex, src, dst, new Vector2(size.X / 2, size.Y / 2), rotation, tint);
    }

    /// <summary>Draws "shape:rect", "shape:roundrect" or "shape:circle" filling <paramref name="r"/>; false for other ids.</summary>
    public static bool DrawShape(string id, Rectangle r, Color tint)
    {
        switch (id)
        {
            case "shape:rect":
                Raylib.DrawRectangleRec(r, tint);
                return true;
            case "shape:roundrect":
                // Corners of a fifth of the short side, whatever the rectangle's proportions.
                Raylib.DrawRectangleRounded(r, 0.4f, 10, tint);
                return true;
            case "shape:circle":
                if (MathF.Abs(r.Width - r.Height) < 0.5f) Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2, tint);
                else Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, tint);
                return true;
            default:
                return false;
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
            Raylib.DrawEllipse((int)feet.X, (int)(feet.Y - size * 0.03f), size * 0.3f * pose.Shadow, size * 0.07f * pose.Shadow, shadowCol);
        var tex = Get(id, size, pose.Face, pose.Grey);
        // A flipped figure faces left: its lunges and recoils go the other way too.
        var src = new Rectangle(0, 0, flip ? -tex.Width : tex.Width, -tex.Height);
        float w = size * pose.ScaleX, h = size * pose.ScaleY;
        var offset = flip ? new Vector2(-pose.Offset.X, pose.Offset.Y) : pose.Offset;
        var at = feet + offset * size;
        float turn = rotation + (flip ? -pose.Rotation : pose.Rotation);
        // The feet sit at 95% of the picture's height (local y = 45 of -50..50, scaled by 0.92).
        var dst = new Rectangle(at.X, at.Y, w, h);
        var origin = new Vector2(w / 2, h * 0.914f);
        var c = CharacterPose.ApplyAlpha(tint, pose.Alpha);
        Raylib.DrawTexturePro(tex, src, dst, origin, turn, c);
        if (pose.Flash > 0.01f)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Raylib.DrawTexturePro(tex, src, dst, origin, turn, new Color(255, 90, 90, (int)(230 * pose.Flash * pose.Alpha)));
            Raylib.EndBlendMode();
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

    private static void DrawZ(Vector2 p, float s, Color c)
    {
        float t = MathF.Max(1.5f, s * 0.18f);
        Raylib.DrawLineEx(p, p + new Vector2(s, 0), t, c);
        Raylib.DrawLineEx(p + new Vector2(s, 0), p + new Vector2(0, s), t, c);
        Raylib.DrawLineEx(p + new Vector2(0, s), p + new Vector2(s, s), t, c);
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) Raylib.UnloadRenderTexture(e.Texture);
        textures.Clear();
    }
}
