/*
 * Tests the mixer through a Host: decibel levels, snapshot blends, exposed parameters, pitch and
 * the voice list. Tests in the first class build a host with a shared mix, change snapshots or
 * play sources, step frames, then read parameters, group gains or voices back. Sounds and blends
 * advance with the stepped frames, so many expected values come from counting frames. The second
 * class builds a smaller mix of its own to check nesting, defaults and refused names.
 */
using Tumblefort.Engine.Audio;

namespace Tumblefort.Engine.Tests.Audio;

public class MixerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// RethrowErrors lets an exception from a callback come out of Step and fail the test.
    /// </summary>
    private static Host NewHost()
    {
        var host = new Host(new HostOptions { RethrowErrors = true });
        LayOutMix(host.Mixer);
        return host;
    }

    /// <summary>A mix laid out as a game would: channels under "Master", their volumes exposed, and snapshots that silence some of them.</summary>
    private static void LayOutMix(Mixer m)
    {
        // Groups come first: a parent must exist before its child, and the loop that exposes
        // volumes walks the groups added so far.
        m.AddGroup("Master");
        foreach (var c in new[] { "Music", "Effects", "UI", "Battle", "Monster", "Sting" }) m.AddGroup(c, "Master");
        foreach (var g in m.Groups) m.ExposeVolume(g.Name + "Vol", g.Name);
        m.ExposePitch("MusicPitch", "Music");
        m.AddSnapshot("Playing");
        // Order matters: SetAllVolumes silences the mix, then the later calls lift Master and
        // Music. Master must be lifted too, since its gain multiplies into its children's.
        m.AddSnapshot("Music").SetAllVolumes(Mixer.SilentDb).SetVolume("Master", 0f).SetVolume("Music", 0f);
        m.AddSnapshot("Effects").SetVolume("Music", Mixer.SilentDb);
        m.AddSnapshot("Loading").SetAllVolumes(Mixer.SilentDb);
        m.AddSnapshot("Sting").SetAllVolumes(Mixer.SilentDb).SetVolume("Master", 0f).SetVolume("Sting", 0f);
    }

    private static AudioSource Source(Host host, string group, string? clip = null)
    {
        var s = host.CreateNode("Sound " + group).AddComponent<AudioSource>();
        s.SetOutput(group);
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The name doubles as the failure message, so a mistyped parameter fails as unknown and not as
    /// a wrong level.
    /// </summary>
    private static float Param(Host host, string name)
    {
        Assert.True(host.Mixer.GetFloat(name, out float v), name);
        return v;
    }

    /// <summary>
    /// The blend is linear in decibels: going from 0 to -80 in one second, 30 frames of 1/60 s
    /// reach -40. The 0.2 tolerance is below one frame's move of about 1.33 dB, so a blend one
    /// frame early or late fails.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a frozen game still fades its sound
    public void Snapshot_blend_runs_on_real_time_in_decibels(float timeScale)
    {
        using var host = NewHost();
        host.Clock.TimeScale = timeScale;
        Assert.True(host.Mixer.TransitionTo("Music", 1f));

        host.RunFor(0.5, 60);
        Assert.Equal(-40f, Param(host, "EffectsVol"), 0.2f);
        Assert.Equal(-40f, Param(host, "StingVol"), 0.2f);
        Assert.Equal(0f, Param(host, "MusicVol"), 0.001f);
        Assert.True(host.Mixer.IsBlending);

        host.RunFor(0.6, 60);
        Assert.Equal(-80f, Param(host, "EffectsVol"));
        Assert.Equal(0f, Param(host, "MusicVol"));
        Assert.False(host.Mixer.IsBlending);
        Assert.Equal("Music", host.Mixer.CurrentSnapshot?.Name);
        // -80 dB counts as full silence: the plain formula would give 0.0001, but the gain must be
        // 0.
        Assert.Equal(0f, host.Mixer.FindGroup("Effects")!.EffectiveGain);
    }

    /// <summary>
    /// Loading has reached -40 dB when Playing takes over. The new blend covers -40 to 0 in its own
    /// full second, so halfway it reads -20.
    /// </summary>
    [Fact]
    public void A_new_blend_starts_where_the_running_one_has_got_to()
    {
        using var host = NewHost();
        host.Mixer.TransitionTo("Loading", 1f);
        host.RunFor(0.5, 60);
        Assert.Equal(-40f, Param(host, "MasterVol"), 0.2f);

        host.Mixer.TransitionTo("Playing", 1f);
        Assert.Equal(-40f, Param(host, "MasterVol"), 0.2f); // no jump
        host.RunFor(0.5, 60);
        Assert.Equal(-20f, Param(host, "MasterVol"), 0.3f);
        host.RunFor(0.6, 60);
        Assert.Equal(0f, Param(host, "MasterVol"));
    }

    /// <summary>
    /// The numbers are the decibels expected for Master, Music, Effects and Sting; Battle, UI and
    /// Monster must match Effects. A zero duration applies the snapshot inside the call, so no
    /// frame is stepped.
    /// </summary>
    [Theory]
    [InlineData("Playing", 0f, 0f, 0f, 0f)]
    [InlineData("Music", 0f, 0f, -80f, -80f)]
    [InlineData("Effects", 0f, -80f, 0f, 0f)]
    [InlineData("Loading", -80f, -80f, -80f, -80f)]
    [InlineData("Sting", 0f, -80f, -80f, 0f)]
    public void Game_snapshots_give_the_expected_mix(string snapshot, float master, float music, float effects, float sting)
    {
        using var host = NewHost();
        host.Mixer.TransitionTo(snapshot, 0f);
        Assert.Equal(master, Param(host, "MasterVol"));
        Assert.Equal(music, Param(host, "MusicVol"));
        Assert.Equal(effects, Param(host, "EffectsVol"));
        Assert.Equal(effects, Param(host, "BattleVol"));
        Assert.Equal(effects, Param(host, "UIVol"));
        Assert.Equal(effects, Param(host, "MonsterVol"));
        Assert.Equal(sting, Param(host, "StingVol"));
    }

    [Fact]
    public void A_hand_set_parameter_is_not_moved_by_snapshots_until_cleared()
    {
        using var host = NewHost();
        Assert.True(host.Mixer.SetFloat("MusicVol", -10f));
        host.Mixer.TransitionTo("Loading", 1f); // would take every group to -80
        host.RunFor(1.2, 60);
        Assert.Equal(-10f, Param(host, "MusicVol"));
        Assert.Equal(-80f, Param(host, "EffectsVol"));
        // Equality holds only because -80 dB converts to exactly 0; otherwise Music's own -10 dB
        // would lower the product further.
        Assert.Equal(Mixer.DbToGain(-80f), host.Mixer.FindGroup("Music")!.EffectiveGain); // the silent master still mutes it
        // Clearing hands the parameter back to the snapshot at once: it reads -80 without another
        // step.
        Assert.True(host.Mixer.ClearFloat("MusicVol"));
        Assert.Equal(-80f, Param(host, "MusicVol"));
    }

    [Fact]
    public void Unknown_parameters_are_refused()
    {
        using var host = NewHost();
        Assert.False(host.Mixer.SetFloat("NoSuchVol", 1f));
        Assert.False(host.Mixer.GetFloat("NoSuchVol", out _));
        Assert.False(host.Mixer.ClearFloat("NoSuchVol"));
        // The name is known here, so it is the NaN that is refused; the next line checks that the
        // old level survived.
        Assert.False(host.Mixer.SetFloat("MasterVol", float.NaN));
        Assert.Equal(0f, Param(host, "MasterVol"));
        Assert.False(host.Mixer.TransitionTo("NoSuchSnapshot", 1f));
    }

    /// <summary>
    /// Each group's gain is 10^(dB/20), multiplied along the chain: -6 dB gives 0.501187, two of
    /// them 0.251189, and a source volume of 0.5 makes that about 0.1256. The last row shows that a
    /// group may amplify.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(-6f, 0f, 1f, 0.501187f)]
    [InlineData(-6f, -6f, 0.5f, 0.5f * 0.251189f)]
    [InlineData(0f, -80f, 1f, 0f)]
    [InlineData(-80f, 0f, 1f, 0f)]
    [InlineData(6f, 0f, 0.5f, 0.5f * 1.995262f)]
    public void Gain_is_the_source_volume_times_every_group_up_the_chain(float masterDb, float musicDb, float volume, float expected)
    {
        using var host = NewHost();
        host.Mixer.SetFloat("MasterVol", masterDb);
        host.Mixer.SetFloat("MusicVol", musicDb);
        var music = Source(host, "Music", "tune");
        music.Volume = volume;
        music.Loop = true;
        music.Play();
        host.Step(Dt);

        Assert.Equal(expected, music.EffectiveGain, 0.0001f);
        var v = Assert.Single(host.Mixer.Voices.ToArray());
        Assert.Equal(expected, v.Gain, 0.0001f);
    }

    [Fact]
    public void Music_pitch_multiplies_the_source_pitch_and_speeds_the_clip()
    {
        using var host = NewHost();
        // The clip does not loop and plays about 2.95 seconds of sound at pitch 3, more than the
        // one second an unregistered clip lasts.
        host.Mixer.SetClipLength("tune", 10f);
        var music = Source(host, "Music", "tune");
        music.Pitch = 1.5f;
        music.Play();
        Assert.True(host.Mixer.SetFloat("MusicPitch", 2f));
        host.RunFor(1.0, 60);

        Assert.Equal(3f, music.EffectivePitch, 0.0001f);
        Assert.Equal(3f, host.Mixer.Voices[0].Pitch, 0.0001f);
        Assert.Equal(3f * (59f / 60f), music.Time, 0.01f); // the first frame starts it at 0
    }

    /// <summary>
    /// The first hit starts in frame 1 and ends in frame 31; the second starts in frame 16 and ends
    /// in frame 46. The checks fall after frames 16, 34 and 52: both sounding, one left, none left.
    /// </summary>
    [Fact]
    public void One_shots_overlap_and_each_ends_at_its_own_length()
    {
        using var host = NewHost();
        host.Mixer.SetClipLength("hit", 0.5f);
        var fx = Source(host, "Effects");

        fx.PlayOneShot("hit");
        host.RunFor(0.25, 60);
        fx.PlayOneShot("hit", 0.5f);
        host.Step(Dt);
        var both = host.Mixer.Voices.ToArray();
        Assert.Equal(2, both.Length);
        Assert.All(both, v => Assert.False(v.Stopped));
        Assert.Equal([false, true], both.Select(v => v.StartedThisFrame));
        Assert.Equal(0.5f, both[1].Gain / both[0].Gain, 0.0001f);

        host.RunFor(0.3, 60);
        Assert.True(fx.IsPlaying); // the second one still sounds
        Assert.Single(host.Mixer.Voices.ToArray(), v => !v.Stopped);

        host.RunFor(0.3, 60);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, host.Mixer.VoiceCount);
        Assert.True(host.Mixer.Voices.IsEmpty);
    }

    /// <summary>
    /// A voice leaves in two steps, whether it runs out or is stopped by hand: one frame lists it
    /// with Stopped set, the next drops it. Code reading the list has that single frame to notice
    /// the end.
    /// </summary>
    [Fact]
    public void A_stopped_voice_is_reported_once_and_then_dropped()
    {
        using var host = NewHost();
        var fx = Source(host, "Effects");
        fx.PlayOneShot("unregistered"); // unknown clips last one second
        host.RunFor(0.9, 60);
        Assert.True(fx.IsPlaying);
        int id = host.Mixer.Voices[0].Id;

        host.RunFor(0.15, 60);
        Assert.False(fx.IsPlaying);
        // Exactly one frame listed the voice as stopped.
        Assert.True(host.Mixer.Voices.IsEmpty);

        fx.PlayOneShot("unregistered");
        host.Step(Dt);
        var v = host.Mixer.Voices[0];
        Assert.True(v.StartedThisFrame);
        Assert.NotEqual(id, v.Id);
        fx.Stop();
        host.Step(Dt);
        Assert.True(host.Mixer.Voices[0].Stopped);
        Assert.Equal(0f, host.Mixer.Voices[0].Gain);
        host.Step(Dt);
        Assert.True(host.Mixer.Voices.IsEmpty);
    }

    [Fact]
    public void A_looping_clip_wraps_and_play_restarts_it()
    {
        using var host = NewHost();
        host.Mixer.SetClipLength("tune", 0.5f);
        var music = Source(host, "Music", "tune");
        music.Loop = true;
        music.Play();
        // Of 78 frames the first sits at 0, so the clip advances 77/60 = 1.283 s; two wraps of 0.5
        // s leave about 0.283.
        host.RunFor(1.3, 60);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0.2f, 0.4f);
        int first = host.Mixer.Voices[0].Id;

        // Play on a sounding source ends its voice and starts another, so this frame lists both,
        // under different ids.
        music.Play();
        host.Step(Dt);
        var voices = host.Mixer.Voices.ToArray();
        Assert.Contains(voices, v => v.Id == first && v.Stopped);
        Assert.Contains(voices, v => v.Id != first && v.StartedThisFrame && v.Loop);
        Assert.Equal(0f, music.Time);
    }

    [Fact]
    public void Deactivating_the_node_stops_its_sounds_and_an_inactive_source_does_not_play()
    {
        using var host = NewHost();
        var fx = Source(host, "Effects", "loop");
        fx.Loop = true;
        fx.Play();
        fx.PlayOneShot("hit");
        host.Step(Dt);
        // IsPlaying turns false at once, for the loop and the one-shot together; the voice list
        // shows the stops in the next frame.
        fx.Node.SetActive(false);
        Assert.False(fx.IsPlaying);
        host.Step(Dt);
        Assert.All(host.Mixer.Voices.ToArray(), v => Assert.True(v.Stopped));

        // Play on an inactive node is refused with a log line and does not throw, even with
        // RethrowErrors set.
        fx.Play();
        Assert.False(fx.IsPlaying);
        Assert.True(host.Log.Contains("cannot play"));
    }
}

