/*
 * Checks how a VideoPlayer moves through a clip and when it raises EndReached. Each test that
 * needs a clip builds a host through World, drives time with RunFor, and reads Position, the state
 * flags and the list of positions the end event left behind. Play has to come before RunFor, since
 * only a playing clip advances.
 */
using Tumblefort.Engine.Video;

namespace Tumblefort.Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// The handler stores the position at the moment the event fires, so the list shows both how
    /// often the end was reported and where. The caller owns the host and must dispose it.
    /// </summary>
    private static (Host host, VideoPlayer player, List<double> ends) World(float length = 2f)
    {
        var host = TestHosts.New();
        var player = host.CreateNode("Player").AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("clip", length);
        var ends = new List<double>();
        player.EndReached += p => ends.Add(p.Position);
        return (host, player, ends);
    }

    [Fact]
    public void The_clip_runs_on_real_time_while_play_is_frozen_and_reports_its_end_once()
    {
        var (host, player, ends) = World();
        using var owned = host;
        host.Clock.TimeScale = 0f;
        player.Play();
        host.RunFor(1.0, 50);
        Assert.InRange(player.Position, 0.95, 1.05);
        Assert.True(player.IsPlaying);
        Assert.Empty(ends);

        // One second is already played, so this run passes the 2-second end and Position must stop
        // at Length.
        host.RunFor(2.0, 50);
        Assert.False(player.IsPlaying);
        Assert.Equal(player.Length, player.Position);
        Assert.Equal([2.0], ends);
        Assert.Equal(0.0, host.Clock.Time);
    }

    [Fact]
    public void A_paused_clip_holds_its_place_and_goes_on_from_there()
    {
        var (host, player, ends) = World();
        using var owned = host;
        player.Play();
        host.RunFor(0.5, 50);
        player.Pause();
        double held = player.Position;
        host.RunFor(5.0, 50);
        Assert.Equal(held, player.Position);
        Assert.True(player.IsPaused);
        Assert.Empty(ends);

        // Play after Pause resumes: from about 0.5 the clip reaches about 1.5, still short of its
        // end.
        player.Play();
        Assert.False(player.IsPaused);
        host.RunFor(1.0, 50);
        Assert.InRange(player.Position, held + 0.95, held + 1.05);
    }

    [Fact]
    public void A_clip_stopped_early_reports_where_it_stopped_and_a_cancelled_one_reports_nothing()
    {
        var (host, player, ends) = World(10f);
        using var owned = host;
        player.Play();
        host.RunFor(3.0, 50);
        player.Stop();
        // The second Stop finds nothing playing and must not add another report.
        player.Stop();
        Assert.Single(ends);
        Assert.InRange(ends[0], 2.95, 3.05);

        player.Play();
        host.RunFor(1.0, 50);
        player.Cancel();
        // Twenty seconds outlast the 10-second clip, so a cancelled player that still ran would
        // report its end here.
        host.RunFor(20.0, 10);
        Assert.Single(ends);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        using var host = TestHosts.New();
        var player = host.CreateNode("Player").AddComponent<VideoPlayer>();
        player.Play();
        host.RunFor(1.0, 10);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.0, player.Length);
    }
}
