/*
 * Generate turns an id into samples. A clip gets a float buffer of its length, Recipe mixes tones
 * into it, and the result is scaled, faded and converted to 16 bits; the music id goes through
 * Music instead, which scales its own mix and has no end fade. Tone does the mixing for both paths
 * and adds to what the buffer holds, so voices may overlap and exceed 1 until Normalise runs,
 * which must come before ToPcm clamps. A clip id needs both a length in Clips and a case in
 * Recipe: AudioPlayer generates each key of Clips at start, so a missing case throws there.
 */
namespace Tumblefort.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from nothing: one short clip per sound id and a looping tune, as mono
/// 16-bit samples. Every clip is built from a few voices (tones with a pitch sweep and an envelope,
/// noise bursts) and faded in and out at its ends so it starts and stops without a click.
/// </summary>
public static class Synth
{
    /// <summary>
    /// Times in seconds become sample indexes through this rate, and AudioPlayer hands the same
    /// value to Raylib, so pitch and length stay right only while both use it.
    /// </summary>
    public const int SampleRate = 44100;
    /// <summary>
    /// Kept out of Clips: Generate tests for it first, and AudioPlayer compares voice ids with it
    /// to choose the stream over a loaded sound.
    /// </summary>
    public const string MusicId = "music";

    /// <summary>
    /// Noise has no arm of its own in Tone's switch but falls to the default, so a new member
    /// without an arm would sound as noise.
    /// </summary>
    private enum Wave { Sine, Square, Triangle, Saw, Noise }

