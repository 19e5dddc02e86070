namespace Tumblefort.Engine.Input;

/// <summary>
/// Where the desktop reports a standard gamepad's buttons in <see cref="GamepadState"/>: the face
/// buttons by position (A is the lower one), the D-pad as four buttons.
/// </summary>
public static class GamepadLayout
{
    public const int DpadUp = 1;
    public const int DpadRight = 2;
    public const int DpadDown = 3;
    public const int DpadLeft = 4;
    public const int Y = 5;
    public const int B = 6;
    public const int A = 7;
    public const int X = 8;
    public const int LeftShoulder = 9;
    public const int RightShoulder = 11;
    public const int Select = 13;
    public const int Start = 15;
}
