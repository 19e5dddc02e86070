/*
 * Holds the shipped video list and the desktop's clip library together, then renders soundtracks
 * to samples and measures them. The list tests go through ClipLibrary.Check, which throws a
 * ContentException for a clip it does not know. The soundtrack test lets a clip write its score
 * into a ClipScore and inspects the resulting PCM.
 */
using Tumblefort.Desktop.Video;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Desktop.Tests;

public class ClipTests
{
    private static GameData Shipped() =>
        GameData.Load(GameContent.FindFrom(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found"));

    [Fact]
    public void Every_clip_the_shipped_list_names_is_one_the_desktop_plays()
    {
        var data = Shipped();
        ClipLibrary.Check(data.videoAds);
        // Keeps the check above from passing on a list that is empty or repeats one clip.
        Assert.True(data.videoAds.ads.Select(a => a.videoClip).Distinct().Count() >= 3);
    }

    [Fact]
    public void A_list_naming_a_clip_the_desktop_lacks_is_refused_naming_the_record()
    {
        var list = new VideoAdList { ads = [new VideoAd { name = "Mystery", videoClip = "fireworks" }] };
        var e = Assert.Throws<ContentException>(() => ClipLibrary.Check(list));
        Assert.Equal(GameData.VideosFile, e.File);
        Assert.Equal("Mystery", e.Record);
        Assert.Equal("videoClip", e.Field);
        // The message must also name a clip that does exist, so whoever edits the list sees a
        // valid choice.
        Assert.Contains("storm", e.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, float> Soundtracks => new()
    {
        { "storm", 15f }, { "storm", 30f }, { "cascade", 18f }, { "chestburst", 16f }, { "chestburst", 25f },
    };

    [Theory]
    [MemberData(nameof(Soundtracks))]
    public void A_soundtrack_lasts_its_clip_is_heard_all_through_and_ends_without_a_click(string clip, float length)
    {
        var score = new ClipScore(length);
        ClipLibrary.Find(clip)!.Score(score, length);
        var pcm = score.ToPcm();
        Assert.Equal(length * ClipScore.SampleRate, pcm.Length, 1);
        // Sound in every second of the clip: no silent stretch where the picture goes on.
        for (int second = 0; second < (int)length; second++)
        {
            int peak = 0;
            // Widened to int before Abs, because Math.Abs throws for the lowest value of a 16-bit
            // sample.
            for (int i = second * ClipScore.SampleRate; i < (second + 1) * ClipScore.SampleRate; i++) peak = Math.Max(peak, Math.Abs((int)pcm[i]));
            Assert.True(peak > 1000, $"second {second} of {clip} is silent");
        }
        // A first or last sample far from zero would be a jump from or to silence, which is heard
        // as a click.
        Assert.True(Math.Abs((int)pcm[0]) < 100 && Math.Abs((int)pcm[^1]) < 100);
    }
}
