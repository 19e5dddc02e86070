using Raylib_cs;
using Tumblefort.Engine;
using Tumblefort.Engine.Video;

namespace Tumblefort.Desktop.Video;

/// <summary>
/// Plays the soundtrack of the clip on screen. The game's own sound is silenced while a clip plays,
/// so the soundtrack goes straight to the audio device rather than through the game's mix; it
/// follows the player (start, pause, resume, end) and keeps quiet when the player muted the game.
/// Each soundtrack is made the first time its clip plays and kept for the run.
/// </summary>
internal sealed unsafe class ClipSoundtrack : IDisposable
{
    private readonly Host host;
    private readonly bool enabled;
    private readonly Func<bool> muted;
    private readonly Dictionary<(string, float), Sound> made = new();
    private VideoPlayer? player;
    private Sound? current;
    private (string, float) currentKey;
    private bool paused;
    private double nextSearch;

    public ClipSoundtrack(Host host, bool audioEnabled, Func<bool> muted)
    {
        this.host = host;
        enabled = audioEnabled;
        this.muted = muted;
    }

    public void Update()
    {
        if (!enabled) return;
        if ((player == null || player.IsDestroyed) && host.Clock.RealTime >= nextSearch)
        {
            // PERF: a walk of the whole scene; a game without a video screen is looked at once a second, not every frame.
            player = host.FindObjectOfType<VideoPlayer>(true);
            nextSearch = host.Clock.RealTime + 1;
        }
        if (player is not { Clip: { } clip } p || !(p.IsPlaying || p.IsPaused))
        {
            Stop();
            return;
        }
        var key = (clip.Name, clip.Length);
        if (current == null || currentKey != key)
        {
            Stop();
            if (Make(key) is not { } sound) return;
            current = sound;
            currentKey = key;
            Raylib.SetSoundVolume(sound, muted() ? 0f : 1f);
            Raylib.PlaySound(sound);
            paused = false;
        }
        var s = current.Value;
        Raylib.SetSoundVolume(s, muted() ? 0f : 1f);
        if (p.IsPaused && !paused)
        {
            Raylib.PauseSound(s);
            paused = true;
        }
        else if (p.IsPlaying && paused)
        {
            Raylib.ResumeSound(s);
            paused = false;
        }
    }

    private Sound? Make((string name, float length) key)
    {
        if (made.TryGetValue(key, out var sound)) return sound;
        if (ClipLibrary.Find(key.name) is not { } art) return null;
        var score = new ClipScore(key.length);
        art.Score(score, key.length);
        var pcm = score.ToPcm();
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = ClipScore.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            // The sound copies the samples into its own buffer, so the pin can end here.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        made[key] = sound;
        return sound;
    }

    private void Stop()
    {
        if (current is { } s) Raylib.StopSound(s);
        current = null;
        paused = false;
    }

    public void Dispose()
    {
        Stop();
        foreach (var s in made.Values) Raylib.UnloadSound(s);
        made.Clear();
    }
}
