namespace Tumblefort.Desktop.Audio;

/// <summary>
/// Every clip of the sound set and the music loop as samples, made before the audio device wants
/// them. Making them needs no device, so the start does it on a worker thread while the window
/// opens; the player then only hands them to the device.
/// </summary>
public sealed class SynthesisedSounds
{
    private SynthesisedSounds(IReadOnlyDictionary<string, short[]> clips, short[] music)
    {
        Clips = clips;
        Music = music;
    }

    /// <summary>The samples of each clip of <see cref="Synth.Clips"/>, by id.</summary>
    public IReadOnlyDictionary<string, short[]> Clips { get; }

    /// <summary>The samples of the looping tune.</summary>
    public short[] Music { get; }

    /// <summary>Synthesises every clip and the music, side by side on the thread pool (each is made from its id alone).</summary>
    public static SynthesisedSounds Make()
    {
        var ids = Synth.Clips.Keys.Append(Synth.MusicId).ToArray();
        var made = new short[ids.Length][];
        Parallel.For(0, ids.Length, i => made[i] = Synth.Generate(ids[i]));
        var clips = new Dictionary<string, short[]>(StringComparer.Ordinal);
        for (int i = 0; i < ids.Length - 1; i++) clips[ids[i]] = made[i];
        return new SynthesisedSounds(clips, made[^1]);
    }
}
