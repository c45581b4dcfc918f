using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// Shows popups with a policy: plainly; after parking every visible popup, which come back when the new popup closes
/// (restore); or after closing every visible popup for good (close others). A restoring context whose popup has not
/// closed yet still owns its stash group: disposing it then drops the group, leaving its popups parked.
/// </summary>
public sealed class ShowPopupContext : IShowPopupContext, IInjectable, IDisposable
{
    private readonly bool _closeOtherPopups;
    private readonly bool _restoreOtherPopups;
    private PopupSystem? _popupSystem;
    private bool _shouldClearStashedPopups;

    public ShowPopupContext(bool closeOtherPopups, bool restoreOtherPopups)
    {
        _closeOtherPopups = closeOtherPopups;
        _restoreOtherPopups = restoreOtherPopups;
    }

    public bool CloseOtherPopups => _closeOtherPopups;

    public bool RestoreOtherPopups => _restoreOtherPopups;

    /// <summary>A stash group made by this context waits for its popup to close.</summary>
    public bool IsRestorePending => _shouldClearStashedPopups;

    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.Resolve<PopupSystem>();

    /// <summary>Uses the system without injection (a system that has no instantiator of its own).</summary>
    internal void Attach(PopupSystem system) => _popupSystem = system;

    public void Show(SceneReference popupScene, PopupArgs? popupArgs, Action? callback = null)
    {
        var system = _popupSystem ?? throw new InvalidOperationException("[Popups] The show context was not injected.");
        if (!_closeOtherPopups)
        {
            system.Show(popupScene, popupArgs, callback);
            return;
        }

        if (_restoreOtherPopups)
        {
            // A restoring show needs arguments to carry its restore action; none gets a plain object.
            var args = popupArgs ?? new PopupArgs();
            args.ClosedCallback += Restore;
            _shouldClearStashedPopups = true;
            system.StashAll(() => system.Show(popupScene, args, callback), false);
            return;
        }

        system.CloseStashedPopups();
        system.HideAll(() => system.Show(popupScene, popupArgs, callback), false);
    }

    public BaseAsyncProcess PreloadScene(SceneReference scene) =>
        _popupSystem?.PreloadPopup(scene) ?? CompletedAsyncProcess.Instance;

    public void Dispose()
    {
        if (!_shouldClearStashedPopups) return;
        _shouldClearStashedPopups = false;
        _popupSystem?.ClearStashedPopups();
    }

    private void Restore()
    {
        _popupSystem?.UnstashAll();
        _shouldClearStashedPopups = false;
    }
}
