namespace Tumblefort.Engine.Audio;

/// <summary>
/// One channel of the mixer. Its volume (decibels) and pitch come from the snapshot blend, unless
/// an exposed parameter that targets them was set by hand. What a source on this group hears is the
/// product of the gains and pitches of the group and every parent up to the root.
/// </summary>
public sealed class MixerGroup
{
    internal MixerGroup(Mixer mixer, string name, MixerGroup? parent, int index, float volumeDb, float pitch)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
        DefaultVolumeDb = volumeDb;
        DefaultPitch = pitch;
    }

    public Mixer Mixer { get; }

    public string Name { get; }

    public MixerGroup? Parent { get; }

    /// <summary>Position in the mixer's group list; parents always come before their children.</summary>
    public int Index { get; }

    /// <summary>The values the group has before any snapshot changed it, and that a snapshot not naming it keeps.</summary>
    public float DefaultVolumeDb { get; }

    public float DefaultPitch { get; }

    /// <summary>The group's own volume in decibels this frame (0 full, -80 silent).</summary>
    public float VolumeDb => Mixer.VolumeDbOf(Index);

    /// <summary>The group's own pitch multiplier this frame.</summary>
    public float Pitch => Mixer.PitchOf(Index);

    /// <summary>Linear gain of this group alone.</summary>
    public float Gain => Mixer.DbToGain(VolumeDb);

    /// <summary>Linear gain through this group and all its parents, as of the last mixer step or change.</summary>
    public float EffectiveGain => Mixer.EffectiveGainOf(Index);

    /// <summary>Pitch through this group and all its parents.</summary>
    public float EffectivePitch => Mixer.EffectivePitchOf(Index);

    public override string ToString() => Parent == null ? Name : Parent + "/" + Name;
}
