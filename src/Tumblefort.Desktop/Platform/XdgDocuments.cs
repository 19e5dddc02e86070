using System.Diagnostics;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// The player's documents folder as the desktop names it: $XDG_DOCUMENTS_DIR, else what
/// <c>xdg-user-dir DOCUMENTS</c> says, else ~/Documents. The folder need not exist yet; the first
/// exported save makes it.
/// </summary>
internal static class XdgDocuments
{
    public static string? Find(Func<string, string?> env, Func<string?> askXdg)
    {
        string? named = env("XDG_DOCUMENTS_DIR");
        if (!string.IsNullOrWhiteSpace(named) && Path.IsPathRooted(named)) return named;
        string? asked = askXdg();
        if (!string.IsNullOrWhiteSpace(asked) && Path.IsPathRooted(asked)) return asked.Trim();
        string? home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, "Documents");
    }

    /// <summary>Runs xdg-user-dir (its name and one argument, never through a shell); null when it is missing or says nothing.</summary>
    public static string? AskXdg()
    {
        try
        {
            var start = new ProcessStartInfo("xdg-user-dir")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("DOCUMENTS");
            using var p = Process.Start(start);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
