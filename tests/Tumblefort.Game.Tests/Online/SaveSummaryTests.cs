/*
 * Checks how a saved game is summarised, from a cloud record and from the local store, and how the
 * two summaries are compared. Both sides are built from the same row of test data, so the verdict
 * depends on level and play time only.
 */
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

public class SaveSummaryTests
{
    /// <summary>
    /// Either measure is enough: level 3 against 9 still wins with a time of 5000 against 900,
    /// while a tie on both does not win.
    /// </summary>
    [Theory]
    [InlineData(5, 100f, 4, 900f, true)]
    [InlineData(4, 1000f, 4, 900f, true)]
    [InlineData(4, 900f, 4, 900f, false)]
    [InlineData(3, 5000f, 9, 900f, true)]
    [InlineData(1, 10f, 2, 50f, false)]
    public void A_local_game_is_further_along_with_a_higher_home_level_or_more_play_time(int localLevel, float localTime, int cloudLevel, float cloudTime, bool further)
    {
        using var w = new OnlineWorld();
        qPlayerPrefs.Initialize();
        qPlayerPrefs.SetInt("Home_level", localLevel);
        qPlayerPrefs.SetFloat("Home_levelTime", localTime);
        qPlayerPrefs.SetDouble("Home_coins", 77);
        string record = $$"""
            { "Items": [ { "key": "Home_level", "type": "int", "value": "{{cloudLevel}}" },
              { "key": "Home_levelTime", "type": "float", "value": "{{cloudTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}}" },
              { "key": "Home_coins", "type": "double", "value": "1.5E+12" },
              { "key": "global_updatedate", "type": "string", "value": "20261220080000" } ] }
            """;
        var cloud = SaveSummary.Of(CloudSaveRecord.Read(record, out _)!);
        var local = SaveSummary.Local();

        // Record equality covers the update date as well, which must come through as unparsed
        // text.
        Assert.Equal(new SaveSummary(cloudLevel, 1.5e12, cloudTime, "20261220080000"), cloud);
        Assert.Equal((localLevel, 77.0), (local.Level, local.Coins));
        Assert.Equal(further, local.IsFurtherAlongThan(cloud));
    }
}
