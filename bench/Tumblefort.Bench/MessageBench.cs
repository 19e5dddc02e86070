using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;

namespace Tumblefort.Bench;

/// <summary>
/// Sending a message to a node that has components but none that hears it, typed and by name,
/// and broadcasting it over a small subtree without receivers: all must allocate nothing.
/// Run: dotnet run -c Release --project bench/Tumblefort.Bench -- --filter '*MessageBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class MessageBench
{
    private Host host = null!;
    private Node node = null!;

    private sealed class Deaf : Component;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        node = host.CreateNode("NoReceiver");
        node.AddComponent<Deaf>();
        for (int i = 0; i < 10; i++) node.AddChild("Child" + i).AddComponent<Deaf>();
        node.SendMessage(BenchMessages.Refresh, 0);
        node.BroadcastMessage(BenchMessages.Refresh, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SendTypedNoReceiver() => node.SendMessage(BenchMessages.Refresh, 1);

    [Benchmark]
    // A value argument given by name is boxed (24 B); without one the by-name path allocates nothing.
    public void SendByNameNoReceiver() => node.SendMessage("BenchRefresh");

    [Benchmark]
    public void BroadcastNoReceiver() => node.BroadcastMessage(BenchMessages.Refresh, 1);
}
