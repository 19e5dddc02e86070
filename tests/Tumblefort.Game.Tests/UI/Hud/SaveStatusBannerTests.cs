/*
 * Checks that the save status banner follows the store's Problem text. The test puts a message
 * into a store double, steps the host by one frame and reads the banner's "Strip" node. The double
 * forwards the settings calls to an in-memory store, so Problem is the only thing the test steers.
 * Each change of Problem is followed by a step before the strip is read, because the banner gets a
 * frame in which to notice it.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.Tests.UI;

public class SaveStatusBannerTests
{
    /// <summary>An in-memory store whose saving trouble the test sets.</summary>
    private sealed class TroubledStore : ISettingsStore
    {
        private readonly MemorySettingsStore inner = new();

        public string? Problem { get; set; }

        public int FlushCount => inner.FlushCount;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public void SetFloat(string key, float value) => inner.SetFloat(key, value);

        public void SetString(string key, string value) => inner.SetString(key, value);

        public bool HasKey(string key) => inner.HasKey(key);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public void Flush() => inner.Flush();

        public void Dispose() { }
    }

    [Fact]
    public void The_line_shows_the_stores_trouble_while_it_lasts_and_takes_no_taps()
    {
        var store = new TroubledStore();
        using var host = new Host(new HostOptions { Store = store });
        var banner = SaveStatusBanner.Create(host.CreateNode("GameControl"));
        var strip = banner.Node.Find("Strip")!;
        // With Problem still null, one frame must leave the strip hidden.
        host.Step(1 / 60f);
        Assert.False(strip.ActiveSelf);

        store.Problem = SaveProblems.Message(SaveProblem.DiskFull);
        host.Step(1 / 60f);
        Assert.True(strip.ActiveSelf);
        Assert.Equal("The disk is full: your progress is not being saved", strip.Find("Text")!.GetComponent<Label>()!.Text);
        // A graphic that accepted raycasts would catch taps meant for whatever lies under the
        // strip.
        Assert.All(strip.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));

        store.Problem = null; // saving works again
        host.Step(1 / 60f);
        Assert.False(strip.ActiveSelf);
    }
}
