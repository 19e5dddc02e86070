using Tumblefort.Engine;
using Tumblefort.Engine.Audio;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// The thin audio service over the engine's mixer: one looping audio source per mixer group on a
/// hidden persistent object, playback by channel (group) name, volume and pitch through the exposed
/// parameters channel + "Vol" and channel + "Pitch", and snapshot changes that never restart a
/// blend already headed for the same snapshot.
/// </summary>
public static class qSound
{
    public const string NoSnapshot = "none";

    private sealed class State
    {
        public qServiceObject? Instance;
        public readonly Dictionary<string, AudioSource> audioSources = new(StringComparer.Ordinal);
        public Mixer? audioMixer;
        public string currentSnapShot = NoSnapshot;
    }

    private static State S => Host.Current.Service<State>();

    public static qServiceObject? Instance => S.Instance;

    public static Mixer? audioMixer => S.audioMixer;

    /// <summary>The audio source of each mixer group, by group name.</summary>
    public static IReadOnlyDictionary<string, AudioSource> audioSources => S.audioSources;

    public static string currentSnapShot => S.currentSnapShot;

    /// <summary>Keeps the mixer; the first time, creates "qSound" with a looping source routed to every group.</summary>
    public static void Initialize(Mixer theMixer)
    {
        ArgumentNullException.ThrowIfNull(theMixer);
        var s = S;
        s.audioMixer = theMixer;
        if (s.Instance != null) return;
        s.Instance = qServiceObject.Create(Host.Current, nameof(qSound));
        var node = s.Instance.Node;
        foreach (var group in theMixer.Groups)
        {
            var source = node.AddComponent<AudioSource>();
            source.Output = group;
            source.Loop = true;
            s.audioSources[group.Name] = source;
        }
    }

    /// <summary>Plays the clip once on the channel; one-shots overlap.</summary>
    public static void PlayOneShot(string channel, string theClip) => Source(channel).PlayOneShot(theClip);

    /// <summary>Makes the clip the channel's own (looping) clip and starts it.</summary>
    public static void Play(string channel, string theClip)
    {
        var source = Source(channel);
        source.Clip = theClip;
        source.Play();
    }

    public static void Stop(string channel) => Source(channel).Stop();

    /// <summary>Sets channel + "Vol" in decibels (0 is the mixer's full level).</summary>
    public static void SetVolume(string channel, float volume) => SetParameter(channel + "Vol", volume);

    /// <summary>Sets channel + "Pitch" (1 normal, 2 while the speed power-up runs).</summary>
    public static void SetPitch(string channel, float pitch) => SetParameter(channel + "Pitch", pitch);

    /// <summary>The snapshot last asked for, "none" before the first.</summary>
    public static string GetSnapShot() => S.currentSnapShot;

    /// <summary>Blends to the snapshot over <paramref name="time"/> seconds unless it is already the current one. A name the mixer lacks is remembered and changes nothing.</summary>
    public static void ChangeSnapshot(string snapShot, float time)
    {
        var s = S;
        if (snapShot == s.currentSnapShot) return;
        s.currentSnapShot = snapShot;
        s.audioMixer?.TransitionTo(snapShot, time);
    }

    private static AudioSource Source(string channel)
    {
        var s = S;
        if (s.audioSources.TryGetValue(channel, out var source)) return source;
        throw new ArgumentException(
            s.Instance == null ? "qSound is not initialised." : $"\"{channel}\" is not a channel of the mixer.", nameof(channel));
    }

    private static void SetParameter(string name, float value)
    {
        var mixer = S.audioMixer ?? throw new InvalidOperationException("qSound is not initialised.");
        if (!mixer.SetFloat(name, value))
            throw new ArgumentException($"The mixer exposes no parameter \"{name}\" (or {value} is not a number).", nameof(name));
    }
}
