namespace Tumblefort.Engine.Audio;

/// <summary>
/// Plays clips on its node through a mixer group. <see cref="Play"/> runs the source's own clip
/// (one at a time, restarted by another Play); <see cref="PlayOneShot"/> fires a clip that overlaps
/// whatever else the source plays and ends on its own. Disabling or destroying the source stops it.
/// Clip time runs on real time (scaled by pitch), like the sound a player hears.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private MixerGroup? output;
    private int mainVoice;
    private int voicesPlaying;

    /// <summary>The clip id <see cref="Play"/> starts.</summary>
    public string? Clip { get; set; }

    /// <summary>The group this source plays into; null plays into the mixer's root.</summary>
    public MixerGroup? Output
    {
        get => output;
        set
        {
            if (value != null && Node != null && value.Mixer != Host.Mixer)
                throw new ArgumentException("The group belongs to another host's mixer.", nameof(value));
            output = value;
        }
    }

    /// <summary>Whether the clip started by <see cref="Play"/> starts over at its end. One-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Linear volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate multiplier, 0 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>True while the main clip or any one-shot of this source is sounding.</summary>
    public bool IsPlaying => voicesPlaying > 0;

    /// <summary>Position of the main clip in seconds; 0 when it is not playing.</summary>
    public float Time
    {
        get => mainVoice != 0 ? Host.Mixer.VoiceTime(mainVoice) : 0f;
        set
        {
            if (mainVoice != 0) Host.Mixer.SetVoiceTime(mainVoice, value);
        }
    }

    /// <summary>Linear gain a sound of this source gets now: its volume times the group chain.</summary>
    public float EffectiveGain
    {
        get
        {
            var g = output ?? Host.Mixer.Root;
            return volume * (g?.EffectiveGain ?? 1f);
        }
    }

    /// <summary>Pitch a sound of this source gets now: its pitch times the group chain.</summary>
    public float EffectivePitch
    {
        get
        {
            var g = output ?? Host.Mixer.Root;
            return pitch * (g?.EffectivePitch ?? 1f);
        }
    }

    /// <summary>Routes the source to a group of the host's mixer by name.</summary>
    public void SetOutput(string group) => Output = Host.Mixer.RequireGroup(group);

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main clip if it was playing.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (string.IsNullOrEmpty(Clip))
        {
            Host.Log.Warn($"{this}: Play without a clip.");
            return;
        }
        if (mainVoice != 0) Host.Mixer.StopVoice(mainVoice);
        mainVoice = Host.Mixer.StartVoice(this, Clip, Loop, oneShot: false, 1f);
        voicesPlaying++;
    }

    /// <summary>Plays a clip once on top of anything else this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        if (string.IsNullOrEmpty(clip))
        {
            Host.Log.Warn($"{this}: PlayOneShot without a clip.");
            return;
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        Host.Mixer.StartVoice(this, clip, loop: false, oneShot: true, scale);
        voicesPlaying++;
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (Node == null || voicesPlaying == 0) return;
        Host.Mixer.StopVoices(this);
    }

    internal void VoiceEnded(int id)
    {
        voicesPlaying--;
        if (id == mainVoice) mainVoice = 0;
    }

    private bool CanPlay()
    {
        if (Node == null) throw new InvalidOperationException("An audio source plays only once it sits on a node.");
        if (IsActiveAndEnabled) return true;
        Host.Log.Warn($"{this}: cannot play while disabled or inactive.");
        return false;
    }

    protected internal override void OnDisable() => Stop();
}
