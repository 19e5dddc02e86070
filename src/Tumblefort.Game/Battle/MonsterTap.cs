using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Physics;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// Touches on the monster. A touch that starts on it taps where the finger went down; while the
/// "MonsterTouch" event runs, a finger held or moved over the monster keeps tapping (the level's
/// 0.1 s limit still applies).
/// </summary>
public sealed class MonsterTap : Component, IStartDragHandler, IUpdateDragTouchPosHandler
{
    public const string EventID = "MonsterTouch";

    private const string CheckName = "CheckTouchEvent";

    /// <summary>Continuous tapping is allowed (the event runs).</summary>
    public bool touchActive;

    public LevelManager? level;

    public Collider? area;

    private Action? check;

    protected override void Start()
    {
        level ??= Host.FindObjectOfType<LevelManager>(true);
        area ??= GetComponent<Collider>();
        InvokeRepeating(CheckName, check ??= CheckEvent, 1f, 1f);
    }

    private void CheckEvent() => touchActive = GameControl.Instance?.questService?.RunningEventID == EventID;

    public void StartDrag(objectst touch)
    {
        // The finger's world point: the record keeps the object's position minus it.
        var at = Node.Position - touch.offset;
        level?.MonsterTapped(new Vector3(at.X, at.Y, Node.Position.Z));
    }

    public void UpdateDragTouchPos(Vector2 screenPosition)
    {
        if (!touchActive || level == null) return;
        var camera = Camera.MainOf(Host);
        if (camera == null) return;
        var p = camera.ScreenToWorld(screenPosition, Node.Position.Z);
        if (area != null && !area.Bounds.Contains(p)) return;
        level.MonsterTapped(p);
    }
}
