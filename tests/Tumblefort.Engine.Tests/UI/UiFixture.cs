using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

/// <summary>A host with one portrait canvas (1080x1920 reference on a 540x960 screen: half a pixel per unit) and touch helpers.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public UiFixture(int width = 540, int height = 960)
    {
        Host = new Host(new HostOptions { ScreenWidth = width, ScreenHeight = height, RethrowErrors = true });
        Root = Host.CreateNode("Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    public Host Host { get; }

    public Node Root { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Host.Ui;

    /// <summary>A fixed-size image placed by its top-left corner in canvas units.</summary>
    public Image Box(string name, float x, float y, float w, float h, Node? parent = null, bool raycast = true)
    {
        var n = (parent ?? Root).AddChild(name);
        RectTransform.Of(n).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return n.AddComponent(new Image { Color = ColorF.White, RaycastTarget = raycast });
    }

    public (Button Button, Func<int> Clicks) Button(string name, float x, float y, float w, float h, Node? parent = null)
    {
        var img = Box(name, x, y, w, h, parent);
        var b = img.Node.AddComponent<Button>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        return (b, () => clicks);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    /// <summary>Canvas units to screen pixels on the default screen.</summary>
    public static Vector2 Px(float x, float y) => new(x * 0.5f, y * 0.5f);

    public void Down(Vector2 screen, int finger = 0)
    {
        Host.Input.SetPointer(finger, screen, true);
        Step();
    }

    public void MoveTo(Vector2 screen, int finger = 0)
    {
        Host.Input.SetPointer(finger, screen, true);
        Step();
    }

    public void Up(Vector2 screen, int finger = 0)
    {
        Host.Input.SetPointer(finger, screen, false);
        Step();
    }

    /// <summary>Moves a pressed finger in equal steps, one frame each.</summary>
    public void DragTo(Vector2 from, Vector2 to, int steps, int finger = 0)
    {
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps), finger);
    }

    public void Tap(Vector2 screen, int finger = 0)
    {
        Down(screen, finger);
        Up(screen, finger);
    }

    public void Dispose() => Host.Dispose();
}
