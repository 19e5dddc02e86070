/*
 * Pins the exact texts that qFormat makes from numbers, durations and dates, along with its
 * series, weekday, animation time and name helpers. Most tests are tables whose rows sit on both
 * sides of a limit, so a changed comparison or rounding mode shows up as one failing row. The
 * culture tests switch the locale through CultureScope, and the date test needs a World for its
 * manual clock.
 */
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

public class FormatTests
{
    /// <summary>
    /// Suffixes start at one million and leave at least four digits: 1,234,567 is divided once by
    /// 1000 and rounds to 1,235K. The suffix is chosen before rounding, which is why 999,999,999
    /// gives 1,000,000K and not 1,000M. Halves round away from zero, negative numbers are not
    /// shortened, and past the last suffix the scientific form takes over.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(0.5d, "1")]
    [InlineData(2.5d, "3")]
    [InlineData(999_999d, "999,999")]
    [InlineData(999_999.4d, "999,999")]
    [InlineData(1_000_000d, "1,000K")]
    [InlineData(1_234_567d, "1,235K")]
    [InlineData(5_000_000d, "5,000K")]
    [InlineData(999_999_999d, "1,000,000K")]
    [InlineData(1e9, "1,000M")]
    [InlineData(2.5e12, "2,500B")]
    [InlineData(1e15, "1,000T")]
    [InlineData(1e18, "1,000q")]
    [InlineData(1e21, "1,000Q")]
    [InlineData(1e24, "1,000s")]
    [InlineData(1e27, "1,000S")]
    [InlineData(1e30, "1,000o")]
    [InlineData(1.5e33, "1,500N")]
    [InlineData(1e33, "1,000,000o")] // 1e33 is just below 10^33 in binary
    [InlineData(1e36, "1,000d")]
    [InlineData(1.5e39, "1,500U")]
    [InlineData(1e42, "1,000D")]
    [InlineData(1e45, "1,000,000D")]
    [InlineData(2e45, "2.00e45")]
    [InlineData(1.234e100, "1.23e100")]
    [InlineData(1.7976931348623156e306, "1.80e306")]
    [InlineData(-2_500_000d, "-2,500,000")]
    public void Double2dec_thresholds_suffixes_and_the_scientific_form(double number, string text) =>
        Assert.Equal(text, qFormat.Double2dec(number));

    /// <summary>
    /// Only the return of some text is checked. Dividing infinity by 1000 never makes it smaller,
    /// so a scaling loop without its own limit would hang here.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void Double2dec_ends_on_numbers_that_are_not_finite(double number) =>
        Assert.False(string.IsNullOrEmpty(qFormat.Double2dec(number)));

    /// <summary>
    /// The largest float is about 3.4e38, which is 340,000d, so the suffixes after d are out of
    /// reach.
    /// </summary>
    [Theory]
    [InlineData(999_999f, "999,999")]
    [InlineData(1_000_000f, "1,000K")]
    [InlineData(1_234_567f, "1,235K")]
    [InlineData(3e38f, "300,000d")]
    [InlineData(-5_000_000f, "-5,000,000")]
    public void Float2dec_in_float_arithmetic(float number, string text) =>
        Assert.Equal(text, qFormat.Float2dec(number));

    /// <summary>
    /// The short form scales from 1,000 on and keeps one decimal: 1,049 is 1.049K and shows 1.0K,
    /// while 1,050 shows 1.1K. It turns scientific at 1e42, where Double2dec still writes 1,000D.
    /// </summary>
    [Theory]
    [InlineData(0d, "0.0")]
    [InlineData(999d, "999.0")]
    [InlineData(1_049d, "1.0K")]
    [InlineData(1_050d, "1.1K")]
    [InlineData(1_500d, "1.5K")]
    [InlineData(5_000_000d, "5.0M")]
    [InlineData(9.9999e41, "1,000.0D")]
    [InlineData(1e42, "1.00e42")]
    public void Double2Estimate_cases(double number, string text) =>
        Assert.Equal(text, qFormat.Double2Estimate(number));

    [Fact]
    public void Number_texts_keep_points_and_commas_under_a_decimal_comma_locale()
    {
        // German formatting swaps the two marks, so a call that followed the current culture would
        // give 1.235K and 1,5K.
        using var scope = new CultureScope("de-DE");
        Assert.Equal("1,235K", qFormat.Double2dec(1_234_567));
        Assert.Equal("1.5K", qFormat.Double2Estimate(1_500));
        Assert.Equal("2.00e45", qFormat.Double2dec(2e45));
        Assert.Equal("999,999", qFormat.Float2dec(999_999f));
    }

