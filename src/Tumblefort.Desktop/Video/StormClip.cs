/*
 * Draws and scores the "storm" reward clip from one shared timeline of constants, each a fraction
 * of the clip's length. Draw turns the time it is given into such a fraction and rebuilds the
 * whole picture from it, back to front: scenery, ogre, squad, payouts, party. It keeps nothing
 * between calls, so frames may be asked for in any order. Score multiplies the same fractions by
 * the length to get seconds, which is what keeps each clang on its blow; moving a constant moves
 * picture and sound together.
 */
using Raylib_cs;
using Tumblefort.Desktop.Art;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Desktop.Video;

/// <summary>
/// "storm": a squad of four heroes marches out of the fort and storms an ogre; every hit pays
/// coins, the ogre falls, and the squad celebrates under a shower of coins. A marching drum, a
/// clang per hit, a fall and a fanfare.
/// </summary>
internal sealed class StormClip : IClipArt
{
    /// <summary>
    /// The lookup in ClipLibrary is ordinal, so the clip list must spell this exactly, case
    /// included, or its check throws.
    /// </summary>
    public string Name => "storm";

    private static readonly string[] Squad =
    [
        GameSprites.Character("knight", 1, 0xC8D2E6),
        GameSprites.Character("archer", 0, 0x6BAF4A),
        GameSprites.Character("magic", 1, 0x9B6BE3),
        GameSprites.Character("townsfolk", 2, 0xCAD44A),
    ];

    private static readonly string Ogre = GameSprites.Character("ogre", 2, 0x7A9A3A);

    private const int Hits = 13;
    /// <summary>
    /// The order matters: the thirteenth hit comes at 0.2 + 12 × 0.043 = 0.716, before Fall. Hits
    /// are counted without regard to Fall, so a later one would leave health in the bar when the
    /// ogre drops.
    /// </summary>
    private const float FirstHit = 0.2f, HitSpacing = 0.043f, Fall = 0.78f, Party = 0.82f;

    /// <summary>
    /// Gives a fraction of the clip, with k counted from 0; callers multiply by the length for
    /// seconds.
    /// </summary>
    private static float HitAt(int k) => FirstHit + k * HitSpacing;

