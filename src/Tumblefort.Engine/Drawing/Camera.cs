using System.Numerics;

namespace Tumblefort.Engine.Drawing;

/// <summary>
/// An orthographic camera looking along +z from its node's position. <see cref="OrthographicSize"/>
/// is half the view height in world units; the width follows the screen's aspect
/// (<see cref="Host.ScreenSize"/>). Screen points are pixels with (0, 0) at the top-left corner and
/// y growing downwards, as the desktop's window reports them; world y grows upwards.
/// Rotation and scale of the camera's node are not applied.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;

    /// <summary>Half the view height in world units (always above 0).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0f && float.IsFinite(value) ? value : orthographicSize;
    }

    /// <summary>
    /// The narrowest shape (width over height) the view is laid out for; 0 for none. On a narrower
    /// screen the view grows taller instead of losing its sides, so the whole width laid out for that
    /// shape stays in view, as a canvas that expands keeps its whole reference.
    /// </summary>
    public float MinAspect { get; set; }

    /// <summary>Half the view height in world units as shown on this screen: <see cref="OrthographicSize"/>, or more on a screen narrower than <see cref="MinAspect"/>.</summary>
    public float ViewHalfHeight => MinAspect > 0f && Aspect < MinAspect ? orthographicSize * MinAspect / Aspect : orthographicSize;

    /// <summary>What the desktop clears the screen with before drawing this camera's view.</summary>
    public ColorF BackgroundColor { get; set; } = ColorF.Black;

    /// <summary>
    /// The main camera of the current host: the earliest enabled camera that is still live.
    /// Null when there is none (or no host on this thread).
    /// </summary>
    public static Camera? Main => Host.CurrentOrNull is { } h ? MainOf(h) : null;

    public static Camera? MainOf(Host host) => host.Service<CameraSet>().Main;

    public Vector2 ScreenSize => Host.ScreenSize;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y > 0 ? ScreenSize.Y / (2f * ViewHalfHeight) : 0f;

    /// <summary>Width over height of the screen (1 when the screen has no height).</summary>
    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;

    /// <summary>World size of the view: (2 × half height × aspect, 2 × half height).</summary>
    public Vector2 ViewSize => new(2f * ViewHalfHeight * Aspect, 2f * ViewHalfHeight);

    /// <summary>The world point at the centre of the view (the node's x and y).</summary>
    public Vector2 Center
    {
        get
        {
            var p = Node.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Screen pixel of a world point (its z is ignored).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Center;
        var screen = ScreenSize;
        float ppu = PixelsPerUnit;
        return new Vector2(
            screen.X * 0.5f + (world.X - c.X) * ppu,
            screen.Y * 0.5f - (world.Y - c.Y) * ppu);
    }

    /// <summary>World point under a screen pixel, on the plane z = <paramref name="z"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float z = 0f)
    {
        var c = Center;
        var size = ScreenSize;
        float ppu = PixelsPerUnit;
        if (ppu <= 0f) return new Vector3(c.X, c.Y, z);
        return new Vector3(
            c.X + (screen.X - size.X * 0.5f) / ppu,
            c.Y - (screen.Y - size.Y * 0.5f) / ppu,
            z);
    }

    /// <summary>Whether a world point lies inside the view (edges included).</summary>
    public bool IsInView(Vector3 world)
    {
        var c = Center;
        var half = ViewSize * 0.5f;
        return MathF.Abs(world.X - c.X) <= half.X && MathF.Abs(world.Y - c.Y) <= half.Y;
    }

    protected internal override void OnEnable() => Host.Service<CameraSet>().Add(this);

    protected internal override void OnDisable() => Host.Service<CameraSet>().Remove(this);
}

/// <summary>The live cameras of one host, in the order they were enabled.</summary>
internal sealed class CameraSet
{
    private readonly List<Camera> cameras = new();

    public Camera? Main => cameras.Count > 0 ? cameras[0] : null;

    public void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    public void Remove(Camera c) => cameras.Remove(c);
}
