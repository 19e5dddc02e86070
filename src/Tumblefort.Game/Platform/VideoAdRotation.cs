using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Which clip plays next. A clip without an expiry day is always in the rotation; one with an expiry
/// day is shown in the 30 days that end on it (counted by day of the year, so a clip expiring in
/// early January is out of the rotation in late December). Every valid clip is shown once, in a
/// random order, before any of them repeats.
/// </summary>
public sealed class VideoAdRotation
{
    /// <summary>Days a clip with an expiry day is shown, its expiry day included.</summary>
    public const int ShownDays = 30;

    private readonly Func<VideoAdList?> list;
    private readonly Func<DateTime> today;
    private readonly GameRandom random;
    private readonly Log log;

    public VideoAdRotation(Func<VideoAdList?> list, Func<DateTime> today, GameRandom random, Log log)
    {
        this.list = list;
        this.today = today;
        this.random = random;
        this.log = log;
    }

    /// <summary>Clips not yet shown in the current round.</summary>
    public List<VideoAd> UpNext { get; } = new();

    /// <summary>Days from <paramref name="day"/> until the clip's expiry day (negative once it has passed this year).</summary>
    public static int DaysLeft(VideoAd ad, DateTime day) => ad.expireDayOfYear - day.DayOfYear;

    public static bool IsValid(VideoAd ad, DateTime day)
    {
        if (ad.expireDayOfYear == -1) return true;
        int d = DaysLeft(ad, day);
        return d >= 0 && d < ShownDays;
    }

    /// <summary>The clips shown today, in list order; each dated clip is logged as added or not.</summary>
    public List<VideoAd> ValidVideoAds()
    {
        var valid = new List<VideoAd>();
        if (list() is not { } ads) return valid;
        var day = today();
        foreach (var ad in ads.ads)
        {
            if (ad.expireDayOfYear == -1)
            {
                valid.Add(ad);
                continue;
            }
            bool shown = IsValid(ad, day);
            if (shown) valid.Add(ad);
            log.Info((shown ? "Added " : "Did not add ") + ad.name + ": " + DaysLeft(ad, day).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return valid;
    }

    /// <summary>Starts a new round with today's clips.</summary>
    public void Refill()
    {
        UpNext.Clear();
        UpNext.AddRange(ValidVideoAds());
    }

    /// <summary>The next clip: a random one of the round, taken out of it; a new round once all were shown. Null without any clip.</summary>
    public VideoAd? Choose()
    {
        if (UpNext.Count == 0) Refill();
        if (UpNext.Count == 0) return null;
        int i = random.Range(0, UpNext.Count);
        var ad = UpNext[i];
        UpNext.RemoveAt(i);
        return ad;
    }
}
