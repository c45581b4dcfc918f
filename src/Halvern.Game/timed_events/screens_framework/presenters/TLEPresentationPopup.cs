using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Actors;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Presents, each time it is enabled, what its events still wait to show: once its popup is shown and stable (and the
/// rewards popup <c>_rewardsPopup</c> has hidden, when loaded), each listed event in turn gives its pending rewards
/// through the presentation delegate, then plays its pending presenters inside the events' presentation mode. Nothing
/// pending: nothing waits. Disabling stops the presentation and leaves the presentation mode.
/// </summary>
public sealed class TLEPresentationPopup : BaseBehaviour, IInjectable
{
    [Setting] private TLE[] _canBePresented = [];
    [Setting] private SceneReference _rewardsPopup = new();
    private Popup? _popup;
    private PopupSystem? _popupSystem;
    private TLESystem? _tleSystem;
    private TLEPresentationDelegate? _tlePresentationDelegate;
    private Routine? _presentation;
    private readonly List<ITLEInstance> _events = new();

    public TLE[] CanBePresented { get => _canBePresented; set => _canBePresented = value ?? []; }

    public SceneReference RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value ?? new(); }

    public bool IsPresenting => _presentation is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        _tlePresentationDelegate = _tleSystem?.CreatePresentationDelegate();
    }

    protected override void OnEnabled()
    {
        StopRoutine(_presentation);
        _presentation = StartRoutine(Presentation());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_presentation);
        _presentation = null;
        _tleSystem?.FinishPresentation();
    }

    private IEnumerator Presentation()
    {
        _events.Clear();
        foreach (var asset in _canBePresented)
        {
            if (asset is not null && _tleSystem?.TryGetInstance(asset) is { } tle) _events.Add(tle);
        }

        if (!HasAnythingPending()) yield break;
        if (_popup is not null)
        {
            while (!_popup.IsShown) yield return null;
            while (!_popup.IsPopupStable()) yield return null;
        }

        // A loaded rewards popup is waited for until it hides (or is unloaded).
        while (_popupSystem is not null && _rewardsPopup.HasValue && _popupSystem.GetPopup(_rewardsPopup) is { IsHidden: false }) yield return null;

        foreach (var tle in _events)
        {
            while (_tlePresentationDelegate is not null && _tlePresentationDelegate.HasEventPendingRewards(tle))
            {
                yield return _tlePresentationDelegate.PresentRewards(tle);
            }

            // A pass that presents nothing (every pending presenter refused for now) ends the loop instead of repeating.
            for (var pending = tle.PendingPresenters.Count; pending > 0;)
            {
                _tleSystem!.StartPresentation();
                yield return tle.PresentPresenters();
                _tleSystem.FinishPresentation();
                var left = tle.PendingPresenters.Count;
                if (left >= pending) break;
                pending = left;
            }
        }

        _presentation = null;
    }

    private bool HasAnythingPending()
    {
        foreach (var tle in _events)
        {
            if (tle.PendingPresenters.Count > 0) return true;
            if (_tlePresentationDelegate is not null && _tlePresentationDelegate.HasEventPendingRewards(tle)) return true;
        }

        return false;
    }
}
