/*
 * Tests the game's sound: how qSound routes its sources, how the switches on GameControl choose a
 * mixer snapshot, how the sting and the master volume are timed, and how GameMixer lays out the
 * mix. SoundWorld is the setup most tests share: it configures the mixer, starts qSound, stores
 * the switches and has a GameControl load them. A test then flips a switch or plays a sound, steps
 * frames with Run where time matters, and compares the snapshot name, the stored switches or the
 * mixer's values.
 */
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

public class SoundTests
{
    /// <summary>
    /// The order counts: the last test compares it unsorted with the mixer's groups, where Master
    /// comes first as the root.
    /// </summary>
    private static readonly string[] GameGroups = ["Master", "Music", "Effects", "UI", "Battle", "Monster", "Sting"];

    /// <summary>A world with the game's mix, the sound service and a controller carrying the sound switches.</summary>
    private sealed class SoundWorld : IDisposable
    {
        public readonly World W = new();
        public readonly GameControl Gc;
        /// <summary>
        /// Goes up only in this class's Run; frames stepped directly on W are not counted.
        /// </summary>
        public int Stings;

        public SoundWorld(bool music = true, bool effects = true, bool mute = false)
        {
            // The order matters: the groups must exist before qSound makes a source for each, and
            // the switches must be stored before Load works out the snapshot from them.
            GameMixer.Configure(W.Host.Mixer);
            qPlayerPrefs.Initialize();
            qSound.Initialize(W.Host.Mixer);
            qPlayerPrefs.SetInt(SoundSwitches.MusicOnKey, music ? 1 : 0);
            qPlayerPrefs.SetInt(SoundSwitches.EffectsOnKey, effects ? 1 : 0);
            qPlayerPrefs.SetInt(SoundSwitches.MuteKey, mute ? 1 : 0);
            Gc = W.Host.CreateNode("GameControl").AddComponent<GameControl>();
            Gc.Sound.Load();
        }

        public Host Host => W.Host;

        /// <summary>Steps frames, counting sting voices as they start.</summary>
        public void Run(double seconds)
        {
            // Whole frames at 60 per second: 2.1 s gives 126 frames, and 1/60 s gives one.
            int frames = (int)Math.Round(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                W.Host.Step(1f / 60f);
                // A voice is flagged as started only in its first frame, so looking after every
                // step counts each sting once.
                foreach (var v in W.Host.Mixer.Voices)
                    if (v.StartedThisFrame && v.ClipId == Gc.gameSounds.openSting) Stings++;
            }
        }

        /// <summary>
        /// The default of -1 tells a switch that was never stored from one stored as off (0).
        /// </summary>
        public int Stored(string key) => qPlayerPrefs.GetInt(key, -1);

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Initialize_routes_one_looping_source_to_every_group_once()
    {
        using var s = new SoundWorld();
        // SoundWorld has already initialized qSound, so this second call must add neither a node
        // nor more sources.
        qSound.Initialize(s.Host.Mixer);

        var node = Assert.Single(s.Host.Scenes.Kept.Roots, n => n.Name == "qSound");
        Assert.Equal(GameGroups.Order(), qSound.audioSources.Keys.Order());
        Assert.Equal(GameGroups.Length, node.Components.Count(c => c is Tumblefort.Engine.Audio.AudioSource));
        Assert.All(qSound.audioSources, e =>
        {
            Assert.Equal(e.Key, e.Value.Output!.Name);
            Assert.True(e.Value.Loop);
        });
    }

    [Fact]
    public void Channels_play_one_shots_side_by_side_and_a_looping_clip()
    {
        using var s = new SoundWorld();
        qSound.PlayOneShot("UI", "reward");
        // A second one-shot on the same channel must not cut off the first: both are among the
        // three voices a frame later.
        qSound.PlayOneShot("UI", "prize");
        qSound.Play("Music", "tune");
        s.Run(1f / 60f);
        var voices = s.Host.Mixer.Voices.ToArray();
        Assert.Equal(["prize", "reward", "tune"], voices.Select(v => v.ClipId).Order());
        Assert.True(voices.Single(v => v.ClipId == "tune").Loop);

        qSound.Stop("Music");
        s.Run(1f / 60f);
        Assert.False(qSound.audioSources["Music"].IsPlaying);
        Assert.Throws<ArgumentException>(() => qSound.PlayOneShot("Voices", "x"));
    }

    [Fact]
    public void Volume_and_pitch_go_through_the_exposed_parameters()
    {
        using var s = new SoundWorld();
        // The parameter name is the channel's name plus Pitch or Vol, such as MusicPitch. The mix
        // exposes no EffectsPitch, hence the exception at the end.
        qSound.SetPitch("Music", 2f);
        qSound.SetVolume("Master", -20f);
        Assert.True(s.Host.Mixer.GetFloat("MusicPitch", out float pitch));
        Assert.True(s.Host.Mixer.GetFloat("MasterVol", out float vol));
        Assert.Equal((2f, -20f), (pitch, vol));
        Assert.Throws<ArgumentException>(() => qSound.SetPitch("Effects", 2f));
    }

