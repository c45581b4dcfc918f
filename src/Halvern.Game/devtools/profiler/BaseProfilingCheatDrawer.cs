using System.IO.Compression;
using System.Numerics;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Global.Utils.FileFolders;

namespace Halvern.DevTools;

/// <summary>
/// A developer panel tab that records snapshot files into a folder under the persistent data folder, lists them,
/// deletes them and sends them zipped by e-mail. Made and injected through the <see cref="Instantiator"/>, it
/// registers its tab under <see cref="CheatsCategory"/>. The typed file name is reduced to a name inside the snapshot
/// folder and always takes <see cref="DefaultFileExtension"/>.
/// Calls, in order: <see cref="InjectDependencies"/> once; then each pass of the tab draws the name field,
/// <see cref="DrawGUI"/> with the snapshot's path, and the buttons and list below.
/// </summary>
public abstract class BaseProfilingCheatDrawer : IInjectable
{
    public const string DeleteAllLabel = "Delete All Snapshots";
    public const string SendAllLabel = "Send All Snapshots";
    public const string SavedSnapshotsLabel = "Saved snapshots:";
    public const string ChooserTitle = "Choose an app to send an email with snapshots";
    public const string FileNameFieldId = "ProfilingSnapshotFileName";

    private const int FieldWidth = 1200;
    private const int ListHeight = 400;

    private readonly Action<DebugGuiSystem> _drawer;
    private readonly Action _drawList;
    private string _fileName = "";
    private string _snapshotFolderPath = "";
    private Vector2 _scrollPosition;
    private string _snapshotRecipient = "";
    private Halvern.Engine.Engine? _engine;

    protected BaseProfilingCheatDrawer()
    {
        _drawer = DrawTab;
        _drawList = DrawList;
    }

    /// <summary>The developer panel the tab is in, once injected.</summary>
    public BaseCheatPanel? CheatPanel { get; private set; }

    /// <summary>The file name being edited.</summary>
    public string FileName { get => _fileName; set => _fileName = value ?? ""; }

    public string SnapshotFolderPath => _snapshotFolderPath;

    /// <summary>The developer address the snapshots are sent to: the debug e-mail's recipient of the developer tools' settings.</summary>
    public string SnapshotRecipient { get => _snapshotRecipient; set => _snapshotRecipient = value ?? ""; }

    protected Halvern.Engine.Engine Engine => _engine ?? throw new InvalidOperationException(GetType().Name + " is used before it was injected.");

    public virtual void InjectDependencies(DependencyContainer container)
    {
        CheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _engine = CheatPanel?.Engine ?? container.Resolve<Instantiator>().DefaultParent.Engine;
        CheatPanel?.AddDrawer(CheatsCategory, _drawer);
        _fileName = DefaultFileName;
        _snapshotFolderPath = Path.Combine(_engine.Storage.PersistentPath, SnapshotFolderName);
        Directory.CreateDirectory(_snapshotFolderPath);
        if (_snapshotRecipient.Length == 0)
            _snapshotRecipient = _engine.Assets.Load<DeveloperToolsSettings>(DeveloperToolsSettings.DefinitionId)?.DebugMailRecipient ?? "";
    }

    public abstract BaseCheatPanel.Category CheatsCategory { get; }

    public abstract string DefaultFileName { get; }

    public abstract string DefaultFileExtension { get; }

    public abstract string SnapshotFolderName { get; }

    /// <summary>Whether the file name may be edited now.</summary>
    public abstract bool CanModifyFileName { get; }

    /// <summary>The tab's own controls; <paramref name="snapshotPath"/> is null while no file name is given.</summary>
    public abstract void DrawGUI(string? snapshotPath);

    /// <summary>
    /// The snapshot's file for the typed name: the name without any folder, with <see cref="DefaultFileExtension"/>,
    /// in the snapshot folder; null for an empty name.
    /// </summary>
    public string? SnapshotPath
    {
        get
        {
            var name = Path.GetFileName(_fileName.Replace('\\', '/'));
            if (name.Length == 0 || name == "." || name == "..") return null;
            return Path.Combine(_snapshotFolderPath, Path.ChangeExtension(name, DefaultFileExtension));
        }
    }

    /// <summary>The files of the snapshot folder, by name.</summary>
    public string[] SnapshotFiles() =>
        Directory.Exists(_snapshotFolderPath) ? [.. Directory.GetFiles(_snapshotFolderPath).Select(Path.GetFileName).Order(StringComparer.Ordinal)!] : [];

    private void DrawTab(DebugGuiSystem gui)
    {
        var panel = CheatPanel;
        var width = (panel?.Scaled(FieldWidth) ?? FieldWidth) / gui.Scale;
        using (CanModifyFileName ? default : gui.Greyed())
        {
            var edited = gui.TextField(FileNameFieldId, _fileName, DebugStyle.TextField with { FixedWidth = width });
            if (CanModifyFileName) _fileName = edited;
        }

        gui.Gap(2 * gui.LineHeight / gui.Scale);
        DrawGUI(SnapshotPath);
        gui.Gap(2 * gui.LineHeight / gui.Scale);
        if (gui.PushButton(DeleteAllLabel)) DeleteAllSnapshots();
        gui.Gap(2 * gui.LineHeight / gui.Scale);
        if (gui.PushButton(SendAllLabel)) SendAllSnapshots();
        gui.Text(SavedSnapshotsLabel);
        gui.Scroll(ref _scrollPosition, width, (panel?.Scaled(ListHeight) ?? ListHeight) / gui.Scale, _drawList);
    }

    private void DrawList()
    {
        var gui = Engine.DebugGui;
        foreach (var file in SnapshotFiles()) gui.Text(file);
    }

    private void DeleteAllSnapshots()
    {
        if (!Directory.Exists(_snapshotFolderPath)) return;
        foreach (var file in Directory.GetFiles(_snapshotFolderPath))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Error("[Profiler] The snapshot '" + Path.GetFileName(file) + "' cannot be deleted: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Zips every snapshot file, each under its own name, and hands the archive to the mail composer; a file that cannot
    /// be read (one still being written) ends the sending before any e-mail is made.
    /// </summary>
    public void SendAllSnapshots()
    {
        byte[] bytes;
        var archive = new ZipFileFolder(ZipArchiveMode.Create);
        try
        {
            foreach (var file in Directory.Exists(_snapshotFolderPath) ? Directory.GetFiles(_snapshotFolderPath) : [])
            {
                using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
                using var entry = archive.OpenWrite(Path.GetFileName(file));
                source.CopyTo(entry);
            }

            archive.Dispose(out bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            archive.Dispose();
            Engine.Log.Error("[Profiler] The snapshots cannot be sent: " + e.Message);
            return;
        }

        var attachment = new MailAttachment(DefaultFileName + ".zip", bytes);
        Engine.Services.Mail.Compose(new MailDraft(_snapshotRecipient, DefaultFileName, DefaultFileName, IsHtml: false, [attachment], ChooserTitle));
    }
}
