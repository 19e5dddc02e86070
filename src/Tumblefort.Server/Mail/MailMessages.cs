/*
 * Builds the plain-text message that OutboxMailSender writes out; a malformed address throws in
 * Parse, before the outbox file is created.
 */
using MimeKit;

namespace Tumblefort.Server.Mail;

internal static class MailMessages
{
    public static MimeMessage Build(string from, string to, string subject, string text)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = subject;
        message.Date = DateTimeOffset.UtcNow;
        message.Body = new TextPart("plain") { Text = text };
        return message;
    }
}
