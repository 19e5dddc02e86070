using System.Diagnostics;

namespace Tumblefort.Desktop.Platform;

/// <summary>Runs a program to its end: its exit code, or null when it could not be started or did not end in time.</summary>
public interface IProcessRunner
{
    int? Run(ProcessStartInfo start, TimeSpan timeout, out string error);
}

/// <summary>Runs programs for real, never through a shell: every argument is handed over as it is.</summary>
public sealed class ProcessRunner : IProcessRunner
{
    public int? Run(ProcessStartInfo start, TimeSpan timeout, out string error)
    {
        ArgumentNullException.ThrowIfNull(start);
        start.UseShellExecute = false;
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        start.CreateNoWindow = true;
        try
        {
            using var p = Process.Start(start);
            if (p == null)
            {
                error = start.FileName + " did not start";
                return null;
            }
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                try
                {
                    p.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended after all.
                }
                error = start.FileName + " did not finish in " + timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
                return null;
            }
            error = stderr.Wait(TimeSpan.FromSeconds(1)) ? stderr.Result.Trim() : "";
            return p.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = start.FileName + ": " + e.Message;
            return null;
        }
    }
}
