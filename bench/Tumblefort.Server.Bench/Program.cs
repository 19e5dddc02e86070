/*
 * Measures how many requests a second the server handles, and how long they take, in a single pass
 * of top-level statements: options, server start, set-up, a discarded warm-up, the measured run,
 * the report and clean-up. Run starts one worker per connection; the workers draw request numbers
 * from a shared counter and pass them to One, which turns a number into a request and judges the
 * reply. These local functions read players and records, so set-up has to finish before Run is
 * called. The exit code is 0 without errors, 1 if measured requests failed and 2 for unusable
 * options.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tumblefort.Server;

// A bounded load generator for the game server, loopback only. It starts the real server in this
// process (rate limits off, logs at warnings) on 127.0.0.1 and a free port, prepares players and
// clans, then sends one script's requests from many connections for a fixed time or count.
//
//   dotnet run -c Release --project bench/Tumblefort.Server.Bench -- --scenario remote|save|scores
//       [--backend sqlite|postgres] [--pg CONNECTION] [--seconds 10] [--max-requests 2000000]
//       [--connections 64] [--record-kb 50]

var opt = Options.Parse(args);
if (opt is null) return 2;

string dataDir = Path.Combine(Path.GetTempPath(), "tf-server-bench-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(dataDir);
// The connection string is passed on only for the postgres backend, so one picked up from
// TUMBLEFORT_TEST_PG does not reach the server in a sqlite run.
var config = new Dictionary<string, string?>
{
    ["data-dir"] = dataDir,
    ["ConnectionStrings:Postgres"] = opt.Backend == "postgres" ? opt.Postgres : "",
    ["RateLimits:Enabled"] = "false",
    ["Logging:LogLevel:Default"] = "Warning",
};
if (opt.Backend == "postgres" && string.IsNullOrEmpty(opt.Postgres))
{
    Console.Error.WriteLine("--backend postgres needs --pg CONNECTION (or TUMBLEFORT_TEST_PG).");
    return 2;
}

// Port 0 makes the system choose a free port, so the base URL can be read from app.Urls only after
// the start below.
var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], b =>
{
    b.Configuration.AddInMemoryCollection(config);
    b.Logging.SetMinimumLevel(LogLevel.Warning);
});
await ServerApp.StartAsync(app);
string baseUrl = app.Urls.First().TrimEnd('/') + "/cloud/";
Console.WriteLine($"server {baseUrl} on {opt.Backend}, scenario {opt.Scenario}, {opt.Connections} connections, " +
                  $"at most {opt.Seconds} s or {opt.MaxRequests} requests, {Environment.ProcessorCount} cores");

// One connection per worker keeps workers from queueing for a socket, and the infinite lifetime
// keeps reconnects out of the timings.
using var http = new HttpClient(new SocketsHttpHandler
{
    MaxConnectionsPerServer = opt.Connections,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    UseProxy = false,
})
{ Timeout = TimeSpan.FromSeconds(30) };

// ---------------- set-up ----------------
async Task<string> NewPlayer()
{
    string reply = await http.GetStringAsync(baseUrl + "register.php?action=create_id");
    // The id is the second colon-separated field; a reply without a colon throws here and ends the
    // bench during set-up.
    return reply.Split(':')[1];
}

string[] players = [];
byte[][] records = [];
if (opt.Scenario is "save" or "scores")
{
    players = await Task.WhenAll(Enumerable.Range(0, 512).Select(_ => NewPlayer()));
}
if (opt.Scenario == "save")
{
    records = players.Select(p => Encoding.UTF8.GetBytes(SaveRecord(p, opt.RecordKb * 1024))).ToArray();
    Console.WriteLine($"save record {records[0].Length} bytes");
}
if (opt.Scenario == "scores")
{
    // Ten players share a clan by integer division: players 0 to 9 join Clan0, and 510 and 511
    // join Clan51. One must build the same name and clan for its updates.
    await Parallel.ForEachAsync(Enumerable.Range(0, players.Length), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
    {
        string r = await http.GetStringAsync($"{baseUrl}scores.php?action=join&player_id={players[i]}&player_name=P{i}&score=0&show_gems=1&clan_id=Clan{i / 10}", ct);
        if (r != "Success") throw new InvalidOperationException("join: " + r);
    });
}

// ---------------- the run ----------------
long[] scores = new long[Math.Max(1, players.Length)];
// Returns false for a wrong reply; a failed connection or, from GetStringAsync, an error status
// throws HttpRequestException, which Run counts as an error too.
async Task<bool> One(int worker, long n)
{
    switch (opt.Scenario)
    {
        case "remote":
        {
            string text = await http.GetStringAsync(baseUrl + "remote.php?" + (n % 1000).ToString(CultureInfo.InvariantCulture));
            return text.Length > 6;
        }
        case "save":
        {
            // Request numbers walk through the players in turn: with 512 records, request 513
            // posts record 1.
            int p = (int)(n % records.Length);
            using var content = new ByteArrayContent(records[p]);
            content.Headers.ContentType = new("application/json");
            using var reply = await http.PostAsync(baseUrl + "save_game.php", content);
            // PostAsync does not throw on an error status, so the status is checked along with the
            // body.
            return reply.StatusCode == HttpStatusCode.OK && await reply.Content.ReadAsStringAsync() == "Success";
        }
        default:
        {
            int p = (int)(n % players.Length);
            // Several workers can reach the same player at once, so the increment is atomic and
            // each update carries a new score. The array outlives the warm-up, so scores go on
            // rising in the measured run.
            long score = Interlocked.Increment(ref scores[p]);
            string text = await http.GetStringAsync(
                $"{baseUrl}scores.php?action=update&player_id={players[p]}&player_name=P{p}&score={score}&show_gems=1&clan_id=Clan{p / 10}");
            return text.StartsWith("Success:", StringComparison.Ordinal);
        }
    }
}

async Task<(long Count, long Errors, List<long> Latencies)> Run(TimeSpan length, long maxRequests)
{
    long issued = 0, errors = 0;
    // The deadline is in Stopwatch ticks and is checked only before a request is sent; requests
    // under way at that moment still finish and count.
    var until = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
    var perWorker = new List<long>[opt.Connections];
    var tasks = Enumerable.Range(0, opt.Connections).Select(w => Task.Run(async () =>
    {
        // Each worker fills its own list, so no lock is needed, and room for 65,536 entries keeps
        // early growth out of the timings.
        var lat = perWorker[w] = new List<long>(1 << 16);
        while (true)
        {
            long n = Interlocked.Increment(ref issued);
            // Numbers drawn past the limit are dropped, so issued can end above the real total:
            // with a limit of 100, workers draw 101 and up just to stop. The count therefore comes
            // from the latencies.
            if (n > maxRequests || Stopwatch.GetTimestamp() >= until) break;
            long t0 = Stopwatch.GetTimestamp();
            bool ok;
            try
            {
                ok = await One(w, n);
            }
            catch (HttpRequestException)
            {
                ok = false;
            }
            lat.Add(Stopwatch.GetTimestamp() - t0);
            if (!ok) Interlocked.Increment(ref errors);
        }
    })).ToArray();
    await Task.WhenAll(tasks);
    var all = perWorker.SelectMany(l => l).ToList();
    return (all.Count, errors, all);
}

// Its counts and errors are thrown away; it gets code compiled and connections opened before the
// clock starts.
await Run(TimeSpan.FromSeconds(Math.Min(2, opt.Seconds)), Math.Min(opt.MaxRequests, 200_000)); // warm-up
var sw = Stopwatch.StartNew();
var (count, errs, latencies) = await Run(TimeSpan.FromSeconds(opt.Seconds), opt.MaxRequests);
sw.Stop();
latencies.Sort();
// Nearest-rank lookup in the sorted list, in milliseconds: of 1000 samples, 0.99 reads index 990,
// and 1 would read 1000 but is held to 999, the maximum.
double Ms(double q) => latencies.Count == 0 ? 0 : latencies[(int)Math.Min(latencies.Count - 1, Math.Floor(q * latencies.Count))] * 1000.0 / Stopwatch.Frequency;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{opt.Scenario} on {opt.Backend}: {count} requests in {sw.Elapsed.TotalSeconds:F1} s = {count / sw.Elapsed.TotalSeconds:F0} req/s, " +
    $"p50 {Ms(0.50):F2} ms, p99 {Ms(0.99):F2} ms, p99.9 {Ms(0.999):F2} ms, max {Ms(1):F1} ms, errors {errs}"));

// The server is stopped first because it works in the data directory deleted next; an IOException
// there leaves the directory behind without changing the result.
await app.StopAsync();
await app.DisposeAsync();
try
{
    Directory.Delete(dataDir, recursive: true);
}
catch (IOException)
{
}
return errs == 0 ? 0 : 1;

// A save record shaped like the game's: pretty-printed key/type/value items up to the size asked for.
static string SaveRecord(string player, int bytes)
{
    var sb = new StringBuilder("{\n    \"Items\": [\n");
    sb.Append("        {\n            \"key\": \"playerID\",\n            \"type\": \"string\",\n            \"value\": \"").Append(player).Append("\"\n        }");
    int i = 0;
    // The 200 spare characters hold the last item, about 130 long, and the closing brackets, so
    // the record ends just under the size asked for.
    while (sb.Length < bytes - 200)
    {
        sb.Append(",\n        {\n            \"key\": \"Home_stat").Append(i).Append("\",\n            \"type\": \"double\",\n            \"value\": \"")
          .Append((i * 1234.5678).ToString("R", CultureInfo.InvariantCulture)).Append("\"\n        }");
        i++;
    }
    return sb.Append("\n    ]\n}").ToString();
}

internal sealed record Options(string Scenario, string Backend, string? Postgres, int Seconds, long MaxRequests, int Connections, int RecordKb)
{
    /// <summary>
    /// Reads flag and value in pairs. An unknown flag is skipped with its value, a last flag
    /// without a value is ignored, numbers are clamped (--seconds 500 becomes 120), and text that
    /// is no number throws.
    /// </summary>
    public static Options? Parse(string[] args)
    {
        var o = new Options("remote", "sqlite", Environment.GetEnvironmentVariable("TUMBLEFORT_TEST_PG"), 10, 2_000_000, 64, 50);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            o = args[i] switch
            {
                "--scenario" => o with { Scenario = v },
                "--backend" => o with { Backend = v },
                "--pg" => o with { Postgres = v },
                "--seconds" => o with { Seconds = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 120) },
                "--max-requests" => o with { MaxRequests = Math.Clamp(long.Parse(v, CultureInfo.InvariantCulture), 1, 20_000_000) },
                "--connections" => o with { Connections = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 1024) },
                "--record-kb" => o with { RecordKb = Math.Clamp(int.Parse(v, CultureInfo.InvariantCulture), 1, 1000) },
                _ => o,
            };
        }
        if (o.Scenario is not ("remote" or "save" or "scores") || o.Backend is not ("sqlite" or "postgres"))
        {
            Console.Error.WriteLine("--scenario remote|save|scores, --backend sqlite|postgres");
            return null;
        }
        return o;
    }
}
