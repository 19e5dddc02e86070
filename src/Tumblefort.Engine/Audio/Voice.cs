namespace Tumblefort.Engine.Audio;

/// <summary>
/// One sound the desktop should be playing, as the mixer left it after this frame's step.
/// Match voices across frames by <see cref="Id"/>: start a clip when <see cref="StartedThisFrame"/>,
/// follow <see cref="Gain"/> and <see cref="Pitch"/> while it runs, and stop it when
/// <see cref="Stopped"/> (a stopped voice is listed for exactly one frame, then dropped).
/// </summary>
public readonly struct VoiceInfo
{
    internal VoiceInfo(int id, string clip, float gain, float pitch, bool loop, float time, bool started, bool stopped)
    {
        Id = id;
        ClipId = clip;
        Gain = gain;
        Pitch = pitch;
        Loop = loop;
        Time = time;
        StartedThisFrame = started;
        Stopped = stopped;
    }

    /// <summary>Unique for the life of the mixer; never reused.</summary>
    public int Id { get; }

    public string ClipId { get; }

    /// <summary>Linear gain after the source's volume and the whole group chain (0 silent, 1 full).</summary>
    public float Gain { get; }

    /// <summary>Playback rate after the source's pitch and the group chain.</summary>
    public float Pitch { get; }

    public bool Loop { get; }

    /// <summary>Position in the clip, in seconds.</summary>
    public float Time { get; }

    public bool StartedThisFrame { get; }

    /// <summary>Stopped by hand, by its source going away, or (one-shots and non-looping clips) at its end.</summary>
    public bool Stopped { get; }

    public override string ToString() => $"#{Id} {ClipId} gain {Gain:0.###} pitch {Pitch:0.###}{(Loop ? " loop" : "")}{(StartedThisFrame ? " started" : "")}{(Stopped ? " stopped" : "")}";
}

public sealed partial class Mixer
{
    private struct Voice
    {
        public int Id;
        public AudioSource Source;
        public string Clip;
        public float Length;
        public double Time;
        public float VolumeScale;
        public bool Loop;
        public bool OneShot;
        public bool Fresh;
        public bool Stopped;
        public bool Reported;
        public float Gain;
        public float Pitch;
    }

    // PERF: voices live in one struct array that is compacted in place; the published view is a second
    // array reused every frame, so playing and polling sounds allocates nothing in steady state.
    private Voice[] voices = new Voice[32];
    private int voiceCount;
    private VoiceInfo[] published = new VoiceInfo[32];
    private int publishedCount;
    private int nextVoiceId = 1;

    /// <summary>
    /// The voices as of the last step, for the desktop to play. Valid until the next step; read it on
    /// the main thread after <see cref="Host.Step"/>.
    /// </summary>
    public ReadOnlySpan<VoiceInfo> Voices => published.AsSpan(0, publishedCount);

    /// <summary>Voices still sounding or waiting to be reported stopped (for tests and the debug screen).</summary>
    public int VoiceCount => voiceCount;

    internal int StartVoice(AudioSource source, string clip, bool loop, bool oneShot, float volumeScale)
    {
        if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        int id = nextVoiceId++;
        voices[voiceCount++] = new Voice
        {
            Id = id,
            Source = source,
            Clip = clip,
            Length = GetClipLength(clip),
            VolumeScale = volumeScale,
            Loop = loop,
            OneShot = oneShot,
            Fresh = true,
            Gain = ComputeGain(source, volumeScale),
            Pitch = ComputePitch(source),
        };
        return id;
    }

    internal void StopVoice(int id)
    {
        for (int i = 0; i < voiceCount; i++)
            if (voices[i].Id == id && !voices[i].Stopped) EndVoice(ref voices[i]);
    }

    internal void StopVoices(AudioSource source)
    {
        for (int i = 0; i < voiceCount; i++)
            if (voices[i].Source == source && !voices[i].Stopped) EndVoice(ref voices[i]);
    }

    internal float VoiceTime(int id)
    {
        for (int i = 0; i < voiceCount; i++)
            if (voices[i].Id == id) return (float)voices[i].Time;
        return 0f;
    }

    internal void SetVoiceTime(int id, float time)
    {
        for (int i = 0; i < voiceCount; i++)
        {
            if (voices[i].Id != id) continue;
            voices[i].Time = Math.Clamp(time, 0f, voices[i].Length);
            return;
        }
    }

    private static void EndVoice(ref Voice v)
    {
        v.Stopped = true;
        v.Source.VoiceEnded(v.Id);
    }

    private float ComputeGain(AudioSource source, float volumeScale)
    {
        var g = source.Output ?? Root;
        return source.Volume * volumeScale * (g == null ? 1f : effectiveGain[g.Index]);
    }

    private float ComputePitch(AudioSource source)
    {
        var g = source.Output ?? Root;
        return source.Pitch * (g == null ? 1f : effectivePitch[g.Index]);
    }

    private void StepVoices(float dt)
    {
        int w = 0;
        publishedCount = 0;
        if (published.Length < voiceCount) published = new VoiceInfo[voices.Length];
        for (int i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (v.Reported) continue; // told the desktop it stopped last frame; drop it now
            if (!v.Stopped)
            {
                if (!v.OneShot) v.Loop = v.Source.Loop;
                v.Gain = ComputeGain(v.Source, v.VolumeScale);
                v.Pitch = ComputePitch(v.Source);
                // A voice started this frame sits at its beginning; it moves from the next frame on.
                if (!v.Fresh) v.Time += dt * v.Pitch;
                if (v.Time >= v.Length)
                {
                    if (v.Loop) v.Time %= v.Length;
                    else
                    {
                        v.Time = v.Length;
                        EndVoice(ref v);
                    }
                }
            }
            published[publishedCount++] = new VoiceInfo(v.Id, v.Clip, v.Stopped ? 0f : v.Gain, v.Pitch, v.Loop, (float)v.Time, v.Fresh, v.Stopped);
            v.Fresh = false;
            if (v.Stopped) v.Reported = true;
            if (w != i) voices[w] = v;
            w++;
        }
        // Clear the tail so stopped sources and clip names are not held alive by the array.
        Array.Clear(voices, w, voiceCount - w);
        voiceCount = w;
    }
}
