/*
 * Checks the demo's drag, merge, swap, highlight and sound rules by moving a simulated pointer and
 * stepping frames by hand. The constructor loads the scene and finds the board; Drag plays a whole
 * gesture through Step, which also collects the sounds started. xUnit makes a new instance for
 * each test, so every test begins with the board as DemoScene.Build lays it out.
 */
using System.Numerics;
using Tumblefort.Demo;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Demo.Tests;

/// <summary>The demo driven headless through the same input path the window feeds: the mouse as finger 0.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly Host host = new(new HostOptions { RethrowErrors = true });
    private readonly DemoBoard board;

    public DemoSceneTests()
    {
        DemoScene.Start(host);
        host.RunFor(0.2);
        board = host.FindObjectOfType<DemoBoard>()!;
    }

    private Vector2 ScreenOf(int cell) => Camera.MainOf(host)!.WorldToScreen(board.Cells[cell].Node.Position);

    private readonly HashSet<string> heard = new();

    /// <summary>
    /// StartedThisFrame has to be read after every frame, or a sound begun in between would be
    /// missed.
    /// </summary>
    private void Step()
    {
        host.Step(1 / 60f);
        foreach (var v in host.Mixer.Voices) if (v.StartedThisFrame) heard.Add(v.ClipId);
    }

    /// <summary>
    /// Presses, moves in six steps and releases, then runs 30 frames: half a second, longer than
    /// the 0.4 s of the slowest drop tween.
    /// </summary>
    private void Drag(int from, int to)
    {
        var a = ScreenOf(from);
        var b = ScreenOf(to);
        host.Input.SetPointer(0, a, true);
        Step();
        for (int i = 1; i <= 6; i++)
        {
            host.Input.SetPointer(0, Vector2.Lerp(a, b, i / 6f), true);
            Step();
        }
        host.Input.SetPointer(0, b, false);
        for (int i = 0; i < 30; i++) Step();
    }

    [Fact]
    public void Dropping_a_hero_on_its_equal_merges_them_into_the_next_one()
    {
        Assert.Equal((0, 0), (board.Cells[0].Hero!.Family, board.Cells[0].Hero!.Index));
        Assert.Equal((0, 0), (board.Cells[1].Hero!.Family, board.Cells[1].Hero!.Index));
        Drag(1, 0);
        Assert.Null(board.Cells[1].Hero);
        Assert.Equal(1, board.Cells[0].Hero!.Index);
        Assert.Equal("char:knight:1:D04040", board.Cells[0].Hero!.Sprite.SpriteId);
    }

    /// <summary>
    /// Relies on the starting layout: magic in cell 2, archer in cell 4, cell 3 empty.
    /// </summary>
    [Fact]
    public void Dropping_on_an_empty_cell_moves_and_on_a_different_hero_swaps()
    {
        var archer = board.Cells[4].Hero!;
        Drag(4, 3);
        Assert.Same(archer, board.Cells[3].Hero);
        Assert.Null(board.Cells[4].Hero);
        var magic = board.Cells[2].Hero!;
        Drag(3, 2);
        Assert.Same(archer, board.Cells[2].Hero);
        Assert.Same(magic, board.Cells[3].Hero);
        Assert.Equal(board.Cells[3].Node.Position.X, magic.Node.Position.X, 2);
    }

    [Fact]
    public void A_carried_hero_is_in_the_drag_pose_and_lights_the_cell_below()
    {
        var hero = board.Cells[0].Hero!;
        host.Input.SetPointer(0, ScreenOf(0), true);
        host.Step(1 / 60f);
        host.Input.SetPointer(0, ScreenOf(3), true);
        host.RunFor(0.2);
        Assert.Equal(CharacterAnimation.Drag, hero.Animator.CurrentStateName);
        // Only the lit colour passes 0.7: its alpha is 200/255, about 0.78, against 0.51 for hover
        // and 0.24 for idle.
        Assert.True(board.Cells[3].Background.Color.A > 0.7f, "the cell under the carried hero is not lit");
    }

    [Fact]
    public void Every_action_asks_for_a_sound()
    {
        Drag(1, 0);
        Assert.Contains("click", heard);
        Assert.Contains("merge", heard);
        Drag(4, 3);
        Assert.Contains("heroMove", heard);
        Assert.Contains(host.Mixer.Voices.ToArray(), v => v.ClipId == "music" && v.Loop && !v.Stopped);
    }

    public void Dispose() => host.Dispose();
}