    /// <summary>
    /// An index inside the list returns its entry. Beyond the end, the last entry is multiplied by
    /// last / previous for each extra step: for 1, 2, 3 the ratio is 1.5, so index 4 is 3 × 1.5 ×
    /// 1.5 = 6.75. If the entry before the last is zero or negative the result is 0, and a lone
    /// entry is fine as long as it is the one asked for.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 20f }, 0, 10f)]
    [InlineData(new[] { 10f, 20f }, 1, 20f)]
    [InlineData(new[] { 10f, 20f }, 2, 40f)]
    [InlineData(new[] { 10f, 20f }, 3, 80f)]
    [InlineData(new[] { 0f, 5f }, 2, 0f)]
    [InlineData(new[] { 0f, 5f }, 9, 0f)]
    [InlineData(new[] { -1f, 5f }, 2, 0f)]
    [InlineData(new[] { 5f }, 0, 5f)]
    [InlineData(new[] { 1f, 2f, 3f }, 4, 6.75f)]
    public void NextInSeries_extends_by_the_ratio_of_the_last_two(float[] list, int id, float value) =>
        Assert.Equal(value, qFormat.NextInSeries(list, id));

    [Fact]
    public void NextInSeries_multiplies_one_step_at_a_time_in_floats()
    {
        float[] list = [100f, 115f];
        float r = 115f / 100f, v = 115f;
        // Index 41 lies 40 steps past the last entry. The comparison is exact, so a single power
        // call could differ in the last bits and fail.
        for (int i = 0; i < 40; i++) v *= r;
        Assert.Equal(v, qFormat.NextInSeries(list, 41));
    }

