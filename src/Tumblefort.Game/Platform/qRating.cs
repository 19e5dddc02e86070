using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Asks for a store rating at most once per version text ("1.0b0"): once the player has answered,
/// yes or no, the version is stored under "qRating_versionRated" and the question waits for the
/// next version. State belongs to the current host.
/// </summary>
public static class qRating
{
    public const string KeyVersionRated = "qRating_versionRated";

    private sealed class State
    {
        public bool debug;
        public string versionRated = "";
        public string versionCheck = "";
        public string url = "";
    }

    private static State S => Host.Current.Service<State>();

    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>The version text the player last answered for; "" before any answer.</summary>
    public static string versionRated => S.versionRated;

    /// <summary>The version text of this build.</summary>
    public static string versionCheck => S.versionCheck;

    /// <summary>The game's store page.</summary>
    public static string url => S.url;

    public static void Initialize(string newVersion, string newUrl)
    {
        var s = S;
        s.versionRated = qPlayerPrefs.GetString(KeyVersionRated, "");
        s.versionCheck = newVersion ?? "";
        s.url = newUrl ?? "";
    }

    /// <summary>The player has answered for this version.</summary>
    public static bool IsRated() => S.versionRated == S.versionCheck;

    /// <summary>Whether the rating screen may be shown.</summary>
    public static bool ShowRatingMenu() => !IsRated();

    /// <summary>
    /// Opens the store page and marks the version as answered. A browser that cannot be opened still
    /// marks it: the player said yes, and asking again would only nag.
    /// </summary>
    public static void Show()
    {
        if (IsRated()) return;
        var s = S;
        bool opened = s.url.Length > 0 && PlatformServices.Of(Host.Current).OpenURL(s.url);
        if (!opened && s.debug) Host.Current.Log.Info("qRating: the store page could not be opened: " + s.url);
        SaveVersion();
    }

    /// <summary>Marks this version as answered and stores it.</summary>
    public static void SaveVersion()
    {
        var s = S;
        s.versionRated = s.versionCheck;
        qPlayerPrefs.SetString(KeyVersionRated, s.versionRated);
    }
}
