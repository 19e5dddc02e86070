using System.Globalization;

namespace Tumblefort.Bench.Window;

/// <summary>What Linux says a running process has cost: CPU ticks (user + system) and resident memory.</summary>
internal static class ProcessMeter
{
    /// <summary>User plus system CPU time of the process and all its threads, in clock ticks (1/100 s); -1 once it has gone.</summary>
    public static long CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name in parentheses may hold spaces: the fields start after its closing one.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Resident memory split as Linux counts it, in MB: anonymous (managed heap, C heap, textures of a
    /// software GL driver), file-backed (code of the runtime, libraries and driver) and shared; all -1
    /// once the process has gone.
    /// </summary>
    public static (double Anonymous, double File, double Shared) ResidentParts(int pid)
    {
        double anon = -1, file = -1, shared = -1;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line) / 1024.0;
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line) / 1024.0;
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shared = Kb(line) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return (anon, file, shared);
    }

    private static long Kb(string line) => long.Parse(line[(line.IndexOf(':') + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);

    /// <summary>Resident memory in MB; -1 once the process has gone.</summary>
    public static double ResidentMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return -1;
    }
}
