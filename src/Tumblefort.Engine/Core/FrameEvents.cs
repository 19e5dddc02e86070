using System.Runtime.InteropServices;

namespace Tumblefort.Engine;

/// <summary>
/// The moments of a frame that are not steady play: a save written to disk, a level built, a
/// level-up, a screen opened, a merge. They build what they show, so they may allocate; the frame
/// statistics keep frames with one of them apart from steady play, so that the garbage of a steady
/// frame is what play alone costs. Every moment is still counted, by kind.
/// </summary>
public sealed class FrameEvents
{
    private readonly Dictionary<string, int> byKind = new(StringComparer.Ordinal);

    /// <summary>Moments noted so far; a frame whose count moved had one.</summary>
    public long Count { get; private set; }

    /// <summary>The kind of the last moment noted; "" before the first.</summary>
    public string Last { get; private set; } = "";

    /// <summary>How many moments of each kind were noted.</summary>
    public IReadOnlyDictionary<string, int> ByKind => byKind;

    /// <summary>Notes one moment of <paramref name="kind"/> (a constant text: "save", "level-up", ...).</summary>
    public void Note(string kind)
    {
        Count++;
        Last = kind;
        // PERF: the count is bumped in place; only a kind's first moment adds an entry.
        CollectionsMarshal.GetValueRefOrAddDefault(byKind, kind, out _)++;
    }
}
