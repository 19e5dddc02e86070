using Tumblefort.Engine.Audio;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// The game's mix: "Master" with "Music", "Effects", "UI", "Battle", "Monster" and "Sting" under
/// it; "MasterVol", "MusicPitch" and a "&lt;group&gt;Vol" for every group; the snapshots "Playing",
/// "Music", "Effects", "Loading" and "Sting" that the sound switches choose between.
/// </summary>
public static class GameMixer
{
    private static readonly string[] Channels = ["Music", "Effects", "UI", "Battle", "Monster", "Sting"];

    /// <summary>Lays the mix out on an empty mixer; a mixer that already has it is left as it is.</summary>
    public static Mixer Configure(Mixer mixer)
    {
        if (mixer.FindGroup("Master") != null && mixer.FindSnapshot("Sting") != null) return mixer;
        if (mixer.Groups.Count > 0) throw new InvalidOperationException("The game mix needs an empty mixer.");
        mixer.AddGroup("Master");
        foreach (var c in Channels) mixer.AddGroup(c, "Master");
        foreach (var g in mixer.Groups) mixer.ExposeVolume(g.Name + "Vol", g.Name);
        mixer.ExposePitch("MusicPitch", "Music");

        const float silent = Mixer.SilentDb;
        mixer.AddSnapshot("Playing"); // every group at full
        mixer.AddSnapshot("Music").SetAllVolumes(silent).SetVolume("Master", 0f).SetVolume("Music", 0f);
        mixer.AddSnapshot("Effects").SetVolume("Music", silent);
        // Every group, not only the root: a hand-set "MasterVol" must not bring the loading screen's sound back.
        mixer.AddSnapshot("Loading").SetAllVolumes(silent);
        mixer.AddSnapshot("Sting").SetAllVolumes(silent).SetVolume("Master", 0f).SetVolume("Sting", 0f);
        return mixer;
    }
}
