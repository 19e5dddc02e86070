/*
 * Checks which renderers the draw list picks up, in what order, and with what transform. Sprite
 * adds a renderer to the host's node tree, and Names rebuilds the list and joins the node names in
 * drawing order, so a test can compare one string. The sort goes by layer, then order in the
 * layer, then place in the hierarchy. One list is built again and again within a test, so nothing
 * from an earlier build may remain.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Engine.Tests.Drawing;

public sealed class DrawListTests : IDisposable
{
    private readonly Host host = new(new HostOptions { RethrowErrors = true });
    private readonly DrawList list = new();

    /// <summary>
    /// The order of the names is the order of drawing, Background first. The table belongs to this
    /// host, and each test gets a new host.
    /// </summary>
    public DrawListTests() => SortingLayers.Of(host).Define("Background", "Default", "Board", "Figures");

    public void Dispose() => host.Dispose();

    private SpriteRenderer Sprite(string name, string layer = "Default", int order = 0, Node? parent = null)
    {
        var n = parent == null ? host.CreateNode(name) : parent.AddChild(name);
        var r = n.AddComponent<SpriteRenderer>();
        // A renderer without a sprite is not listed, so the helper always gives it one.
        r.SpriteId = SpriteIds.Circle;
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        return r;
    }

    private string Names()
    {
        list.Build(host);
        var names = new List<string>();
        foreach (var item in list.Items) names.Add(item.Renderer.Node.Name);
        return string.Join(",", names);
    }

    [Fact]
    public void Sorted_by_layer_then_order_then_hierarchy()
    {
        // This root is created first, so its cells come before "parent" although they tie on layer
        // and order. The cells keep the order they were added in, B before A, and a parent comes
        // before its child.
        var board = host.CreateNode("boardRoot");
        Sprite("fig2", "Figures", 0);
        Sprite("cellB", "Board", 0, board);
        // The high order does not matter across layers: Background still comes before everything
        // in Default.
        Sprite("sky", "Background", 5);
        Sprite("fig1", "Figures", -1);
        Sprite("cellA", "Board", 0, board);
        var parentSprite = Sprite("parent", "Board", 0);
        Sprite("child", "Board", 0, parentSprite.Node);
        Sprite("plain");
        Sprite("unknownLayer", "NoSuchLayer", -3); // sorts as Default
        Assert.Equal("sky,unknownLayer,plain,cellB,cellA,parent,child,fig1,fig2", Names());
    }

    [Fact]
    public void Ties_follow_sibling_order_and_kept_roots_come_first()
    {
        var parent = host.CreateNode("parent");
        Sprite("a", parent: parent);
        Sprite("b", parent: parent);
        var c = Sprite("c", parent: parent);
        Sprite("scenery");
        var menu = Sprite("menu");
        // The menu is the last root created, yet moves to the front, because kept roots are walked
        // before those of the scene.
        host.Scenes.DontDestroyOnLoad(menu.Node);
        Assert.Equal("menu,a,b,c,scenery", Names());
        c.Node.SetAsFirstSibling();
        Assert.Equal("menu,c,a,b,scenery", Names());
        // The same input gives the same output, build after build.
        Assert.Equal(Names(), Names());
    }

    [Fact]
    public void Many_ties_keep_the_hierarchy_order()
    {
        // Enough items that the sort partitions instead of inserting, which is where unstable sorts show.
        var expected = new List<string>[3] { new(), new(), new() };
        for (int i = 0; i < 300; i++)
        {
            // The order cycles 0, 1, 2, so each value gets 100 sprites. Within a value they must
            // stay in creation order: s0, s3, s6 and so on.
            Sprite("s" + i, order: (i * 7) % 3);
            expected[(i * 7) % 3].Add("s" + i);
        }
        Assert.Equal(string.Join(",", expected.SelectMany(e => e)), Names());
    }

    [Fact]
    public void Only_what_can_be_seen_is_listed()
    {
        Sprite("shown");
        Sprite("hidden").Visible = false;
        Sprite("disabled").Enabled = false;
        Sprite("inactive").Node.SetActive(false);
        var inactiveParent = host.CreateNode("inactiveParent");
        Sprite("underInactive", parent: inactiveParent);
        inactiveParent.SetActive(false);
        Sprite("noSprite").SpriteId = null;
        host.CreateNode("emptyText").AddComponent<TextRenderer>();
        host.CreateNode("text").AddComponent<TextRenderer>().Text = "+12";
        var emitter = host.CreateNode("emitter").AddComponent<ParticleEmitter>();
        // With no rate the emitter has no particles until Emit is called, and an emitter without
        // live particles is left out.
        emitter.RateOverTime = 0;
        Assert.Equal("shown,text", Names());
        emitter.Emit(3);
        Assert.Equal("shown,text,emitter", Names());
        Assert.Equal(DrawKind.Particles, list.Items[2].Kind);
    }

    [Fact]
    public void Items_carry_the_world_transform()
    {
        var parent = host.CreateNode("parent");
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalScale = new Vector3(2, 3, 1);
        parent.LocalRotation = 90;
        var r = Sprite("s", parent: parent);
        // The parent's scale applies first, then its rotation, then its position: (1, 0) becomes
        // (2, 0), turned by 90 degrees (0, 2), and moved by (1, 2) it ends at (1, 4).
        r.Node.LocalPosition = new Vector3(1, 0, 0);
        list.Build(host);
        var item = list.Items[0];
        Assert.Equal(1f, item.Position.X, 4);
        Assert.Equal(4f, item.Position.Y, 4);
        Assert.Equal(new Vector2(2, 3), item.Scale);
        Assert.Equal(90f, item.Rotation);
    }

    [Fact]
    public void Grows_past_its_first_buffer_and_shrinks_back()
    {
        // Orders run from 600 down to 1, so the sprite created last is drawn first.
        for (int i = 0; i < 600; i++) Sprite("s" + i, order: 600 - i);
        list.Build(host);
        Assert.Equal(600, list.Count);
        Assert.Equal("s599", list.Items[0].Renderer.Node.Name);
        // ToArray takes a copy, because destroying a root changes the collection being walked. The
        // next build must count the 10 roots left, not old entries.
        foreach (var root in host.Scenes.Current.Roots.ToArray()[10..]) root.Destroy();
        list.Build(host);
        Assert.Equal(10, list.Count);
    }

    [Fact]
    public void Layer_table_keeps_default_and_ignores_repeats()
    {
        var layers = SortingLayers.Of(host);
        // Defining replaces the constructor's table. Default is not named here, so it is put
        // first; the repeated "Back" adds nothing, which leaves index 3 for "Top".
        layers.Define("Back", "Front");
        Assert.Equal(["Default", "Back", "Front"], layers.Names);
        layers.Add("Back");
        layers.Add("Top");
        Assert.Equal(3, layers.OrderOf("Top"));
        Assert.Equal(0, layers.OrderOf(null));
        Assert.Equal(0, layers.OrderOf("Missing"));
        Assert.NotSame(layers, SortingLayers.Of(new Host()));
    }
}
