using Microsoft.Extensions.Logging;

namespace Tumblefort.Server.Mail;

/// <summary>
/// The mail "server" of a local set-up: every mail becomes an .eml file in the outbox folder, which
/// any mail program opens. The log names the file, never what is in it.
/// </summary>
public sealed class OutboxMailSender(string outboxDir, string from, ILogger<OutboxMailSender> log) : IMailSender
{
    public async Task SendAsync(string to, string subject, string text, CancellationToken ct = default)
    {
        Directory.CreateDirectory(outboxDir);
        var message = MailMessages.Build(from, to, subject, text);
        string name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.eml";
        string path = Path.Combine(outboxDir, name);
        string temp = path + ".part";
        await using (var file = File.Create(temp))
            await message.WriteToAsync(file, ct);
        // Renamed only when complete, so whoever watches the folder never reads half a mail.
        File.Move(temp, path);
        log.LogInformation("Mail written to the outbox: {Path}", path);
    }
}
