/*
 * Two events feed one remembered element: the provider's reports overwrite it while the list
 * moves, and the stop event hands the latest one to the tweener. Init finds the three
 * collaborators on the same object and subscribes; Dispose undoes the subscriptions.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>Snaps the list to the last element its provider reported, animated, each time scrolling has stopped after a drag.</summary>
public sealed class AutoScrollController : BaseBehaviour, IInitable, IDisposable
{
    private readonly Action<Transform> _onSelected;
    private readonly Action _onStopped;
    private ScrollEndNotifyer? _scrollEndNotifyer;
    private IScrollElementProvider? _provider;
    private ScrollToElementTweener? _tweener;
    private UiRect? _selectedTransform;

    public AutoScrollController()
    {
        // An element that is not a UiRect clears the memory, so the next stop scrolls nowhere.
        _onSelected = element => _selectedTransform = element as UiRect;
        _onStopped = () =>
        {
            // The element may have been destroyed between its report and the stop.
            if (_selectedTransform is { IsDestroyed: false }) _tweener?.ScrollTo(_selectedTransform, isImmediate: false);
        };
    }

    public void Init()
    {
        _scrollEndNotifyer = Get<ScrollEndNotifyer>();
        _provider = Get<IScrollElementProvider>();
        _tweener = Get<ScrollToElementTweener>();
        if (_provider is not null) _provider.SelectElement += _onSelected;
        if (_scrollEndNotifyer is not null) _scrollEndNotifyer.ScrollStopped += _onStopped;
    }

    public void Dispose()
    {
        if (_provider is not null) _provider.SelectElement -= _onSelected;
        if (_scrollEndNotifyer is not null) _scrollEndNotifyer.ScrollStopped -= _onStopped;
        _provider = null;
        _scrollEndNotifyer = null;
    }
}