    [Fact]
    public void Asking_again_for_the_current_snapshot_does_not_restart_its_blend()
    {
        using var s = new SoundWorld();
        qSound.ChangeSnapshot("Loading", 1f);
        s.Run(0.6);
        // Asked again 0.6 s into a 1 s blend. At 1.1 s the blend must be over; a restarted one
        // would have run only 0.5 s.
        qSound.ChangeSnapshot("Loading", 1f);
        s.Run(0.5);
        Assert.False(s.Host.Mixer.IsBlending);
        Assert.Equal("Loading", qSound.GetSnapShot());

        // An unknown name is remembered by qSound, while the mixer stays on the last snapshot it
        // knows.
        qSound.ChangeSnapshot("NoSuchMix", 1f);
        Assert.Equal("NoSuchMix", qSound.GetSnapShot());
        Assert.Equal("Loading", s.Host.Mixer.CurrentSnapshot!.Name);
    }

#pragma warning disable format // the cases line up in columns
    /// <summary>
    /// Mute wins and gives Loading. Otherwise music counts only when it is on and not held back by
    /// temp: music and effects together give Playing, one alone gives its own name, and neither
    /// gives Loading and also turns mute on and stores it. For example, music on, effects off and
    /// temp on leaves nothing audible, so mute ends up true.
    /// </summary>
    [Theory]
    //          mute   music  effects temp   snapshot   mixer      mute after
    [InlineData(true,  true,  true,  false, "Loading", "Loading", true)]
    [InlineData(true,  false, true,  true,  "Loading", "Loading", true)]
    [InlineData(false, true,  true,  false, "Playing", "Playing", false)]
    [InlineData(false, true,  true,  true,  "Effects", "Effects", false)]
    [InlineData(false, true,  false, false, "Music",   "Music",   false)]
    [InlineData(false, true,  false, true,  "Loading", "Loading", true)]
    [InlineData(false, false, true,  false, "Effects", "Effects", false)]
    [InlineData(false, false, true,  true,  "Effects", "Effects", false)]
    [InlineData(false, false, false, false, "Loading", "Loading", true)]
    [InlineData(false, false, false, true,  "Loading", "Loading", true)]
#pragma warning restore format
    public void The_switches_choose_the_snapshot(bool mute, bool music, bool effects, bool temp, string snapshot, string mixer, bool muteAfter)
    {
        using var s = new SoundWorld(music, effects, mute);
        s.Gc.tempMusicMute = temp;

        s.Gc.AdjustSoundPreferences(true, 0.01f);

        Assert.Equal(snapshot, s.Gc.playingSnapshot);
        Assert.Equal(mixer, qSound.GetSnapShot());
        Assert.Equal(muteAfter, s.Gc.mute);
        Assert.Equal(muteAfter ? 1 : 0, s.Stored(SoundSwitches.MuteKey));
    }

    [Fact]
    public void Computing_the_snapshot_at_start_up_changes_nothing_yet()
    {
        using var s = new SoundWorld(music: true, effects: false);
        Assert.Equal("Music", s.Gc.playingSnapshot);
        // Load only works out the name; qSound is not asked for a snapshot until the preferences
        // are applied.
        Assert.Equal(qSound.NoSnapshot, qSound.GetSnapShot());
    }

    [Fact]
    public void A_menu_holding_back_the_only_sound_left_mutes_the_game_until_the_player_unmutes()
    {
        using var s = new SoundWorld(music: true, effects: false);
        // Effects are off, so holding back music leaves nothing to hear, and that is stored as a
        // real mute.
        s.Gc.MuteMusic(true);
        Assert.Equal("Loading", qSound.GetSnapShot());
        Assert.True(s.Gc.mute);
        Assert.Equal(1, s.Stored(SoundSwitches.MuteKey));

        // Releasing the music does not clear the stored mute, and mute outranks the music switch;
        // only the toggle below brings sound back.
        s.Gc.MuteMusic(false);

        Assert.True(s.Gc.mute);
        Assert.Equal("Loading", qSound.GetSnapShot());

        s.Gc.MuteToggle();

        Assert.False(s.Gc.mute);
        Assert.Equal("Music", qSound.GetSnapShot());
    }

    [Fact]
    public void With_everything_off_and_muted_the_mute_button_brings_sound_back()
    {
        using var s = new SoundWorld(music: false, effects: false, mute: true);
        // Lifting mute alone would leave both switches off and the game still silent, so the
        // toggle turns both on as well.
        s.Gc.MuteToggle();
        Assert.True(s.Gc.musicOn && s.Gc.effectsOn && !s.Gc.mute);
        Assert.Equal((1, 1, 0), (s.Stored("musicOn"), s.Stored("effectsOn"), s.Stored("mute")));
        Assert.Equal("Playing", qSound.GetSnapShot());

        // Muting again leaves the music and effects switches as they are, so the next unmute can
        // restore them.
        s.Gc.MuteToggle();
        Assert.True(s.Gc.mute);
        Assert.Equal("Loading", qSound.GetSnapShot());
        Assert.True(s.Gc.musicOn && s.Gc.effectsOn);
    }

