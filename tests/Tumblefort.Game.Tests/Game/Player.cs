using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Game.Tests.Game;

/// <summary>A finger on the level's screen: touches at world points, turned into screen pixels through the level's camera.</summary>
internal sealed class Player(GameWorld world)
{
    private Camera Camera => Camera.MainOf(world.Host) ?? throw new InvalidOperationException("no camera");

    public Vector2 Screen(Vector3 worldPoint) => Camera.WorldToScreen(worldPoint);

    /// <summary>Finger down and up on a world point.</summary>
    public void Tap(Vector3 at)
    {
        var p = Screen(at);
        world.Host.Input.SetPointer(0, p, true);
        world.Step();
        world.Host.Input.SetPointer(0, p, false);
        world.Step();
    }

    /// <summary>Picks up what is under <paramref name="from"/>, moves in small steps to <paramref name="to"/> and lets go.</summary>
    public void Drag(Vector3 from, Vector3 to, int steps = 12)
    {
        var a = Screen(from);
        var b = Screen(to);
        var input = world.Host.Input;
        input.SetPointer(0, a, true);
        world.Step();
        for (int i = 1; i <= steps; i++)
        {
            input.SetPointer(0, Vector2.Lerp(a, b, i / (float)steps), true);
            world.Step();
        }
        world.Step();
        input.SetPointer(0, b, false);
        world.Step();
    }

    public void BuyOnce() => Tap(LevelWorld.QuickBuyAt);
}
