/*
 * Checks what the tween manager does at its limits and that spent tweens are reused. The tests set
 * small limits with SetCapacity (tweens first, sequences second), create more than fits, and read
 * the outcome from the handles, the live counts and the OnComplete callbacks. Warnings counts the
 * log lines that begin with the limit message.
 */
using System.Numerics;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Engine.Tests.Tweening;

public class CapacityTests
{
    private static int Warnings(Host host) => host.Log.Lines.Count(l => l.StartsWith("Tweens: more than", StringComparison.Ordinal));

    [Fact]
    public void Over_capacity_the_oldest_tween_is_finished_early_with_one_warning()
    {
        using var f = new TweenFixture();
        f.Host.Tweens.SetCapacity(3, 1);
        var nodes = Enumerable.Range(0, 5).Select(i => f.Host.CreateNode($"N{i}")).ToArray();
        var done = new List<int>();
        var tweens = new Tween[5];
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            tweens[i] = nodes[i].TweenScale(2f, 1f).OnComplete(() => done.Add(k));
        }
        f.Step(0.1f);
        // Three tweens are live, so this fourth pushes out tween 0, which jumps to its end value 2
        // and runs OnComplete rather than just vanishing.
        tweens[3] = nodes[3].TweenScale(2f, 1f);
        Assert.False(tweens[0].IsActive);
        Assert.Equal([0], done);
        Assert.Equal(new Vector3(2f), nodes[0].LocalScale);
        Assert.Equal(3, f.Host.Tweens.TweenCount);
        tweens[4] = nodes[4].TweenScale(2f, 1f);
        Assert.Equal([0, 1], done);
        // Two tweens have been pushed out by now, yet the warning is written once.
        Assert.Equal(1, Warnings(f.Host));
        f.Run(1.2);
        Assert.Equal(new Vector3(2f), nodes[4].LocalScale);
    }

    [Fact]
    public void Endless_tweens_are_killed_last_and_sequences_have_their_own_limit()
    {
        using var f = new TweenFixture();
        f.Host.Tweens.SetCapacity(2, 1);
        var endless = f.Node.TweenLocalRotate(360f, 1f).SetLoops(-1);
        var finite = f.Host.CreateNode("B").TweenScale(2f, 5f);
        // Room for this third tween comes from finite although endless is older, because an
        // endless tween has no end to jump to.
        var newest = f.Host.CreateNode("C").TweenScale(2f, 5f);
        Assert.True(endless.IsActive);
        Assert.False(finite.IsActive);
        var newer = f.Host.CreateNode("D").TweenScale(2f, 5f);
        Assert.True(newer.IsActive);
        // One of the two had to go; the test leaves open which.
        Assert.True(newest.IsActive ^ endless.IsActive);

        int seqDone = 0;
        var s1 = f.Host.Tweens.Sequence().AppendInterval(3f).OnComplete(() => seqDone++);
        var s2 = f.Host.Tweens.Sequence().AppendInterval(3f);
        Assert.False(s1.IsActive);
        Assert.True(s2.IsActive);
        Assert.Equal(1, seqDone);
        Assert.Equal(1, f.Host.Tweens.SequenceCount);
    }

    [Fact]
    public void When_nothing_can_make_room_the_new_tween_is_refused_and_its_handle_does_nothing()
    {
        using var f = new TweenFixture();
        f.Host.Tweens.SetCapacity(2, 4);
        var seq = f.Host.Tweens.Sequence()
            .Append(f.Node.TweenScale(2f, 1f))
            .Append(f.Node.TweenScale(1f, 1f));
        // Both slots are held by tweens inside seq, which are not finished early, so this one is
        // refused. Its handle still accepts chained calls, and the throwing OnComplete would show
        // if it ever ran.
        var refused = f.Node.TweenLocalMove(Vector3.One, 1f).SetEase(Ease.OutBack).OnComplete(() => throw new InvalidOperationException());
        Assert.False(refused.IsActive);
        seq.Append(refused);
        f.Run(2.5);
        Assert.Equal(Vector3.Zero, f.Node.LocalPosition);
        Assert.False(seq.IsActive);
        Assert.True(f.Node.TweenLocalMove(Vector3.One, 1f).IsActive);
    }

    [Fact]
    public void Finished_tweens_go_back_to_the_pool()
    {
        using var f = new TweenFixture();
        var cores = new HashSet<object>();
        for (int round = 0; round < 5; round++)
        {
            // The 50 tweens of five rounds must share 10 cores: a round runs for 0.2, so its 0.1
            // tweens are back before the next round asks.
            for (int i = 0; i < 10; i++) cores.Add(f.Host.CreateNode("N").TweenScale(2f, 0.1f).core!);
            f.Run(0.2);
        }
        Assert.Equal(10, cores.Count);
        Assert.Equal(0, f.Host.Tweens.TweenCount);
    }
}
