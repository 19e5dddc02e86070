namespace Tumblefort.Desktop.Video;

/// <summary>
/// The soundtrack of a clip being written: a mono buffer at the game's sample rate, with the few
/// voices the clips are scored with (tones with a pitch sweep and an envelope, noise bursts).
/// </summary>
internal sealed class ClipScore
{
    public const int SampleRate = Audio.Synth.SampleRate;

    public ClipScore(float seconds) => Samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)SampleRate;

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    public enum Wave { Sine, Square, Triangle, Noise }

    /// <summary>A tone from <paramref name="f0"/> to <paramref name="f1"/> Hz with a quick attack and an exponential decay.</summary>
    public void Tone(float at, float length, float f0, float f1, Wave wave, float attack, float decay, float amp)
    {
        int start = (int)(at * SampleRate);
        int count = (int)(length * SampleRate);
        if (start < 0 || start >= Samples.Length) return;
        count = Math.Min(count, Samples.Length - start);
        int attackSamples = Math.Max(1, (int)(attack * SampleRate));
        float decayStep = MathF.Exp(-1f / MathF.Max(1f, decay * SampleRate));
        float env = 1f, phase = 0f;
        uint noise = 0x1234567u + (uint)start;
        for (int i = 0; i < count; i++)
        {
            float f = f0 + (f1 - f0) * (i / (float)Math.Max(1, count));
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            float s = wave switch
            {
                Wave.Sine => MathF.Sin(phase * MathF.Tau),
                Wave.Square => phase < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                _ => NextNoise(ref noise),
            };
            float e;
            if (i < attackSamples) e = i / (float)attackSamples;
            else
            {
                e = env;
                env *= decayStep;
            }
            // A short fade at the tail, so a cut tone does not click.
            int left = count - i;
            if (left < 200) e *= left / 200f;
            Samples[start + i] += s * e * amp;
        }
    }

    /// <summary>A chord of <paramref name="notes"/> (semitones from A4).</summary>
    public void Chord(float at, float length, int[] notes, Wave wave, float decay, float amp)
    {
        foreach (int n in notes) Tone(at, length, Note(n), Note(n), wave, 0.01f, decay, amp);
    }

    /// <summary>A drum: a falling sine with a touch of noise.</summary>
    public void Drum(float at, float amp)
    {
        Tone(at, 0.25f, 140, 45, Wave.Sine, 0.001f, 0.12f, amp);
        Tone(at, 0.05f, 0, 0, Wave.Noise, 0.001f, 0.03f, amp * 0.25f);
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 32768f - 1f;
    }

    /// <summary>Scales the whole soundtrack to <paramref name="peak"/> and fades its ends, then gives it as 16-bit samples.</summary>
    public short[] ToPcm(float peak = 0.7f)
    {
        var b = Samples;
        float max = 0;
        foreach (var s in b) max = MathF.Max(max, MathF.Abs(s));
        float k = max > 0 ? peak / max : 0;
        int fade = Math.Min(b.Length / 2, SampleRate / 10);
        var pcm = new short[b.Length];
        for (int i = 0; i < b.Length; i++)
        {
            float edge = Math.Min(1f, Math.Min(i, b.Length - 1 - i) / (float)Math.Max(1, fade));
            pcm[i] = (short)Math.Clamp(MathF.Round(b[i] * k * edge * 32767f), -32767f, 32767f);
        }
        return pcm;
    }
}
