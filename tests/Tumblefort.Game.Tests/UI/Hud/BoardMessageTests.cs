/*
 * Tests the short message over the board and the picture of the best hero, both on a MenuKit. The
 * message tests send a message through k.GC, or straight to the older routine, then run the clock
 * to just before and just after each change and read Shown and the visual's scale. The avatar
 * tests put a hero's name in the store and switch the holder on, since that is when the picture is
 * chosen.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

public sealed class BoardMessageTests
{
    /// <summary>
    /// Steps one frame before handing the message over. The tests send through k.GC, so this
    /// message has to be k.GC.message by the time Build returns.
    /// </summary>
    private static BoardMessage Build(MenuKit k)
    {
        var n = k.Host.CreateNode("Message");
        var visual = n.AddChild("Visual");
        var text = visual.AddComponent<TextRenderer>();
        var m = n.AddComponent(new BoardMessage { visual = visual, text = text, gameControl = k.GC });
        k.Step();
        return m;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_board_message_pops_in_shrinks_after_three_seconds_and_is_gone_a_second_later(bool olderRoutine)
    {
        using var k = new MenuKit();
        var m = Build(k);
        Assert.Same(m, k.GC.message);
        if (olderRoutine) m.ChangeMessageOLD("merge slots full!");
        else k.GC.ChangeMessage("slots_full");
        Assert.Equal("merge slots full!", m.Shown);
        // Seconds since the message: 0.1 still popping, 2.9 at rest, 3.2 shrinking, 3.9 text still
        // there, 4.1 cleared. The checks stand close on both sides of the 3 and 4 second marks.
        k.Run(0.1);
        Assert.True(m.visual!.LocalScale.X < 0.99f || m.visual.LocalScale.X > 1.01f, "still popping in");
        k.Run(2.8);
        Assert.Equal(1f, m.visual.LocalScale.X, 3);
        k.Run(0.3);
        Assert.NotEqual(1f, m.visual.LocalScale.X);
        Assert.Equal("merge slots full!", m.Shown);
        k.Run(0.7);
        Assert.Equal("merge slots full!", m.Shown);
        k.Run(0.2);
        Assert.Equal("", m.Shown);
    }

    [Fact]
    public void A_new_board_message_starts_its_three_seconds_afresh()
    {
        using var k = new MenuKit();
        var m = Build(k);
        // One from the older routine first: it is replaced too, and its shrink never comes.
        m.ChangeMessageOLD("merge slots full!");
        k.Run(1.5);
        k.GC.ChangeMessage("slots_full");
        k.Run(1.0);
        k.GC.ChangeMessage("attack_full");
        // Now 4.5 s after the first message but only 2 s into the third. A shrink left over from
        // the first, due at 3 s, would have run by now and spoiled the scale.
        k.Run(2.0);
        Assert.Equal(1f, m.visual!.LocalScale.X, 3);
        k.Run(1.5);
        Assert.Equal("attack slots full!", m.Shown);
        k.Run(1.1);
        Assert.Equal("", m.Shown);
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Game")]
    public void Any_screen_change_clears_the_board_message_at_once(string screen)
    {
        using var k = new MenuKit();
        var m = Build(k);
        k.Menu.DoAction("Game");
        k.GC.ChangeMessage("char_max");
        k.Run(0.5);
        // The "Game" case asks for the screen that is already up, and that has to clear the
        // message as well.
        k.Menu.DoAction(screen);
        Assert.Equal("", m.Shown);
        // Nothing left over comes back later.
        k.Run(5);
        Assert.Equal("", m.Shown);
    }

    [Fact]
    public void An_unknown_board_message_shows_nothing()
    {
        using var k = new MenuKit();
        var m = Build(k);
        k.GC.ChangeMessage("nonsense");
        Assert.Equal("", m.Shown);
    }
}

public sealed class AvatarTests
{
    /// <summary>
    /// The holder stays inactive so that a test can fill the store and add the Avatar before a hero
    /// is chosen. The caller owns the returned kit and disposes it.
    /// </summary>
    private static (MenuKit k, Node holder) Kit()
    {
        var k = new MenuKit();
        k.GC.heroCharacterList = HelperKit.Characters();
        var holder = k.Panel("Game").AddChild("Avatar");
        RectTransform.Of(holder).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        holder.SetActive(false);
        return (k, holder);
    }

    [Theory]
    [InlineData("", "Sage")]
    [InlineData("Bard", "Bard")]
    [InlineData("Gone", "Sage")]
    public void The_avatar_shows_the_best_hero_or_the_first_one(string stored, string shown)
    {
        var (k, holder) = Kit();
        using var _ = k;
        // The empty case leaves the key unset, while "Gone" is stored but matches no hero in the
        // list; both fall back to Sage.
        if (stored.Length > 0) k.Host.Store.SetString(LevelManager.KeyMaxHeroName, stored);
        var avatar = holder.AddComponent(new Avatar { state = CharacterState.Attack });
        holder.SetActive(true);
        k.Step();
        Assert.Equal(shown, avatar.character!.Name);
        Assert.Equal(new Vector3(200f), avatar.character.LocalScale);
        Assert.Equal(CharacterState.Attack, avatar.character.GetComponent<CharacterFigure>()!.state);
        Assert.Contains("Avatar: " + shown, k.Log);
    }

    [Fact]
    public void The_picture_is_only_made_again_when_the_best_hero_changed()
    {
        var (k, holder) = Kit();
        using var _ = k;
        var avatar = holder.AddComponent(new Avatar());
        holder.SetActive(true);
        k.Step();
        var first = avatar.character!;
        holder.SetActive(false);
        holder.SetActive(true);
        k.Step();
        Assert.Same(first, avatar.character);
        k.Host.Store.SetString(LevelManager.KeyMaxHeroName, "Bard");
        holder.SetActive(false);
        holder.SetActive(true);
        k.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal("Bard", avatar.character!.Name);
        Assert.Single(holder.Children, c => !c.IsDestroyed);
    }
}
