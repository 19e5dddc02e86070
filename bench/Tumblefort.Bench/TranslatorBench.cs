using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Bench;

/// <summary>
/// The screen-text translator as labels and world texts call it every frame: a counter's number,
/// a phrase it has translated before and a counter with words going round 64 numbers, in German
/// and in English. None of them should allocate once each text was seen.
/// </summary>
[MemoryDiagnoser]
public class TranslatorBench
{
    private const string Number = "1,250K";
    private const string Phrase = "Total Earnings: 1,250K\nEarning Rate: 12/sec";

    [Params("English", "German")]
    public string Language { get; set; } = "English";

    private Host host = null!;
    private ScreenTranslator translator = null!;
    private readonly string[] counters = new string[64];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions());
        host.MakeCurrent();
        qTranslate.Initialize(null, null, null);
        qTranslate.ChangeLanguage(Language);
        translator = new ScreenTranslator();
        for (int i = 0; i < counters.Length; i++) counters[i] = $"Total Earnings: {i * 37 + 1000}";
        translator.Translate(Phrase);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "A number")]
    public string PlainNumber() => translator.Translate(Number);

    [Benchmark(Description = "A phrase seen before")]
    public string SeenPhrase() => translator.Translate(Phrase);

    [Benchmark(Description = "A counter with words, going round 64 numbers")]
    public string ChangingCounter()
    {
        next = (next + 1) % counters.Length;
        return translator.Translate(counters[next]);
    }
}
