using Tumblefort.Engine;

namespace Tumblefort.Game.Platform;

/// <summary>
/// What the machine the game runs on provides, given by the program that starts the host. A
/// facility nobody gave is simply missing: the services that need it do without. Per host.
/// </summary>
public static class DeviceServices
{
    private sealed class State
    {
        public IShareSheet? shareSheet;
        public INotifier? notifier;
    }

    private static State S => Host.Current.Service<State>();

    public static IShareSheet? ShareSheet
    {
        get => S.shareSheet;
        set => S.shareSheet = value;
    }

    /// <summary>The local-notification service; none drops every reminder.</summary>
    public static INotifier? Notifier
    {
        get => S.notifier;
        set => S.notifier = value;
    }
}
