/*
 * Bridges the computed progress and the popup system. CanExecute tests the current status, Execute
 * copies that status into the popup's arguments, shows the popup and drops the status, and the
 * PopupClosed event ends the execution. The copy has to come before the drop, and IsExecuting
 * stays true between showing and closing unless the actor is disabled.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Match.FutureMechanics.Actors;

/// <summary>
/// A location actor: when the player stands on the level that brings the next mechanic (and its pack can be played),
/// it shows the mechanic popup once (the status is dropped) and waits until that popup has closed.
/// </summary>
public sealed class FutureMechanicsReachedActor : BaseBehaviour, IOrderedActor, IInjectable
{
    [Setting] private SceneReference? _popup;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private PopupSystem? _popupSystem;
    private FutureMechanicsSystem? _futureMechanicsSystem;
    private DefaultLevelPackSelectionSystem? _levelPackSelectionSystem;
    /// <summary>
    /// One instance serves each showing, so Execute overwrites all its values.
    /// </summary>
    private readonly FutureMechanicPopupArgs _popupArgs = new();
    private bool _isListening;

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public FutureMechanicPopupArgs PopupArgs => _popupArgs;

    /// <summary>
    /// Comparing with true makes a missing system or status count as not executable.
    /// </summary>
    public bool CanExecute =>
        _levelPackSelectionSystem?.IsLevelPackAvailable(_levelPackControllerTypeAsset) == true
        && _futureMechanicsSystem?.CurrentStatus?.IsReachedMechanic() == true;

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _futureMechanicsSystem = container.ResolveOptional<FutureMechanicsSystem>();
        _levelPackSelectionSystem = container.ResolveOptional<DefaultLevelPackSelectionSystem>();
    }

    public BaseAsyncProcess? Preload() => null;

    public void Execute()
    {
        IsExecuting = true;
        var status = _futureMechanicsSystem?.CurrentStatus;
        _popupArgs.MechanicNameLocalizationKey = status?.NextMechanicLocalizationKey;
        _popupArgs.MechanicSprite = status?.NextMechanicSprite;
        _popupArgs.IsOpenedEvent = true;
        // A zero-based pack index, or 0 when there is no status.
        _popupArgs.LevelToOpen = status?.FinishLevelIndex ?? 0;
        if (_popupSystem is not null && _popup is not null)
        {
            // Subscribed before Show, so that a close raised during that call is still heard.
            _popupSystem.PopupClosed += OnPopupClosed;
            _isListening = true;
            _popupSystem.Show(_popup, _popupArgs);
        }
        else
        {
            // Nothing will close, so the actor finishes at once; the status below is dropped all
            // the same.
            IsExecuting = false;
        }

        // Dropping makes CanExecute false. Clearing the system's remembered level as well keeps
        // the next UpdateProgress from restoring the reached status.
        status?.Drop();
        _futureMechanicsSystem?.SetReachedMechanicAsShown();
    }

    /// <summary>
    /// The subscription stays until the popup closes or the actor is destroyed.
    /// </summary>
    protected override void OnDisabled() => IsExecuting = false;

    protected override void OnDestroyed() => StopListening();

    private void OnPopupClosed(Popup popup)
    {
        // The event also reports other popups, which must not end this execution.
        if (popup.SceneReference != _popup) return;
        StopListening();
        IsExecuting = false;
    }

    private void StopListening()
    {
        if (_isListening && _popupSystem is not null) _popupSystem.PopupClosed -= OnPopupClosed;
        _isListening = false;
    }
}
