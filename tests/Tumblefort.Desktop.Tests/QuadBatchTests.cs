/*
 * Checks that textured quads may be reordered to save draw calls without changing the picture.
 * Rect packs a number into a quad's colour and adds it to the batch, which hands quads on to a
 * Recorder that notes the clip and blending in force. After Flush the tests unpack the numbers and
 * compare the drawn order with the given one. Random scenes are held against a plain overlap rule,
 * small layouts against a known number of runs, and one test leaves deferring off, where quads do
 * not wait for Flush.
 */
using System.Numerics;
using Raylib_cs;
using Tumblefort.Desktop.Rendering;

namespace Tumblefort.Desktop.Tests;

public class QuadBatchTests
{
    /// <summary>Keeps what the batch hands over: every quad with the texture and state it was drawn with.</summary>
    private sealed class Recorder : IQuadSink
    {
        public readonly List<(TexturedQuad Quad, Rectangle? Scissor, BlendMode Blend)> Drawn = new();
        /// <summary>
        /// Counts Begin calls, which stand for draw calls.
        /// </summary>
        public int Runs;
        private Rectangle? scissor;
        private BlendMode blend = BlendMode.Alpha;
        private uint texture;
        /// <summary>
        /// True between Begin and End; the assertions use it to catch state changes inside a run
        /// and quads outside one.
        /// </summary>
        private bool open;

        public void Apply(Rectangle? scissor, BlendMode blend)
        {
            Assert.False(open, "the state changed inside a run of quads");
            this.scissor = scissor;
            this.blend = blend;
        }

        public void Begin(uint texture, int count)
        {
            this.texture = texture;
            open = true;
            Runs++;
        }

        public void Quad(in TexturedQuad quad)
        {
            Assert.True(open);
            // A run is bound to the texture given to Begin, so a quad of another texture would be
            // drawn with the wrong picture.
            Assert.Equal(texture, quad.Texture);
            Drawn.Add((quad, scissor, blend));
        }

        public void End() => open = false;
    }