public class MixerConfigurationTests
{
    [Fact]
    public void A_mixer_built_in_code_chains_nested_groups_and_keeps_unnamed_groups_at_their_defaults()
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        var m = host.Mixer;
        m.AddGroup("Root");
        m.AddGroup("World"); // no parent: goes under the root
        var birds = m.AddGroup("Birds", "World", volumeDb: -6f, pitch: 1.25f);
        m.ExposeVolume("WorldLevel", "World");
        m.ExposePitch("WorldRate", "World");
        m.AddSnapshot("Quiet").SetVolume("World", -20f).SetPitch("World", 0.5f);

        Assert.Same(m.FindGroup("Root"), birds.Parent!.Parent);
        Assert.Equal(Mixer.DbToGain(-6f), birds.EffectiveGain, 0.0001f);

        Assert.True(m.TransitionTo("Quiet", 0f));
        Assert.Equal(-6f, birds.VolumeDb); // the snapshot does not name it
        // Decibels add along the chain, -20 and -6 making -26, while pitches multiply: 1.25 * 0.5
        // = 0.625.
        Assert.Equal(Mixer.DbToGain(-26f), birds.EffectiveGain, 0.0001f);
        Assert.Equal(0.625f, birds.EffectivePitch, 0.0001f);

        Assert.True(m.SetFloat("WorldRate", 2f));
        // The set value replaces the snapshot's 0.5 instead of multiplying it: 1.25 * 2 = 2.5.
        Assert.Equal(2.5f, birds.EffectivePitch, 0.0001f);
        Assert.True(m.SetFloat("WorldLevel", 500f)); // clamped to the loudest a group may be
        Assert.True(m.GetFloat("WorldLevel", out float level));
        Assert.Equal(Mixer.MaxDb, level);

        // Mistakes in building the mix throw, while the run-time calls return false for unknown
        // names. Parameter names are unique across the mixer: WorldLevel is refused even for
        // another group.
        Assert.Throws<ArgumentException>(() => m.AddGroup("Birds"));
        Assert.Throws<ArgumentException>(() => m.AddGroup("Fish", "Sea"));
        Assert.Throws<ArgumentException>(() => m.ExposeVolume("WorldLevel", "Birds"));
        Assert.Throws<ArgumentException>(() => m.AddSnapshot("Quiet"));
        Assert.Throws<ArgumentException>(() => m.AddSnapshot("Loud").SetVolume("Sea", 0f));
    }
}
