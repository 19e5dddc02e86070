using System.Globalization;
using Raylib_cs;
using Tumblefort.Desktop.Art;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Desktop.Video;

/// <summary>
/// "chestburst": an epic chest drops onto the grass, shakes harder and harder, and bursts into a
/// fountain of coins and gems with a hero inside, while the coin count runs up. A falling whistle,
/// a thud, a rattle, the burst and a jingle of coins.
/// </summary>
internal sealed class ChestBurstClip : IClipArt
{
    public string Name => "chestburst";

    private const float Land = 0.12f, Burst = 0.4f, CountEnd = 0.85f;
    private const int Coins = 60, Gems = 12, Total = 2500;

    private static readonly string Hero = GameSprites.Character("magic", 2, 0x9B6BE3);

    // PERF: the count shows one of a few hundred values; they are made once rather than every frame.
    private static readonly string[] Counts = Enumerable.Range(0, Total / 10 + 1).Select(i => "+" + (i * 10).ToString("N0", CultureInfo.InvariantCulture)).ToArray();

    private const float ChestX = 500, Ground = 1120;

    public void Draw(ClipCanvas c, float t, float length)
    {
        float u = t / length;
        c.Gradient(0, 0, ClipCanvas.Width, 960, new Color(64, 44, 110, 255), new Color(226, 140, 110, 255));
        c.Rect(0, 960, ClipCanvas.Width, 440, new Color(70, 128, 60, 255));
        c.Ellipse(500, 975, 620, 60, new Color(56, 104, 50, 255));

        float chestY, rot = 0, size = 300;
        if (u < Land)
        {
            float k = u / Land;
            chestY = -200 + (Ground - 150 + 200) * k * k;
        }
        else
        {
            float since = (u - Land) * length;
            // One bounce, then the shaking grows until it bursts.
            chestY = Ground - 150 - MathF.Abs(MathF.Sin(Math.Min(since, 0.6f) / 0.6f * MathF.PI)) * 60 * MathF.Max(0, 1 - since / 0.6f);
            if (u < Burst)
            {
                float shake = (u - Land) / (Burst - Land);
                rot = MathF.Sin(t * (20 + 30 * shake)) * 14 * shake;
                c.Disc(ChestX, chestY, 170 + 80 * shake, new Color(255, 220, 120, (int)(90 * shake)));
            }
        }
        c.Ellipse(ChestX, Ground, 160, 30, new Color(0, 0, 0, 70));

        if (u >= Burst)
        {
            float p = (u - Burst) * length;
            c.Rays(ChestX, chestY, 900, 18, p * 0.5f, new Color(255, 236, 160, 70));
            float flash = Math.Clamp(1 - p / 0.6f, 0f, 1f);
            c.Disc(ChestX, chestY, 200 + p * 600, new Color(255, 255, 230, (int)(200 * flash)));
            size = 300 + 20 * MathF.Sin(p * 3);
        }
        c.Sprite(GameSprites.ChestEpic, ChestX, chestY, size, rot, Color.White);

        if (u >= Burst)
        {
            float p = (u - Burst) * length;
            // The hero leaps out and stays on top, cheering.
            float hop = Math.Clamp(p / 0.8f, 0f, 1f);
            float heroY = chestY - 60 - 380 * (1 - (1 - hop) * (1 - hop)) + MathF.Abs(MathF.Sin(p * 5)) * -30 * hop;
            c.Character(Hero, hop < 1 ? CharacterState.Drag : CharacterState.Talk, p, ChestX, heroY, 280, t);
            Fountain(c, p, GameSprites.Coin, Coins, 70, 11);
            Fountain(c, p, GameSprites.Gem, Gems, 80, 23);
            float counted = Math.Clamp((u - Burst) / (CountEnd - Burst), 0f, 1f);
            c.Sprite(GameSprites.Coin, 330, 200, 110, 0, Color.White);
            c.Number(Counts[(int)(counted * (Counts.Length - 1))], 560, 200, 110, new Color(255, 214, 64, 255));
        }
    }

    /// <summary>Pieces thrown out of the chest in arcs, each with its own angle, speed and start.</summary>
    private static void Fountain(ClipCanvas c, float p, string sprite, int count, float size, int salt)
    {
        for (int i = 0; i < count; i++)
        {
            float start = ClipRandom.Value(i, salt) * 3f;
            float since = p - start;
            if (since < 0) continue;
            since %= 2.2f;
            float vx = ClipRandom.Range(i, salt + 1, -520, 520), vy = ClipRandom.Range(i, salt + 2, -1500, -950);
            float x = ChestX + vx * since, y = Ground - 200 + vy * since + 1100 * since * since;
            if (y > ClipCanvas.Height + 100) continue;
            c.Sprite(sprite, x, y, size, since * 360 * (i % 2 == 0 ? 1 : -1), Color.White);
        }
    }

    public void Score(ClipScore s, float length)
    {
        float land = Land * length, burst = Burst * length;
        s.Tone(0, land, 1400, 300, ClipScore.Wave.Sine, 0.05f, 10f, 0.25f);
        s.Drum(land, 1f);
        s.Tone(land, 0.3f, 90, 50, ClipScore.Wave.Sine, 0.001f, 0.2f, 0.7f);
        // The rattle quickens as the chest shakes harder.
        for (float at = land + 0.5f; at < burst;)
        {
            float shake = (at - land) / (burst - land);
            s.Tone(at, 0.05f, 0, 0, ClipScore.Wave.Noise, 0.001f, 0.03f, 0.15f + 0.25f * shake);
            at += 0.25f - 0.18f * shake;
        }
        s.Tone(burst, 0.8f, 0, 0, ClipScore.Wave.Noise, 0.002f, 0.35f, 0.9f);
        s.Tone(burst, 0.9f, 120, 40, ClipScore.Wave.Sine, 0.002f, 0.5f, 0.8f);
        int[] fanfare = [-2, 3, 7, 10, 15];
        for (int i = 0; i < fanfare.Length; i++)
            s.Tone(burst + 0.3f + i * 0.13f, 0.6f, ClipScore.Note(fanfare[i]), ClipScore.Note(fanfare[i]), ClipScore.Wave.Square, 0.004f, 0.4f, 0.22f);
        float end = CountEnd * length;
        for (int i = 0; i < 90; i++)
        {
            float at = burst + 0.2f + ClipRandom.Value(i, 31) * (length - burst - 0.5f);
            float f = ClipRandom.Range(i, 32, 1800, 3200);
            s.Tone(at, 0.1f, f, f * 1.3f, ClipScore.Wave.Sine, 0.002f, 0.05f, at < end ? 0.14f : 0.08f);
        }
        s.Chord(end, length - end, [3, 7, 10, 15], ClipScore.Wave.Triangle, 1.2f, 0.18f);
    }
}
