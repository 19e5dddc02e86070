using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;
using Tumblefort.Server.Settings;

namespace Tumblefort.Server.Services;

/// <summary>
/// The quests, events and clan battles: the operator's schedule file when there is one (re-read when
/// it changes), else the default schedule. The game's list is rebuilt at most once a second.
/// </summary>
public sealed class ScheduleService
{
    private static readonly JsonSerializerOptions json = new()
    {
        PropertyNameCaseInsensitive = true,
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly string path;
    private readonly long checkEveryMs;
    private readonly TimeProvider clock;
    private readonly ILogger<ScheduleService> log;
    private readonly Lock gate = new();
    private IReadOnlyList<ScheduleEntry>? fileEntries;
    private DateTime fileStamp = DateTime.MinValue;
    private long nextFileCheck = long.MinValue;
    private RemoteCache? remote;

    private sealed record RemoteCache(long Second, string Text);

    public ScheduleService(ServerSettings settings, TimeProvider clock, ILogger<ScheduleService> log)
    {
        path = settings.SchedulePath;
        checkEveryMs = (long)(settings.ScheduleCheckSeconds * 1000);
        this.clock = clock;
        this.log = log;
    }

    public string FilePath => path;

    /// <summary>Every entry in effect around now: the operator's, or the default schedule's.</summary>
    public IReadOnlyList<ScheduleEntry> Entries(DateTimeOffset now) => FileEntries() ?? DefaultSchedule.Around(now);

    /// <summary>The game's list: "id|text 1|text 2|start|end|type" lines, start and end in whole seconds from now.</summary>
    public string RemoteText()
    {
        var now = clock.GetUtcNow();
        long second = now.ToUnixTimeSeconds();
        // Looked at first: a changed file empties the cache.
        var file = FileEntries();
        var cached = remote;
        if (cached is not null && cached.Second == second) return cached.Text;

        var sb = new StringBuilder();
        foreach (var e in file ?? DefaultSchedule.Around(now))
        {
            if (e.End <= now) continue;
            sb.Append(e.Id).Append('|').Append(e.Text1).Append('|').Append(e.Text2).Append('|')
              .Append((e.Start.ToUnixTimeSeconds() - second).ToString(CultureInfo.InvariantCulture)).Append('|')
              .Append((e.End.ToUnixTimeSeconds() - second).ToString(CultureInfo.InvariantCulture)).Append('|')
              .Append(e.Type).Append('\n');
        }
        string text = sb.ToString();
        remote = new RemoteCache(second, text);
        return text;
    }

    /// <summary>The battle running now, or null.</summary>
    public ScheduleEntry? RunningBattle(DateTimeOffset now) =>
        Entries(now).FirstOrDefault(e => e.Type == ScheduleEntry.Challenge && e.Start <= now && now < e.End);

    /// <summary>The battle that ended last before now, or null.</summary>
    public ScheduleEntry? LastFinishedBattle(DateTimeOffset now) =>
        Entries(now).Where(e => e.Type == ScheduleEntry.Challenge && e.End <= now).MaxBy(e => e.End);

    private IReadOnlyList<ScheduleEntry>? FileEntries()
    {
        long tick = Environment.TickCount64;
        if (tick < Volatile.Read(ref nextFileCheck)) return Volatile.Read(ref fileEntries);
        lock (gate)
        {
            if (tick < nextFileCheck) return fileEntries;
            nextFileCheck = tick + checkEveryMs;
            if (!File.Exists(path))
            {
                if (fileEntries is not null) log.LogInformation("The schedule file {Path} is gone: the default schedule is back", path);
                fileEntries = null;
                fileStamp = DateTime.MinValue;
                remote = null;
            }
            else
            {
                var stamp = File.GetLastWriteTimeUtc(path);
                if (stamp != fileStamp)
                {
                    fileStamp = stamp;
                    try
                    {
                        fileEntries = Parse(File.ReadAllText(path));
                        remote = null;
                        log.LogInformation("Schedule read from {Path}: {Count} entries", path, fileEntries.Count);
                    }
                    catch (Exception e) when (e is IOException or FormatException or JsonException)
                    {
                        // The last good schedule stays in effect until the file is fixed.
                        log.LogError("The schedule file {Path} is not valid, keeping the schedule in effect: {Error}", path, e.Message);
                    }
                }
            }
            return fileEntries;
        }
    }

    private sealed class FileDto
    {
        public List<EntryDto>? Entries { get; set; }
    }

    private sealed class EntryDto
    {
        public string? Type { get; set; }
        public string? Id { get; set; }
        public string? Text1 { get; set; }
        public string? Text2 { get; set; }
        public DateTimeOffset? Start { get; set; }
        public DateTimeOffset? End { get; set; }
    }

    /// <summary>Reads a schedule file; throws <see cref="FormatException"/> naming the entry and what is wrong.</summary>
    public static IReadOnlyList<ScheduleEntry> Parse(string text)
    {
        var dto = JsonSerializer.Deserialize<FileDto>(text, json) ?? throw new FormatException("the file is empty");
        if (dto.Entries is null) throw new FormatException("\"entries\" is missing");
        var list = new List<ScheduleEntry>();
        for (int i = 0; i < dto.Entries.Count; i++)
        {
            var d = dto.Entries[i];
            if (d.Start is null || d.End is null) throw new FormatException($"entry {i + 1}: start and end are required");
            var e = new ScheduleEntry(d.Type ?? "", d.Id ?? "", d.Text1 ?? "", d.Text2 ?? "", d.Start.Value.ToUniversalTime(), d.End.Value.ToUniversalTime());
            if (e.Problem() is { } problem) throw new FormatException($"entry {i + 1} ({e.Id}): {problem}");
            list.Add(e);
        }
        return list;
    }

    /// <summary>The file form of a list of entries (what the operator edits).</summary>
    public static string Write(IEnumerable<ScheduleEntry> entries) =>
        JsonSerializer.Serialize(new FileDto
        {
            Entries = entries.Select(e => new EntryDto { Type = e.Type, Id = e.Id, Text1 = e.Text1, Text2 = e.Text2, Start = e.Start, End = e.End }).ToList(),
        }, json);
}
