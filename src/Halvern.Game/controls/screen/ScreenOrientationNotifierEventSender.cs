/*
 * Measures orientation periods with two shared fields, the orientation being held and the moment
 * it began. Creation and returning focus open a period through OnGameResume, a change of
 * orientation sends the old period and opens the next, and losing focus only sends. Dependencies
 * have to be injected before OnCreated runs, because that is where the notifier is subscribed to.
 */
using Halvern.Analytics.Core;
using Halvern.Framework.Time;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;
using Halvern.Presentation.Notifiers;

namespace Halvern.Controls.Screen;

/// <summary>
/// Reports each period the screen was held in one orientation as "ce_screen_orientation". A period ends at a change of
/// orientation (and a new one starts) or when the application loses focus; the next starts when focus returns, so
/// time out of focus counts in no period.
/// </summary>
public sealed class ScreenOrientationNotifierEventSender : BaseBehaviour, IInjectable
{
    private Instantiator? _instantiator;
    private ScreenOrientationNotifier? _notifier;
    private IAnalyticsSystem? _analyticsSystem;
    private GameStatesSystem? _gameStatesSystem;
    private IPopupSystem? _popupSystem;
    private ScreenOrientationNotifier.Orientation _currentOrientation;
    private DateTime _startTime;
    /// <summary>
    /// True only after the handler was attached, which lets OnDestroyed use the notifier without a
    /// null check and keeps a repeated OnCreated from attaching it twice.
    /// </summary>
    private bool _subscribed;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _notifier = container.ResolveOptional<ScreenOrientationNotifier>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
    }

    protected override void OnCreated()
    {
        if (_notifier is not null && !_subscribed)
        {
            _notifier.OrientationChanged += OnOrientationChanged;
            _subscribed = true;
        }
        OnGameResume();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) _notifier!.OrientationChanged -= OnOrientationChanged;
        _subscribed = false;
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused) OnGameResume();
        else OnGameMinimize();
    }

    public void OnGameMinimize() => SendEvent(false);

    public void OnGameResume()
    {
        // Without a notifier the orientation keeps its earlier value, but the clock below still
        // restarts.
        if (_notifier is not null) _currentOrientation = _notifier.CurrentOrientation;
        _startTime = TimeSystem.Now;
    }

    private void OnOrientationChanged(ScreenOrientationNotifier.Orientation orientation)
    {
        // Must come before the two assignments, since SendEvent reads both fields: portrait held
        // for 90 seconds and then turned to landscape is reported as portrait with 1.5 minutes.
        SendEvent(true);
        _currentOrientation = orientation;
        _startTime = TimeSystem.Now;
    }

    private void SendEvent(bool wasChanged)
    {
        if (_analyticsSystem is null) return;
        // Looked up when the period ends, so the whole period is credited to the popup or game
        // state current at that moment.
        var location = GameScreenLocator.GetLocation(_popupSystem, _gameStatesSystem);
        var duration = (float)(TimeSystem.Now - _startTime).TotalMinutes;
        var e = new ScreenOrientationChangeEvent(new(_currentOrientation, duration, location, wasChanged));
        _analyticsSystem.Send(_instantiator is null ? e : _instantiator.InstantiateObject(e));
    }
}
