/*
 * Checks how messages sent to a node or broadcast down its subtree reach the components that
 * implement the handler interface. A Message object ties a unique name to an interface and to a
 * delegate that makes the call, and can be sent as that object or by its name. The small
 * components here count or store what they hear. Tree builds a fixed hierarchy with a listener on
 * each node, and its count arrays let a test check in one line who heard and who did not.
 */
using Tumblefort.Engine.Messaging;

namespace Tumblefort.Engine.Tests.Messaging;

public interface IPingHandler
{
    void Ping();
}

public interface IScoreHandler
{
    void Score(int points);
}

public interface IWhisperHandler
{
    void Whisper(string text);
}

/// <summary>Declared and never touched by code: it is only ever reached by its name.</summary>
public static class NameOnlyMessages
{
    /// <summary>
    /// Constructing a message registers its name, and this initialiser runs only once something
    /// initialises the class. Sending by name therefore has to work without any code having read
    /// the field.
    /// </summary>
    public static readonly Message<IWhisperHandler, string> Whisper = new("TestWhisper", static (h, t) => h.Whisper(t));
}

public sealed class WhisperListener : Component, IWhisperHandler
{
    public readonly List<string> Heard = new();

    public void Whisper(string text) => Heard.Add(text);
}

public static class TestMessages
{
    /// <summary>
    /// The delegates are static and take the handler and argument as parameters, so they capture
    /// nothing and a send needs no closure.
    /// </summary>
    public static readonly Message<IPingHandler> Ping = new("TestPing", static h => h.Ping());
    public static readonly Message<IScoreHandler, int> Score = new("TestScore", static (h, n) => h.Score(n));
}

public sealed class Listener : Component, IPingHandler, IScoreHandler
{
    public int Pings;
    public int Points;
    public Action<Listener>? OnPing;

    public void Ping()
    {
        // Counted before the hook runs, so a listener whose hook throws or destroys its node still
        // shows that it was reached.
        Pings++;
        OnPing?.Invoke(this);
    }

    public void Score(int points) => Points += points;
}

public sealed class PingOnly : Component, IPingHandler
{
    public int Pings;

    public void Ping() => Pings++;
}

public class MessageTests
{
    // Root ─ A ─ A1
    //      │   └ A2 (inactive)
    //      └ B
    private sealed class Tree
    {
        public readonly Host Host = TestHosts.New();
        public readonly Node Root, A, A1, A2, B;
        public readonly Listener LRoot, LA, LA1, LA2, LB;

        public Tree()
        {
            Root = Host.CreateNode("Root");
            A = Root.AddChild("A");
            A1 = A.AddChild("A1");
            A2 = A.AddChild("A2");
            B = Root.AddChild("B");
            LRoot = Root.AddComponent<Listener>();
            LA = A.AddComponent<Listener>();
            LA1 = A1.AddComponent<Listener>();
            LA2 = A2.AddComponent<Listener>();
            LB = B.AddComponent<Listener>();
            // Switched off after its listener was added, so A2 does have a receiver and a count of
            // 0 there shows that it was skipped.
            A2.SetActive(false);
        }

        /// <summary>
        /// The order is Root, A, A1, A2, B, and the expected arrays in the tests follow it.
        /// </summary>
        public int[] Pings => [LRoot.Pings, LA.Pings, LA1.Pings, LA2.Pings, LB.Pings];

        public int[] Points => [LRoot.Points, LA.Points, LA1.Points, LA2.Points, LB.Points];
    }

    [Fact]
    public void Send_reaches_every_handler_on_that_node_only_and_broadcast_reaches_the_active_subtree()
    {
        var t = new Tree();
        using var _ = t.Host;
        var second = t.A.AddComponent<PingOnly>();

        t.A.SendMessage(TestMessages.Ping);
        Assert.Equal([0, 1, 0, 0, 0], t.Pings);
        Assert.Equal(1, second.Pings);

        t.A.BroadcastMessage(TestMessages.Score, 5);
        Assert.Equal([0, 5, 5, 0, 0], t.Points);

        t.Root.BroadcastMessage(TestMessages.Ping);
        // A had 1 from the direct send and gets another from the broadcast. Root, A1 and B get
        // their first, and the inactive A2 stays at 0.
        Assert.Equal([1, 2, 1, 0, 1], t.Pings);
    }

    [Fact]
    public void An_inactive_node_gets_nothing_but_a_disabled_component_on_an_active_node_does()
    {
        var t = new Tree();
        using var _ = t.Host;
        t.A2.SendMessage(TestMessages.Ping);
        t.LB.Enabled = false;
        t.B.SendMessage(TestMessages.Ping);
        Assert.Equal([0, 0, 0, 0, 1], t.Pings);
    }

