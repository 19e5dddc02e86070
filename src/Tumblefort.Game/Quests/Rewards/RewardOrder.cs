using Tumblefort.Game.Content;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The order of the rewards list: what can be collected first; then the entries that start over,
/// the shortest period first; then the lasting ones by how far along they are, the finished ones last.
/// </summary>
public sealed class RewardOrder : IComparer<Reward>
{
    public static readonly RewardOrder Instance = new();

    public int Compare(Reward? a, Reward? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a == null) return 1;
        if (b == null) return -1;
        if (a.showCollect || b.showCollect) return a.showCollect == b.showCollect ? 0 : a.showCollect ? -1 : 1;
        bool aResets = a.resetHour != 0, bResets = b.resetHour != 0;
        if (aResets || bResets)
        {
            if (aResets && bResets) return a.resetHour.CompareTo(b.resetHour);
            return aResets ? -1 : 1;
        }
        bool aDone = a.state == RewardState.Smashed, bDone = b.state == RewardState.Smashed;
        if (aDone || bDone) return aDone == bDone ? 0 : aDone ? 1 : -1;
        return b.rtPercent.CompareTo(a.rtPercent);
    }

    /// <summary>
    /// Sorts <paramref name="list"/> keeping equal entries in the order they had: the list does not
    /// shuffle itself between two openings when nothing changed.
    /// </summary>
    public static void Sort<T>(List<T> list, Func<T, Reward?> entry)
    {
        var keyed = new List<(T item, int index)>(list.Count);
        for (int i = 0; i < list.Count; i++) keyed.Add((list[i], i));
        keyed.Sort((x, y) =>
        {
            int c = Instance.Compare(entry(x.item), entry(y.item));
            return c != 0 ? c : x.index.CompareTo(y.index);
        });
        for (int i = 0; i < list.Count; i++) list[i] = keyed[i].item;
    }
}
