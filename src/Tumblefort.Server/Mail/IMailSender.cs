namespace Tumblefort.Server.Mail;

/// <summary>Hands a mail over for delivery; throws when it could not be handed over.</summary>
public interface IMailSender
{
    Task SendAsync(string to, string subject, string text, CancellationToken ct = default);
}
