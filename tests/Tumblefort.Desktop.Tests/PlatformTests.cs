/*
 * Checks the desktop platform layer by its results: the C heap setting, the addresses that may be
 * opened, the frame statistics, the save lock and the raster thread count. The statistics tests
 * that go through a file feed frames to a FrameStats, write it as JSON into a new temporary
 * folder, read it back and compare the figures. The order of calls matters there, since setting
 * BoardReadyMs or calling BeginSegment changes how the frames added afterwards are counted.
 * Environment, log and folders are passed in where a test needs them, so the player's own settings
 * are left alone.
 */
using System.Text.Json;
using Tumblefort.Desktop.Platform;

namespace Tumblefort.Desktop.Tests;

public class PlatformTests
{
    /// <summary>glibc takes the large-block threshold (a wrong option number or a value past its limit is refused).</summary>
    [SkippableFact]
    public void The_c_heap_takes_the_large_block_threshold_on_glibc()
    {
        // Loading libc.so.6 by name tells a glibc system from a Linux with another C library;
        // elsewhere the test is reported as skipped, not passed.
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out _), "not a glibc system");
        Assert.True(NativeHeap.Apply());
        // A repeated call answers false, so true marks the one call that set the threshold. The
        // setting belongs to the process: a test calling Apply earlier in the same run would break
        // the line above.
        Assert.False(NativeHeap.Apply());
    }

    /// <summary>
    /// The scheme decides: https, http and mailto pass, while file, javascript and text without a
    /// scheme are refused. The line break row is refused in spite of its https, and "--help" would
    /// otherwise reach the started program as an option.
    /// </summary>
    [Theory]
    [InlineData("https://tumblefort.example/help", true)]
    [InlineData("http://tumblefort.example/a?b=c&d=e", true)]
    [InlineData("mailto:help@tumblefort.example", true)]
    [InlineData("https://x.example/$(rm -rf ~);`id`", true)] // odd but harmless: it is one argument, never a shell line
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("tumblefort.example", false)]
    [InlineData("https://x.example/\nsecond", false)]
    [InlineData("", false)]
    public void Opens_only_web_and_mail_addresses_as_one_argument(string address, bool allowed)
    {
        var psi = WebLinks.StartInfo(address);
        Assert.Equal(allowed, psi != null);
        if (psi == null) return;
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The whole address is one list entry and Arguments stays empty, because Process.Start
        // throws when both are filled. Characters such as $( reach xdg-open as plain text.
        Assert.Equal([address], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>
    /// Nearest rank takes sorted value number ceil(0.99 * n). Ten values give ceil(9.9) = 10, the
    /// largest; one value gives itself; no values give 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5 }, 5)]
    [InlineData(new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 10)]
    [InlineData(new float[] { }, 0)]
    public void The_99th_percentile_is_the_nearest_rank(float[] values, float expected) =>
        Assert.Equal(expected, FrameStats.P99(values));

    [Fact]
    public void The_99th_percentile_of_a_hundred_frames_ignores_the_single_worst()
    {
        // Runs from 100 down to 1, so taking the 99th entry without sorting would give 2. Sorted,
        // rank ceil(0.99 * 100) = 99 holds the value 99.
        var v = Enumerable.Range(1, 100).Select(i => (float)i).Reverse().ToArray();
        Assert.Equal(99f, FrameStats.P99(v));
    }

    [Fact]
    public void Stats_are_written_as_json_with_every_figure()
    {
        var s = new FrameStats { StartupMs = 400, EmptyFrameDrawMs = 2 };
        // The arguments are update time, draw time and allocated bytes. The two frames give means
        // of (1 + 3) / 2 = 2, (4 + 8) / 2 = 6 and (0 + 64) / 2 = 32.
        s.Add(1, 4, 0);
        s.Add(3, 8, 64);
        // The folder does not exist yet, so Write has to create it.
        var path = Path.Combine(Path.GetTempPath(), $"tf-stats-{Guid.NewGuid():N}", "s.json");
        s.Write(path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        Assert.Equal(2, r.GetProperty("frames").GetInt32());
        Assert.Equal(2, r.GetProperty("updateMsMean").GetDouble());
        Assert.Equal(3, r.GetProperty("updateMsMax").GetDouble());
        // Slowest first, with frames numbered from 0: the second frame added, at 3 ms, leads the
        // list as frame 1.
        var worst = r.GetProperty("updateMsWorst");
        Assert.Equal((1, 3.0), (worst[0].GetProperty("frame").GetInt32(), worst[0].GetProperty("ms").GetDouble()));
        Assert.Equal((0, 1.0), (worst[1].GetProperty("frame").GetInt32(), worst[1].GetProperty("ms").GetDouble()));
        Assert.Equal(6, r.GetProperty("drawMsMean").GetDouble());
        Assert.Equal(8, r.GetProperty("drawMsP99").GetDouble());
        Assert.Equal(32, r.GetProperty("allocBytesPerFrameMean").GetDouble());
        Assert.Equal(64, r.GetProperty("allocBytesPerFrameMax").GetInt64());
        Assert.Equal(400, r.GetProperty("startupMs").GetDouble());
        // Mean draw time over the time of an empty frame: 6 / 2 = 3.
        Assert.Equal(3, r.GetProperty("drawToEmptyFrameRatio").GetDouble());
        // Without a BeginSegment call the property is absent, not an empty list.
        Assert.False(r.TryGetProperty("actions", out _));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void Steady_figures_cover_the_frames_after_the_board_is_up_and_draw_figures_the_drawn_frames()
    {
        var s = new FrameStats();
        // Added before the board is up, so its 5000 bytes stay out of the steady figures. Leaving
        // out the drawn argument counts the frame as drawn.
        s.Add(1, 4, 5000);
        s.Add(1, 6, 3000, drawn: true);
        // This assignment is the dividing line: the two frames added after it are the steady ones.
        s.BoardReadyMs = 1500;
        // Not drawn, so its 0.5 ms stays out of the draw mean, (4 + 6 + 8) / 3 = 6. It is still a
        // steady frame, which makes the steady allocation mean (0 + 40) / 2 = 20.
        s.Add(1, 0.5, 0, drawn: false);
        s.Add(1, 8, 40);
        var path = Path.Combine(Path.GetTempPath(), $"tf-stats-{Guid.NewGuid():N}", "s.json");
        s.Write(path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        Assert.Equal((4, 3), (r.GetProperty("frames").GetInt32(), r.GetProperty("framesDrawn").GetInt32()));
        Assert.Equal(6, r.GetProperty("drawMsMean").GetDouble());
        Assert.Equal(2, r.GetProperty("steadyFrames").GetInt32());
        Assert.Equal(20, r.GetProperty("steadyAllocBytesPerFrameMean").GetDouble());
        Assert.Equal(40, r.GetProperty("steadyAllocBytesPerFrameMax").GetInt64());
        Assert.Equal(1500, r.GetProperty("boardReadyMs").GetDouble());
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void Frames_with_an_event_are_counted_apart_from_steady_play_and_still_in_the_frame_figures()
    {
        // The board is up from the start, so the event kind alone decides which frames are steady.
        var s = new FrameStats { BoardReadyMs = 10 };
        s.Add(1, 1, 0);
        s.Add(9, 1, 8000, eventKind: "level-up");
        s.Add(1, 1, 40);
        s.Add(1, 1, 2000, eventKind: "save");
        s.Add(1, 1, 1000, eventKind: "save");
        var path = Path.Combine(Path.GetTempPath(), $"tf-stats-{Guid.NewGuid():N}", "s.json");
        // These counts go into "events" as given and are not matched with the frames: "save" is 1
        // here although two frames carry that kind.
        s.Write(path, new Dictionary<string, int> { ["save"] = 1, ["merge"] = 3 });
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        Assert.Equal((2, 20.0, 40L), (r.GetProperty("steadyFrames").GetInt32(), r.GetProperty("steadyAllocBytesPerFrameMean").GetDouble(),
            r.GetProperty("steadyAllocBytesPerFrameMax").GetInt64()));
        // (8000 + 2000 + 1000) / 3 = 3666.67, written with one decimal.
        Assert.Equal((3, 3666.7, 8000L), (r.GetProperty("eventFrames").GetInt32(), r.GetProperty("eventAllocBytesPerFrameMean").GetDouble(),
            r.GetProperty("eventAllocBytesPerFrameMax").GetInt64()));
        var byKind = r.GetProperty("eventAllocBytesByKind");
        Assert.Equal((2, 1500.0), (byKind.GetProperty("save").GetProperty("frames").GetInt32(), byKind.GetProperty("save").GetProperty("mean").GetDouble()));
        Assert.Equal((1, 8000.0), (byKind.GetProperty("level-up").GetProperty("frames").GetInt32(), byKind.GetProperty("level-up").GetProperty("mean").GetDouble()));
        // "merge" was counted but no frame carries it, so it has no allocation entry.
        Assert.False(byKind.TryGetProperty("merge", out _));
        // Nothing is left out of the whole-run figures.
        Assert.Equal(2208, r.GetProperty("allocBytesPerFrameMean").GetDouble());
        var events = r.GetProperty("events");
        Assert.Equal((3, 1), (events.GetProperty("merge").GetInt32(), events.GetProperty("save").GetInt32()));
        // The slowest frame says what it was doing; a frame without an event says nothing.
        var worst = r.GetProperty("updateMsWorst");
        Assert.Equal(("level-up", 9.0), (worst[0].GetProperty("event").GetString(), worst[0].GetProperty("ms").GetDouble()));
        // A plain frame has no "event" property at all, hence the filter by presence. Sorting the
        // names keeps the check independent of the list's order.
        Assert.Equal(["level-up", "save", "save"], worst.EnumerateArray().Where(f => f.TryGetProperty("event", out _)).Select(f => f.GetProperty("event").GetString()).Order(StringComparer.Ordinal));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void Each_scripted_action_gets_the_worst_frames_until_the_next()
    {
        var s = new FrameStats();
        // Comes before the first BeginSegment and so belongs to no action; counted under "Heroes"
        // it would raise that maximum from 7 to 9.
        s.Add(9, 1, 900);
        s.BeginSegment("Heroes");
        s.Add(2, 1, 100);
        s.Add(7, 1, 5000);
        // Closes "Heroes" with two frames; "Game" then runs until Write.
        s.BeginSegment("Game");
        s.Add(1, 1, 40);
        var path = Path.Combine(Path.GetTempPath(), $"tf-stats-{Guid.NewGuid():N}", "s.json");
        s.Write(path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var a = doc.RootElement.GetProperty("actions");
        Assert.Equal(2, a.GetArrayLength());
        Assert.Equal(("Heroes", 2, 7.0, 5000L), (a[0].GetProperty("action").GetString(), a[0].GetProperty("frames").GetInt32(),
            a[0].GetProperty("updateMsMax").GetDouble(), a[0].GetProperty("allocBytesMax").GetInt64()));
        Assert.Equal(("Game", 1, 1.0, 40L), (a[1].GetProperty("action").GetString(), a[1].GetProperty("frames").GetInt32(),
            a[1].GetProperty("updateMsMax").GetDouble(), a[1].GetProperty("allocBytesMax").GetInt64()));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void A_page_shipped_in_the_content_folder_opens_as_one_file_address_and_nothing_else_on_disk_does()
    {
        string root = Path.Combine(Path.GetTempPath(), $"tf-content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "pages"));
        string page = Path.Combine(root, "pages", "privacy.html");
        File.WriteAllText(page, "<p>privacy</p>");
        // Its path starts with the same characters as the content folder's, so a bare prefix
        // comparison without a separator would let it through.
        File.WriteAllText(root + "-beside.html", "<p>not ours</p>");
        try
        {
            string address = new Uri(page).AbsoluteUri;
            var psi = WebLinks.StartInfo(address, root);
            Assert.NotNull(psi);
            Assert.Equal([address], psi.ArgumentList);
            Assert.False(psi.UseShellExecute);
            // Without the content folder, outside it, or missing: refused.
            Assert.Null(WebLinks.StartInfo(address));
            Assert.Null(WebLinks.StartInfo(new Uri(root + "-beside.html").AbsoluteUri, root));
            // Lies inside the content folder, but no such file exists, which is enough for a
            // refusal.
            Assert.Null(WebLinks.StartInfo(new Uri(Path.Combine(root, "pages", "none.html")).AbsoluteUri, root));
            Assert.Null(WebLinks.StartInfo("file:///etc/passwd", root));
        }
        finally
        {
            Directory.Delete(root, true);
            // Sits next to the content folder, not in it, so deleting the folder does not remove
            // it.
            File.Delete(root + "-beside.html");
        }
    }

    [Fact]
    public void The_games_links_go_through_the_same_address_check()
    {
        var lines = new List<string>();
        // The refusal is observed through the log, so the sink collects the lines as they are
        // written.
        var log = new Tumblefort.Engine.Log { Sink = (_, l) => lines.Add(l) };
        new DesktopPlatformServices(log).OpenURL("file:///etc/passwd");
        Assert.Contains(lines, l => l.StartsWith("Refused to open the address 'file:///etc/passwd'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_save_lock_is_held_by_one_taker_at_a_time_and_freed_when_let_go()
    {
        var dir = Directory.CreateTempSubdirectory("tf-lock").FullName;
        try
        {
            using (var first = SaveLock.Take(dir, out var problem))
            {
                Assert.NotNull(first);
                Assert.True(first!.Held);
                Assert.Null(problem);
                // A second taker gets null instead of an exception or a wait, even within the same
                // process.
                Assert.Null(SaveLock.Take(dir, out _));
            }
            // The end of the block above released the lock. This one is held to the end of the try
            // body, so it is let go before the folder is deleted.
            using var again = SaveLock.Take(dir, out _);
            Assert.True(again is { Held: true });
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public class SoftwareRasterTests
{
    /// <summary>
    /// Null means the variable is left alone. With 15 or 64 cores the limit of 8 is set; with 8 or
    /// 2 there is nothing to limit. A number the player set stays, even 12, which is above the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(null, 15, "8")]
    [InlineData(null, 64, "8")]
    [InlineData("", 15, "8")]
    [InlineData(null, 8, null)]
    [InlineData(null, 2, null)]
    [InlineData("3", 15, null)]
    [InlineData("12", 32, null)]
    public void The_software_driver_gets_at_most_eight_raster_threads_unless_the_player_chose(string? set, int cores, string? expected)
    {
        // The lookup answers to this one variable name, so reading another name would make the "3"
        // and "12" rows fail.
        Assert.Equal(expected, SoftwareRaster.ThreadsFor(name => name == SoftwareRaster.Variable ? set : null, cores));
    }
}
