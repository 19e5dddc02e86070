using System.Text.Json.Serialization;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.Content;

/// <summary>
/// One entry of the rewards list: it counts one kind of action through a "reward_" counter of the
/// store, and pays gems each time the counter reaches the goal of its current level. With a reset
/// period the entry starts over on a timer (24: at the next midnight). Its name is the entry's id
/// in the store. The controller holds private copies; the run-time fields are worked out from the
/// store by <see cref="RefreshReward"/>, the rules themselves are <see cref="RewardCycle"/>'s.
/// </summary>
public sealed class Reward
{
    public string name = "";

    /// <summary>A format text: "{0}" is the goal; with a character "{1}" is its title in plural.</summary>
    public string description = "";

    /// <summary>The counter's key without "reward_".</summary>
    public string trackerID = "";

    /// <summary>With a character the counter key ends in its name and the description names it.</summary>
    [JsonIgnore]
    public Character? character;

    /// <summary>0 never resets; 24 resets at the start of the next day; otherwise after that many hours.</summary>
    public int resetHour;

    /// <summary>The menu action an unfinished entry opens when tapped; "" opens nothing.</summary>
    public string hintMenu = "";

    /// <summary>In "Home" the hint opens only from this player level on.</summary>
    public int levelRequired;

    /// <summary>Shines while it is still counting: a goal any player reaches quickly.</summary>
    public bool easyCollect;

    public int[] goals = [];

    /// <summary>The gems of each level; the last one pays the levels beyond the list.</summary>
    public int[] gems = [];

    // ---------------- run-time ----------------

    [JsonIgnore] public int level;
    [JsonIgnore] public RewardState state;
    [JsonIgnore] public int rtGoal;
    [JsonIgnore] public int rtGems;
    [JsonIgnore] public int rtGemsAdjusted;
    [JsonIgnore] public int rtProgress;
    [JsonIgnore] public float rtPercent;
    [JsonIgnore] public string rtDescription = "";
    [JsonIgnore] public string rtTrackerID = "";
    [JsonIgnore] public bool showCollect;

    /// <summary>The entry's store keys and description, kept between refreshes.</summary>
    [JsonIgnore] public RewardTexts Texts { get; private set; } = new();

    /// <summary>The entry's counter without "reward_": the tracker id, plus the character's name.</summary>
    public string CounterID => Texts.CounterID(this);

    /// <summary>A private copy for the controller, so play never changes the configured record.</summary>
    public Reward Copy()
    {
        var copy = (Reward)MemberwiseClone();
        copy.Texts = new RewardTexts();
        return copy;
    }

    public void RefreshReward() => RewardCycle.Refresh(this);

    public void UpdateData() => RewardCycle.UpdateData(this);

    public void Collect() => RewardCycle.Collect(this);

    public void HardReset() => RewardCycle.HardReset(this);

    public void ResetTimer() => RewardCycle.ResetTimer(this);

    public void ResetTracker() => RewardCycle.ResetTracker(this);

    /// <summary>Seconds left on the entry's reset timer (0 or less once it has run out).</summary>
    public int GetTimeLeft() => RewardCycle.GetTimeLeft(this);

    public override string ToString() => name;
}
