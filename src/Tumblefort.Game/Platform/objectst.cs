using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Game.Platform;

#pragma warning disable CS8981 // the touch record keeps its all-lower-case name; no keyword will take it
/// <summary>
/// Where a finger picked an object up, passed with "StartDrag". A value type, so a touch that
/// starts a drag allocates nothing.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The touch record keeps the name every drag handler of the game takes.")]
public struct objectst
#pragma warning restore CS8981
{
    /// <summary>
    /// The object's position on the screen when it was touched: x and y in pixels (top-left origin),
    /// z its depth, the distance from the camera along the view axis.
    /// </summary>
    public Vector3 screenPoint;

    /// <summary>The object's world position minus the world point under the finger at that depth.</summary>
    public Vector3 offset;

    public int fingerId;

    /// <summary>
    /// The world point under a screen position at this record's depth: where a dragged object
    /// follows the finger to, before <see cref="offset"/> is added.
    /// </summary>
    public readonly Vector3 WorldPointAt(Camera camera, Vector2 screenPosition) =>
        camera.ScreenToWorld(screenPosition, camera.Node.Position.Z + screenPoint.Z);

    public override readonly string ToString() => $"finger {fingerId} at {screenPoint}, offset {offset}";
}
