namespace Tumblefort.Server.Tests;

/// <summary>Both stores, for the tests that every store must pass.</summary>
public static class Servers
{
    public static TheoryData<string> Backends => new() { "sqlite", "postgres" };

    public static Backend Of(string name) => name == "postgres" ? new PostgresBackend() : new SqliteBackend();

    public static Task<TestServer> StartAsync(string backend, Dictionary<string, string?>? settings = null, DateTimeOffset? start = null) =>
        TestServer.StartAsync(Of(backend), settings, start);

    /// <summary>The salts the test servers sign with: those of appsettings.json.</summary>
    public static string ClanSalt => Settings("ClanSalt");

    public static string RedeemSalt => Settings("RedeemSalt");

    private static string Settings(string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        return doc.RootElement.GetProperty("Signing").GetProperty(key).GetString()!;
    }
}
