using Tumblefort.Desktop.Audio;
using Tumblefort.Desktop.Platform;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Desktop;

/// <summary>What the desktop starts: the mix, the clip lengths, the game and the voices it plays.</summary>
internal static class GameStart
{
    /// <summary>Registers the sounds and the game, whose first scene then loads the level of the current quest.</summary>
    /// <param name="control">The run's controller, for the desktop's own look at the board.</param>
    /// <param name="content">The content, read and checked (on a worker thread since the program started); throws what is broken.</param>
    public static ScriptedActions? Register(Host host, DesktopOptions options, out Tumblefort.Game.GameControl? control, string? dataDir, Func<Tumblefort.Game.Content.GameData> content)
    {
        GameMixer.Configure(host.Mixer);
        PlatformServices.Set(host, new DesktopPlatformServices(host.Log, () => Tumblefort.Game.Foundation.GameContent.Root));
        var documents = new Lazy<string?>(() => XdgDocuments.Find(Environment.GetEnvironmentVariable, XdgDocuments.AskXdg));
        DocumentsFolder.Set(host, () => documents.Value);
        // The mixer ends one-shots by the clips' real lengths, so it must know them.
        foreach (var (id, seconds) in Synth.Clips) host.Mixer.SetClipLength(id, seconds);
        host.Mixer.SetClipLength(Synth.MusicId, Synth.MusicSeconds);
        // The controller reads the quest to play from the saved state when it starts.
        if (options.Quest != null)
        {
            host.Store.SetString(Tumblefort.Game.GameControl.KeyCurrentQuest, options.Quest);
            Tumblefort.Game.QuestOpening.OpenOutsideSchedule(host, options.Quest);
        }
        // The machine's reminders and sharing are there before the controller starts and cancels the waiting reminders.
        host.MakeCurrent();
        DeviceServices.Notifier = Reminders(host, dataDir ?? CommandLine.ResolveDataDir(null, Environment.GetEnvironmentVariable));
        Tumblefort.Game.GameControl? started = null;
        DeviceServices.ShareSheet = new DesktopShareSheet(host.Log, CacheFolder.Resolve(Environment.GetEnvironmentVariable), m => started?.ShowHelper(m));
        // The content is read here, before the game starts, so that a clip this program cannot play
        // stops the start as any other broken content does.
        var data = content();
        Video.ClipLibrary.Check(data.videoAds);
        TumblefortGame.Register(host, new GameOptions { ServerURL = options.Server, DataDir = dataDir, Data = data });
        // The game's first scene made the controller while the game registered, inside the game;
        // it lives for the whole run, so the desktop takes it once, here.
        control = Tumblefort.Game.GameControl.Instance;
        started = control;
        if (options.Quest != null && data.FindQuest(options.Quest) == null)
            host.Log.Error($"There is no quest \"{options.Quest}\"; the quests are: {string.Join(", ", data.quests.Select(q => q.name))}.");
        if (options.AutoPlay)
        {
            host.MakeCurrent();
            Tumblefort.Game.qAutoPlay.Activate(true);
        }
        return ScriptedActions.Start(host, options.Actions, control);
    }

    /// <summary>The reminders of the saved game in <paramref name="dataDir"/>, the best way this machine has.</summary>
    private static DesktopReminders Reminders(Host host, string dataDir)
    {
        Func<string, string?> env = Environment.GetEnvironmentVariable;
        var timers = new SystemdReminders(new ProcessRunner(), host.Log, SystemdReminders.PrefixFor(dataDir), env);
        string? bus = DesktopReminders.SessionBusAddress(env, File.Exists);
        return new DesktopReminders(timers, bus == null ? null : () => new SessionReminders(new FreedesktopNotifications(bus)), host.Log);
    }

    public static IVoiceFeed VoiceFeed(Host host) => new MixerFeed(host);

    /// <summary>The mixer's published voices, as the player reads them.</summary>
    private sealed class MixerFeed(Host host) : IVoiceFeed
    {
        public int CopyActiveVoices(Span<ActiveVoice> into)
        {
            var voices = host.Mixer.Voices;
            int n = 0;
            for (int i = 0; i < voices.Length && n < into.Length; i++)
            {
                ref readonly var v = ref voices[i];
                if (v.Stopped) continue;
                into[n++] = new ActiveVoice { Id = v.Id, ClipId = v.ClipId, Gain = v.Gain, Pitch = v.Pitch, Loop = v.Loop };
            }
            return n;
        }
    }
}
