using BenchmarkDotNet.Attributes;
using Tumblefort.Desktop.Art;
using Tumblefort.Desktop.Audio;
using Tumblefort.Engine;

namespace Tumblefort.Bench;

/// <summary>
/// The desktop's parts that run without a window: one frame of the sample demo scene as the window
/// steps it (input, UI routing, the board's drag logic, tweens, particles, triggers, mixer), the pose
/// of a figure, and what the start makes on worker threads while the window opens: every sound (one
/// after the other, and side by side as the start does) and the font's pictures (rasterised, baked
/// bold and shadowed, with their mipmaps). Drawing is measured by the program itself (--stats under
/// Xvfb, whose startSteps say when each step of the start was done), since it needs a window.
/// Run: dotnet run -c Release --project bench/Tumblefort.Bench -- --filter '*DesktopBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class DesktopBench
{
    private Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        Tumblefort.Demo.DemoScene.Start(host);
        host.RunFor(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DemoFrameStep() => host.Step(1 / 60f);

    [Benchmark]
    public float PoseEvaluate()
    {
        float sum = 0;
        for (int s = 0; s < 8; s++) sum += CharacterPose.Evaluate((CharacterState)s, 0.37f, 1f).Rotation;
        return sum;
    }

    [Benchmark]
    public int SynthesiseEverySound()
    {
        int n = 0;
        foreach (var id in Synth.Clips.Keys) n += Synth.Generate(id).Length;
        return n + Synth.Generate(Synth.MusicId).Length;
    }

    [Benchmark]
    public int SynthesiseEverySoundSideBySide() => SynthesisedSounds.Make().Clips.Count;

    [Benchmark]
    public int MakeFontPictures()
    {
        using var pictures = Tumblefort.Desktop.Rendering.FontPictures.Make();
        return pictures.GlyphCount;
    }
}
