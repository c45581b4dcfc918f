namespace Halvern.Engine.Services;

/// <summary>One file attached to a prepared e-mail.</summary>
public sealed record MailAttachment(string FileName, byte[] Bytes);

/// <summary>An e-mail prepared for the user to send from an app of their choice.</summary>
public sealed record MailDraft(string Recipient, string Subject, string Body, bool IsHtml, IReadOnlyList<MailAttachment> Attachments, string ChooserTitle);

/// <summary>Hands a prepared e-mail to the device's mail apps; the game itself sends nothing.</summary>
public interface IMailComposer
{
    void Compose(MailDraft draft);
}
