namespace Tumblefort.Engine.Audio;

/// <summary>
/// A named mix: a volume and pitch for some groups. A group the snapshot does not name keeps its
/// default values when the mixer blends to the snapshot.
/// </summary>
public sealed class MixerSnapshot
{
    // Indexed by group index; NaN means "the group's default".
    internal float[] volumes = [];
    internal float[] pitches = [];

    internal MixerSnapshot(Mixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public Mixer Mixer { get; }

    public string Name { get; }

    /// <summary>Sets the volume in decibels this snapshot gives a group.</summary>
    public MixerSnapshot SetVolume(string group, float volumeDb)
    {
        var g = Mixer.RequireGroup(group);
        Ensure(g.Index + 1);
        volumes[g.Index] = Mixer.ClampVolume(volumeDb);
        return this;
    }

    /// <summary>Sets the pitch this snapshot gives a group.</summary>
    public MixerSnapshot SetPitch(string group, float pitch)
    {
        var g = Mixer.RequireGroup(group);
        Ensure(g.Index + 1);
        pitches[g.Index] = Mixer.ClampPitch(pitch);
        return this;
    }

    /// <summary>Gives every group the same volume (convenient for "all silent" mixes).</summary>
    public MixerSnapshot SetAllVolumes(float volumeDb)
    {
        for (int i = 0; i < Mixer.Groups.Count; i++) SetVolume(Mixer.Groups[i].Name, volumeDb);
        return this;
    }

    public float VolumeDbFor(MixerGroup group) =>
        group.Index < volumes.Length && !float.IsNaN(volumes[group.Index]) ? volumes[group.Index] : group.DefaultVolumeDb;

    public float PitchFor(MixerGroup group) =>
        group.Index < pitches.Length && !float.IsNaN(pitches[group.Index]) ? pitches[group.Index] : group.DefaultPitch;

    /// <summary>Blends the mixer to this snapshot over <paramref name="seconds"/> of real time.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    private void Ensure(int count)
    {
        if (volumes.Length >= count) return;
        int old = volumes.Length;
        Array.Resize(ref volumes, count);
        Array.Resize(ref pitches, count);
        for (int i = old; i < count; i++)
        {
            volumes[i] = float.NaN;
            pitches[i] = float.NaN;
        }
    }

    public override string ToString() => Name;
}
