/*
 * Checks that a monster's defeat opens the UnlockMonster screen with the monster's figure inside
 * its picture. The nested Screens fixture owns a BoardWorld with a real menu, builds the screens
 * and finds nodes, labels and buttons by their path below GameControl/Menu.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The hero-unlocked, hero-info and monster-defeated screens on the real level of "Home".</summary>
public sealed class HeroScreenTests
{
    internal sealed class Screens : IDisposable
    {
        public readonly BoardWorld w = new(realMenu: true);

        public Screens()
        {
            MenuScreens.Of(w.World.Host).Register("NeedGems", static (_, _) => { });
            Menu.BuildNewScreens();
        }

        public Menu Menu => (Menu)w.World.GC.menu!;

        public GameControl GC => w.World.GC;

        public LevelManager LM => w.LM;

        /// <summary>
        /// A missing path throws with its name, so a renamed node shows up as itself and not as a
        /// null further on.
        /// </summary>
        public Node Find(string path) => w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

        public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

        public Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;

        public UIHeroUnlock Screen(string name) => Find(name).GetComponent<UIHeroUnlock>()!;

        public void Run(double s) => w.Run(s);

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void A_defeated_monster_brings_up_its_screen_with_the_monster_standing_in_the_picture()
    {
        using var s = new Screens();
        s.Menu.DoAction("Game");
        s.w.Battle.NextMonster();
        s.Run(0.1);
        Assert.Equal("UnlockMonster", s.Menu.currentMenu);
        var screen = s.Screen("UnlockMonster");
        Assert.NotNull(screen.character);
        var figure = screen.character!.Node;
        Assert.True(figure.ActiveInHierarchy);
        var camera = Camera.MainOf(s.w.World.Host)!;
        var place = s.Find("UnlockMonster/Picture").GetComponent<RectTransform>()!.ScreenRect;
        // The figure stands in the world and the picture in the UI, so the figure's position is
        // projected to the screen before the two are compared.
        var at = camera.WorldToScreen(figure.Position);
        Assert.InRange(at.X, place.X, place.XMax);
        Assert.InRange(at.Y, place.Y, place.YMax);
        // LossyScale includes the parents' scales, so shrinking anywhere above the figure counts
        // too.
        Assert.True(figure.LossyScale.X > 0.5f);
    }
}
