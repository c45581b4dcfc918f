/*
 * Runs one popup as a queue step: Execute raises IsExecuting and starts a routine that waits on
 * the popup system, and the flag drops when that wait ends or the component is disabled.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>A step of an actor queue that shows its popup scene without arguments and runs until the popup is hidden.</summary>
public sealed class ShowPopupWaitUntilHiddenActor : BaseBehaviour, IOrderedActor, IInjectable
{
    [Setting] private string _popup = "";
    private PopupSystem? _popupSystem;
    private Routine? _routine;

    /// <summary>
    /// Assigning null stores an empty path, which makes CanExecute false.
    /// </summary>
    public SceneReference Popup { get => new(_popup); set => _popup = value?.AssetPath ?? ""; }

    /// <summary>
    /// Execute does not repeat this check, so callers must ask first.
    /// </summary>
    public bool CanExecute => _popup.Length > 0 && IsLiveAndEnabled;

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.Resolve<PopupSystem>();

    public void Execute()
    {
        IsExecuting = true;
        _routine = StartRoutine(Run());
    }

    public BaseAsyncProcess? Preload() => _popupSystem?.PreloadPopup(Popup);

    protected override void OnDisabled()
    {
        // Disabling ends the step early: the flag drops and the wait stops, but nothing here hides
        // a popup already shown.
        IsExecuting = false;
        var routine = _routine;
        _routine = null;
        StopRoutine(routine);
    }

    private IEnumerator Run()
    {
        if (_popupSystem is not null) yield return _popupSystem.ShowPopupWaitUntilHidden(Popup, null);
        _routine = null;
        IsExecuting = false;
    }
}
