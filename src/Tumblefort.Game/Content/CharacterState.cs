namespace Tumblefort.Game.Content;

/// <summary>The animation state a figure shows; the numbers are what its animator's "state" holds.</summary>
public enum CharacterState
{
    Off = 0,
    On = 1,
    Disabled = 2,
    Drag = 3,
    Attack = 4,
    Damaged = 5,
    Talk = 6,
    Die = 7,
}
