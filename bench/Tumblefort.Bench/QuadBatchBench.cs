using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tumblefort.Desktop.Rendering;

namespace Tumblefort.Bench;

/// <summary>
/// Grouping a board-sized frame by texture: 22 cards, a figure and its shadow on each, a number
/// over each, and a column of buttons with labels (about 600 quads over four textures, as the idle
/// board draws). Measures the CPU the grouping costs per frame; it returns the draw calls it leaves.
/// </summary>
[MemoryDiagnoser]
public class QuadBatchBench
{
    private sealed class CountingSink : IQuadSink
    {
        public int Runs;
        public int Quads;

        public void Apply(Rectangle? scissor, BlendMode blend)
        {
        }

        public void Begin(uint texture, int count) => Runs++;

        public void Quad(in TexturedQuad quad) => Quads++;

        public void End()
        {
        }
    }

    private const uint Page = 1, Figures = 2, Font = 3, Bold = 4;

    private readonly CountingSink sink = new();
    private QuadBatch batch = null!;

    [GlobalSetup]
    public void Setup() => batch = new QuadBatch(sink) { Deferred = true };

    [Benchmark]
    public int BoardFrame()
    {
        sink.Runs = 0;
        for (int i = 0; i < 22; i++)
        {
            float x = 70 + i % 4 * 102, y = 485 + i / 4 * 60;
            // A rounded card in nine parts, the figure's shadow, the figure, a two-digit number.
            for (int p = 0; p < 9; p++) Rect(Page, x + p % 3 * 31, y + p / 3 * 18, 31, 18);
            Rect(Page, x + 25, y + 45, 40, 10);
            Rect(Figures, x + 20, y + 5, 50, 55);
            for (int g = 0; g < 2; g++) Rect(Font, x + 5 + g * 11, y + 2, 12, 18);
        }
        for (int b = 0; b < 12; b++)
        {
            float x = 430, y = 125 + b * 60;
            for (int p = 0; p < 9; p++) Rect(Page, x + p % 3 * 33, y + p / 3 * 16, 33, 16);
            for (int g = 0; g < 7; g++) Rect(Bold, x + 10 + g * 11, y + 12, 12, 24);
        }
        batch.Flush();
        return sink.Runs;
    }

    private void Rect(uint texture, float x, float y, float w, float h) =>
        batch.Add(texture, new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y), default, default, default, default, Color.White);
}
