namespace Tumblefort.Game.Online;

/// <summary>Where the player's e-mail link stands.</summary>
public enum CloudLinkStatus
{
    SubmitEmail,
    CheckCode,
    Registered,
}

/// <summary>The stored texts of <see cref="CloudLinkStatus"/> ("global_cloudstatus"), in one place.</summary>
public static class CloudLinkStatusText
{
    public const string SubmitEmail = "submit_email";
    public const string CheckCode = "check_code";
    public const string Registered = "registered";

    public static string Text(CloudLinkStatus status) => status switch
    {
        CloudLinkStatus.CheckCode => CheckCode,
        CloudLinkStatus.Registered => Registered,
        _ => SubmitEmail,
    };

    /// <summary>The status a stored text names; anything unknown is the start of the link.</summary>
    public static CloudLinkStatus Parse(string? text) => text switch
    {
        CheckCode => CloudLinkStatus.CheckCode,
        Registered => CloudLinkStatus.Registered,
        _ => CloudLinkStatus.SubmitEmail,
    };
}
