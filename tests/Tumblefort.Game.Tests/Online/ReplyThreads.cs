using System.Runtime.CompilerServices;

namespace Tumblefort.Game.Tests.Online;

/// <summary>
/// The tests run on pool threads, and a test that waits on a reply holds its thread the while. With
/// no more pool threads at hand than there are cores, the replies themselves (sent and answered on
/// the pool) would queue behind the very tests waiting for them until the pool grows, which takes
/// seconds on a busy machine: long enough for a reply to end as a time-out. So the test process
/// keeps threads enough at hand for every test running at once and the requests they wait on.
/// </summary>
internal static class ReplyThreads
{
    [ModuleInitializer]
    internal static void Reserve()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int wanted = Math.Max(workers, (Environment.ProcessorCount * 4) + 8);
        ThreadPool.SetMinThreads(wanted, Math.Max(io, wanted));
    }
}