    [Fact]
    public void NextInSeries_refuses_what_no_series_can_answer()
    {
        // One entry has no ratio to extend by. Assert.Throws wants the exact exception type, so
        // the two cases cannot swap exceptions.
        Assert.Throws<ArgumentException>(() => qFormat.NextInSeries([5f], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => qFormat.NextInSeries([1f, 2f], -1));
    }

    /// <summary>
    /// Hours appear from 3600 on, without padding, and do not roll over into days: 93,784 s is 26
    /// h, 3 min and 4 s.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(93_784, "26:03:04")]
    [InlineData(-5, "00:00")]
    public void ConvertTime_cases(int seconds, string text) => Assert.Equal(text, qFormat.ConvertTime(seconds));

    /// <summary>
    /// There are only two fields, and their meaning shifts at one hour from minutes:seconds to
    /// hours:minutes. That is why 61 and 3,661 give the same text.
    /// </summary>
    [Theory]
    [InlineData(-5, "00:00")]
    [InlineData(0, "00:00")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00")]
    [InlineData(3_661, "01:01")]
    [InlineData(108_000, "30:00")]
    public void ConvertTimer_cases(int seconds, string text) => Assert.Equal(text, qFormat.ConvertTimer(seconds));

    /// <summary>
    /// From one day on the text counts days and whole hours, dropping a zero hour part. Between an
    /// hour and a day the hours round up, so 3,660 s is less than 2 hours. Minutes are named down
    /// to 300 s, and below that a running countdown appears.
    /// </summary>
    [Theory]
    [InlineData(0, "Expired")]
    [InlineData(-10, "Expired")]
    [InlineData(86_400, "1 day")]
    [InlineData(259_200, "3 days")]
    [InlineData(90_000, "1 day 1 hour")]
    [InlineData(190_800, "2 days 5 hours")]
    [InlineData(3_600, "less than 1 hour")]
    [InlineData(5_400, "less than 2 hours")]
    [InlineData(3_660, "less than 2 hours")]
    [InlineData(86_399, "less than 24 hours")]
    [InlineData(300, "5 mins")]
    [InlineData(720, "12 mins")]
    [InlineData(299, "04:59")]
    [InlineData(1, "00:01")]
    public void ConvertTimeExpires_cases(int seconds, string text) => Assert.Equal(text, qFormat.ConvertTimeExpires(seconds));

    /// <summary>
    /// From 4,200 s on the texts take the same form as in ConvertTimeExpires_cases.
    /// </summary>
    [Theory]
    [InlineData(-3, "any second now")]
    [InlineData(9, "any second now")]
    [InlineData(10, "less than a minute")]
    [InlineData(59, "less than a minute")]
    [InlineData(60, "less than 2 mins")]   // 1.5 rounds up to 2
    [InlineData(89, "less than 2 mins")]
    [InlineData(120, "less than 2 mins")]  // 2.5 rounds down to 2
    [InlineData(180, "less than 4 mins")]  // 3.5 rounds up to 4
    [InlineData(240, "less than 4 mins")]  // 4.5 rounds down to 4
    [InlineData(3_599, "less than 60 mins")]
    [InlineData(3_600, "about an hour")]
    [InlineData(4_199, "about an hour")]
    [InlineData(4_200, "less than 2 hours")]
    [InlineData(90_000, "1 day 1 hour")]
    public void ExpiresRough_rounds_halves_to_even(int seconds, string text) => Assert.Equal(text, qFormat.ExpiresRough(seconds));

    /// <summary>
    /// Uses the same limits and half-to-even rounding as ExpiresRough, so 60 and 120 both give 2
    /// mins, but has a single phrase from 4,200 s on.
    /// </summary>
    [Theory]
    [InlineData(9, "for the next few seconds")]
    [InlineData(10, "for about the next minute")]
    [InlineData(60, "for the next 2 mins")]
    [InlineData(120, "for the next 2 mins")]
    [InlineData(180, "for the next 4 mins")]
    [InlineData(3_600, "for about another hour")]
    [InlineData(4_200, "for quite some time")]
    public void AroundForTheNext_cases(int seconds, string text) => Assert.Equal(text, qFormat.AroundForTheNext(seconds));

    /// <summary>
    /// Each lower limit belongs to the later phrase; 9.99 and 299.9 show that fractions are not
    /// rounded up across it.
    /// </summary>
    [Theory]
    [InlineData(9.99, "just now")]
    [InlineData(10, "a few seconds ago")]
    [InlineData(30, "about a minute ago")]
    [InlineData(60, "more than a minute ago")]
    [InlineData(120, "a few minutes ago")]
    [InlineData(299.9, "a few minutes ago")]
    [InlineData(300, "quite a while ago!")]
    public void UpdatedTime_cases(double seconds, string text) => Assert.Equal(text, qFormat.UpdatedTime(seconds));

    /// <summary>
    /// Days count from Sunday = 0 to Saturday = 6. The result lies 0 to 6 days ahead, so asking for
    /// the current weekday returns the start itself, and Friday from a Saturday is six days on.
    /// </summary>
    [Theory]
    [InlineData(0, 15)] // 2026-03-14 is a Saturday: next Sunday is the 15th
    [InlineData(6, 14)] // Saturday itself
    [InlineData(5, 20)]
    [InlineData(1, 16)]
    public void GetNextWeekday_keeps_the_time_of_day(int day, int date)
    {
        var start = new DateTime(2026, 3, 14, 18, 30, 0);
        var next = qFormat.GetNextWeekday(start, day);
        Assert.Equal(new DateTime(2026, 3, date, 18, 30, 0), next);
    }

    /// <summary>
    /// The two decimals are frames at 60 per second, not hundredths: 1.30 means 1 s plus 30 / 60,
    /// which is 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(1.30f, 1.5f)]
    [InlineData(0.15f, 0.25f)]
    [InlineData(2f, 2f)]
    [InlineData(0.45f, 0.75f)]
    public void ConvertAnimationTime_reads_sixtieths(float anim, float seconds) =>
        Assert.Equal(seconds, qFormat.ConvertAnimationTime(anim), 4);

    /// <summary>
    /// The search looks inside words, yet scunthorpe has to pass, so a new list entry that occurs
    /// within it would fail here.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("KnightRider", false)]
    [InlineData("shitake", true)]
    [InlineData("xXcRaPXx", true)]
    [InlineData("Bitchy", true)]
    [InlineData("scunthorpe", false)]
    [InlineData("Brave Hero 7", false)]
    public void ContainsBadWord_matches_anywhere_in_any_case(string name, bool bad) =>
        Assert.Equal(bad, qFormat.ContainsBadWord(name));

    /// <summary>
    /// Position is meaning: entry i stands for 1000 to the power i, so D at 13 is 10^39. Case alone
    /// separates q from Q, s from S and d from D.
    /// </summary>
    [Fact]
    public void The_suffix_list_has_fourteen_case_sensitive_entries()
    {
        Assert.Equal(["", "K", "M", "B", "T", "q", "Q", "s", "S", "o", "N", "d", "U", "D"], qFormat.nFormat);
    }

    [Fact]
    public void FutureDate_is_the_wall_clock_moment_from_now()
    {
        using var scope = new CultureScope("en-US");
        // The world supplies the manual clock that FutureDate reads. Noon plus 25.5 hours is 13:30
        // the next day.
        using var w = new World(new DateTime(2026, 3, 14, 12, 0, 0));
        string text = qFormat.FutureDate(25 * 3600 + 1800);
        // Start and end are checked apart, leaving open what the culture data puts between the
        // minutes and PM.
        Assert.StartsWith("Sunday, March 15, 2026 1:30", text);
        Assert.EndsWith("PM", text);
    }
}