    /// <summary>A quad of texture <paramref name="texture"/> covering x..x+w, y..y+h; the colour's red tells quads apart.</summary>
    private static void Rect(QuadBatch batch, uint texture, float x, float y, float w, float h, int id) =>
        batch.Add(texture, new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y), default, default, default, default, new Color(id % 256, id / 256, 0, 255));

    /// <summary>
    /// Undoes the packing in Rect: number 300 is stored as red 44 and green 1, and 44 + 1 * 256 =
    /// 300. This works up to 65535.
    /// </summary>
    private static int Id(TexturedQuad q) => q.Colour.R + q.Colour.G * 256;

    /// <summary>
    /// X, Y, Z, W are left, top, right, bottom. The comparisons are strict, so boxes that share
    /// just an edge, such as 0..10 and 10..20, do not overlap and may be drawn in either order.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Quads_that_cover_the_same_pixels_keep_their_order_and_state(int seed)
    {
        // A fixed seed repeats the same scene, so a failure can be reproduced.
        var random = new Random(seed);
        var sink = new Recorder();
        var batch = new QuadBatch(sink) { Deferred = true };
        var given = new List<(Vector4 Box, uint Texture, Rectangle? Clip, BlendMode Blend)>();
        Rectangle? clip = null;
        var blend = BlendMode.Alpha;
        for (int i = 0; i < 400; i++)
        {
            // Now and then a clip or blending changes, as scroll views and flashing figures do.
            if (random.Next(25) == 0) clip = random.Next(2) == 0 ? null : new Rectangle(random.Next(300), random.Next(600), 100 + random.Next(200), 100 + random.Next(300));
            if (random.Next(40) == 0) blend = blend == BlendMode.Alpha ? BlendMode.Additive : BlendMode.Alpha;
            // Clip and blending apply to quads added afterwards, so they are set before Rect and
            // noted with the quad in given.
            batch.SetScissor(clip);
            batch.SetBlend(blend);
            float x = random.Next(500), y = random.Next(900), w = 2 + random.Next(60), h = 2 + random.Next(60);
            uint texture = (uint)(1 + random.Next(4));
            Rect(batch, texture, x, y, w, h, i);
            given.Add((new Vector4(x, y, x + w, y + h), texture, clip, blend));
        }
        // Hands over what is still held back; without it those quads would count as missing below.
        batch.Flush();

        // Maps a quad's number to its position in the drawn order: place[5] = 2 means the sixth
        // quad given was drawn third. -1 means not drawn.
        var place = new int[given.Count];
        Array.Fill(place, -1);
        for (int k = 0; k < sink.Drawn.Count; k++)
        {
            var (quad, scissor, drawnBlend) = sink.Drawn[k];
            int id = Id(quad);
            // Fails when a quad is drawn twice.
            Assert.Equal(-1, place[id]);
            place[id] = k;
            Assert.Equal(given[id].Clip, scissor);
            Assert.Equal(given[id].Blend, drawnBlend);
        }
        for (int i = 0; i < given.Count; i++)
        {
            var box = Clipped(given[i].Box, given[i].Clip);
            // Only quads wholly cut away by their clip may be left out.
            if (place[i] < 0)
            {
                Assert.True(box.X >= box.Z || box.Y >= box.W, $"quad {i} went missing");
                continue;
            }
            // Order is bound just where the visible parts of two quads overlap; other pairs may
            // swap freely to join runs.
            for (int j = i + 1; j < given.Count; j++)
                if (place[j] >= 0 && Overlap(box, Clipped(given[j].Box, given[j].Clip)))
                    Assert.True(place[i] < place[j], $"quad {j} covers quad {i} but was drawn first");
        }
        // Four textures and a few states: far fewer runs than the hundreds of switches given.
        Assert.True(sink.Runs < 250, $"{sink.Runs} runs");
    }

    /// <summary>
    /// Cuts a box to its clip, rounded outwards to whole pixels: a clip from 10.5 with width 20.2
    /// covers 10 to 31. When nothing is left, left reaches or passes right, or top bottom, which
    /// the caller tests for.
    /// </summary>
    private static Vector4 Clipped(Vector4 b, Rectangle? clip) => clip is { } c
        ? new Vector4(MathF.Max(b.X, MathF.Floor(c.X)), MathF.Max(b.Y, MathF.Floor(c.Y)), MathF.Min(b.Z, MathF.Ceiling(c.X + c.Width)), MathF.Min(b.W, MathF.Ceiling(c.Y + c.Height)))
        : b;

    [Fact]
    public void Cards_with_labels_on_them_take_two_draw_calls_and_each_label_stays_over_its_card()
    {
        var sink = new Recorder();
        var batch = new QuadBatch(sink) { Deferred = true };
        const uint card = 7, font = 9;
        for (int i = 0; i < 12; i++)
        {
            // Cards are 50 high and 60 apart, so none touches the next and the batch is free to
            // draw them together ahead of the labels.
            Rect(batch, card, 10, 10 + i * 60, 200, 50, 2 * i);
            // A line of glyphs on the card, each touching the next.
            for (int g = 0; g < 5; g++) Rect(batch, font, 20 + g * 12, 20 + i * 60, 12, 20, 100 + i * 5 + g);
        }
        batch.Flush();

        // In the given order the texture would change with each card and each label, making 24
        // runs.
        Assert.Equal(2, sink.Runs);
        Assert.Equal(12 * 6, sink.Drawn.Count);
        Assert.All(sink.Drawn.Take(12), d => Assert.Equal(card, d.Quad.Texture));
    }

    [Fact]
    public void A_card_laid_over_an_earlier_label_is_drawn_after_it()
    {
        var sink = new Recorder();
        var batch = new QuadBatch(sink) { Deferred = true };
        Rect(batch, 1, 0, 0, 100, 100, 0);
        // Covers x 10 to 60, so the second card, which starts at x 30, lies over part of it.
        Rect(batch, 2, 10, 10, 50, 20, 1);
        // A second card of the first texture over the label: it may not join the first card's run.
        Rect(batch, 1, 30, 0, 100, 100, 2);
        batch.Flush();

        Assert.Equal([0, 1, 2], sink.Drawn.Select(d => Id(d.Quad)));
        // Joining the two cards would save a run but leave the label on top of the card that
        // should cover it.
        Assert.Equal(3, sink.Runs);
    }

    [Fact]
    public void Not_deferred_every_quad_goes_on_at_once_with_the_state_in_force()
    {
        var sink = new Recorder();
        var batch = new QuadBatch(sink);
        var clip = new Rectangle(0, 0, 50, 50);
        Rect(batch, 1, 0, 0, 10, 10, 0);
        batch.SetScissor(clip);
        Rect(batch, 2, 0, 0, 10, 10, 1);
        // Both quads arrived before any Flush, and the first keeps its missing clip although one
        // was set later.
        Assert.Equal(2, sink.Drawn.Count);
        Assert.Null(sink.Drawn[0].Scissor);
        Assert.Equal(clip, sink.Drawn[1].Scissor);
        // Nothing is waiting, so this must not draw the quads again.
        batch.Flush();
        Assert.Equal(2, sink.Drawn.Count);
    }
}
