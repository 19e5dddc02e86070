/*
 * Reads the reward clips from videos.json into videoAds. LoadVideos first reads the settings that
 * belong to the whole list, then reads each clip, passes it to CheckVideo and adds it. The
 * finished list replaces videoAds only after the last check, so a fault leaves the field as it
 * was.
 */
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Content;

public sealed partial class GameData
{
    public const string VideosFile = "videos.json";

    /// <summary>Longest and shortest clip the players are asked to sit through.</summary>
    public const float MinClipSeconds = 15f, MaxClipSeconds = 30f;

    /// <summary>The reward clips.</summary>
    public VideoAdList videoAds = new();

    private void LoadVideos(string root)
    {
        var json = new ContentJson(VideosFile);
        using var doc = json.Parse(ReadFile(root, VideosFile));
        var list = json.Read<VideoAdList>(doc.RootElement, "(file)", "ads");
        Check.Finite(VideosFile, "(file)", "secondsBetweenVideos", list.secondsBetweenVideos, min: 0);
        // Clip names are compared by exact case, so "Farm" and "farm" count as two clips.
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var element in json.Array(doc.RootElement, "ads"))
        {
            string record = ContentJson.RecordName(element, i++);
            var ad = json.Read<VideoAd>(element, record);
            CheckVideo(ad, record);
            if (!names.Add(ad.name)) throw new ContentException(VideosFile, record, "name", "another clip has this name.");
            list.ads.Add(ad);
        }
        // Whatever the day, the video buttons must have a clip to play.
        if (!list.ads.Exists(a => a.expireDayOfYear == -1))
            throw new ContentException(VideosFile, "(file)", "ads", "at least one clip must be shown on every day (expireDayOfYear -1).");
        videoAds = list;
    }

    private static void CheckVideo(VideoAd ad, string record)
    {
        Check.Text(VideosFile, record, "name", ad.name);
        Check.Text(VideosFile, record, "videoClip", ad.videoClip);
        Check.Text(VideosFile, record, "rewardText", ad.rewardText);
        // Written as a negated range so that NaN is refused as well: both comparisons are false
        // for it. The bounds themselves, 15 and 30, pass.
        if (!(ad.length >= MinClipSeconds && ad.length <= MaxClipSeconds))
            throw new ContentException(VideosFile, record, "length", $"{ad.length} is not a clip length from {MinClipSeconds} to {MaxClipSeconds} seconds.");
        if (!Enum.IsDefined(ad.matchMode)) throw new ContentException(VideosFile, record, "matchMode", "not Fit, Width or Height.");
        // The pattern reads as "below 1 or above 366", so 0 is refused while 366, the last day of
        // a leap year, is accepted.
        if (ad.expireDayOfYear != -1 && ad.expireDayOfYear is < 1 or > 366)
            throw new ContentException(VideosFile, record, "expireDayOfYear", $"{ad.expireDayOfYear} is neither -1 nor a day of the year from 1 to 366.");
        // One successful parse is enough; the parsed values are discarded, since only the form of
        // the text matters here.
        if (!GameSprites.TryParseIcon(ad.rewardTexture, out _) && !GameSprites.TryParseCharacter(ad.rewardTexture, out _, out _, out _))
            throw new ContentException(VideosFile, record, "rewardTexture", $"\"{ad.rewardTexture}\" is neither an icon nor a character picture.");
        // Only a lone "#" is refused here; a text without the leading "#" passes this check as it
        // is.
        if (ad.rewardURL.StartsWith('#') && ad.rewardURL.Length == 1)
            throw new ContentException(VideosFile, record, "rewardURL", "\"#\" must be followed by a menu action.");
    }
}