    [Fact]
    public void Switching_music_or_effects_on_lifts_mute()
    {
        using var s = new SoundWorld(music: false, effects: true, mute: true);
        s.Gc.MusicToggle();
        Assert.False(s.Gc.mute);
        Assert.Equal("Playing", qSound.GetSnapShot());

        // Effects go off while music stays on, so one sound is left and mute stays lifted.
        s.Gc.EffectsToggle();
        Assert.Equal((1, 0, 0), (s.Stored("musicOn"), s.Stored("effectsOn"), s.Stored("mute")));
        Assert.Equal("Music", qSound.GetSnapShot());

        s.Gc.MusicToggle(); // both off now: counts as muted
        Assert.True(s.Gc.mute);
        Assert.Equal("Loading", qSound.GetSnapShot());
    }

    [Fact]
    public void Two_stings_three_seconds_apart_play_one()
    {
        using var s = new SoundWorld();
        s.Gc.AdjustSoundPreferences(true, 0.01f);
        s.Gc.OpenSting();
        Assert.Equal("Sting", qSound.GetSnapShot());
        s.Run(2.1);
        Assert.Equal("Playing", qSound.GetSnapShot());
        s.Run(0.9);
        // 3.0 s after the first sting (2.1 + 0.9) this call starts no voice and leaves the
        // snapshot alone. The call at 5.1 s does play, so the shortest gap lies between the two.
        s.Gc.OpenSting();
        s.Run(1);
        Assert.Equal(1, s.Stings);
        Assert.Equal("Playing", qSound.GetSnapShot());

        s.Run(1.1); // 5.1 s after the first
        s.Gc.OpenSting();
        s.Run(0.1);
        Assert.Equal(2, s.Stings);
    }

    [Fact]
    public void The_sting_returns_to_the_playing_snapshot_while_play_is_frozen()
    {
        using var s = new SoundWorld(music: true, effects: true);
        // With the time scale at 0 scaled time stands still, so the way back from the sting must
        // be timed on unscaled time.
        s.Host.Clock.TimeScale = 0;
        s.Gc.OpenSting();
        s.Run(2.1);
        Assert.Equal("Playing", qSound.GetSnapShot());
    }

    [Fact]
    public void A_muted_game_shows_the_sting_silently()
    {
        using var s = new SoundWorld(mute: true);
        // The snapshot stays on Loading; switching to Sting here would make a muted game audible.
        s.Gc.OpenSting();
        Assert.Equal("Loading", qSound.GetSnapShot());
    }

    [Fact]
    public void Resuming_the_master_volume_waits_a_quarter_second_after_the_last_call()
    {
        using var s = new SoundWorld();
        qSound.SetVolume("Master", -80f);
        s.Gc.ResumeMasterVolume();
        s.Run(0.15);
        // This call restarts the wait. The first reading comes 0.2 s after it, still at -80, and
        // the second 0.3 s after it, at 0. Counted from the first call, the volume would already
        // be back at the first reading.
        s.Gc.ResumeMasterVolume();
        s.Run(0.2);
        s.Host.Mixer.GetFloat("MasterVol", out float before);
        s.Run(0.1);
        s.Host.Mixer.GetFloat("MasterVol", out float after);
        Assert.Equal((-80f, 0f), (before, after));
    }

    [Fact]
    public void The_game_mix_has_its_groups_parameters_and_snapshots_and_is_laid_out_once()
    {
        using var host = new Host();
        var m = GameMixer.Configure(host.Mixer);
        Assert.Same(m, GameMixer.Configure(m)); // a second call changes nothing
        Assert.Equal(GameGroups, m.Groups.Select(g => g.Name));
        // Skips Master, which is the root itself; the other groups hang directly below it.
        Assert.All(m.Groups.Skip(1), g => Assert.Same(m.Root, g.Parent));
        Assert.Equal(
            new[] { "BattleVol", "EffectsVol", "MasterVol", "MonsterVol", "MusicPitch", "MusicVol", "StingVol", "UIVol" },
            m.ExposedParameters.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "Effects", "Loading", "Music", "Playing", "Sting" }, m.Snapshots.Select(s => s.Name).Order(StringComparer.Ordinal));

        using var other = new Host();
        // A mixer that already holds a group from elsewhere is refused, unlike one that already
        // carries the game's mix, which is returned unchanged.
        other.Mixer.AddGroup("Birds");
        Assert.Throws<InvalidOperationException>(() => GameMixer.Configure(other.Mixer));
    }
}
