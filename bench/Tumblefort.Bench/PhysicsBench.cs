using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Physics;

namespace Tumblefort.Bench;

/// <summary>
/// One frame of trigger checks for 200 colliders (a board of cells, figures moving over them) where
/// every frame some pairs begin and some end, so enters and exits are part of the figure.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private Host host = null!;
    private readonly List<Node> movers = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { Seed = 3 });
        for (int i = 0; i < 150; i++)
        {
            var cell = host.CreateNode("cell" + i);
            cell.LocalPosition = new Vector3(i % 15 * 1.1f, i / 15 * 1.1f, 0);
            cell.AddComponent<BoxCollider>();
            cell.AddComponent<Counter>();
        }
        for (int i = 0; i < 50; i++)
        {
            var fig = host.CreateNode("fig" + i);
            fig.AddComponent<SphereCollider>().Radius = 0.35f;
            fig.AddComponent<Counter>();
            movers.Add(fig);
        }
        for (int i = 0; i < 120; i++) Step();
    }

    private sealed class Counter : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public int Enters;
        public int Exits;

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerExit(Collider other) => Exits++;
    }

    [Benchmark]
    public void Step200()
    {
        Step();
    }

    private void Step()
    {
        frame++;
        for (int i = 0; i < movers.Count; i++)
        {
            float t = frame * 0.02f + i;
            movers[i].LocalPosition = new Vector3(8 + 7 * MathF.Sin(t * 0.7f), 5 + 5 * MathF.Cos(t * 0.9f), 0);
        }
        host.Physics.Step();
    }
}
