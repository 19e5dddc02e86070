using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tumblefort.Desktop.Art;
using Tumblefort.Desktop.Video;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.UI;
using Tumblefort.Engine.Video;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// Draws the host's scene into the window: the world's draw list (sorting layer, order, place in
/// the hierarchy) through the main camera, then the UI on top as the UI model lays it out on its
/// reference resolution. Everything is in screen pixels; the camera's mapping is the engine's own,
/// so what the game hits with a ray is what the player sees.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public static readonly Color Background = new(46, 64, 92, 255);

    private readonly Host host;
    private readonly SpriteCache cache;
    private readonly DrawList drawList = new();
    private readonly QuadBatch quads;

    public FontText Text { get; }

    /// <summary>Draw calls the last frame took (groups of quads of one texture, clip and blending).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads the last frame drew.</summary>
    public int QuadCount { get; private set; }

    /// <param name="quads">The batch <paramref name="cache"/> draws through; the frame gathers its quads there.</param>
    public SceneRenderer(Host host, SpriteCache cache, QuadBatch quads)
        : this(host, cache, quads, FontPictures.Make())
    {
    }

    /// <param name="quads">The batch <paramref name="cache"/> draws through; the frame gathers its quads there.</param>
    /// <param name="font">The font's pictures, made ahead; the renderer uploads and owns them.</param>
    public SceneRenderer(Host host, SpriteCache cache, QuadBatch quads, FontPictures font)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        this.cache = cache;
        this.quads = quads;
        Text = new FontText(host.Log, font, quads);
        // Layout happens inside the step, so the real font's measures must be in place before it.
        host.Ui.TextMeasurer = Text;
    }

    public static Color ToColor(ColorF c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    private UiDrawList? uiList;
    private Camera? camera;
    private bool prepared;
    // The last UI item that covers the whole window with opaque colour (a full-screen menu), or -1:
    // nothing before it, the world included, can show, so none of it is drawn or looked at.
    private int cover = -1;
    // The world texts as this frame shows them (translated), by draw-list index.
    private string[] shown = new string[64];

    /// <summary>
    /// Gathers what the next <see cref="Draw"/> shows (the world's draw list and the laid-out UI)
    /// and returns a fingerprint of it: equal fingerprints mean an unchanged picture.
    /// </summary>
    public ulong Prepare()
    {
        camera = Camera.MainOf(host);
        if (camera != null) drawList.Build(host);
        uiList = host.Ui.CollectDrawItems();
        cover = FindCover(uiList.Items, host.ScreenSize);
        prepared = true;
        var f = new FrameFingerprint();
        f.Add(host.ScreenSize);
        f.Add(cover);
        if (camera != null && cover < 0)
        {
            f.Add(ToColor(camera.BackgroundColor));
            // A zoom changes every size even where it leaves a position alone.
            f.Add(camera.PixelsPerUnit);
            FingerprintWorld(ref f, camera);
        }
        FingerprintUi(ref f);
        return f.Value;
    }

    public void Draw()
    {
        if (!prepared) Prepare();
        prepared = false;
        Raylib.ClearBackground(camera != null ? ToColor(camera.BackgroundColor) : Background);
        // PERF: the frame's quads are gathered and drawn grouped by texture: every switch between an
        // atlas page and the font is a draw call, and a software renderer pays dearly for each.
        bool deferred = quads.Deferred;
        quads.Deferred = true;
        quads.ResetCounts();
        if (camera != null && cover < 0) DrawWorld(camera);
        DrawUi();
        SetScissor(null);
        quads.Flush();
        quads.Deferred = deferred;
        DrawCalls = quads.Groups;
        QuadCount = quads.Quads;
    }

    /// <summary>The index of the last item that hides everything drawn before it, or -1.</summary>
    internal static int FindCover(ReadOnlySpan<UiDrawItem> items, Vector2 screen)
    {
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (it.Kind != UiDrawKind.Image || it.HasClip || ToColor(it.Color).A < 255) continue;
            if (!string.IsNullOrEmpty(it.Sprite) && it.Sprite != SpriteIds.Rect) continue;
            if (it.FillMethod != FillMethod.None && it.FillAmount < 1f) continue;
            var r = it.Rect;
            if (r.X <= 0 && r.Y <= 0 && r.X + r.Width >= screen.X && r.Y + r.Height >= screen.Y) return i;
        }
        return -1;
    }

    private void FingerprintWorld(ref FrameFingerprint f, Camera camera)
    {
        var items = drawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            f.AddIdentity(item.Renderer);
            f.Add(camera.WorldToScreen(item.Position));
            f.Add(item.Scale);
            f.Add(item.Rotation);
            switch (item.Renderer)
            {
                case SpriteRenderer sr:
                    f.AddIdentity(sr.SpriteId);
                    f.Add(sr.Size);
                    f.Add(sr.FlipX);
                    f.Add(ToColor(sr.Color));
                    if (sr.SpriteId != null && sr.SpriteId.StartsWith(CharacterLook.Prefix, StringComparison.Ordinal)) Add(ref f, WorldPose(sr));
                    break;
                case TextRenderer tr:
                    // PERF: translated once a frame here and kept for drawing, not once for each.
                    if (shown.Length < items.Length) Array.Resize(ref shown, Math.Max(items.Length, shown.Length * 2));
                    shown[i] = Shown(tr);
                    f.Add(shown[i].AsSpan());
                    f.Add(tr.FontSize);
                    f.Add((int)tr.Alignment);
                    f.Add(ToColor(tr.Color));
                    break;
                case ParticleEmitter pe:
                {
                    var live = pe.LiveParticles;
                    f.Add(live.Length);
                    for (int k = 0; k < live.Length; k++)
                    {
                        ref readonly var p = ref live[k];
                        f.Add(camera.WorldToScreen(pe.ToWorld(p)));
                        f.Add(p.Size);
                        f.Add(ToColor(p.Color));
                    }
                    break;
                }
            }
        }
    }

    private void FingerprintUi(ref FrameFingerprint f)
    {
        var items = uiList!.Items;
        for (int i = Math.Max(0, cover); i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            f.Add((int)it.Kind);
            f.Add(new Vector2(it.Rect.X, it.Rect.Y));
            f.Add(new Vector2(it.Rect.Width, it.Rect.Height));
            f.Add(ToColor(it.Color));
            f.AddIdentity(it.Sprite);
            f.Add((int)it.FillMethod);
            f.Add(it.FillAmount);
            f.Add((int)it.FillOrigin);
            f.Add(it.FillClockwise);
            f.Add(it.PreserveAspect);
            f.Add(it.HasClip);
            if (it.HasClip)
            {
                f.Add(new Vector2(it.Clip.X, it.Clip.Y));
                f.Add(new Vector2(it.Clip.Width, it.Clip.Height));
            }
            if (it.Kind == UiDrawKind.Text)
            {
                f.Add(it.TextSpan);
                f.Add(it.FontSize);
                f.Add(it.Bold);
            }
            if (UiPose(it, out var pose)) Add(ref f, pose);
            // A clip moves on every frame it plays.
            if (it.Source is VideoImage { Player: { } player }) f.Add((float)player.Position);
        }
    }

    private void Add(ref FrameFingerprint f, in PoseFrame pose)
    {
        f.Add(pose.Offset);
        f.Add(pose.ScaleX);
        f.Add(pose.ScaleY);
        f.Add(pose.Rotation);
        f.Add(pose.Alpha);
        f.Add((int)pose.Face);
        f.Add(pose.Grey);
        f.Add(pose.Flash);
        f.Add(pose.Shadow);
        // Sleeping figures draw drifting "z"s that move with the clock.
        if (pose.Sleeping) f.Add((float)host.Clock.RealTime);
    }

    /// <summary>The pose a figure on the board shows now: its animator's state, on its own phase.</summary>
    private PoseFrame WorldPose(SpriteRenderer sr)
    {
        var animator = sr.Node.GetComponent<Animator>();
        var state = CharacterState.On;
        float t = (float)host.Clock.RealTime;
        if (animator?.CurrentStateName is { } name && CharacterPose.TryParseState(name, out var s))
        {
            state = s;
            t = animator.StateTime;
        }
        // Each figure moves on its own phase, so a board of equal heroes does not bob in step.
        float phase = (RuntimeHelpers.GetHashCode(sr) & 1023) / 1023f * 3f;
        // Figures on the screens' layer (the celebration cards) keep their fallen monster in view.
        return CharacterPose.Evaluate(state, t, phase, staysFallen: sr.SortingLayer == ScreenFigureLayer);
    }

    /// <summary>The pose of a character picture on a UI element with an animator; false for any other element.</summary>
    private static bool UiPose(in UiDrawItem it, out PoseFrame pose)
    {
        pose = default;
        var id = it.Sprite;
        if (id == null || !id.StartsWith(CharacterLook.Prefix, StringComparison.Ordinal)) return false;
        var animator = it.Source?.Node.GetComponent<Animator>();
        if (animator?.CurrentStateName is not { } name || !CharacterPose.TryParseState(name, out var state)) return false;
        float phase = (RuntimeHelpers.GetHashCode(it.Source) & 1023) / 1023f * 3f;
        pose = CharacterPose.Evaluate(state, animator.StateTime, phase);
        return true;
    }

    // ---------------- world ----------------

    private void DrawWorld(Camera camera)
    {
        float ppu = camera.PixelsPerUnit;
        var items = drawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var at = camera.WorldToScreen(item.Position);
            switch (item.Renderer)
            {
                case SpriteRenderer sr:
                    DrawSprite(sr, item, at, ppu);
                    break;
                case TextRenderer tr:
                    DrawWorldText(tr, shown[i], item, at, ppu);
                    break;
                case ParticleEmitter pe:
                    DrawParticles(pe, item, camera, ppu);
                    break;
            }
        }
    }

    /// <summary>The sorting layer of the figures that stand on screens (cards, the helper) rather than in the battle.</summary>
    private const string ScreenFigureLayer = "Overlay";

    private void DrawSprite(SpriteRenderer sr, in DrawItem item, Vector2 at, float ppu)
    {
        var id = sr.SpriteId!;
        var size = sr.Size * item.Scale * ppu;
        var colour = ToColor(sr.Color);
        if (colour.A == 0 || size.X == 0 || size.Y == 0) return;
        bool flip = sr.FlipX ^ (size.X < 0);
        size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        if (id.StartsWith(CharacterLook.Prefix, StringComparison.Ordinal))
        {
            var pose = WorldPose(sr);
            float side = MathF.Max(size.X, size.Y);
            var feet = at + new Vector2(0, side * 0.414f);
            cache.DrawCharacter(id, pose, feet, side, colour, (float)host.Clock.RealTime, -item.Rotation, flip);
            return;
        }
        cache.Draw(id, at, flip ? new Vector2(-size.X, size.Y) : size, -item.Rotation, colour);
    }

    /// <summary>A world text (a monster's name, a place on the map) in the player's language; the translator remembers what it made.</summary>
    private string Shown(TextRenderer tr) => host.Ui.Translator?.Translate(tr.Text) ?? tr.Text;

    private void DrawWorldText(TextRenderer tr, string shownText, in DrawItem item, Vector2 at, float ppu)
    {
        float size = tr.FontSize * MathF.Abs(item.Scale.Y) * ppu;
        if (size < 1f) return;
        var colour = ToColor(tr.Color);
        var text = shownText.AsSpan();
        float width = Text.MeasureWidth(text, size, false, false);
        float x = tr.Alignment switch
        {
            TextAlignment.Left => at.X,
            TextAlignment.Right => at.X - width,
            _ => at.X - width / 2,
        };
        Text.DrawShadowed(text, new Vector2(x, at.Y - size * 0.5f), size, colour);
    }

    private void DrawParticles(ParticleEmitter pe, in DrawItem item, Camera camera, float ppu)
    {
        var live = pe.LiveParticles;
        bool circle = pe.SpriteId == SpriteIds.Circle;
        float scale = MathF.Abs(item.Scale.X) * ppu;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var c = ToColor(p.Color);
            if (c.A == 0) continue;
            var at = camera.WorldToScreen(pe.ToWorld(p));
            float size = p.Size * scale;
            if (size < 0.5f) continue;
            if (circle) cache.DrawDisc(at, size * 0.5f, size * 0.5f, c);
            else cache.Draw(pe.SpriteId, at, new Vector2(size, size), 0, c);
        }
    }

    // ---------------- UI ----------------

    private void DrawUi()
    {
        var items = uiList!.Items;
        for (int i = Math.Max(0, cover); i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            SetScissor(it.HasClip ? new Rectangle(it.Clip.X, it.Clip.Y, it.Clip.Width, it.Clip.Height) : null);
            var colour = ToColor(it.Color);
            if (colour.A == 0) continue;
            switch (it.Kind)
            {
                case UiDrawKind.Image:
                    DrawImage(it, colour);
                    break;
                case UiDrawKind.InlineSprite:
                    if (!string.IsNullOrEmpty(it.Sprite))
                        cache.Draw(InlineSpriteId(it.Sprite), new Vector2(it.Rect.X + it.Rect.Width / 2, it.Rect.Y + it.Rect.Height / 2), new Vector2(it.Rect.Width, it.Rect.Height), 0, colour);
                    break;
                case UiDrawKind.Text:
                    if (it.TextLength > 0)
                        Text.Draw(it.TextSpan, new Vector2(it.Rect.X, it.Rect.Y + it.FontSize * 0.1f), it.FontSize, colour, it.Bold);
                    break;
            }
        }
    }

    private readonly Dictionary<string, string> inlineIds = new(StringComparer.Ordinal);

    /// <summary>Texts name inline sprites by icon name ("coin"); a full sprite id is used as it stands.</summary>
    private string InlineSpriteId(string name)
    {
        if (name.Contains(':')) return name;
        if (!inlineIds.TryGetValue(name, out var id))
        {
            id = GameSprites.IconPrefix + name;
            inlineIds[name] = id;
        }
        return id;
    }

    private void DrawImage(in UiDrawItem it, Color colour)
    {
        var r = it.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        if (it.Source is VideoImage video)
        {
            DrawVideo(video, r, it.HasClip ? new Rectangle(it.Clip.X, it.Clip.Y, it.Clip.Width, it.Clip.Height) : null);
            return;
        }
        if (it.PreserveAspect && !string.IsNullOrEmpty(it.Sprite))
        {
            // Painted sprites are square: fit the square into the rectangle.
            float side = MathF.Min(r.Width, r.Height);
            r = new UiRect(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side, side);
        }
        float fill = it.FillMethod == FillMethod.None ? 1f : it.FillAmount;
        if (fill <= 0f) return;
        if (fill >= 1f && TryDrawPosedCharacter(it, r, colour)) return;
        bool shape = string.IsNullOrEmpty(it.Sprite) || it.Sprite.StartsWith(SpriteIds.ShapePrefix, StringComparison.Ordinal);
        if (shape && (it.FillMethod != FillMethod.Radial360 || fill >= 1f))
        {
            var part = FillRect(r, it.FillMethod, it.FillOrigin, fill, out _);
            var rect = new Rectangle(part.X, part.Y, part.Width, part.Height);
            if (string.IsNullOrEmpty(it.Sprite) || !cache.DrawShape(it.Sprite, rect, colour)) quads.Rectangle(rect, colour);
            return;
        }
        if (string.IsNullOrEmpty(it.Sprite))
        {
            // A plain colour sweeping round: one texel of the shapes' white for every corner.
            var white = Raylib.GetShapesTexture();
            var wr = Raylib.GetShapesTextureRectangle();
            var texel = new Vector2((wr.X + wr.Width / 2) / white.Width, (wr.Y + wr.Height / 2) / white.Height);
            DrawRadial(quads, white.Id, default, texel, r, it.FillOrigin, it.FillClockwise, fill, colour);
            return;
        }
        var sprite = cache.Get(it.Sprite, MathF.Max(r.Width, r.Height));
        if (it.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(quads, sprite.Texture.Id, sprite, null, r, it.FillOrigin, it.FillClockwise, fill, colour);
            return;
        }
        var shown = FillRect(r, it.FillMethod, it.FillOrigin, fill, out var n);
        // n is the shown part in 0..1 of the image (x0, y0 from the top-left, x1, y1).
        var src = sprite.Part(n.X, n.Y, n.Z, n.W);
        quads.Texture(sprite.Texture, src, new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), Vector2.Zero, 0, colour);
    }

    /// <summary>
    /// A video's picture: its clip at the player's position, drawn into the rectangle and cut to
    /// it. Without a clip (or one this program cannot play) the picture is black, as a screen
    /// before its film starts.
    /// </summary>
    private void DrawVideo(VideoImage video, UiRect r, Rectangle? clip)
    {
        var area = new Rectangle(r.X, r.Y, r.Width, r.Height);
        quads.Rectangle(area, Color.Black);
        if (video.Player is not { Clip: { } playing } player || ClipLibrary.Find(playing.Name) is not { } art) return;
        clips ??= new ClipCanvas(cache, Text);
        clips.Fit(area);
        // A clip draws shapes of its own beside the batch's quads: everything goes in order while it plays.
        quads.Flush();
        quads.Deferred = false;
        SetScissor(clip is { } outer ? Intersect(outer, clips.Area) : clips.Area);
        art.Draw(clips, (float)player.Position, playing.Length);
        SetScissor(clip);
        quads.Deferred = true;
    }

    private ClipCanvas? clips;

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// A character picture on an element with an animator (the helper, avatars) moves as figures on
    /// the board do: the pose of its animator's state, standing in the middle of the element.
    /// </summary>
    private bool TryDrawPosedCharacter(in UiDrawItem it, UiRect r, Color colour)
    {
        if (!UiPose(it, out var pose)) return false;
        var id = it.Sprite!;
        float side = MathF.Min(r.Width, r.Height);
        var feet = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2 + side * 0.414f);
        cache.DrawCharacter(id, pose, feet, side, colour, (float)host.Clock.RealTime);
        return true;
    }

    /// <summary>The shown part of a horizontal or vertical fill, and the same part as fractions (x0, y0, x1, y1).</summary>
    internal static UiRect FillRect(UiRect r, FillMethod method, FillOrigin origin, float fill, out Vector4 fraction)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == FillOrigin.Right)
                {
                    fraction = new Vector4(1 - fill, 0, 1, 1);
                    return new UiRect(r.X + r.Width * (1 - fill), r.Y, r.Width * fill, r.Height);
                }
                fraction = new Vector4(0, 0, fill, 1);
                return new UiRect(r.X, r.Y, r.Width * fill, r.Height);
            case FillMethod.Vertical:
                if (origin == FillOrigin.Top)
                {
                    fraction = new Vector4(0, 0, 1, fill);
                    return new UiRect(r.X, r.Y, r.Width, r.Height * fill);
                }
                fraction = new Vector4(0, 1 - fill, 1, 1);
                return new UiRect(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill);
            default:
                fraction = new Vector4(0, 0, 1, 1);
                return r;
        }
    }

    /// <summary>
    /// A radial fill: a fan of triangles from the middle of the rectangle, starting at the side the
    /// origin names and sweeping <paramref name="fill"/> of a full turn. The fan's corners include
    /// the rectangle's own corners, so the edge of the shown part follows the rectangle exactly.
    /// </summary>
    private static void DrawRadial(QuadBatch quads, uint texture, in AtlasSprite sprite, Vector2? plain, UiRect r, FillOrigin origin, bool clockwise, float fill, Color colour)
    {
        Span<float> angles = stackalloc float[8];
        int count = RadialAngles(r.Width, r.Height, origin, clockwise, fill, angles);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Quads with the last corner repeated, as Raylib draws its own triangles.
        for (int i = 0; i + 1 < count; i++)
        {
            var a = Edge(r, c, angles[i]);
            var b = Edge(r, c, angles[i + 1]);
            // The batch is drawn later with culling on: every triangle must wind the way Raylib's front faces do.
            float cross = (a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X);
            if (cross > 0) (a, b) = (b, a);
            var tb = Uv(sprite, plain, r, b);
            quads.Add(texture, c, a, b, b, Uv(sprite, plain, r, c), Uv(sprite, plain, r, a), tb, tb, colour);
        }
    }

    /// <summary>Angles (screen radians, y down) of the fan's spokes: start, the corners passed, end.</summary>
    internal static int RadialAngles(float width, float height, FillOrigin origin, bool clockwise, float fill, Span<float> into)
    {
        float start = origin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => -MathF.PI / 2,
            FillOrigin.RadialLeft => MathF.PI,
            _ => MathF.PI / 2,
        };
        float sweep = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        float sign = clockwise ? 1f : -1f;
        int n = 0;
        into[n++] = start;
        // The corners, as angles from the start in the sweep's direction, in order.
        float ca = MathF.Atan2(height, width);
        Span<float> corners = [ca, MathF.PI - ca, MathF.PI + ca, MathF.Tau - ca];
        Span<float> offsets = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float d = sign * (corners[i] - start);
            d %= MathF.Tau;
            if (d < 0) d += MathF.Tau;
            offsets[i] = d;
        }
        offsets.Sort();
        for (int i = 0; i < 4; i++)
            if (offsets[i] > 1e-5f && offsets[i] < sweep) into[n++] = start + sign * offsets[i];
        into[n++] = start + sign * sweep;
        return n;
    }

    private static Vector2 Edge(UiRect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hw = r.Width / 2, hh = r.Height / 2;
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(in AtlasSprite sprite, Vector2? plain, UiRect r, Vector2 p) =>
        plain ?? sprite.Uv((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);

    private void SetScissor(Rectangle? rect) => quads.SetScissor(rect);

    public void Dispose() => Text.Dispose();
}
