/*
 * Checks when the pacer lets a frame be drawn and that frame fingerprints depend on content. The
 * tests pass made-up clock times to ShouldDraw, so they run without waiting. DrawnIn plays a 60
 * fps loop against one pacer, whose memory of earlier calls carries over between calls, so the
 * order and the times given matter.
 */
using Tumblefort.Desktop.Rendering;

namespace Tumblefort.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>Runs a 60 fps loop for <paramref name="seconds"/> and counts the frames the pacer draws.</summary>
    private static int DrawnIn(FramePacer pacer, double seconds, bool focused, bool changing, double start = 0)
    {
        int drawn = 0;
        // Two seconds make 120 calls at times 0 to 119/60, about 1.98, so a still picture is drawn
        // at 0 and again at about 1: two frames.
        for (int i = 0; i < seconds * 60; i++)
        {
            ulong fingerprint = changing ? (ulong)i + 1 : 42;
            if (pacer.ShouldDraw(start + i / 60.0, focused, fingerprint)) drawn++;
        }
        return drawn;
    }

    [Theory]
    // A moving picture in a focused window: every frame.
    [InlineData(true, true, 120, 120)]
    // Unfocused: at most 10 a second, however much moves.
    [InlineData(false, true, 18, 20)]
    // Nothing moves: the first frame, then one refresh a second.
    [InlineData(true, false, 2, 2)]
    [InlineData(false, false, 2, 2)]
    public void Frames_are_drawn_only_when_they_show_something_new(bool focused, bool changing, int min, int max)
    {
        int drawn = DrawnIn(new FramePacer(), 2, focused, changing);
        Assert.InRange(drawn, min, max);
    }

    [Fact]
    public void A_frame_that_must_be_drawn_is_drawn_even_when_still_and_unfocused()
    {
        var pacer = new FramePacer();
        Assert.True(pacer.ShouldDraw(0, false, 7));
        // Only 0.02 s have passed and the fingerprint is still 7, so this call is refused. It
        // counts in Asked but not in Drawn, which gives 3 and 2 below.
        Assert.False(pacer.ShouldDraw(0.02, false, 7));
        Assert.True(pacer.ShouldDraw(0.04, false, 7, mustDraw: true));
        Assert.Equal(3, pacer.Asked);
        Assert.Equal(2, pacer.Drawn);
    }

    [Fact]
    public void Regaining_focus_draws_the_next_changed_frame_at_once()
    {
        var pacer = new FramePacer();
        DrawnIn(pacer, 1, focused: false, changing: true);
        Assert.True(pacer.ShouldDraw(1.0 + 1 / 60.0, true, 999));
        Assert.True(pacer.ShouldDraw(1.0 + 2 / 60.0, true, 1000));
    }

    [Fact]
    public void Fingerprints_follow_the_text_not_the_string_object()
    {
        static ulong Of(string text)
        {
            var f = new FrameFingerprint();
            f.Add(1.5f);
            f.Add(text.AsSpan());
            return f.Value;
        }
        string a = "12,648T";
        // Copying the characters makes a second string object, so equal values cannot come from a
        // shared reference.
        string b = new string("12,648T".ToCharArray());
        Assert.Equal(Of(a), Of(b));
        Assert.NotEqual(Of(a), Of("12,649T"));
    }
}
