namespace Tumblefort.Server.Settings;

/// <summary>
/// The server's settings, read from appsettings.json, environment variables (Signing__ClanSalt,
/// Smtp__Host, ConnectionStrings__Postgres, ...) and the command line.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Folder of the SQLite database, the mail outbox and the schedule file.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>When set, PostgreSQL is the store and the SQLite file is not used.</summary>
    public string? PostgresConnectionString { get; set; }

    public SigningSettings Signing { get; set; } = new();

    public SmtpSettings Smtp { get; set; } = new();

    public RateLimitSettings RateLimits { get; set; } = new();

    public ClanSettings Clans { get; set; } = new();

    public SaveSettings Saves { get; set; } = new();

    /// <summary>The operator's schedule; when empty, "schedule.json" in the data folder.</summary>
    public string? ScheduleFile { get; set; }

    /// <summary>How often the schedule file is looked at for changes.</summary>
    public double ScheduleCheckSeconds { get; set; } = 2;

    public string SchedulePath => string.IsNullOrWhiteSpace(ScheduleFile) ? Path.Combine(DataDir, "schedule.json") : ScheduleFile;

    public string SqlitePath => Path.Combine(DataDir, "tumblefort-server.db");

    public string OutboxDir => Path.Combine(DataDir, "outbox");
}

/// <summary>The two salts the game signs requests with; each must equal the game's own setting.</summary>
public sealed class SigningSettings
{
    public string ClanSalt { get; set; } = "";

    public string RedeemSalt { get; set; } = "";
}

public sealed class SmtpSettings
{
    /// <summary>Empty: mails go to the outbox folder as .eml files instead.</summary>
    public string Host { get; set; } = "";

    public int Port { get; set; } = 587;

    /// <summary>"StartTls" (default), "SslOnConnect" or "None" (only for a mail server on this machine).</summary>
    public string Security { get; set; } = "StartTls";

    public string User { get; set; } = "";

    public string Password { get; set; } = "";

    public string From { get; set; } = "Tumblefort <no-reply@tumblefort.invalid>";
}

public sealed class RateLimitSettings
{
    public bool Enabled { get; set; } = true;

    /// <summary>Requests an address may make in a burst.</summary>
    public int Burst { get; set; } = 60;

    /// <summary>Requests per second an address gets back after a burst.</summary>
    public int PerSecond { get; set; } = 20;

    /// <summary>E-mail submits and code checks an address may make per minute.</summary>
    public int RegisterPerMinute { get; set; } = 10;
}

public sealed class ClanSettings
{
    /// <summary>Gems each member of the clan at rank 1, 2, ... of a battle wins; ranks past the list win nothing.</summary>
    public int[] PrizeGems { get; set; } = [200, 150, 100, 80, 60, 50, 40, 30, 20, 10];

    /// <summary>How long a running battle's ranking may be served from memory.</summary>
    public double RankCacheSeconds { get; set; } = 5;
}

public sealed class SaveSettings
{
    public int MaxBytes { get; set; } = 1024 * 1024;

    public int VersionsKept { get; set; } = 10;
}
