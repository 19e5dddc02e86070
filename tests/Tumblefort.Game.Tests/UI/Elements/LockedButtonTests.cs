/*
 * Checks that a menu button refuses to open its screen in the level "Tutorial" until the highest
 * hero index reaches 4, and that its lock and "new" icons follow that state. Both tests build a
 * Kit, which sets the level's state, puts a fake helper in place and adds the button to a node
 * with two icon children. They then read the icons, the helper's recorded lines and the current
 * menu.
 */
using Tumblefort.Engine;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>Menu buttons that stay locked in the tutorial level until a strong enough hero is unlocked.</summary>
public sealed class LockedButtonTests
{
    private sealed class Kit : IDisposable
    {
        public readonly MenuKit kit = new();
        public readonly FakeHelper helper = new();
        public readonly LevelManager level;
        public readonly UILockedButton button;
        public readonly Node lockIcon, newIcon;

        /// <summary>
        /// The level and the helper are set before the button is added, and a frame is run after
        /// it, so the tests read icons drawn from the finished setup. "Game" is opened first to
        /// give a refused press a known menu to stay on.
        /// </summary>
        public Kit(string levelID, int maxHeroID, float checkEvery = 0f, Func<string, bool>? conditions = null)
        {
            level = kit.Level();
            level.levelID = levelID;
            level.maxHeroID = maxHeroID;
            kit.GC.helper = helper;
            kit.Menu.DoAction("Game");
            var node = kit.Host.CreateNode("Clans");
            lockIcon = node.AddChild("Lock");
            newIcon = node.AddChild("New");
            button = node.AddComponent(new UILockedButton
            {
                lockedIcon = lockIcon,
                newIcon = newIcon,
                newIconData = "clan_news",
                conditions = conditions,
                checkEverySeconds = checkEvery,
                gameControl = kit.GC,
            });
            kit.Step();
        }

        public void Dispose() => kit.Dispose();
    }

    [Theory]
    // level, highest hero index, locked
    [InlineData("Tutorial", 2, true)]
    [InlineData("Tutorial", 3, true)]
    [InlineData("Tutorial", 4, false)]
    [InlineData("Home", 0, false)]
    public void A_button_is_locked_only_in_the_tutorial_until_a_level_five_hero(string levelID, int maxHeroID, bool locked)
    {
        using var k = new Kit(levelID, maxHeroID);
        Assert.Equal(locked, k.button.isLocked());
        Assert.Equal(locked, k.lockIcon.ActiveSelf);

        k.button.DoAction("Clans");
        if (locked)
        {
            // The index counts from zero and the message from one: maxHeroID 3 reads "you're level
            // 4", and index 4 is the level 5 hero that unlocks.
            Assert.Equal(["Unlock a level 5 hero to access CLANS\n(you're level " + (maxHeroID + 1) + ")"], k.helper.said);
            Assert.Equal("Game", k.kit.Menu.currentMenu);
        }
        else
        {
            Assert.DoesNotContain(k.helper.said, s => s.StartsWith("Unlock", StringComparison.Ordinal));
            Assert.Equal("Clans", k.kit.Menu.currentMenu);
        }
    }

    [Fact]
    public void The_new_mark_shows_only_on_an_unlocked_button_whose_condition_holds_and_follows_progress()
    {
        using var k = new Kit("Tutorial", 3, checkEvery: 1f, conditions: static key => key == "clan_news");
        Assert.True(k.lockIcon.ActiveSelf);
        Assert.False(k.newIcon.ActiveSelf);

        k.level.maxHeroID = 4;
        // Progress is polled, so 1.1 s is run to outlast the one-second check interval.
        k.kit.Run(1.1);
        Assert.False(k.lockIcon.ActiveSelf);
        Assert.True(k.newIcon.ActiveSelf);
    }
}
