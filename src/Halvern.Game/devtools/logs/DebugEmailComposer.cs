using System.Collections;
using System.IO.Compression;
using System.Text;
using Brookvane.Saves;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.FileFolders;

namespace Halvern.DevTools;

/// <summary>
/// The developer panel's "Send info email" (a development build only): it hides the panel, waits for the end of the
/// frame and packs into "info.zip", in this order, "log.txt" (every held message in <see cref="LogMessageFormat"/>, with
/// the stack trace of <see cref="LogTypesWithTrace"/>, after a line counting the older messages dropped), "debug_dump.txt",
/// the save files as they are on disk ("old_saves/"), the save files after a save ("new_saves/") and "screenshot.png";
/// the archive goes to the platform's mail composer for the developer to send. A host that cannot read its pixels
/// packs no screenshot and warns.
/// </summary>
public sealed class DebugEmailComposer : BaseBehaviour, IInjectable
{
    public const string SendLabel = "Send info email";
    public const string AttachmentName = "info.zip";
    public const string ChooserTitle = "Choose an app to send info email";
    public const string NoScreenshotWarning = "[DebugEmail] The screen cannot be read here; the e-mail has no screenshot.";

    [Setting] private string _defaultRecieverAddress = "";
    [Setting] private List<Halvern.Engine.Logging.LogLevel> _logTypesWithTrace = [];
    [Setting] private string _logMessageFormat = "{0}";

    private readonly Action<DebugGuiSystem> _drawer;
    private LogMessageContainer? _logMessages;
    private DebugStatesSystem? _debugStates;
    private SaveManager? _saveManager;
    private BaseCheatPanel? _cheatPanel;
    private Routine? _composing;

    public DebugEmailComposer() => _drawer = DrawGUI;

    public string DefaultRecieverAddress { get => _defaultRecieverAddress; set => _defaultRecieverAddress = value ?? ""; }

    public List<Halvern.Engine.Logging.LogLevel> LogTypesWithTrace { get => _logTypesWithTrace; set => _logTypesWithTrace = value ?? []; }

    public string LogMessageFormat { get => _logMessageFormat; set => _logMessageFormat = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container)
    {
        _logMessages = container.ResolveOptional<LogMessageContainer>();
        _debugStates = container.ResolveOptional<DebugStatesSystem>();
        _saveManager = container.ResolveOptional<SaveManager>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        if (Engine.App.IsDevelopmentBuild) _cheatPanel?.AddDrawer(BaseCheatPanel.Category.General, _drawer);
    }

    protected override void OnDestroyed() => _cheatPanel?.RemoveDrawer(_drawer);

    /// <summary>Starts composing, unless a composition is running or this is not a development build.</summary>
    public void Send()
    {
        if (!Engine.App.IsDevelopmentBuild || _composing is { IsRunning: true }) return;
        _composing = StartRoutine(Compose());
    }

    private void DrawGUI(DebugGuiSystem gui)
    {
        if (gui.PushButton(SendLabel)) Send();
    }

    private IEnumerator Compose()
    {
        _cheatPanel?.Hide();
        yield return Wait.EndOfFrame;
        byte[] archive;
        var zip = new ZipFileFolder(ZipArchiveMode.Create);
        try
        {
            WriteText(zip, "log.txt", LogText());
            WriteText(zip, "debug_dump.txt", _debugStates?.Dump() ?? "");
            if (_saveManager is not null)
            {
                zip.PushPath("old_saves");
                _saveManager.ExportFiles(zip);
                zip.PopPath();
                _saveManager.Save();
                zip.PushPath("new_saves");
                _saveManager.ExportFiles(zip);
                zip.PopPath();
            }

            if (Screenshot() is { } png) WriteBytes(zip, "screenshot.png", png);
            else Engine.Log.Warning(NoScreenshotWarning);
        }
        finally
        {
            zip.Dispose(out archive);
        }

        Engine.Services.Mail.Compose(new MailDraft(_defaultRecieverAddress, "", "", IsHtml: false, [new MailAttachment(AttachmentName, archive)], ChooserTitle));
    }

    private string LogText()
    {
        var text = new StringBuilder();
        if (_logMessages is null) return "";
        var messages = new List<LogMessageContainer.LogMessage>();
        var dropped = _logMessages.CopyMessages(messages);
        text.Append(dropped).Append(" older messages were dropped.\n");
        foreach (var message in messages)
        {
            text.Append(message.Format(_logMessageFormat)).Append('\n');
            if (_logTypesWithTrace.Contains(message.LogType) && message.StackTrace.Length > 0) text.Append(message.StackTrace).Append('\n');
        }

        return text.ToString();
    }

    // The screen's pixels as PNG, through a file of the cache folder made by the game; null where the host cannot read them.
    private byte[]? Screenshot()
    {
        var path = Halvern.Engine.Platform.Storage.PathUnder(Engine.Storage.CachePath, "debug-screenshot-" + Guid.NewGuid().ToString("N") + ".png");
        Directory.CreateDirectory(Engine.Storage.CachePath);
        try
        {
            return Engine.Screen.CapturePng(path) && File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }

    private static void WriteText(IFileFolder folder, string name, string text) => WriteBytes(folder, name, Encoding.UTF8.GetBytes(text));

    private static void WriteBytes(IFileFolder folder, string name, byte[] bytes)
    {
        using var stream = folder.OpenWrite(name);
        stream.Write(bytes);
        StreamCommit.Commit(stream);
    }
}
