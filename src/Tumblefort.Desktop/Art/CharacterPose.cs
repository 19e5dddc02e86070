using System.Numerics;
using Raylib_cs;

namespace Tumblefort.Desktop.Art;

/// <summary>The animation states of heroes and monsters, in the order the game numbers them.</summary>
public enum CharacterState { Off = 0, On = 1, Disabled = 2, Drag = 3, Attack = 4, Damaged = 5, Talk = 6, Die = 7 }

/// <summary>How a figure stands in one frame: where its cached picture goes and how it is tinted.</summary>
public struct PoseFrame
{
    /// <summary>Offset of the feet in figure sizes (x right, y down).</summary>
    public Vector2 Offset;
    public float ScaleX;
    public float ScaleY;
    /// <summary>Rotation about the feet in degrees, clockwise.</summary>
    public float Rotation;
    public float Alpha;
    public FaceVariant Face;
    public bool Grey;
    /// <summary>0..1: how strongly a hit flash is laid over the figure.</summary>
    public float Flash;
    /// <summary>Width of the ground shadow relative to a standing figure; 0 hides it.</summary>
    public float Shadow;
    /// <summary>True while the figure sleeps: the desktop draws drifting "z"s.</summary>
    public bool Sleeping;
}

/// <summary>
/// Poses for the eight animation states, driven by time. <paramref name="stateTime"/> is the seconds
/// since the state was entered (one-shot moves such as attack and die play from it); the looping
/// states use it too, so every figure moves on its own phase.
/// </summary>
public static class CharacterPose
{
    /// <summary>The pose an animator state name stands for ("Off" ... "Die").</summary>
    public static bool TryParseState(string name, out CharacterState state)
    {
        // PERF: a plain switch; Enum.TryParse allocates on every call and this runs per figure per frame.
        state = name switch
        {
            "Off" => CharacterState.Off,
            "On" => CharacterState.On,
            "Disabled" => CharacterState.Disabled,
            "Drag" => CharacterState.Drag,
            "Attack" => CharacterState.Attack,
            "Damaged" => CharacterState.Damaged,
            "Talk" => CharacterState.Talk,
            "Die" => CharacterState.Die,
            _ => (CharacterState)(-1),
        };
        return state >= 0;
    }

    /// <summary>
    /// The pose of <paramref name="state"/> at <paramref name="stateTime"/>. A figure that dies in the
    /// battle fades away for good; one that dies on a screen (<paramref name="staysFallen"/>, the
    /// monster-defeated card) lies where it fell, so the card never shows an empty glow.
    /// </summary>
    public static PoseFrame Evaluate(CharacterState state, float stateTime, float phase = 0f, bool staysFallen = false)
    {
        var p = new PoseFrame { ScaleX = 1, ScaleY = 1, Alpha = 1, Shadow = 1, Face = FaceVariant.Normal };
        float t = MathF.Max(0, stateTime);
        switch (state)
        {
            case CharacterState.Off:
            {
                // asleep: grey, eyes shut, slow breathing
                float breath = MathF.Sin((t + phase) * 2f);
                p.Grey = true;
                p.Face = FaceVariant.Asleep;
                p.ScaleY = 1 + 0.02f * breath;
                p.ScaleX = 1 - 0.01f * breath;
                p.Sleeping = true;
                break;
            }
            case CharacterState.On:
            {
                float bob = MathF.Abs(MathF.Sin((t + phase) * 3.2f));
                p.Offset.Y = -0.05f * bob;
                p.ScaleY = 1 + 0.03f * bob;
                p.ScaleX = 1 - 0.02f * bob;
                p.Shadow = 1 - 0.25f * bob;
                // a blink now and then
                if (((t + phase) % 3.1f) > 2.95f) p.Face = FaceVariant.Asleep;
                break;
            }
            case CharacterState.Disabled:
                p.Grey = true;
                p.Alpha = 0.55f;
                break;
            case CharacterState.Drag:
            {
                // lifted off the board, wobbling as it is carried
                float w = MathF.Sin((t + phase) * 10f);
                p.Offset.Y = -0.14f;
                p.ScaleX = 1.12f + 0.04f * w;
                p.ScaleY = 1.12f - 0.04f * w;
                p.Rotation = 5f * w;
                p.Shadow = 0.7f;
                p.Face = FaceVariant.MouthOpen;
                break;
            }
            case CharacterState.Attack:
            {
                // wind up, lunge forward, come back: 0.5 s and then again
                float c = t % 0.5f / 0.5f;
                float lunge = c < 0.3f ? -0.4f * (c / 0.3f) : c < 0.45f ? -0.4f + 1.4f * ((c - 0.3f) / 0.15f) : 1f - (c - 0.45f) / 0.55f;
                p.Offset.X = 0.16f * lunge;
                p.Rotation = 10f * lunge;
                p.ScaleX = 1 + 0.06f * MathF.Max(0, lunge);
                p.ScaleY = 1 - 0.04f * MathF.Max(0, lunge);
                p.Face = lunge > 0.3f ? FaceVariant.MouthOpen : FaceVariant.Normal;
                break;
            }
            case CharacterState.Damaged:
            {
                float k = MathF.Max(0, 1 - t / 0.4f);
                p.Flash = k;
                p.Offset.X = -0.08f * k + 0.02f * MathF.Sin(t * 70f) * k;
                p.Rotation = -8f * k;
                p.ScaleY = 1 - 0.08f * k;
                p.ScaleX = 1 + 0.06f * k;
                p.Face = FaceVariant.Hurt;
                break;
            }
            case CharacterState.Talk:
            {
                float bob = MathF.Sin((t + phase) * 9f);
                p.Face = ((int)((t + phase) * 8f) & 1) == 0 ? FaceVariant.MouthOpen : FaceVariant.Normal;
                p.ScaleY = 1 + 0.02f * bob;
                p.Rotation = 2f * MathF.Sin((t + phase) * 3f);
                break;
            }
            case CharacterState.Die:
            {
                float k = MathF.Min(1, t / 0.7f);
                float ease = 1 - (1 - k) * (1 - k);
                p.Face = FaceVariant.Hurt;
                // topples about its feet; the shift keeps the fallen figure on its own square
                p.Rotation = 85f * ease;
                // On a card the fallen figure is raised to the middle of its picture instead.
                p.Offset = staysFallen ? new Vector2(-0.2f * ease, -0.3f * ease) : new Vector2(-0.38f * ease, 0.04f * ease);
                p.ScaleX = p.ScaleY = 1f - 0.15f * ease;
                p.Alpha = staysFallen ? 1 : MathF.Max(0, 1 - MathF.Max(0, (t - 0.4f) / 0.6f));
                p.Shadow = 1 - ease;
                p.Flash = MathF.Max(0, 1 - t / 0.2f);
                break;
            }
        }
        return p;
    }

    public static Color ApplyAlpha(Color tint, float alpha) => new(tint.R, tint.G, tint.B, (byte)Math.Clamp(tint.A * alpha, 0, 255));
}
