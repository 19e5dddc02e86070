/*
 * Checks what is prepared around the program's start: mipmap chains, font glyphs, synthesised
 * sounds, the list of timed start steps and the name of the JIT record. The classes share no
 * state, and each test builds its own input. The mipmap tests climb from one halving on bare
 * bytes, through a whole chain in a buffer, to a Raylib image changed in place, so a failure low
 * down explains the ones above it. Images live in native memory and are released in finally
 * blocks, while tests that need files use fresh names in the temp folder.
 */
using System.Text.Json;
using Raylib_cs;
using Tumblefort.Desktop.Audio;
using Tumblefort.Desktop.Rendering;
using Xunit;

namespace Tumblefort.Desktop.Tests;

public class MipmapChainTests
{
    // The driver averages each pair across, then the two results, rounding half up each time; a
    // single rounding of the sum of four gives other values in exactly these cases.
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0 }, 1)]
    [InlineData(new byte[] { 0, 0, 1, 0 }, 1)]
    [InlineData(new byte[] { 1, 1, 1, 0 }, 1)]
    [InlineData(new byte[] { 255, 254, 0, 0 }, 128)]
    [InlineData(new byte[] { 10, 20, 30, 40 }, 25)]
    [InlineData(new byte[] { 255, 255, 255, 255 }, 255)]
    [InlineData(new byte[] { 0, 0, 0, 0 }, 0)]
    public void A_halving_rounds_across_then_down_as_the_driver_does(byte[] square, byte expected)
    {
        // One channel and a 2 x 2 source leave a single byte. For 255, 254, 0, 0 the top pair
        // gives 254.5, so 255, the bottom pair gives 0, and 127.5 then becomes 128; rounding 509 /
        // 4 once would give 127.
        var to = new byte[1];
        MipmapChain.Halve(square, 2, 2, to, 1);
        Assert.Equal(expected, to[0]);
    }

    [Fact]
    public void Channels_are_halved_apart_and_a_side_of_one_pixel_stays_one()
    {
        // Grey and alpha, 4 wide and 1 high: only neighbours across are averaged.
        byte[] row = [0, 255, 255, 255, 100, 0, 51, 0];
        // Two pixels of two channels. Grey 0 and 255 give 127.5, so 128, and grey 100 and 51 give
        // 75.5, so 76. Mixing the interleaved channels would spoil both the alpha of 255 and the
        // alpha of 0.
        var to = new byte[4];
        MipmapChain.Halve(row, 4, 1, to, 2);
        Assert.Equal(new byte[] { 128, 255, 76, 0 }, to);
        // 1 wide and 4 high: only neighbours down.
        byte[] column = [0, 255, 255, 255];
        // The height halves from 4 to 2 while the width stays 1: 0 and 255 become 128, 255 and 255
        // stay 255.
        var half = new byte[2];
        MipmapChain.Halve(column, 1, 4, half, 1);
        Assert.Equal(new byte[] { 128, 255 }, half);
    }

    [Fact]
    public void A_chain_holds_every_halving_down_to_one_pixel_after_the_picture()
    {
        // Grey and alpha, 4 by 2: grey 0, 40, 80, 120 across the top row, 255 along the bottom one.
        byte[] picture = [0, 255, 40, 255, 80, 255, 120, 255, 255, 255, 255, 255, 255, 255, 255, 255];
        // The first grey of the second level shows the double rounding: 0 and 40 give 20, 255 and
        // 255 give 255, and their mean of 137.5 becomes 138.
        var chain = MipmapChain.Build(picture, 4, 2, 2, out int levels);
        Assert.Equal(3, levels);
        // 4 x 2, 2 x 1 and 1 x 1 pixels at two bytes each make 22 bytes, with no padding between
        // levels.
        Assert.Equal((8 + 2 + 1) * 2, chain.Length);
        Assert.Equal(picture, chain[..16]);
        // 2 x 1: (0,40 | 255,255) and (80,120 | 255,255).
        Assert.Equal(new byte[] { 138, 255, 178, 255 }, chain[16..20]);
        // The two pixels above it, grey 138 and 178, average to 158; the full alpha stays full.
        Assert.Equal(new byte[] { 158, 255 }, chain[20..22]);
    }

    [Fact]
    public void A_picture_image_gets_its_chain_in_place()
    {
        var image = Raylib.GenImageColor(8, 4, new Color(30, 60, 90, 255));
        try
        {
            // The struct is passed by reference because its mipmap count has to change for the
            // caller.
            MipmapChain.Add(ref image);
            // 8x4, 4x2, 2x1, 1x1, as the driver would count them for the texture.
            Assert.Equal(4, image.Mipmaps);
            // The far corner of the full-size level still has its colour, so adding the chain kept
            // the picture itself.
            Assert.Equal(new Color(30, 60, 90, 255), Raylib.GetImageColor(image, 7, 3));
        }
        finally
        {
            // The collector does not free Raylib's pixel memory, so it is released here even when
            // an assertion fails, and through the same variable that Add may have changed.
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    public void A_picture_whose_sides_are_not_powers_of_two_is_left_for_the_driver(int width, int height)
    {
        // One odd side (3 x 4) or one even side that is no power of two (4 x 6) is enough to be
        // left alone; a count of 1 means just the picture itself.
        var image = Raylib.GenImageColor(width, height, new Color(9, 9, 9, 255));
        try
        {
            MipmapChain.Add(ref image);
            Assert.Equal(1, image.Mipmaps);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

public class FontPicturesTests
{
    /// <summary>
    /// Covers no path at all, a path to nothing and a file that is no font. "garbage" is a marker,
    /// since attribute arguments must be constants: the body swaps it for a real file of patterned
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("/nonexistent/tumblefort/NoSuchFont.ttf")]
    [InlineData("garbage")]
    public void A_missing_or_broken_font_file_gives_no_glyphs_and_frees_cleanly(string? path)
    {
        string? file = path;
        if (path == "garbage")
        {
            file = Path.Combine(Path.GetTempPath(), $"tf-font-{Guid.NewGuid():N}.ttf");
            File.WriteAllBytes(file, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        }
        try
        {
            // Disposed at the end of the try block, so before the finally block deletes the file
            // it was made from.
            using var pictures = FontPictures.Make(file);
            Assert.False(pictures.Loaded);
            // The path is kept even when loading failed.
            Assert.Equal(file, pictures.Path);
        }
        finally
        {
            if (path == "garbage") File.Delete(file!);
        }
    }

    [SkippableFact]
    public void The_machines_font_is_rasterised_for_every_letter_without_a_window()
    {
        var path = FontText.FindFontFile();
        // A machine without a font reports the test as skipped, not failed.
        Skip.If(path == null, "no TTF font is installed");
        using var pictures = FontPictures.Make(path);
        Assert.True(pictures.Loaded);
        Assert.Equal(FontText.Charset().Length, pictures.GlyphCount);
    }
}

public class SynthesisedSoundsTests
{
    [Fact]
    public void The_sounds_made_side_by_side_are_each_clip_as_it_is_made_alone()
    {
        var made = SynthesisedSounds.Make();
        // The keys are sorted because a dictionary promises no order; this catches missing and
        // surplus clips before the contents are compared.
        Assert.Equal(Synth.Clips.Keys.Order(StringComparer.Ordinal), made.Clips.Keys.Order(StringComparer.Ordinal));
        // Each clip must equal a fresh one made here on its own, which also requires Generate to
        // give the same result on each call.
        foreach (var id in Synth.Clips.Keys) Assert.Equal(Synth.Generate(id), made.Clips[id]);
        Assert.Equal(Synth.Generate(Synth.MusicId), made.Music);
    }
}

public class StartTimelineTests
{
    [Fact]
    public void The_stats_list_the_start_steps_in_the_order_they_were_done()
    {
        var timeline = new StartTimeline();
        timeline.Mark("content read");
        Thread.Sleep(5);
        timeline.Mark("window");
        timeline.Mark("first frame");
        var stats = new FrameStats(timeline);
        // The folder is not created here, so Write has to make it.
        var path = Path.Combine(Path.GetTempPath(), $"tf-stats-{Guid.NewGuid():N}", "s.json");
        stats.Write(path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // EnumerateObject yields properties in the order they stand in the file, which is the
        // order under test.
        var steps = doc.RootElement.GetProperty("startSteps").EnumerateObject().Select(p => (p.Name, p.Value.GetDouble())).ToArray();
        Assert.Equal(["content read", "window", "first frame"], steps.Select(s => s.Name));
        // Milliseconds since this process started: after it, and growing.
        Assert.True(steps[0].Item2 > 0, $"the first step is at {steps[0].Item2} ms");
        // The sleep was 5 ms; asking for 4 leaves room for rounding.
        Assert.True(steps[1].Item2 >= steps[0].Item2 + 4, $"{steps[1].Item2} ms is not after {steps[0].Item2} ms");
        // Nothing separates these two marks, so equal times are accepted.
        Assert.True(steps[2].Item2 >= steps[1].Item2);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }
}

public class JitProfileTests
{
    /// <summary>
    /// The pairs are the same run twice, windowed against not windowed, and a Release against a
    /// Debug folder. The last two must give different names.
    /// </summary>
    [Theory]
    [InlineData(true, "/opt/tumblefort/", true, "/opt/tumblefort/", true)]
    [InlineData(true, "/opt/tumblefort/", false, "/opt/tumblefort/", false)]
    [InlineData(true, "/src/bin/Release/net10.0/", true, "/src/bin/Debug/net10.0/", false)]
    public void Each_kind_of_run_of_each_program_folder_keeps_its_own_record(bool windowedA, string folderA, bool windowedB, string folderB, bool same)
    {
        string a = Platform.JitProfile.FileName(windowedA, folderA), b = Platform.JitProfile.FileName(windowedB, folderB);
        Assert.EndsWith(".jitprofile", a, StringComparison.Ordinal);
        Assert.Equal(same, a == b);
    }
}
