using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Messaging;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Bench;

public interface IBenchRefreshHandler
{
    void Refresh(int value);
}

public static class BenchMessages
{
    public static readonly Message<IBenchRefreshHandler, int> Refresh = new("BenchRefresh", static (h, v) => h.Refresh(v));
}

/// <summary>
/// One frame of a busy scene: 500 nodes that update and hear a message, 50 pending timed calls
/// (30 repeating, 20 one-shot ones that schedule themselves again), 20 routines waiting on frames
/// and game seconds, 100 broadcasts of a message over the whole scene per frame, 200 endless
/// tweens and 3 emitters of 1,000 live particles.
/// Steady state must allocate nothing.
/// Run: dotnet run -c Release --project bench/Tumblefort.Bench -- --filter '*FrameBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class FrameBench
{
    public const int Nodes = 500;
    public const int RepeatingCalls = 30;
    public const int OneShotCalls = 20;
    public const int Routines = 20;
    public const int BroadcastsPerFrame = 100;

    private Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { Seed = 7, WallClock = new ManualWallClock() });
        var root = BuildScene(host);
        AddTimedCalls(root);
        AddRoutines(root);
        AddLaterSystems(host, root);
        // Let every cache, pool and list reach its working size before measuring.
        host.RunFor(5.0, 60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step() => host.Step(1f / 60f);

    /// <summary>A root with 20 panels of 24 elements each (with the driver: 500 nodes), every one listening.</summary>
    private static Node BuildScene(Host host)
    {
        var root = host.CreateNode("GameControl");
        root.AddComponent<Broadcaster>();
        int made = 1;
        for (int p = 0; made < Nodes; p++)
        {
            var panel = root.AddChild("Panel" + p);
            panel.AddComponent<BenchElement>();
            made++;
            for (int e = 0; e < 24 && made < Nodes; e++, made++)
                panel.AddChild("Element" + e).AddComponent<BenchElement>();
        }
        return root;
    }

    private void AddTimedCalls(Node root)
    {
        for (int i = 0; i < RepeatingCalls; i++)
        {
            var owner = root.GetChild(i % root.ChildCount).GetComponent<BenchElement>()!;
            owner.InvokeRepeating("Tick", owner.TickAction, 0.1f * (i % 7), 0.05f + 0.05f * (i % 10));
        }
        for (int i = 0; i < OneShotCalls; i++)
        {
            var owner = root.GetChild(i % root.ChildCount).GetChild(1).GetComponent<BenchElement>()!;
            owner.StartRelay(0.1f + 0.03f * i);
        }
    }

    private static void AddRoutines(Node root)
    {
        for (int i = 0; i < Routines; i++)
        {
            var owner = root.GetChild(i % root.ChildCount).GetChild(2).GetComponent<BenchElement>()!;
            owner.StartRoutine(owner.Pulse(0.05f + 0.01f * i));
        }
    }

    /// <summary>
    /// Extension point for the systems still to come, so the frame keeps measuring the whole game
    /// loop: add here 200 running tweens (on element positions and colours, some looping) and
    /// 3 particle emitters of 1,000 live particles each on nodes under <paramref name="root"/>.
    /// </summary>
    /// <summary>200 endless tweens on the scene's own elements and 3 emitters of 1,000 live particles.</summary>
    private static void AddLaterSystems(Host host, Node root)
    {
        var elements = new List<Node>();
        Collect(root, elements);
        for (int i = 0; i < 200; i++)
        {
            var n = elements[i % elements.Count];
            switch (i % 4)
            {
                case 0: n.TweenLocalMove(new Vector3(i % 13, 1, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: n.TweenScale(1.2f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack); break;
                case 2: n.TweenLocalRotate(360f, 2f).SetLoops(-1, LoopType.Incremental); break;
                default: n.ShakeScale(1.5f, 0.3f).SetLoops(-1); break;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            var fx = root.AddChild("Sparkles" + i);
            var e = fx.AddComponent<ParticleEmitter>();
            e.MaxParticles = 1000;
            e.SimulationSpace = SimulationSpace.World;
            e.Gravity = new Vector3(0, -9.81f, 0);
            e.StartSpeed = new FloatRange(1f, 4f);
            e.StartColor = new ColorRange(ColorF.White, ColorF.FromRgba(255, 200, 0));
            e.ColorOverLifetime = new ColorGradient(ColorF.White, ColorF.Clear);
            e.StartLifetime = new FloatRange(0.9f, 1.1f);
            e.RateOverTime = 1000f;
        }
    }

    private static void Collect(Node node, List<Node> into)
    {
        foreach (var c in node.Children)
        {
            into.Add(c);
            Collect(c, into);
        }
    }

    /// <summary>Broadcasts the refresh message over the whole scene, as a screen refresh does.</summary>
    private sealed class Broadcaster : Component
    {
        protected internal override void Update()
        {
            for (int i = 0; i < BroadcastsPerFrame; i++) Node.BroadcastMessage(BenchMessages.Refresh, i);
        }
    }

    private sealed class BenchElement : Component, IBenchRefreshHandler
    {
        public readonly Action TickAction;
        private readonly Action relayAction;
        private float relayDelay;
        private int sum;

        public BenchElement()
        {
            // PERF: the delegates are made once; scheduling them again allocates nothing.
            TickAction = Tick;
            relayAction = Relay;
        }

        public void Refresh(int value) => sum += value;

        protected internal override void Update() => sum++;

        private void Tick() => sum += 2;

        public void StartRelay(float delay)
        {
            relayDelay = delay;
            Invoke("Relay", relayAction, delay);
        }

        // A one-shot call that asks for itself again, as the game's debounced saves do.
        private void Relay()
        {
            sum += 3;
            CancelInvoke("Relay");
            Invoke("Relay", relayAction, relayDelay);
        }

        public IEnumerator Pulse(float seconds)
        {
            var wait = new WaitForSeconds(seconds);
            while (true)
            {
                sum++;
                yield return null;
                yield return wait;
            }
        }
    }
}
