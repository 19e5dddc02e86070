using Tumblefort.Game.Content;

namespace Tumblefort.Desktop.Video;

/// <summary>The reward clips the desktop can play, by the names the clip list uses.</summary>
internal static class ClipLibrary
{
    private static readonly Dictionary<string, IClipArt> Clips = new IClipArt[] { new StormClip(), new CascadeClip(), new ChestBurstClip() }
        .ToDictionary(c => c.Name, StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => Clips.Keys;

    public static IClipArt? Find(string name) => Clips.GetValueOrDefault(name);

    /// <summary>Refuses a clip list that names a clip this program cannot play, before the game starts.</summary>
    public static void Check(VideoAdList list)
    {
        foreach (var ad in list.ads)
            if (!Clips.ContainsKey(ad.videoClip))
                throw new ContentException(GameData.VideosFile, ad.name, "videoClip",
                    $"there is no clip \"{ad.videoClip}\"; the clips are: {string.Join(", ", Clips.Keys.Order(StringComparer.Ordinal))}.");
    }
}
