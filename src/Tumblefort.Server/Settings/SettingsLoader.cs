/*
 * Builds the server's settings in three steps: bind the configuration onto a fresh object, settle
 * the connection string and data folder, then check the values. A value that breaks a rule ends
 * Load with an InvalidOperationException, so the caller gets checked settings or none. The data
 * folder is only named here, not created.
 */
using Microsoft.Extensions.Configuration;

namespace Tumblefort.Server.Settings;

/// <summary>Turns the configuration into <see cref="ServerSettings"/>, with the data folder resolved.</summary>
public static class SettingsLoader
{
    public static ServerSettings Load(IConfiguration config)
    {
        var s = new ServerSettings();
        config.Bind(s);
        s.PostgresConnectionString = config.GetConnectionString("Postgres");
        // The first non-blank value wins: the top-level "data-dir" key, then the bound DataDir,
        // then the per-user default. A relative path is then resolved against the current
        // directory.
        string? dir = config["data-dir"];
        if (string.IsNullOrWhiteSpace(dir)) dir = s.DataDir;
        if (string.IsNullOrWhiteSpace(dir)) dir = DefaultDataDir();
        s.DataDir = Path.GetFullPath(dir);
        Check(s);
        return s;
    }

    /// <summary>$XDG_DATA_HOME/tumblefort-server, else ~/.local/share/tumblefort-server.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an unset one, so the default does not depend on
        // the current directory.
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "tumblefort-server");
    }

    private static void Check(ServerSettings s)
    {
        if (!IsSalt(s.Signing.ClanSalt)) throw new InvalidOperationException("Signing:ClanSalt must be set to an alphanumeric text.");
        if (!IsSalt(s.Signing.RedeemSalt)) throw new InvalidOperationException("Signing:RedeemSalt must be set to an alphanumeric text.");
        if (s.Saves.MaxBytes <= 0 || s.Saves.VersionsKept <= 0) throw new InvalidOperationException("Saves:MaxBytes and Saves:VersionsKept must be positive.");
        if (s.RateLimits.Burst <= 0 || s.RateLimits.PerSecond <= 0 || s.RateLimits.RegisterPerMinute <= 0)
            throw new InvalidOperationException("RateLimits: Burst, PerSecond and RegisterPerMinute must be positive.");
    }

    /// <summary>
    /// ASCII only: "abc9" passes, while an empty text, "a-b" and "é1" fail.
    /// </summary>
    private static bool IsSalt(string salt) => salt.Length > 0 && salt.All(char.IsAsciiLetterOrDigit);
}
