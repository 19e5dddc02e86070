/*
 * Times DrawList.Build on a scene that never changes: Setup makes the nodes and renderers once,
 * then Build300 refills the same list from the same host without stepping it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Bench;

/// <summary>Building the frame's draw list for a board-sized scene: 300 sprites over four layers, some nested.</summary>
[MemoryDiagnoser]
public class DrawBench
{
    private Host host = null!;
    private readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { Seed = 4 });
        SortingLayers.Of(host).Define("Background", "Default", "Board", "Figures");
        string[] layers = ["Background", "Default", "Board", "Figures"];
        for (int i = 0; i < 100; i++)
        {
            var cell = host.CreateNode("cell" + i);
            cell.LocalPosition = new Vector3(i % 10, i / 10, 0);
            for (int k = 0; k < 3; k++)
            {
                var part = k == 0 ? cell : cell.AddChild("part" + k);
                var r = part.AddComponent<SpriteRenderer>();
                r.SpriteId = k == 0 ? SpriteIds.RoundRect : GameSprites.Character("knight", i % 8, 0x80C040);
                // Adding k puts a cell's three sprites in three different layers: cell 3 gets
                // Figures, Background, Default. Over 100 cells each layer holds 75 sprites.
                r.SortingLayer = layers[(i + k) % layers.Length];
                r.OrderInLayer = k;
            }
        }
        // A first build here keeps one-time work, such as growing the list, out of the measured
        // calls.
        list.Build(host);
    }

    [Benchmark]
    public int Build300()
    {
        list.Build(host);
        return list.Count;
    }
}
