using Tumblefort.Game.Tests.Online;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>One real server for the tests of a class, started once: a server takes a while to start.</summary>
public sealed class LocalServerFixture : IAsyncLifetime
{
    private LocalServer? server;

    internal LocalServer Server => server ?? throw new InvalidOperationException("the server has not started");

    public async Task InitializeAsync() => server = await LocalServer.StartAsync();

    public async Task DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
    }
}
