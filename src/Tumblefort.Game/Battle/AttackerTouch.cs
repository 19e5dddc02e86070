using Tumblefort.Engine;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>A touch on a fighting hero at the monster sends it back to its cell.</summary>
public sealed class AttackerTouch : Component, IStartDragHandler
{
    public Attacker? attacker;

    public void StartDrag(objectst touch) => attacker?.SendBack();
}