    // PERF: what each hit pays is shown every frame for a second; the texts are made once.
    private static readonly string[] HitTexts = Enumerable.Range(1, Hits).Select(k => "+" + (k * 25).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static readonly Color Sky = new(86, 146, 222, 255), Horizon = new(190, 224, 250, 255);
    private static readonly Color Grass = new(78, 150, 64, 255), GrassDark = new(56, 118, 50, 255);
    private static readonly Color Stone = new(120, 126, 146, 255), StoneDark = new(92, 96, 116, 255);
    private static readonly Color Gold = new(255, 210, 63, 255);

    public void Draw(ClipCanvas c, float t, float length)
    {
        float u = t / length;
        c.Gradient(0, 0, ClipCanvas.Width, 900, Sky, Horizon);
        c.Ellipse(250, 930, 420, 120, GrassDark);
        c.Ellipse(820, 940, 380, 110, GrassDark);
        c.Rect(0, 900, ClipCanvas.Width, 500, Grass);
        Fort(c);

        // The ogre, hit by hit, until it falls.
        int hitsDone = 0;
        // Hit times rise with k, so the last one passed sets the count.
        for (int k = 0; k < Hits; k++)
            if (u >= HitAt(k)) hitsDone = k + 1;
        float lastHit = hitsDone > 0 ? HitAt(hitsDone - 1) : -1;
        var ogreState = CharacterState.On;
        float ogreTime = t;
        // Falling outranks flinching, and each pose gets the seconds since its own start, so it
        // plays from its beginning.
        if (u >= Fall)
        {
            ogreState = CharacterState.Die;
            ogreTime = (u - Fall) * length;
        }
        else if (lastHit >= 0 && (u - lastHit) * length < 0.3f)
        {
            ogreState = CharacterState.Damaged;
            ogreTime = (u - lastHit) * length;
        }
        c.Character(Ogre, ogreState, ogreTime, 740, 1080, 440, t, flip: true);
        if (u < Fall + 0.02f)
        {
            // After 4 of 13 hits about 0.69 of the bar is left, some 241 of its 348 units.
            float hp = 1f - hitsDone / (float)Hits;
            c.Rounded(560, 600, 360, 34, 17, new Color(30, 20, 20, 220));
            c.Rounded(566, 606, 348 * hp, 22, 11, new Color(226, 60, 60, 255));
        }

        // The squad marches out, then takes turns at the ogre.
        for (int i = 0; i < Squad.Length; i++)
        {
            // Heroes set out 0.04 apart and take 0.12 to arrive: the first is home at 0.15 and
            // strikes at 0.2, the last at 0.27 and strikes at 0.329.
            float enter = 0.03f + 0.04f * i;
            float k = Math.Clamp((u - enter) / 0.12f, 0f, 1f);
            // Fast at first, slowing into place: halfway through the walk a hero has covered three
            // quarters of the way from x = -120, off the stage.
            float ease = 1 - (1 - k) * (1 - k);
            float homeX = 440 - 105 * i;
            float x = -120 + (homeX + 120) * ease;
            float y = 1120 + (i % 2) * 40;
            var state = CharacterState.On;
            float stateTime = t + i;
            float rotation = 0;
            if (k < 1)
            {
                // Marching: a bounce per step.
                y -= MathF.Abs(MathF.Sin(t * 9 + i)) * 22;
                state = CharacterState.Drag;
            }
            // Hits are dealt out in turn by stepping the squad's size: hero 0 takes hits 0, 4, 8
            // and 12, hero 1 takes 1, 5 and 9.
            for (int h = i; h < Hits; h += Squad.Length)
            {
                float since = (u - HitAt(h)) * length;
                // The leap starts 0.25 s before the hit and lasts 0.6 s, so its peak comes 0.05 s
                // after the blow. At the peak a hero who has reached home stands at x = 620,
                // whatever his place in line.
                if (since >= -0.25f && since < 0.35f)
                {
                    state = CharacterState.Attack;
                    stateTime = since + 0.25f;
                    // The lunge: a leap out to the ogre and back.
                    float arc = MathF.Sin(Math.Clamp((since + 0.25f) / 0.6f, 0f, 1f) * MathF.PI);
                    x += arc * (620 - homeX);
                    y -= arc * 110;
                }
            }
            // Comes last so that cheering replaces any other pose.
            if (u >= Party)
            {
                float jump = MathF.Abs(MathF.Sin((t - Party * length) * 6 + i * 0.8f));
                y -= jump * 90;
                state = CharacterState.Talk;
                rotation = MathF.Sin(t * 5 + i) * 6;
            }
            c.Character(Squad[i], state, stateTime, x, y, 230, t, rotation, phase: i);
        }

        // What each hit pays: a number and coins leaping off the ogre.
        for (int k = 0; k < hitsDone; k++)
        {
            float since = (u - HitAt(k)) * length;
            if (since > 1.2f) continue;
            float rise = since / 1.2f;
            float fade = 1 - rise * rise * rise;
            var gold = ClipCanvas.Fade(Gold, fade);
            c.Number(HitTexts[k], 700 + (k % 3 - 1) * 60, 760 - rise * 160, 80, gold);
            // Three coins per hit; k * 3 + j gives each its own index, and so its own path that
            // repeats on every redraw.
            for (int j = 0; j < 3; j++)
            {
                float vx = ClipRandom.Range(k * 3 + j, 1, -260, 260), vy = ClipRandom.Range(k * 3 + j, 2, -700, -480);
                float px = 700 + vx * since, py = 880 + vy * since + 900 * since * since;
                c.Sprite(GameSprites.Coin, px, py, 70, since * 400, ClipCanvas.Fade(Color.White, fade));
            }
        }

        if (u >= Party)
        {
            float p = (u - Party) * length;
            c.Rays(740, 940, 900, 14, p * 0.6f, new Color(255, 240, 170, 60));
            for (int i = 0; i < 40; i++)
            {
                float start = ClipRandom.Value(i, 3) * 2.2f;
                float fall = p - start;
                if (fall < 0) continue;
                float x = ClipRandom.Range(i, 4, 40, 960);
                // A coin wraps after 2.4 s, at y = 1600, below the 1400-unit stage, so the jump
                // back to the top is not seen.
                float y = -80 + (fall % 2.4f) * 700;
                c.Sprite(GameSprites.Coin, x, y, 64, fall * 300 + i * 40, Color.White);
            }
            c.Sprite(GameSprites.Gem, 740, 900 - MathF.Min(p, 1) * 160, 150 + MathF.Sin(p * 4) * 10, 0, Color.White);
        }
    }

    /// <summary>
    /// Painted over the grass, later shapes covering earlier ones; the walls reach down to 960,
    /// past the horizon at 900.
    /// </summary>
    private static void Fort(ClipCanvas c)
    {
        c.Rect(0, 560, 180, 400, StoneDark);
        c.Rect(0, 600, 150, 360, Stone);
        for (int i = 0; i < 3; i++) c.Rect(i * 60, 560, 40, 50, Stone);
        c.Rounded(40, 780, 80, 180, 40, new Color(60, 44, 34, 255));
        c.Rect(80, 420, 6, 150, new Color(90, 70, 50, 255));
        c.Rect(86, 420, 70, 44, new Color(217, 72, 43, 255));
    }

    public void Score(ClipScore s, float length)
    {
        // The march: a drum on every beat, a low drone under the first two thirds.
        for (float b = 0; b < Fall * length; b += 0.5f) s.Drum(b, b % 1f < 0.25f ? 0.7f : 0.4f);
        // The 40 s decay holds the drone nearly level until the ogre falls.
        s.Tone(0, Fall * length, ClipScore.Note(-33), ClipScore.Note(-33), ClipScore.Wave.Triangle, 0.5f, 40f, 0.12f);
        for (int k = 0; k < Hits; k++)
        {
            float at = HitAt(k) * length;
            s.Tone(at, 0.25f, 1400, 900, ClipScore.Wave.Square, 0.001f, 0.08f, 0.35f);
            s.Tone(at, 0.08f, 0, 0, ClipScore.Wave.Noise, 0.001f, 0.04f, 0.3f);
            s.Tone(at + 0.12f, 0.12f, 1800, 2600, ClipScore.Wave.Sine, 0.002f, 0.06f, 0.25f);
        }
        float fall = Fall * length;
        s.Tone(fall, 0.9f, 300, 60, ClipScore.Wave.Triangle, 0.01f, 0.5f, 0.6f);
        s.Drum(fall + 0.6f, 1f);
        float party = Party * length;
        int[] fanfare = [3, 7, 10, 15];
        for (int i = 0; i < fanfare.Length; i++)
            s.Tone(party + i * 0.16f, 0.5f, ClipScore.Note(fanfare[i]), ClipScore.Note(fanfare[i]), ClipScore.Wave.Square, 0.005f, 0.35f, 0.3f);
        // Enters after the last fanfare note has begun, at 0.48 s, and takes what time is left; in
        // a clip too short for it the length turns negative and Tone writes nothing.
        s.Chord(party + 0.7f, length - party - 0.7f, [3, 7, 10], ClipScore.Wave.Triangle, 1.2f, 0.25f);
        for (int i = 0; i < 30; i++)
        {
            float at = party + ClipRandom.Value(i, 9) * (length - party - 0.2f);
            s.Tone(at, 0.09f, 2200, 3000, ClipScore.Wave.Sine, 0.002f, 0.05f, 0.12f);
        }
    }
}