    /// <summary>Every sound id the game plays, with its length in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, float> Clips = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["click"] = 0.06f, ["merge"] = 0.45f, ["upgrade"] = 0.55f, ["heroAppear"] = 0.3f, ["heroAttack"] = 0.18f,
        ["heroTakeDamage"] = 0.25f, ["heroUnlocked"] = 0.9f, ["heroMove"] = 0.1f, ["heroMoveToMonster"] = 0.22f,
        ["heroRetreat"] = 0.22f, ["monsterAttack"] = 0.4f, ["monsterDefeat"] = 0.7f, ["chestAppear"] = 0.4f,
        ["chestOpen"] = 0.65f, ["windowOpen"] = 0.15f, ["windowClose"] = 0.15f, ["error"] = 0.3f, ["openSting"] = 1.0f,
        ["reward"] = 0.45f, ["questComplete"] = 1.3f, ["prize"] = 1.0f, ["gameEvent"] = 0.8f, ["flyingRewardAppear"] = 0.5f,
        ["rankUp"] = 0.75f, ["rankDown"] = 0.75f, ["talk1"] = 0.42f, ["talk2"] = 0.5f, ["talk3"] = 0.36f,
    };

    /// <summary>Length of the music loop in seconds: 8 bars of 4 beats at 120 beats a minute.</summary>
    public const float MusicSeconds = 16f;

    // Semitone steps of the four-note runs: a hero unlocked, a rank gained, a rank lost.
    private static readonly int[] UnlockSteps = [0, 4, 7, 12];
    /// <summary>
    /// Counted straight from A4, unlike UnlockSteps, to which Recipe adds 3 to start on C5.
    /// </summary>
    private static readonly int[] RankUpSteps = [3, 7, 10, 15];
    /// <summary>
    /// The 6 in place of RankUpSteps' 7 lowers the third by a semitone, so the falling run is minor
    /// where the rising one is major.
    /// </summary>
    private static readonly int[] RankDownSteps = [15, 10, 6, 3];

    /// <summary>
    /// Returns a new array on each call and throws ArgumentException for an id that is neither the
    /// music nor a key of Clips. "click" at 0.06 s gives 2646 samples.
    /// </summary>
    public static short[] Generate(string id)
    {
        if (id == MusicId) return ToPcm(Music());
        if (!Clips.TryGetValue(id, out float seconds)) throw new ArgumentException($"No sound is made for '{id}'.", nameof(id));
        var buf = new float[(int)MathF.Round(seconds * SampleRate)];
        Recipe(id, buf);
        // Scaling goes before the fade, which can only lower samples, so the peak stays within 0.8
        // and ToPcm has nothing to clip.
        Normalise(buf, 0.8f);
        FadeEnds(buf, 0.004f);
        return ToPcm(buf);
    }

    /// <summary>
    /// Equal temperament: 12 semitones double the frequency, so 12 gives 880 Hz, 3 about 523 Hz and
    /// -12 gives 220 Hz.
    /// </summary>
    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    // C5 = +3, E5 = +7, G5 = +10, C6 = +15
    private static void Recipe(string id, float[] b)
    {
        // Amplitudes matter only relative to the other voices of the same clip, since Normalise
        // rescales the sum; changing the amp of a lone voice does not change its loudness.
        switch (id)
        {
            case "click": Tone(b, 0, 0.05f, 1500, 900, Wave.Sine, 0.006f, 0.04f, 1f); Tone(b, 0.004f, 0.01f, 0, 0, Wave.Noise, 0.001f, 0.01f, 0.3f); break;
            case "merge":
                Tone(b, 0, 0.12f, Note(3), Note(3), Wave.Square, 0.002f, 0.1f, 0.4f);
                Tone(b, 0.08f, 0.12f, Note(7), Note(7), Wave.Square, 0.002f, 0.1f, 0.4f);
                Tone(b, 0.16f, 0.28f, Note(15), Note(15), Wave.Triangle, 0.002f, 0.25f, 0.8f);
                Tone(b, 0.16f, 0.28f, Note(22), Note(22), Wave.Sine, 0.002f, 0.2f, 0.3f);
                break;
            case "upgrade":
                Tone(b, 0, 0.3f, 400, 1200, Wave.Triangle, 0.01f, 0.1f, 0.7f);
                Tone(b, 0.25f, 0.3f, Note(15), Note(15), Wave.Sine, 0.002f, 0.28f, 0.8f);
                Tone(b, 0.3f, 0.25f, Note(22), Note(22), Wave.Sine, 0.002f, 0.22f, 0.4f);
                break;
            case "heroAppear": Tone(b, 0, 0.2f, 900, 450, Wave.Sine, 0.002f, 0.18f, 1f); Tone(b, 0.08f, 0.2f, Note(19), Note(19), Wave.Triangle, 0.002f, 0.18f, 0.3f); break;
            case "heroAttack": Tone(b, 0, 0.16f, 0, 0, Wave.Noise, 0.02f, 0.12f, 0.6f); Tone(b, 0.02f, 0.14f, 300, 80, Wave.Sine, 0.001f, 0.12f, 1f); break;
            case "heroTakeDamage": Tone(b, 0, 0.22f, 220, 100, Wave.Square, 0.001f, 0.2f, 0.6f); Tone(b, 0, 0.1f, 0, 0, Wave.Noise, 0.001f, 0.09f, 0.5f); break;
            case "heroUnlocked":
                // The four notes start at 0, 0.12, 0.24 and 0.36 s; the closing pair comes in on
                // the next step, 0.48 s, and ends at 0.9 s, the clip's full length.
                for (int i = 0; i < 4; i++) Tone(b, i * 0.12f, 0.3f, Note(3 + UnlockSteps[i]), 0, Wave.Square, 0.003f, 0.25f, 0.35f);
                Tone(b, 0.48f, 0.42f, Note(15), 0, Wave.Triangle, 0.005f, 0.4f, 0.8f);
                Tone(b, 0.48f, 0.42f, Note(19), 0, Wave.Triangle, 0.005f, 0.4f, 0.6f);
                break;
            case "heroMove": Tone(b, 0, 0.09f, 600, 750, Wave.Sine, 0.003f, 0.08f, 1f); break;
            case "heroMoveToMonster": Tone(b, 0, 0.2f, 0, 0, Wave.Noise, 0.05f, 0.12f, 0.3f); Tone(b, 0, 0.2f, 300, 900, Wave.Triangle, 0.01f, 0.15f, 0.8f); break;
            case "heroRetreat": Tone(b, 0, 0.2f, 0, 0, Wave.Noise, 0.05f, 0.12f, 0.3f); Tone(b, 0, 0.2f, 900, 300, Wave.Triangle, 0.01f, 0.15f, 0.8f); break;
            case "monsterAttack": Tone(b, 0, 0.38f, 95, 70, Wave.Saw, 0.02f, 0.3f, 0.8f, vibrato: 9f); Tone(b, 0, 0.3f, 0, 0, Wave.Noise, 0.02f, 0.25f, 0.35f); break;
            case "monsterDefeat": Tone(b, 0, 0.6f, 420, 50, Wave.Saw, 0.005f, 0.5f, 0.7f); Tone(b, 0.05f, 0.6f, 0, 0, Wave.Noise, 0.005f, 0.55f, 0.6f); break;
            case "chestAppear": Tone(b, 0, 0.15f, 140, 60, Wave.Sine, 0.001f, 0.14f, 1f); Tone(b, 0.12f, 0.28f, Note(22), Note(27), Wave.Sine, 0.002f, 0.25f, 0.4f); break;
            case "chestOpen":
                Tone(b, 0, 0.2f, 180, 260, Wave.Saw, 0.02f, 0.1f, 0.3f, vibrato: 30f);
                // The third note starts at 0.36 s and would end at 0.73 s, past the 0.65 s clip;
                // Tone cuts it at the buffer's end and FadeEnds softens the cut.
                for (int i = 0; i < 3; i++) Tone(b, 0.2f + i * 0.08f, 0.37f, Note(15 + i * 4), 0, Wave.Sine, 0.002f, 0.35f, 0.6f);
                break;
            case "windowOpen": Tone(b, 0, 0.14f, 300, 700, Wave.Sine, 0.005f, 0.12f, 1f); break;
            case "windowClose": Tone(b, 0, 0.14f, 700, 300, Wave.Sine, 0.005f, 0.12f, 1f); break;
            case "error": Tone(b, 0, 0.12f, 150, 150, Wave.Square, 0.002f, 0.02f, 0.6f); Tone(b, 0.16f, 0.12f, 120, 120, Wave.Square, 0.002f, 0.05f, 0.6f); break;
            case "openSting":
                foreach (int n in new[] { -9, -5, -2, 3 }) Tone(b, 0, 0.98f, Note(n), 0, Wave.Triangle, 0.01f, 0.9f, 0.4f);
                Tone(b, 0, 0.3f, Note(-21), 0, Wave.Sine, 0.005f, 0.28f, 0.6f);
                break;
            case "reward": Tone(b, 0, 0.1f, Note(14), 0, Wave.Square, 0.001f, 0.05f, 0.35f); Tone(b, 0.08f, 0.36f, Note(19), 0, Wave.Square, 0.001f, 0.34f, 0.35f); break;
            case "questComplete":
                for (int i = 0; i < 4; i++) Tone(b, i * 0.1f, 0.2f, Note(new[] { -2, 3, 7, 10 }[i]), 0, Wave.Square, 0.003f, 0.18f, 0.3f);
                foreach (int n in new[] { 3, 7, 10, 15 }) Tone(b, 0.42f, 0.86f, Note(n), 0, Wave.Triangle, 0.01f, 0.8f, 0.35f);
                break;
            case "prize":
                for (int i = 0; i < 10; i++) Tone(b, i * 0.06f, 0.38f, Note(3 + i * 2), 0, Wave.Sine, 0.002f, 0.35f, 0.4f);
                break;
            case "gameEvent":
                Tone(b, 0, 0.78f, Note(10), 0, Wave.Sine, 0.002f, 0.75f, 0.7f);
                // Overtones at 2.76 and 5.4 times the base are not whole multiples, which gives a
                // bell-like ring; the higher ones decay faster, so the tone mellows as it fades.
                Tone(b, 0, 0.6f, Note(10) * 2.76f, 0, Wave.Sine, 0.002f, 0.4f, 0.25f);
                Tone(b, 0, 0.4f, Note(10) * 5.4f, 0, Wave.Sine, 0.002f, 0.25f, 0.12f);
                break;
            case "flyingRewardAppear": Tone(b, 0, 0.48f, 700, 1400, Wave.Sine, 0.05f, 0.2f, 0.8f, vibrato: 7f); break;
            case "rankUp":
                for (int i = 0; i < 4; i++) Tone(b, i * 0.12f, 0.3f, Note(RankUpSteps[i]), 0, Wave.Triangle, 0.003f, 0.27f, 0.6f);
                break;
            case "rankDown":
                for (int i = 0; i < 4; i++) Tone(b, i * 0.12f, 0.3f, Note(RankDownSteps[i]), 0, Wave.Triangle, 0.003f, 0.27f, 0.6f);
                break;
            // The helper's chatter: quick syllables of a warbling voice, each line its own tune.
            case "talk1": Babble(b, [7, 10, 5, 12], 0.1f); break;
            // Notes times step must fit the length in Clips or the last syllable is cut: here 5 x
            // 0.095 = 0.475 s within 0.5 s.
            case "talk2": Babble(b, [3, 8, 12, 7, 10], 0.095f); break;
            case "talk3": Babble(b, [12, 5, 9], 0.11f); break;
            default: throw new ArgumentException(id);
        }
    }

    /// <summary>Syllables of a small voice: each a short nasal tone gliding up or down, with a breath of noise.</summary>
    private static void Babble(float[] b, int[] notes, float step)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Note(notes[i]);
            // Even syllables rise by 18 percent and odd ones fall by 14 percent.
            float glide = i % 2 == 0 ? 1.18f : 0.86f;
            Tone(b, i * step, step * 0.9f, f, f * glide, Wave.Square, 0.006f, step * 0.8f, 0.45f, vibrato: 14f);
            // Both ends are doubled, so this voice stays an octave above the first through the
            // whole glide.
            Tone(b, i * step, step * 0.9f, f * 2f, f * 2f * glide, Wave.Sine, 0.006f, step * 0.6f, 0.25f);
            Tone(b, i * step, 0.02f, 0, 0, Wave.Noise, 0.002f, 0.015f, 0.12f);
        }
    }

    /// <summary>Adds one voice: a tone sweeping from <paramref name="f0"/> to <paramref name="f1"/> (0: hold), attack then decay.</summary>
    private static void Tone(float[] b, float at, float length, float f0, float f1, Wave wave, float attack, float decay, float amp, float vibrato = 0)
    {
        if (f1 <= 0) f1 = f0;
        int start = (int)(at * SampleRate);
        // Cut to what is left of the buffer; a start past the end makes n negative and the loop
        // adds nothing.
        int n = Math.Min((int)(length * SampleRate), b.Length - start);
        double phase = 0;
        // Seeding from position and length makes a clip come out the same on each run while bursts
        // at different places differ. The seed must not be 0, and start * 31 + n is far too small
        // in these buffers to cancel the constant.
        uint noise = 0x9E3779B9u ^ (uint)(start * 31 + n);
        // The sweep and the decay are geometric, so each sample multiplies by a constant step
        // instead of calling Pow and Exp (this runs for every sample of every clip at start-up).
        float f = f0;
        // n - 1 steps make the last sample land on f1: 400 to 1200 Hz over 13230 samples
        // multiplies by the 13229th root of 3. Noise passes f0 as 0, and the test keeps that from
        // dividing by zero.
        float fStep = f0 > 0 && n > 1 ? MathF.Pow(f1 / f0, 1f / (n - 1)) : 1f;
        int attackSamples = Math.Max(1, (int)(attack * SampleRate));
        // A third of decay is the time constant, so the gain is down to about 5 percent (e^-3)
        // after decay seconds, counted from the end of the attack. The floor keeps a zero decay
        // from dividing by zero.
        float decayStep = MathF.Exp(-1f / (MathF.Max(decay / 3f, 1e-4f) * SampleRate));
        float env = 1f;
        float vibratoStep = 2 * MathF.PI * vibrato / SampleRate;
        for (int i = 0; i < n; i++)
        {
            // The 3 percent wobble goes into a separate value, so it never builds up in f and the
            // sweep still ends on f1.
            float fi = vibrato > 0 ? f * (1 + 0.03f * MathF.Sin(vibratoStep * i)) : f;
            f *= fStep;
            // Phase is summed in cycles, not computed from time and frequency, so the wave stays
            // continuous while the pitch moves.
            phase += fi / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            // Square and saw peak at 0.6 and 0.7 where sine and triangle reach 1, so equal amps do
            // not mean equal peaks.
            float s = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
                Wave.Saw => (2 * p - 1) * 0.7f,
                _ => Noise(ref noise),
            };
            float e;
            if (i < attackSamples) e = i / (float)attackSamples;
            else
            {
                // The envelope shrinks only from here on, so the decay starts at full gain however
                // long the attack was.
                e = env;
                env *= decayStep;
            }
            b[start + i] += s * e * amp;
        }
    }

    /// <summary>
    /// A xorshift step; the caller's state advances with each sample and would stay 0 for ever if
    /// it were 0. The low 16 bits map to -1 up to just under 1.
    /// </summary>
    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>A cheerful loop: bass, chords, a melody and a soft beat, 16 seconds.</summary>
    private static float[] Music()
    {
        var b = new float[(int)(MusicSeconds * SampleRate)];
        const float beat = 0.5f;
        // I - vi - IV - V in C, a bar each, played twice; roots C3, A2, F2, G2 (semitones from A4)
        int[] roots = [-21, -24, -28, -26];
        int[][] chords = [[3, 7, 10], [0, 3, 7], [-4, 0, 3], [-2, 2, 5]];
        // One note a beat, 32 for the 8 bars, so the melody runs through once while the chords go
        // round twice.
        int[] melody = [15, 14, 10, 7, 12, 10, 7, 3, 8, 7, 3, 0, 10, 7, 5, 2, 15, 19, 17, 15, 12, 15, 10, 7, 8, 12, 15, 12, 10, 7, 5, 3];
        for (int bar = 0; bar < 8; bar++)
        {
            int c = bar % 4;
            float t0 = bar * 4 * beat;
            for (int k = 0; k < 4; k++)
            {
                Tone(b, t0 + k * beat, beat * 0.9f, Note(roots[c]), 0, Wave.Triangle, 0.005f, 0.4f, 0.5f);
                // Chords sound on the half beat, between the bass notes. The last one ends at 15.5
                // + 0.25 + 0.225 = 15.975 s, inside the 16 s loop, so nothing is cut where
                // playback wraps.
                foreach (int n in chords[c]) Tone(b, t0 + k * beat + beat * 0.5f, beat * 0.45f, Note(n), 0, Wave.Square, 0.004f, 0.15f, 0.07f);
                // beat: kick on 1 and 3, hat on every off-beat
                if (k % 2 == 0) Tone(b, t0 + k * beat, 0.15f, 120, 45, Wave.Sine, 0.001f, 0.12f, 0.6f);
                Tone(b, t0 + k * beat + beat * 0.5f, 0.04f, 0, 0, Wave.Noise, 0.001f, 0.03f, 0.12f);
            }
            for (int k = 0; k < 4; k++)
            {
                int note = melody[(bar * 4 + k) % melody.Length];
                Tone(b, t0 + k * beat, beat * 0.95f, Note(note), 0, Wave.Triangle, 0.01f, 0.5f, 0.32f);
            }
        }
        // Peaks lower than the clips' 0.8, so at equal gain the effects stand out over the music.
        Normalise(b, 0.6f);
        return b;
    }

    private static void Normalise(float[] b, float peak)
    {
        float max = 0;
        foreach (var s in b) max = MathF.Max(max, MathF.Abs(s));
        // A silent buffer has no peak to scale by and stays as it is.
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
    }

    private static void FadeEnds(float[] b, float seconds)
    {
        // At most half the buffer, so the two fades never overlap; 0.004 s is 176 samples at each
        // end.
        int n = Math.Min(b.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            // Starts at 0, so the first and the last sample become exactly zero.
            float k = i / (float)n;
            b[i] *= k;
            b[^(i + 1)] *= k;
        }
    }

    private static short[] ToPcm(float[] b)
    {
        var pcm = new short[b.Length];
        // Clamping before the cast keeps an overshoot from wrapping to the opposite sign; 0.8
        // becomes 26214.
        for (int i = 0; i < b.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(b[i] * 32767f), -32767f, 32767f);
        return pcm;
    }
}
