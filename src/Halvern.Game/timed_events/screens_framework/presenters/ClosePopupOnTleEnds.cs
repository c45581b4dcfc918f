using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Closes its popup when the event state it was given ends: once the popup is shown and stable, and after the reward
/// popup <c>_rewardPopup</c> has hidden when that one is showing. A state that ends while this object is inactive
/// closes the popup as soon as it is enabled again, and so does a state found no longer active on enabling.
/// </summary>
public sealed class ClosePopupOnTleEnds : BaseBehaviour, IPresenter<TLE>, IInjectable, IDisposable
{
    [Setting] private SceneReference _rewardPopup = new();
    private Popup? _popup;
    private PopupSystem? _popupSystem;
    private TLESystem? _tleSystem;
    private ITLEStateInstance? _tleState;
    private Routine? _closeRoutine;
    private bool _pendingClose;
    private readonly Action<ITLEStateInstance> _onStateDeactivated;

    public ClosePopupOnTleEnds() => _onStateDeactivated = OnStateDeactivated;

    public SceneReference RewardPopup { get => _rewardPopup; set => _rewardPopup = value ?? new(); }

    /// <summary>The state ended while this object was inactive; the popup closes on the next enabling.</summary>
    public bool IsClosePending => _pendingClose;

    public bool IsClosing => _closeRoutine is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public void Initialize(TLE model)
    {
        if (_tleSystem?.TryGetInstance(model) is not { } tle) return;
        if (_tleState is not null) _tleState.StateDeactivated -= _onStateDeactivated;
        _tleState = tle.CurrentState;
        _tleState.StateDeactivated += _onStateDeactivated;
    }

    public void Dispose()
    {
        if (_tleState is not null) _tleState.StateDeactivated -= _onStateDeactivated;
        _tleState = null;
    }

    protected override void OnEnabled()
    {
        if (!_pendingClose && _tleState is not { Status: not StateStatus.Active }) return;
        _pendingClose = false;
        StartClosing();
    }

    private void OnStateDeactivated(ITLEStateInstance state)
    {
        state.StateDeactivated -= _onStateDeactivated;
        if (Owner.IsLive) StartClosing();
        else _pendingClose = true;
    }

    private void StartClosing()
    {
        StopRoutine(_closeRoutine);
        _closeRoutine = StartRoutine(Closing());
    }

    private IEnumerator Closing()
    {
        if (_popup is null) yield break;
        while (!_popup.IsShown) yield return null;
        while (!_popup.IsPopupStable()) yield return null;
        // Showing covers a reward popup still loading; a hidden one may be unloaded at once, so the wait asks again each frame.
        while (_popupSystem is not null && _rewardPopup.HasValue && _popupSystem.IsShowingPopup(_rewardPopup)) yield return null;

        _popupSystem?.Hide(_popup);
        _closeRoutine = null;
        _pendingClose = false;
    }
}
