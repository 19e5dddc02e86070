using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.Physics;
using Tumblefort.Game.Platform;

namespace Tumblefort.Bench;

/// <summary>
/// The input layer's per-frame work on a full board (12 heroes with sphere triggers and a trash box):
/// two fingers dragging, a finger picking a hero up and letting go, and one frame of virtual buttons.
/// </summary>
[MemoryDiagnoser]
public class InputBench
{
    private sealed class Figure : Component, IStartDragHandler, IUpdateDragTouchPosHandler, IStopAttackHandler, IStopDragHandler
    {
        public int Heard;

        public void StartDrag(objectst touch) => Heard++;

        public void UpdateDragTouchPos(Vector2 screenPosition) => Heard++;

        public void StopAttack() => Heard++;

        public void StopDrag() => Heard++;
    }

    private Host host = null!;
    private TouchManager router = null!;
    private Touch[] dragging = null!;
    private Touch[] press = null!;
    private Touch[] lift = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { Seed = 6 });
        var cam = host.CreateNode("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        for (int i = 0; i < 12; i++)
        {
            var n = host.CreateNode("slot" + i);
            n.LocalPosition = new Vector3((i % 3 - 1) * 2f, 2f - (i / 3) * 2f, 0);
            n.AddComponent(new SphereCollider { Radius = 0.7f });
            n.AddComponent<Figure>();
        }
        host.CreateNode("Trash").AddComponent(new BoxCollider { Size = new Vector3(2, 1, 1) }).Node.LocalPosition = new Vector3(0, -6, 0);
        router = host.CreateNode("TouchManager").AddComponent<TouchManager>();
        qInput.Initialize();
        host.Input.SetGamepad(0, "xbox wireless controller", new bool[16], new float[4]);
        host.Step(1 / 60f);

        var a = camera.WorldToScreen(new Vector3(-2, 2, 0));
        var b = camera.WorldToScreen(new Vector3(2, -4, 0));
        router.Route([new Touch { FingerId = 0, Position = a, Phase = TouchPhase.Began }, new Touch { FingerId = 1, Position = b, Phase = TouchPhase.Began }]);
        dragging = [new Touch { FingerId = 0, Position = a + new Vector2(3, 1), Phase = TouchPhase.Moved }, new Touch { FingerId = 1, Position = b - new Vector2(2, 4), Phase = TouchPhase.Moved }];
        var c = camera.WorldToScreen(new Vector3(0, 0, 0));
        press = [dragging[0], dragging[1], new Touch { FingerId = 2, Position = c, Phase = TouchPhase.Began }];
        lift = [dragging[0], dragging[1], new Touch { FingerId = 2, Position = c, Phase = TouchPhase.Ended }];
    }

    /// <summary>The steady state of a drag: two fingers moving their heroes.</summary>
    [Benchmark]
    public void TwoFingersDragging() => router.Route(dragging);

    /// <summary>A third finger taps while two drag: the ray cast that picks a hero up, then the lift that drops it.</summary>
    [Benchmark]
    public void PickUpAndDrop()
    {
        router.Route(press);
        router.Route(lift);
    }

    /// <summary>One frame of keys and controller buttons into the virtual buttons.</summary>
    [Benchmark]
    public bool VirtualButtons()
    {
        qInput.ReadButtons(host);
        return qInput.rightPadDown;
    }
}
