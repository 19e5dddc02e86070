using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Tweening;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The button under the board that buys the hero on sale (<c>buyHeroID</c>) with one touch, showing
/// its picture, its name and its price. Greyed out while the balance does not cover the price.
/// </summary>
public sealed class QuickBuyButton : Component, IStartDragHandler
{
    public LevelManager? level;

    public SpriteRenderer? background;

    public SpriteRenderer? picture;

    public TextRenderer? title;

    public TextRenderer? price;

    public ColorF color = ColorF.FromRgba(255, 200, 60);

    private int shownHero = -2;
    private double shownPrice = double.NaN;
    private bool shownAffordable;

    public void StartDrag(objectst touch)
    {
        var l = level;
        if (l == null || l.heroes.Count == 0) return;
        int id = Math.Clamp(l.buyHeroID, 0, l.heroes.Count - 1);
        // A greyed-out button still answers: the helper says how many coins are missing.
        if (!l.CanAffordHero(id) && l.heroes[id].state == Hero.StateCoins)
            l.gc?.ShowHelper(RefusalTexts.NotEnoughCoins(l.HeroCoinPrice(l.heroes[id]), l.coins));
        l.BuyHero(l.buyHeroID, false);
        Node.LocalScale = new Vector3(0.92f);
        Node.TweenScale(1f, 0.15f).SetEase(Ease.OutBack);
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Shows the hero on sale; the texts are rebuilt only when what they show changes.</summary>
    public void Refresh()
    {
        var l = level;
        if (l == null || l.heroes.Count == 0) return;
        int id = Math.Clamp(l.buyHeroID, 0, l.heroes.Count - 1);
        var hero = l.heroes[id];
        double p = l.HeroCoinPrice(hero);
        bool affordable = l.CanAffordHero(id);
        if (id != shownHero)
        {
            shownHero = id;
            if (picture != null) picture.SpriteId = CharacterSprites.IdOf(hero.character, l.HeroCharacters);
            if (title != null) title.Text = "Buy " + hero.title;
        }
        if (p != shownPrice)
        {
            shownPrice = p;
            if (price != null) price.Text = qFormat.Double2dec(p);
        }
        if (affordable != shownAffordable || background != null && background.Color.A == 0)
        {
            shownAffordable = affordable;
            if (background != null) background.Color = affordable ? color : ColorF.FromRgba(120, 120, 120);
        }
    }
}
