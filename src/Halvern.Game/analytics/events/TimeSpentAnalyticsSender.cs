using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Analytics.Events;

/// <summary>
/// Sends one <see cref="TimeSpentEvent"/> per whole minute of total play, from 1 up to <see cref="MaxMinuteToSend"/>.
/// It listens from its start while the tracker's total is below the limit and stops listening once a minute passes it;
/// as the tracker's total persists, each minute number is reported at most once over the installation's life. The
/// events of the minutes still to come are made when it starts listening, and the analytics system readies room for
/// them, so that a minute passed in play allocates nothing here: each is its own event, sent once, as a subscriber may
/// keep it.
/// </summary>
public sealed class TimeSpentAnalyticsSender : BaseBehaviour, IInjectable
{
    [Setting] private int _maxMinuteToSend = 60;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;
    private TimeSpentTracker? _tracker;
    private TimeSpentEvent?[] _events = [];
    private bool _subscribed;

    public int MaxMinuteToSend { get => _maxMinuteToSend; set => _maxMinuteToSend = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _tracker = container.ResolveOptional<TimeSpentTracker>();
    }

    protected override void OnFirstFrame()
    {
        if (_tracker is null || _tracker.TotalMinutes >= _maxMinuteToSend) return;
        _events = new TimeSpentEvent?[_maxMinuteToSend + 1];
        var first = Math.Max(1, _tracker.TotalMinutes + 1);
        for (var minute = first; minute <= _maxMinuteToSend; minute++) _events[minute] = new TimeSpentEvent(minute);
        _analyticsSystem?.PrepareEventType(typeof(TimeSpentEvent));
        _analyticsSystem?.ReserveEvents(_maxMinuteToSend - first + 1);
        _tracker.MinutesSpent += OnMinutesSpent;
        _subscribed = true;
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void OnMinutesSpent(int delta)
    {
        if (_tracker is null) return;
        var total = _tracker.TotalMinutes;
        for (var k = 1; k <= delta; k++)
        {
            var minute = total - delta + k;
            if (minute > _maxMinuteToSend)
            {
                Unsubscribe();
                return;
            }

            // A minute reported again (the total was set lower) gets a new event: the one sent before may still be kept.
            IAnalyticsEvent spent = TakeEvent(minute) ?? new TimeSpentEvent(minute);
            _analyticsSystem?.Send(_instantiator?.InstantiateObject(spent) ?? spent);
        }
    }

    private TimeSpentEvent? TakeEvent(int minute)
    {
        if (minute < 1 || minute >= _events.Length) return null;
        var made = _events[minute];
        _events[minute] = null;
        return made;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _tracker is null) return;
        _tracker.MinutesSpent -= OnMinutesSpent;
        _subscribed = false;
        _events = [];
    }
}
