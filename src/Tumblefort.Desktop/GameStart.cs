using Tumblefort.Desktop.Audio;
using Tumblefort.Engine;

namespace Tumblefort.Desktop;

/// <summary>What the desktop starts: the scenes it registers and where it reads the sound from.</summary>
internal static class GameStart
{
    public const string StartScene = "Demo";

    public static void Register(Host host)
    {
        host.Scenes.Register(StartScene, static _ => { });
        host.Scenes.Load(StartScene);
    }

    public static IVoiceFeed VoiceFeed(Host host) => new SilentFeed();

    private sealed class SilentFeed : IVoiceFeed
    {
        public int CopyActiveVoices(Span<ActiveVoice> into) => 0;
    }
}
