/*
 * Checks the generated sound effects and music as raw samples, without playing them. The name list
 * here is the expected set: it feeds the per-sound checks and is compared with the synthesizer's
 * own table, so adding or removing a sound means changing both.
 */
using Tumblefort.Desktop.Audio;

namespace Tumblefort.Desktop.Tests;

public class SynthTests
{
    private static readonly string[] Names =
    [
        "click", "merge", "upgrade", "heroAppear", "heroAttack", "heroTakeDamage", "heroUnlocked", "heroMove",
        "heroMoveToMonster", "heroRetreat", "monsterAttack", "monsterDefeat", "chestAppear", "chestOpen", "windowOpen",
        "windowClose", "error", "openSting", "reward", "questComplete", "prize", "gameEvent", "flyingRewardAppear",
        "rankUp", "rankDown", "talk1", "talk2", "talk3",
    ];

    public static TheoryData<string> SoundIds => new(Names);

    [Theory]
    [MemberData(nameof(SoundIds))]
    public void Every_sound_is_audible_has_its_length_and_starts_and_ends_without_a_click(string id)
    {
        var pcm = Synth.Generate(id);
        Assert.Equal((int)MathF.Round(Synth.Clips[id] * Synth.SampleRate), pcm.Length);
        int peak = 0;
        double energy = 0;
        foreach (var s in pcm)
        {
            // Widening to int first matters because Math.Abs on a short of -32768 throws. Such a
            // sample would then give 32768 and fail the range check below.
            peak = Math.Max(peak, Math.Abs((int)s));
            energy += (double)s * s;
        }
        // The root mean square catches a sound that has one loud spike and is otherwise silent,
        // which the peak alone would pass.
        double rms = Math.Sqrt(energy / pcm.Length);
        Assert.InRange(peak, 20000, 32767);
        Assert.True(rms > 1000, $"{id} is nearly silent (rms {rms:0})");
        // A jump from silence to a large first or last sample is heard as a click, so both ends
        // must lie near zero.
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 200);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 200);
    }

    [Fact]
    public void Makes_exactly_the_game_sound_set()
    {
        Assert.Equal(Names.Order(), Synth.Clips.Keys.Order());
    }

    [Fact]
    public void The_music_is_a_full_loop_with_sound_throughout()
    {
        var pcm = Synth.Generate(Synth.MusicId);
        Assert.Equal((int)(Synth.MusicSeconds * Synth.SampleRate), pcm.Length);
        // No second of the tune is silent.
        for (int second = 0; second < (int)Synth.MusicSeconds; second++)
        {
            int peak = 0;
            // Each pass looks at one second's samples, from second × rate up to the next second's
            // start. The outer loop counts whole seconds, so the index stays within the array.
            for (int i = second * Synth.SampleRate; i < (second + 1) * Synth.SampleRate; i++) peak = Math.Max(peak, Math.Abs((int)pcm[i]));
            Assert.True(peak > 3000, $"second {second} of the music is silent");
        }
    }

    [Fact]
    public void Unknown_sounds_are_refused() => Assert.Throws<ArgumentException>(() => Synth.Generate("kaboom"));
}
