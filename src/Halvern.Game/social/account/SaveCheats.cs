using Brookvane.Saves;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Platform;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.FileFolders;
using Halvern.SceneLoading;
using Halvern.Social;

namespace Halvern.Cloud;

/// <summary>
/// The developer panel's save drawer (development builds only, under <see cref="BaseCheatPanel.Category.Saves"/>):
/// "Reset Progress" deletes the saves and the preferences and reloads the game; "Quick Save" copies the save files
/// into the data folder's "QuickSave" folder; "Quick Load" puts them back and reloads. Reset and quick load first
/// unlink the device from the backend account, so the next device login does not return to it, and log out; their
/// controls are greyed until the unlink has answered. Quick load takes only the save files the save manager knows.
/// </summary>
public sealed class SaveCheats : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    public const string ResetLabel = "Reset Progress";
    public const string QuickSaveLabel = "Quick Save";
    public const string QuickLoadLabel = "Quick Load";
    public const string QuickSaveFolderName = "QuickSave";

    private readonly Action<DebugGuiSystem> _drawer;
    private BaseCheatPanel? _cheatPanel;
    private SaveManager? _saveManager;
    private CloudSaveManager? _cloudSaveManager;
    private LoadingSystem? _loadingSystem;
    private SocialNetworkManager? _socialNetworkManager;
    private bool _isWaitingForUnlink;
    private FileFolder? _quickSavefolderInstance;

    public SaveCheats() => _drawer = DrawGUI;

    public bool IsWaitingForUnlink => _isWaitingForUnlink;

    /// <summary>The quick-save folder under the data folder.</summary>
    public string QuickSavePath => Storage.PathUnder(Engine.Storage.PersistentPath, QuickSaveFolderName);

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _saveManager = container.ResolveOptional<SaveManager>();
        _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        _socialNetworkManager = container.ResolveOptional<SocialNetworkManager>();
    }

    public void Init()
    {
        if (Engine.App.IsDevelopmentBuild) _cheatPanel?.AddDrawer(BaseCheatPanel.Category.Saves, _drawer);
    }

    public void Dispose()
    {
        _cheatPanel?.RemoveDrawer(_drawer);
        _quickSavefolderInstance?.Dispose();
        _quickSavefolderInstance = null;
    }

    public void ResetProgress()
    {
        _isWaitingForUnlink = true;
        Unlink(() =>
        {
            ClearSaves();
            Engine.Prefs.RemoveAll();
            _loadingSystem?.ReloadGame();
        });
    }

    public void QuickSave()
    {
        Logger.Default.LogInfo("Performing Quick Save");
        _quickSavefolderInstance?.Dispose();
        _quickSavefolderInstance = null;
        var path = QuickSavePath;
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Directory.CreateDirectory(path);
        _saveManager?.Save();
        _saveManager?.ExportFiles(QuickSaveFolder());
    }

    public void QuickLoad()
    {
        Logger.Default.LogInfo("Performing Quick Load");
        _isWaitingForUnlink = true;
        Unlink(() =>
        {
            ClearSaves();
            _saveManager?.ImportFiles(QuickSaveFolder());
            _loadingSystem?.ReloadGame();
        });
    }

    private void DrawGUI(DebugGuiSystem gui)
    {
        using var greyed = _isWaitingForUnlink ? gui.Greyed() : default;
        if (gui.PushButton(ResetLabel)) ResetProgress();
        gui.Gap(gui.LineHeight / gui.Scale);
        if (gui.PushButton(QuickSaveLabel)) QuickSave();
        gui.Gap(gui.LineHeight / gui.Scale);
        if (gui.PushButton(QuickLoadLabel)) QuickLoad();
    }

    /// <summary>Unlinks the device, then (on success) logs out of the social network and the backend before <paramref name="then"/>.</summary>
    private void Unlink(Action then)
    {
        if (_cloudSaveManager is null)
        {
            _isWaitingForUnlink = false;
            then();
            return;
        }

        _cloudSaveManager.UnlinkDeviceFromAccount(
            () =>
            {
                _isWaitingForUnlink = false;
                if (_socialNetworkManager is { IsLoggedIn: true }) _socialNetworkManager.Logout();
                _cloudSaveManager.Logout();
                then();
            },
            () => _isWaitingForUnlink = false);
    }

    private void ClearSaves()
    {
        _saveManager?.LockSaving();
        _saveManager?.ClearData();
    }

    private FileFolder QuickSaveFolder()
    {
        if (_quickSavefolderInstance is null)
        {
            _quickSavefolderInstance = new FileFolder();
            _quickSavefolderInstance.PushPath(QuickSavePath);
        }

        return _quickSavefolderInstance;
    }
}
