using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Bench;

/// <summary>
/// One frame of the tween system with 200 tweens running: free tweens of every kind, the same
/// number split into looping sequences, and a churn of short tweens made and finished every frame
/// (the pool must keep that at zero allocation too).
/// Run: dotnet run -c Release --project bench/Tumblefort.Bench -- --filter '*TweenBench*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenBench
{
    private const int Count = 200;
    private Host free = null!;
    private Host sequenced = null!;
    private Host churn = null!;
    private Node[] churnNodes = null!;

    private sealed class Meter
    {
        public float Value;
        public double Big;
    }

    [GlobalSetup]
    public void Setup()
    {
        free = new Host();
        for (int i = 0; i < Count; i++)
        {
            var n = free.CreateNode($"N{i}");
            switch (i % 5)
            {
                case 0: n.TweenMove(new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: n.TweenScale(1.5f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack); break;
                case 2: n.TweenLocalRotate(360f, 2f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear); break;
                case 3: n.ShakeScale(1.5f, 0.3f).SetLoops(-1); break;
                default:
                    var m = new Meter();
                    if (i % 2 == 0) free.Tweens.To(m, static s => s.Value, static (s, v) => s.Value = v, 100f, 1.3f).SetLoops(-1, LoopType.Yoyo);
                    else free.Tweens.To(m, static s => s.Big, static (s, v) => s.Big = v, 1e30, 1.3f).SetLoops(-1).SetUpdate(true);
                    break;
            }
        }

        sequenced = new Host();
        for (int s = 0; s < Count / 5; s++)
        {
            var n = sequenced.CreateNode($"S{s}");
            sequenced.Tweens.Sequence()
                .Append(n.TweenScale(1.2f, 0.2f))
                .Append(n.TweenScale(1f, 0.2f))
                .Join(n.TweenLocalMove(new Vector3(s, 2, 0), 0.4f))
                .AppendCallback(static () => { })
                .Append(n.TweenLocalRotate(30f, 0.3f))
                .Append(n.TweenLocalRotate(0f, 0.3f))
                .SetLoops(-1, s % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }

        churn = new Host();
        churnNodes = new Node[Count];
        for (int i = 0; i < Count; i++) churnNodes[i] = churn.CreateNode($"C{i}");

        // Warm up: every tween started, every pool filled.
        for (int i = 0; i < 120; i++)
        {
            free.Step(1f / 60f);
            sequenced.Step(1f / 60f);
            ChurnFrame();
        }
    }

    [Benchmark(Description = "200 free tweens, one frame")]
    public void FreeTweens() => free.Step(1f / 60f);

    [Benchmark(Description = "40 sequences of 5 tweens, one frame")]
    public void Sequences() => sequenced.Step(1f / 60f);

    [Benchmark(Description = "10 tweens made and 10 finished, ~170 running, one frame")]
    public void Churn() => ChurnFrame();

    private int next;

    private void ChurnFrame()
    {
        // 10 new tweens a frame, each living 17 frames: about 170 running at any time.
        for (int i = 0; i < 10; i++)
        {
            var n = churnNodes[next];
            next = (next + 1) % Count;
            n.TweenScale(n.LocalScale.X > 1f ? 1f : 1.3f, 0.28f);
        }
        churn.Step(1f / 60f);
    }
}
