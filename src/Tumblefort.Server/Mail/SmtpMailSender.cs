/*
 * Sends each message over its own SMTP connection, opened, used and closed within one call, so
 * calls share no client; a failure at any step reaches the caller as an exception.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Logging;
using Tumblefort.Server.Settings;

namespace Tumblefort.Server.Mail;

/// <summary>Sends through the configured SMTP server with MailKit.</summary>
public sealed class SmtpMailSender(SmtpSettings settings, ILogger<SmtpMailSender> log) : IMailSender
{
    public async Task SendAsync(string to, string subject, string text, CancellationToken ct = default)
    {
        var message = MailMessages.Build(settings.From, to, subject, text);
        // Letter case is ignored, and an unrecognised value falls to StartTls, so a misspelt
        // setting does not select an unencrypted connection.
        var security = settings.Security.ToLowerInvariant() switch
        {
            "none" => SecureSocketOptions.None,
            "sslonconnect" => SecureSocketOptions.SslOnConnect,
            _ => SecureSocketOptions.StartTls,
        };
        using var client = new SmtpClient { Timeout = 15000 };
        await client.ConnectAsync(settings.Host, settings.Port, security, ct);
        if (settings.User.Length > 0) await client.AuthenticateAsync(settings.User, settings.Password, ct);
        await client.SendAsync(message, ct);
        await client.DisconnectAsync(true, ct);
        log.LogInformation("Mail handed to {Host}", settings.Host);
    }
}
