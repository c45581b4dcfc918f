/*
 * Shows an area's entry as completed and opens the area's popup when the view button is clicked.
 * Enter subscribes to the view; Context calls Exit when it replaces the state and Dispose when the
 * entry is disposed, and both unsubscribe.
 */
using Halvern.Framework.DI;
using Halvern.Popups;
using Brookvane.GameMechanics.InteractiveArea;

namespace Brookvane.Location.Areas.Entry.State;

/// <summary>An area whose every task is bought: its completed objects, and its button opens the area's popup.</summary>
public sealed class CompletedState : IState, IInjectable, IDisposable
{
    private readonly AreaEntryView _view;
    private readonly Area _area;
    /// <summary>
    /// Held in a field so that the delegate removed in Dispose is the one added in Enter.
    /// </summary>
    private readonly Action<Area> _onViewAreaButtonClicked;
    private IPopupSystem? _popupSystem;
    private bool _subscribed;

    public CompletedState(AreaEntryView view, Area area)
    {
        _view = view;
        _area = area;
        _onViewAreaButtonClicked = _ => _popupSystem?.Show(_view.InteractiveAreaScenePopup, new InteractiveAreaPopup.Args(_area));
    }

    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.Resolve<IPopupSystem>();

    public void Enter()
    {
        if (!_subscribed) _view.OnViewAreaButtonClicked += _onViewAreaButtonClicked;
        _subscribed = true;
        _view.SetCompletedElementsActive(true);
        _view.SetLockedView(false);
    }

    public void Exit()
    {
        Dispose();
        _view.SetCompletedElementsActive(false);
    }

    /// <summary>
    /// Only ends the subscription, leaving the completed objects as they are; a repeated call does
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        if (_subscribed) _view.OnViewAreaButtonClicked -= _onViewAreaButtonClicked;
        _subscribed = false;
    }
}
