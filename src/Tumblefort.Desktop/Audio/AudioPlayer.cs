using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumblefort.Engine;

namespace Tumblefort.Desktop.Audio;

/// <summary>One sound the engine wants heard this frame.</summary>
public struct ActiveVoice
{
    /// <summary>Stays the same for as long as the voice plays; a new play gets a new id.</summary>
    public int Id;
    public string ClipId;
    /// <summary>Linear gain after the source's volume and every mixer group above it (0 silent, 1 full).</summary>
    public float Gain;
    /// <summary>Playback rate after the source's pitch and the group chain.</summary>
    public float Pitch;
    public bool Loop;
}

/// <summary>What the player polls each frame: the voices the engine's mixer has playing.</summary>
public interface IVoiceFeed
{
    /// <summary>Copies the live voices into <paramref name="into"/> and returns how many there are (at most its length).</summary>
    int CopyActiveVoices(Span<ActiveVoice> into);
}

/// <summary>
/// Plays what the engine's mixer says: each frame it polls the active voices, starts the new ones,
/// follows their gain and pitch, and stops those that are gone. Clips are synthesised at start;
/// the music streams from its generated loop. Without an audio device everything is a no-op.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    private const int MaxVoices = 64;
    private const int AliasesPerClip = 6;
    private const int StreamChunk = 4096;

    private sealed class Clip
    {
        public Sound Source;
        public readonly Stack<Sound> Free = new();
        public int Aliases;
    }

    private struct Playing
    {
        public Clip? Clip;
        public Sound Sound;
        public bool Music;
        public bool Loop;
        public float Gain;
        public float Pitch;
    }

    private readonly Log log;
    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Playing> playing = new();
    private readonly List<int> gone = new();
    private readonly ActiveVoice[] voices = new ActiveVoice[MaxVoices];
    // The music loop lives in native memory and is read by the audio thread itself (the stream's
    // callback), so the frame loop never waits on the audio lock to feed it. One player a process.
    private static short* musicData;
    private static int musicFrames;
    private static int musicPos;
    private AudioStream stream;
    private bool streamPlaying;

    public bool Enabled { get; }

    public AudioPlayer(Log log)
        : this(log, SynthesisedSounds.Make)
    {
    }

    /// <param name="sounds">The clips' samples, asked for only when a device opened (they may have been made ahead).</param>
    public AudioPlayer(Log log, Func<SynthesisedSounds> sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        this.log = log;
        AlsaQuiet.Apply();
        // Raylib warns about a missing device itself; the one line below says it instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled)
        {
            log.Warn("No audio device could be opened: the game runs silently.");
            return;
        }
        var made = sounds();
        foreach (var (id, pcm) in made.Clips) clips[id] = new Clip { Source = ToSound(pcm) };
        var music = made.Music;
        musicData = (short*)NativeMemory.Alloc((nuint)music.Length, sizeof(short));
        music.AsSpan().CopyTo(new Span<short>(musicData, music.Length));
        musicFrames = music.Length;
        musicPos = 0;
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        stream = Raylib.LoadAudioStream(Synth.SampleRate, 16, 1);
        Raylib.SetAudioStreamCallback(stream, &FillMusic);
    }

    private static Sound ToSound(short[] pcm)
    {
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            // The sound copies the samples into its own buffer, so the pin can end here.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Follows the engine's voices for this frame.</summary>
    public void Update(IVoiceFeed feed)
    {
        if (!Enabled) return;
        int n = feed.CopyActiveVoices(voices);
        foreach (var key in playing.Keys) gone.Add(key);
        for (int i = 0; i < n; i++)
        {
            ref var v = ref voices[i];
            float gain = Math.Clamp(v.Gain, 0f, 4f);
            float pitch = v.Pitch > 0 ? v.Pitch : 1f;
            if (playing.TryGetValue(v.Id, out var p))
            {
                gone.Remove(v.Id);
                Apply(ref p, gain, pitch);
                if (!p.Music && p.Loop && !Raylib.IsSoundPlaying(p.Sound)) Raylib.PlaySound(p.Sound);
                playing[v.Id] = p;
                continue;
            }
            if (v.ClipId == Synth.MusicId)
            {
                p = new Playing { Music = true, Loop = true, Gain = -1 };
                if (!streamPlaying)
                {
                    Raylib.PlayAudioStream(stream);
                    streamPlaying = true;
                }
            }
            else if (v.ClipId != null && clips.TryGetValue(v.ClipId, out var clip))
            {
                Sound s;
                if (clip.Free.Count > 0) s = clip.Free.Pop();
                else if (clip.Aliases < AliasesPerClip) { s = Raylib.LoadSoundAlias(clip.Source); clip.Aliases++; }
                else continue; // this clip already plays as often as anyone can hear
                p = new Playing { Clip = clip, Sound = s, Loop = v.Loop, Gain = -1 };
                Apply(ref p, gain, pitch);
                Raylib.PlaySound(s);
            }
            else continue;
            Apply(ref p, gain, pitch);
            playing[v.Id] = p;
        }
        bool musicGone = false;
        foreach (var id in gone)
        {
            var p = playing[id];
            if (p.Music) musicGone = true;
            else
            {
                Raylib.StopSound(p.Sound);
                p.Clip!.Free.Push(p.Sound);
            }
            playing.Remove(id);
        }
        gone.Clear();
        // The music restarted under a new voice in the same frame keeps the stream going.
        if (musicGone && !AnyMusic())
        {
            Raylib.StopAudioStream(stream);
            streamPlaying = false;
        }
    }

    private bool AnyMusic()
    {
        foreach (var p in playing.Values)
            if (p.Music) return true;
        return false;
    }

    private void Apply(ref Playing p, float gain, float pitch)
    {
        // Each setter takes the audio thread's lock: only call them when something changed.
        if (p.Gain == gain && p.Pitch == pitch) return;
        p.Gain = gain;
        p.Pitch = pitch;
        if (p.Music)
        {
            Raylib.SetAudioStreamVolume(stream, gain);
            Raylib.SetAudioStreamPitch(stream, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(p.Sound, gain);
            Raylib.SetSoundPitch(p.Sound, pitch);
        }
    }

    /// <summary>Runs on the audio thread: copies the next frames of the loop, wrapping round its end.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillMusic(void* buffer, uint frames)
    {
        var into = (short*)buffer;
        int pos = musicPos;
        for (uint i = 0; i < frames; i++)
        {
            into[i] = musicData[pos];
            if (++pos == musicFrames) pos = 0;
        }
        musicPos = pos;
    }

    private bool disposed;

    public void Dispose()
    {
        if (!Enabled || disposed) return;
        disposed = true;
        foreach (var p in playing.Values) if (!p.Music) Raylib.StopSound(p.Sound);
        foreach (var c in clips.Values)
        {
            foreach (var s in c.Free) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(c.Source);
        }
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        NativeMemory.Free(musicData);
        musicData = null;
    }
}
