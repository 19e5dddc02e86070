using System.Numerics;
using Raylib_cs;

namespace Tumblefort.Desktop.Art;

/// <summary>
/// A picture in an atlas page, ready for Raylib's textured drawing. Pages are render targets and
/// so stored upside down; <see cref="Source"/> and <see cref="Part"/> already turn them the right way up.
/// </summary>
public readonly struct AtlasSprite(Texture2D texture, AtlasSlot slot, Vector4 content)
{
    public Texture2D Texture { get; } = texture;

    public AtlasSlot Slot { get; } = slot;

    /// <summary>The part of the picture that is not empty: left, top, right, bottom as fractions from its top-left.</summary>
    public Vector4 Content { get; } = content;

    /// <summary>The whole picture as a DrawTexturePro source (its negative height flips the page back).</summary>
    public Rectangle Source => Part(0, 0, 1, 1);

    /// <summary>The part from (x0, y0) to (x1, y1), fractions of the picture from its top-left.</summary>
    public Rectangle Part(float x0, float y0, float x1, float y1)
    {
        float s = Slot.Side;
        float bottom = Texture.Height - Slot.Y - s;
        return new Rectangle(Slot.X + x0 * s, bottom + (1 - y1) * s, (x1 - x0) * s, -(y1 - y0) * s);
    }

    /// <summary>Texture coordinates of the point (u, v) of the picture, from its top-left.</summary>
    public Vector2 Uv(float u, float v) =>
        new((Slot.X + u * Slot.Side) / Texture.Width, (Texture.Height - Slot.Y - v * Slot.Side) / Texture.Height);
}

/// <summary>
/// The pages painted pictures live on: a few large render targets without depth buffers (nothing
/// painted needs one), so that a frame draws from a handful of textures and Raylib's batch holds
/// together. Page 0 also holds a white block that Raylib's plain shapes are drawn with, so shapes
/// and pictures on that page share one batch too.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    // PERF: pages of 1024 (4 MB each) grow the atlas in small steps; larger ones sat mostly empty.
    public const int PageSide = 1024;

    private const int WhiteSide = 4;

    private readonly ShelfPacker packer = new(PageSide);
    private readonly List<RenderTexture2D> pages = new();
    private Texture2D defaultShapes;
    private Rectangle defaultShapesRect;
    private bool shapesOnAtlas;
    private AtlasSlot white;
    private Rectangle? screenScissor;

    /// <summary>Pages in use (a big picture's own page goes with it).</summary>
    public int PageCount => packer.PageCount;

    /// <summary>True when a picture of <paramref name="side"/> pixels is painted on a page of its own, freed when it is released.</summary>
    public bool GetsOwnPage(int side) => packer.GetsOwnPage(side);

    public SpriteAtlas()
    {
        defaultShapes = Raylib.GetShapesTexture();
        defaultShapesRect = Raylib.GetShapesTextureRectangle();
    }

    /// <summary>The renderer reports its clipping so painting (which must lift it) can put it back.</summary>
    public void SetScissor(Rectangle? rect) => screenScissor = rect;

    public AtlasSprite SpriteOf(AtlasSlot slot, Vector4 content) => new(pages[slot.Page].Texture, slot, content);

    /// <summary>A cleared square of <paramref name="side"/> pixels, ready to paint.</summary>
    public AtlasSlot Allocate(int side)
    {
        if (pages.Count == 0) AddWhite();
        var slot = packer.Allocate(side, out bool newPage);
        if (newPage) AddPage(slot.Page, packer.SideOf(slot.Page));
        return slot;
    }

    /// <summary>Gives a picture's square back; a page of its own is unloaded (it is not drawn this frame: nothing drew it lately).</summary>
    public void Release(AtlasSlot slot)
    {
        if (!packer.Release(slot)) return;
        Raylib.UnloadRenderTexture(pages[slot.Page]);
        pages[slot.Page] = default;
    }

    /// <summary>
    /// Starts painting into <paramref name="slot"/>: the square is cleared and nothing drawn spills
    /// out of it. Coordinates are the page's, y down. End with <see cref="EndPaint"/>.
    /// </summary>
    public void BeginPaint(AtlasSlot slot)
    {
        LiftScreenState();
        Raylib.BeginTextureMode(pages[slot.Page]);
        int pad = ShelfPacker.Gutter;
        Raylib.BeginScissorMode(slot.X - pad, slot.Y - pad, slot.Side + 2 * pad, slot.Side + 2 * pad);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(slot.X, slot.Y, slot.Side, slot.Side);
    }

    public void EndPaint()
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        RestoreScreenState();
    }

    /// <summary>Before painting anywhere off screen: the screen's clipping goes, and plain shapes stop sampling page 0.</summary>
    public void LiftScreenState()
    {
        if (screenScissor != null) Raylib.EndScissorMode();
        // A page must never be drawn from while it is painted into.
        if (shapesOnAtlas) Raylib.SetShapesTexture(defaultShapes, defaultShapesRect);
    }

    public void RestoreScreenState()
    {
        if (shapesOnAtlas) UseAtlasForShapes();
        if (screenScissor is { } s) Raylib.BeginScissorMode((int)s.X, (int)s.Y, (int)s.Width, (int)s.Height);
    }

    private void AddPage(int index, int side)
    {
        var rt = CreateTarget(side, side);
        if (screenScissor != null) Raylib.EndScissorMode();
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        if (screenScissor is { } s) Raylib.BeginScissorMode((int)s.X, (int)s.Y, (int)s.Width, (int)s.Height);
        if (index == pages.Count) pages.Add(rt);
        else pages[index] = rt;
    }

    /// <summary>A render target with a colour texture only: nothing painted here needs a depth buffer.</summary>
    internal static RenderTexture2D CreateTarget(int width, int height)
    {
        var rt = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        unsafe
        {
            rt.Texture.Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(rt.Id);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    /// <summary>
    /// Copies a picture painted elsewhere (a render target, so upside down) into <paramref name="slot"/>
    /// exactly as it is: no blending, pixel for pixel.
    /// </summary>
    public void CopyInto(AtlasSlot slot, Texture2D picture)
    {
        BeginPaint(slot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(slot.X, slot.Y, slot.Side, slot.Side), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndPaint();
    }

    /// <summary>The first square of page 0: the white block plain shapes are drawn with.</summary>
    private void AddWhite()
    {
        white = packer.Allocate(WhiteSide, out _);
        AddPage(white.Page, packer.SideOf(white.Page));
        BeginPaint(white);
        Raylib.DrawRectangle(white.X, white.Y, WhiteSide, WhiteSide, Color.White);
        EndPaint();
        shapesOnAtlas = true;
        UseAtlasForShapes();
    }

    /// <summary>Plain shapes sample the middle of the white block (pages are stored upside down).</summary>
    private void UseAtlasForShapes()
    {
        var page = pages[white.Page].Texture;
        Raylib.SetShapesTexture(page, new Rectangle(white.X + 1, page.Height - white.Y - WhiteSide + 1, WhiteSide - 2, WhiteSide - 2));
    }

    public void Dispose()
    {
        if (shapesOnAtlas) Raylib.SetShapesTexture(defaultShapes, defaultShapesRect);
        shapesOnAtlas = false;
        foreach (var p in pages)
            if (p.Id != 0) Raylib.UnloadRenderTexture(p);
        pages.Clear();
    }
}
