/*
 * Checks the hero-unlocked, hero-info and monster-defeated screens, the hero list's loading and
 * currency lines, and two figure helpers, CharacterMenu and ChangeAnimation. The nested Screens
 * fixture builds a board with the real menu, and the tests drive it by menu actions, battle calls
 * and button clicks, running time forward between them. A celebration opens at once over the
 * board, but waits in the menu's bonusMenus while the hero list is open and follows when the
 * player goes back. Screens borrow character figures from the level and must hand them back when
 * they close.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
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
            // NeedGems gets a builder that adds nothing, so a test can reach that menu and read
            // its name without a real screen behind it.
            MenuScreens.Of(w.World.Host).Register("NeedGems", static (_, _) => { });
            Menu.BuildNewScreens();
        }

        public Menu Menu => (Menu)w.World.GC.menu!;

        public GameControl GC => w.World.GC;

        public LevelManager LM => w.LM;

        /// <summary>
        /// Throwing with the path names the missing node at once, where a null would only fail
        /// later in one of the helpers built on this one.
        /// </summary>
        public Node Find(string path) => w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

        public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

        public Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;

        public UIHeroUnlock Screen(string name) => Find(name).GetComponent<UIHeroUnlock>()!;

        public void Run(double s) => w.Run(s);

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void The_hero_list_is_made_while_the_level_loads_and_opening_it_makes_nothing_new()
    {
        using var s = new Screens();
        // The list's panel is still inactive at this point, so the search is told to include
        // inactive nodes.
        var shop = s.w.World.Host.FindObjectOfType<HeroShop>(true)!;
        Assert.False(s.Find("Heroes").ActiveSelf);
        Assert.Equal(s.LM.heroes.Count, shop.buttons.Count);
        var first = shop.buttons[0];
        s.Menu.DoAction("Heroes");
        s.w.World.Run(0.1);
        Assert.Equal(s.LM.heroes.Count, shop.buttons.Count);
        // An equal count would also hold if the buttons had been thrown away and made again; the
        // same first button, not destroyed, rules that out.
        Assert.Same(first, shop.buttons[0]);
        Assert.False(first.IsDestroyed);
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
        // World position and UI rectangle can only be compared on the screen, so the camera
        // projects the figure first.
        var at = camera.WorldToScreen(figure.Position);
        Assert.InRange(at.X, place.X, place.XMax);
        Assert.InRange(at.Y, place.Y, place.YMax);
        Assert.True(figure.LossyScale.X > 0.5f);
    }

    /// <summary>
    /// A missing screen figure or inner figure yields -1 instead of a null error, so the test fails
    /// as a state mismatch that can be read.
    /// </summary>
    private static CharacterState StateOf(ScreenFigure? f) => f?.Figure?.state ?? (CharacterState)(-1);

    /// <summary>
    /// The next monster already stands there at 3.7 seconds, while title, name and figure shown
    /// still belong to the fallen one. They change over by 4.2 seconds, at step 4, and the attack
    /// follows at step 5.
    /// </summary>
    public static TheoryData<double, int, string, int, CharacterState, bool> DefeatSteps => new()
    {
        // seconds after the screen shows, step, title, monster number named, state of the figure shown, next monster there
        { 0.1, 1, UIHeroUnlock.DefeatedTitle, 1, CharacterState.On, false },
        { 0.7, 2, UIHeroUnlock.DefeatedTitle, 1, CharacterState.Die, false },
        { 3.7, 3, UIHeroUnlock.DefeatedTitle, 1, CharacterState.Die, true },
        { 4.2, 4, UIHeroUnlock.NewMonsterTitle, 2, CharacterState.On, true },
        { 5.3, 5, UIHeroUnlock.NewMonsterTitle, 2, CharacterState.Attack, true },
    };

    [Theory]
    [MemberData(nameof(DefeatSteps))]
    public void The_defeat_sequence_fells_the_monster_then_grows_the_next_one(double after, int step, string title, int number,
        CharacterState state, bool next)
    {
        using var s = new Screens();
        s.Menu.DoAction("Game");
        var battle = s.w.Battle;
        // Both monsters are taken before NextMonster, because that call moves the battle on and
        // CurrentMonster would no longer be the defeated one.
        var defeated = battle.CurrentMonster!;
        var following = battle.monsters!.characters[1];
        battle.NextMonster();
        s.Run(after);
        var screen = s.Screen("UnlockMonster");
        Assert.Equal("UnlockMonster", s.Menu.currentMenu);
        Assert.Equal(step, screen.sequenceStep);
        Assert.Equal("<b>" + title + "</b>", s.Text("UnlockMonster/Title"));
        Assert.Equal(number + ". " + (number == 1 ? defeated : following).title, s.Text("UnlockMonster/Name"));
        // The figure to look at changes with the swap: up to step 3 it is the fallen monster, from
        // step 4 the new one.
        var shown = step >= 4 ? screen.newCharacter : screen.character;
        Assert.Equal(state, StateOf(shown));
        Assert.Equal(next, screen.newCharacter != null);
        if (next) Assert.Equal(following.name, screen.newCharacter!.Character.name);
        // Past the swap the fallen monster is gone and the new one stands at full size.
        if (step >= 4)
        {
            Assert.Null(screen.character);
            Assert.Equal(1f, screen.newCharacter!.Grow);
            // The burst goes off as the new monster arrives and is over a second later.
            Assert.Equal(step == 4, screen.explosion!.IsAlive);
        }
    }

    [Fact]
    public void While_the_quest_is_being_completed_only_the_defeat_is_shown()
    {
        using var s = new Screens();
        s.Menu.DoAction("Game");
        // The quest has to be in this state before the defeat, since the choice between the short
        // and the full sequence depends on it.
        s.GC.activeQuest!.state = QuestState.Collect;
        s.w.Battle.NextMonster();
        // The full sequence is at step 5 after 5.3 seconds with its new monster long in place.
        // After 6 seconds a missing newCharacter therefore means it was left out and not merely
        // late.
        s.Run(6);
        var screen = s.Screen("UnlockMonster");
        Assert.Equal(5, screen.sequenceStep);
        Assert.Null(screen.newCharacter);
        Assert.Equal("<b>" + UIHeroUnlock.DefeatedTitle + "</b>", s.Text("UnlockMonster/Title"));
    }

    [Fact]
    public void Collecting_pays_the_kill_reward_and_a_closed_screen_gives_its_figures_back_as_the_board_had_them()
    {
        using var s = new Screens();
        s.Menu.DoAction("Game");
        s.w.Battle.NextMonster();
        // After 4.2 seconds the sequence is at step 4, so the figure held by the screen is the new
        // monster.
        s.Run(4.2);
        var screen = s.Screen("UnlockMonster");
        double reward = s.w.Battle.lastReward;
        Assert.True(reward > 0);
        Assert.Equal("+<sprite name=\"coin\"> " + qFormat.Double2dec(reward), s.Text("UnlockMonster/Rewards/Coins"));
        Assert.False(s.Find("UnlockMonster/Rewards/Gems").ActiveSelf);
        // The reference is kept here because the screen drops its own on closing, and the checks
        // below need the figure itself.
        var figure = screen.newCharacter!;
        Assert.Equal("Overlay", figure.Renderer!.SortingLayer);

        // The balance is read right before the click, so the difference shows that collecting pays
        // the reward, once, and the defeat before it does not count.
        double coins = s.LM.coins;
        s.ButtonAt("UnlockMonster/Collect").onClick.Invoke();
        s.Run(0.3);
        Assert.Equal(coins + reward, s.LM.coins, 6);
        Assert.Equal("Game", s.Menu.currentMenu);
        Assert.Null(screen.newCharacter);
        // What the screen changed on the figure has to be undone: hidden again, back under the
        // level's node, at scale one, off the Overlay layer and in the On state. Anything left
        // over would show when the board next uses the figure.
        Assert.False(figure.Node.ActiveSelf);
        Assert.Same(s.LM.Node, figure.Node.Parent);
        Assert.Equal(Vector3.One, figure.Node.LocalScale);
        Assert.NotEqual("Overlay", figure.Renderer.SortingLayer);
        Assert.Equal(CharacterState.On, figure.Figure!.state);
    }

    [Fact]
    public void A_monster_far_enough_down_the_list_shows_its_gems_beside_its_coins()
    {
        using var s = new Screens();
        s.Menu.DoAction("Game");
        var battle = s.w.Battle;
        // The count runs from zero, so 12 names the monster "13.". The character is picked by
        // remainder, so the list repeats: with 10 characters, 12 would give index 2.
        battle.monsterCount = 12;
        battle.NextMonster();
        Assert.Equal("UnlockMonster", s.Menu.currentMenu);
        Assert.Equal(5, battle.gemReward);
        Assert.True(s.Find("UnlockMonster/Rewards/Gems").ActiveSelf);
        Assert.Equal("+<sprite name=\"gem\"> 5", s.Text("UnlockMonster/Rewards/Gems"));
        Assert.Equal("13. " + battle.monsters!.characters[12 % battle.monsters.characters.Count].title, s.Text("UnlockMonster/Name"));
    }

    [Fact]
    public void The_hero_list_heads_its_prices_with_the_coins_and_the_gems_each_by_its_icon_and_follows_them()
    {
        using var s = new Screens();
        // Gems start from a known zero, so the added 7 must appear as exactly 7.
        s.GC.gems = 0;
        s.Menu.DoAction("Heroes");
        s.Run(0.1);
        Assert.Equal("<sprite name=\"coin\"> " + qFormat.Double2dec(s.LM.coins), s.Text("Heroes/Coins"));
        Assert.Equal("<sprite name=\"gem\"> 0", s.Text("Heroes/Gems"));
        // The list is already open when the gems arrive, so the line has to follow the change
        // without being reopened.
        s.GC.AddGems(7);
        s.Run(0.1);
        Assert.Equal("<sprite name=\"gem\"> 7", s.Text("Heroes/Gems"));
    }

    [Fact]
    public void A_hero_unlocked_while_the_list_is_open_waits_and_is_celebrated_once_on_the_way_back()
    {
        using var s = new Screens();
        s.Menu.DoAction("Heroes");
        // Hero index 1 is unlocked while the list is open: the menu stays where it is and the
        // screen's name is queued in bonusMenus.
        s.LM.CheatHeroUp(1);
        Assert.Equal("Heroes", s.Menu.currentMenu);
        Assert.Equal(["UnlockHero"], s.Menu.bonusMenus);

        // Going back to the board is what takes the waiting screen from the queue.
        s.ButtonAt("Heroes/Back").onClick.Invoke();
        s.Run(0.1);
        Assert.Equal("UnlockHero", s.Menu.currentMenu);
        Assert.Equal("<b>" + HeroScreens.NewHeroTitle + "</b>", s.Text("UnlockHero/Title"));
        Assert.Equal("2. " + s.LM.heroes[1].title, s.Text("UnlockHero/Name"));
        var hero = s.Screen("UnlockHero").character!;
        Assert.Equal(s.LM.heroes[1].character.name, hero.Character.name);
        Assert.True(hero.Node.ActiveInHierarchy);

        s.ButtonAt("UnlockHero/Continue").onClick.Invoke();
        s.Run(0.1);
        Assert.Equal("Game", s.Menu.currentMenu);
        Assert.Empty(s.Menu.bonusMenus);
        Assert.False(hero.Node.ActiveSelf);
        // Going to Game a second time shows that the celebration was used up; one still queued
        // would open here again.
        s.Menu.DoAction("Game");
        Assert.Equal("Game", s.Menu.currentMenu);
    }

    [Fact]
    public void A_monster_defeated_while_the_list_is_open_is_celebrated_on_the_way_back_to_the_board()
    {
        using var s = new Screens();
        s.Menu.DoAction("Heroes");
        s.w.Battle.NextMonster();
        Assert.Equal("Heroes", s.Menu.currentMenu);
        s.ButtonAt("Heroes/Back").onClick.Invoke();
        s.Run(0.1);
        Assert.Equal("UnlockMonster", s.Menu.currentMenu);
        // The figure must be there although the defeat happened while another menu was open.
        Assert.NotNull(s.Screen("UnlockMonster").character);
        s.ButtonAt("UnlockMonster/Collect").onClick.Invoke();
        s.Run(0.3);
        Assert.Equal("Game", s.Menu.currentMenu);
        // A second visit to the board must not bring the defeat screen back.
        s.Menu.DoAction("Game");
        Assert.Equal("Game", s.Menu.currentMenu);
    }

    [Fact]
    public void The_level_can_show_the_hero_list_panel_without_the_menu()
    {
        using var s = new Screens();
        s.Menu.DoAction("Game");
        s.Run(0.1);
        // This switches the panel's node alone; currentMenu stays at Game. ShowHeroUnlockMenu
        // further down does change the menu.
        s.LM.ShowHeroesMenu(true);
        Assert.True(s.Find("Heroes").ActiveSelf);
        Assert.Equal("Game", s.Menu.currentMenu);
        s.LM.ShowHeroesMenu(false);
        Assert.False(s.Find("Heroes").ActiveSelf);
        s.LM.ShowHeroUnlockMenu();
        Assert.Equal("UnlockHero", s.Menu.currentMenu);
    }

    [Fact]
    public void A_hero_looked_at_from_the_list_is_named_as_info_and_steps_back_to_the_list()
    {
        using var s = new Screens();
        s.LM.maxHeroID = 5;
        s.LM.UpdateHeroStates();
        s.Menu.DoAction("Heroes");
        // The argument is an index, so 3 is shown as "4.". It lies below the highest index of 5
        // set above, so the hero has already been made.
        s.LM.ShowHeroMenu(3);
        Assert.Equal("UnlockHero", s.Menu.currentMenu);
        Assert.Equal("<b>" + HeroScreens.HeroInfoTitle + "</b>", s.Text("UnlockHero/Title"));
        Assert.Equal("4. " + s.LM.heroes[3].title, s.Text("UnlockHero/Name"));
        Assert.Equal(string.Format(NumberText.Culture, UIHeroUnlock.EarnsFormat, qFormat.Float2dec(s.LM.heroes[3].coinsPerSec)),
            s.Text("UnlockHero/Earns"));

        // The same button leads to different places: after a look from the list it returns to the
        // list, after a celebration to the board.
        s.ButtonAt("UnlockHero/Continue").onClick.Invoke();
        s.Run(0.1);
        Assert.Equal("Heroes", s.Menu.currentMenu);

        // A celebration afterwards is one again.
        s.Menu.DoAction("Game");
        s.Run(0.1);
        // The board is open this time, so the celebration appears at once instead of waiting. Its
        // title also shows that the info view has left nothing behind on the shared screen.
        s.LM.CheatHeroUp(1);
        Assert.Equal("UnlockHero", s.Menu.currentMenu);
        Assert.Equal("<b>" + HeroScreens.NewHeroTitle + "</b>", s.Text("UnlockHero/Title"));
    }

    [Fact]
    public void A_character_picture_keeps_its_figure_for_the_same_character_and_swaps_it_for_another()
    {
        using var s = new Screens();
        var host = s.w.World.Host;
        var holder = s.Find("Heroes").AddChild("Portrait");
        var first = s.LM.heroes[0].character;
        var picture = holder.AddComponent(new CharacterMenu { template = first, state = CharacterState.Talk, scale = 300 });
        s.Menu.DoAction("Heroes");
        s.Run(0.1);
        var shown = picture.character!;
        Assert.Equal(first.name, shown.Node.Name);
        Assert.Equal(CharacterState.Talk, shown.Figure!.state);

        picture.ShowCharacter(first);
        // Asking for the character already shown must keep the figure, not replace it with an
        // equal one.
        Assert.Same(shown, picture.character);
        picture.ShowCharacter(s.LM.heroes[2].character);
        Assert.NotSame(shown, picture.character);
        // The replaced figure has to be hidden, or both characters would stand in the picture
        // together.
        Assert.False(shown.Node.ActiveSelf);
        Assert.Equal(s.LM.heroes[2].character.name, picture.character!.Node.Name);
        // The figure stands over the picture, as tall as asked.
        s.Run(0.1);
        var camera = Camera.MainOf(host)!;
        var rect = RectTransform.Of(holder);
        // The height of 300 is in the picture's own UI units, so it is converted by the ratio of
        // screen height to layout height. A picture 100 units high that covers 50 pixels gives
        // 0.5, and a figure 150 pixels tall.
        float toScreen = rect.ScreenRect.Height / rect.Rect.Height;
        // The figure's height in pixels is its drawn size times its scale with the parents'
        // included, times the camera's pixels per world unit.
        float tall = picture.character.Renderer!.Size.Y * picture.character.Node.LossyScale.Y * camera.PixelsPerUnit;
        Assert.Equal(300 * toScreen, tall, 1);
    }

    [Fact]
    public void The_animation_starter_plays_its_state_on_the_first_animator_below_it()
    {
        using var s = new Screens();
        var root = s.w.World.Host.CreateNode("Figure");
        var animator = root.AddChild("Body").AddComponent<Animator>();
        // The animator sits on a child and gets its states before ChangeAnimation is added, which
        // needs to find them there. KnightStand is the second state and no frame runs, so adding
        // the component must itself select it.
        animator.AddState("Idle");
        animator.AddState("KnightStand");
        root.AddComponent(new ChangeAnimation());
        Assert.Equal("KnightStand", animator.CurrentStateName);
    }
}