    [Theory]
    [InlineData("TestPing", null, 1, 0)]
    [InlineData("TestScore", 7, 0, 7)]
    [InlineData("TestScore", "seven", 0, 0)] // an argument of the wrong type arrives as the default
    [InlineData("NoSuchMessage", null, 0, 0)]
    public void A_message_known_only_by_its_name_is_delivered_like_the_typed_one(string name, object? arg, int pings, int points)
    {
        var t = new Tree();
        using var _ = t.Host;
        // B gets the direct send, A and A1 get the broadcast, and Root is above both, so it stays
        // at 0. An unknown name does nothing and is not counted as an error.
        t.B.SendMessage(name, arg);
        t.A.BroadcastMessage(name, arg);
        Assert.Equal([0, pings, pings, 0, pings], t.Pings);
        Assert.Equal([0, points, points, 0, points], t.Points);
        Assert.Equal(0, t.Host.ErrorCount);
    }

    [Fact]
    public void A_message_whose_declaring_class_no_code_has_touched_is_still_found_by_name()
    {
        using var host = TestHosts.New();
        var l = host.CreateNode("Ear").AddComponent<WhisperListener>();
        // Sending NameOnlyMessages.Whisper itself would initialise its class, and the test would
        // no longer show that the name alone is enough.
        l.Node.SendMessage("TestWhisper", "psst");
        Assert.Equal(["psst"], l.Heard);
    }

    [Fact]
    public void A_node_without_a_receiver_is_fine()
    {
        using var host = TestHosts.New();
        var n = host.CreateNode("Empty");
        n.AddComponent<Plain>();
        n.SendMessage(TestMessages.Ping);
        n.BroadcastMessage(TestMessages.Score, 3);
        n.SendMessage("TestPing");
        Assert.Equal(0, host.ErrorCount);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void Receivers_follow_components_being_added_and_removed()
    {
        using var host = TestHosts.New();
        var n = host.CreateNode("N");
        n.SendMessage(TestMessages.Ping); // caches "no receiver"
        // Adding a component must drop the cached answer, and removing it must do so again. Only
        // the send in between arrives, hence one ping.
        var l = n.AddComponent<Listener>();
        n.SendMessage(TestMessages.Ping);
        n.DestroyComponent(l);
        n.SendMessage(TestMessages.Ping);
        Assert.Equal(1, l.Pings);
    }

    [Fact]
    public void A_receiver_that_destroys_its_own_node_during_a_broadcast_does_not_make_its_sibling_miss_it()
    {
        var t = new Tree();
        using var _ = t.Host;
        // This takes A out of Root's children in the middle of the walk. B then moves up into A's
        // place, where a plain loop by index would step over it.
        t.LA.OnPing = self => self.Node.Destroy();
        t.Root.BroadcastMessage(TestMessages.Ping);
        Assert.Equal([1, 1, 0, 0, 1], t.Pings); // A's subtree is gone before A1 hears; B still hears
        Assert.Equal(["B"], t.Root.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear()
    {
        var t = new Tree();
        using var _ = t.Host;
        // The hook throws after the ping is counted, so A still shows 1. The error is logged and
        // counted by the host, and even A1, below the failing node, still hears.
        t.LA.OnPing = _ => throw new InvalidOperationException("deaf");
        t.Root.BroadcastMessage(TestMessages.Ping);
        Assert.Equal([1, 1, 1, 0, 1], t.Pings);
        Assert.Equal(1, t.Host.ErrorCount);
    }

    [Fact]
    public void Declaring_a_message_name_twice_is_refused()
    {
        // Reading the field makes sure the first declaration exists before the second is tried.
        // The refused one must leave the first registered under the name.
        _ = TestMessages.Ping;
        Assert.Throws<InvalidOperationException>(() => new Message<IPingHandler>("TestPing", static h => h.Ping()));
        Assert.Same(TestMessages.Ping, Message.Find("TestPing"));
    }

    [Fact]
    public void Sending_allocates_nothing_in_steady_state()
    {
        var t = new Tree();
        using var _ = t.Host;
        var empty = t.Host.CreateNode("NoReceiver");
        empty.AddComponent<Plain>();
        // One round covers a direct send, broadcasts with and without an argument, a node without
        // a receiver, and a send by name.
        void Round()
        {
            t.A.SendMessage(TestMessages.Ping);
            t.Root.BroadcastMessage(TestMessages.Ping);
            t.Root.BroadcastMessage(TestMessages.Score, 2);
            empty.SendMessage(TestMessages.Ping);
            empty.BroadcastMessage(TestMessages.Score, 1);
            t.B.SendMessage("TestPing");
        }
        for (int i = 0; i < 10; i++) Round(); // fill the receiver caches

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A1 hears one ping a round, from Root's broadcast, as the send to A stays on A: 10
        // warm-up rounds and 1000 measured ones make 1010.
        Assert.Equal(1010, t.LA1.Pings);
    }
}
