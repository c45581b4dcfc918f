using System.Globalization;
using System.Text;
using System.Text.Json;
using Halvern.Engine.Platform;

namespace Halvern.Engine.Services;

/// <summary>
/// The mail composer's stand-in: nothing leaves the machine. It writes the prepared e-mail under
/// <c>persistent/reports/mail/&lt;time&gt;/</c>: "mail.json" with the recipient, subject, body and the attachments'
/// names, and each attachment as its own file; then it logs the folder. An attachment's name is reduced to its file
/// name, so that it stays inside the folder.
/// </summary>
public sealed class LocalMailComposer : IMailComposer
{
    public const string Folder = "reports/mail";
    public const string DraftFile = "mail.json";

    private readonly Engine _engine;

    internal LocalMailComposer(Engine engine) => _engine = engine;

    /// <summary>The folder the last draft was written to; null before the first.</summary>
    public string? LastFolder { get; private set; }

    public void Compose(MailDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var root = Path.Combine(_engine.Storage.PersistentPath, Folder);
        var stamp = _engine.Clock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        var folder = Storage.PathUnder(root, stamp);
        Directory.CreateDirectory(folder);
        var names = new List<string>();
        foreach (var attachment in draft.Attachments)
        {
            var name = Path.GetFileName(attachment.FileName);
            if (name.Length == 0) name = Guid.NewGuid().ToString("N");
            Storage.AtomicWrite(Storage.PathUnder(folder, name), attachment.Bytes);
            names.Add(name);
        }

        var text = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["recipient"] = draft.Recipient,
            ["subject"] = draft.Subject,
            ["body"] = draft.Body,
            ["html"] = draft.IsHtml,
            ["chooserTitle"] = draft.ChooserTitle,
            ["attachments"] = names,
        }, new JsonSerializerOptions { WriteIndented = true });
        Storage.AtomicWrite(Storage.PathUnder(folder, DraftFile), Encoding.UTF8.GetBytes(text));
        LastFolder = folder;
        _engine.Log.Info("[Mail] The e-mail was prepared in " + folder);
    }
}
