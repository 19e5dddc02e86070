namespace Tumblefort.Server.Services;

/// <summary>
/// The schedule of a server whose operator has written none: at any date one quest and one event
/// running and one of each coming, and a weekly clan battle, so a fresh server shows all of them.
/// Quests change every Monday 00:00 UTC, events every two days, battles every Monday.
/// </summary>
public static class DefaultSchedule
{
    public static readonly (string Id, string Title, string Description)[] Quests =
    [
        ("FrostPass", "Frost Pass", "Hold the mountain pass against the ice trolls before the snow closes it."),
        ("SunkenHarbor", "Sunken Harbor", "Pirates have come ashore. Merge your crew and drive them back to sea."),
        ("EmberForge", "Ember Forge", "The old forge has woken up, and so have its fire imps."),
        ("WhisperWood", "Whisper Wood", "Something is stirring between the trees. Keep the woodcutters safe."),
    ];

    public static readonly (string Id, string Data, string Description)[] Events =
    [
        ("XPX2", "200", "Double XP! Every merge counts twice."),
        ("HeroCost", "80", "Hero sale! Heroes cost 20% less."),
        ("ChestPlus", "25", "Lucky chests! A chest may come one tier higher."),
        ("HeroEarnings", "150", "Gold rush! Heroes earn 50% more."),
        ("RewardX2", "200", "Double rewards! Rewards pay twice the gems."),
        ("ChestTime", "50", "Chest rain! Chests drop twice as often."),
        ("HeroAttack", "150", "Battle cry! Heroes hit 50% harder."),
        ("MonsterTouch", "100", "Tap attack! Tap the monster to hit it."),
        ("HeroShield", "150", "Iron wall! Heroes take less damage."),
    ];

    public static readonly (string Id, string Title, string Description)[] Battles =
    [
        ("merge", "Merge Battle", "Every merge scores a point for your clan."),
        ("monster", "Monster Hunt", "Every defeated monster scores a point for your clan."),
        ("buyhero", "Recruitment Drive", "Every hero you buy scores a point for your clan."),
        ("openchest", "Treasure Hunt", "Every chest you open scores a point for your clan."),
        ("levelup", "Level Race", "Every level you gain scores a point for your clan."),
        ("monstertap", "Tap Frenzy", "Every tap on the monster scores a point for your clan."),
    ];

    // 1970-01-05 was a Monday: weeks are counted from there.
    private static readonly DateTimeOffset firstMonday = new(1970, 1, 5, 0, 0, 0, TimeSpan.Zero);
    private static readonly TimeSpan week = TimeSpan.FromDays(7);
    private static readonly TimeSpan eventSlot = TimeSpan.FromDays(2);

    /// <summary>The entries around <paramref name="now"/>: last week's battle, the running and the coming ones.</summary>
    public static IReadOnlyList<ScheduleEntry> Around(DateTimeOffset now)
    {
        long w = FloorDiv(now - firstMonday, week);
        long e = FloorDiv(now - DateTimeOffset.UnixEpoch, eventSlot);
        var list = new List<ScheduleEntry>();
        for (long i = w; i <= w + 1; i++)
        {
            var q = Quests[Mod(i, Quests.Length)];
            var start = firstMonday + week * i;
            list.Add(new ScheduleEntry(ScheduleEntry.Quest, q.Id, q.Title, q.Description, start, start + week));
        }
        for (long i = e; i <= e + 1; i++)
        {
            var ev = Events[Mod(i, Events.Length)];
            var start = DateTimeOffset.UnixEpoch + eventSlot * i;
            list.Add(new ScheduleEntry(ScheduleEntry.Event, ev.Id, ev.Data, ev.Description, start, start + eventSlot));
        }
        for (long i = w - 1; i <= w + 1; i++)
        {
            var b = Battles[Mod(i, Battles.Length)];
            var start = firstMonday + week * i;
            list.Add(new ScheduleEntry(ScheduleEntry.Challenge, b.Id, b.Title, b.Description, start, start + week));
        }
        return list;
    }

    private static long FloorDiv(TimeSpan a, TimeSpan b) => (long)Math.Floor((double)a.Ticks / b.Ticks);

    private static int Mod(long i, int n) => (int)(((i % n) + n) % n);
}
