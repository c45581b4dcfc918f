using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Synchronization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Brookvane.Modules.TimeLimitedEvents.Actors;

/// <summary>
/// Opens the main popup of an active event by itself, once one of its trigger conditions has been reached: the first
/// event of the priority list that is active and not yet closed today, one popup per execution, at most once per event
/// and local date. An event is closed for the day when its popup opens or when one of the closing presenters was
/// presented for it. The closed list empties when the local date is no longer before the stored reset day, so a clock
/// set back keeps the list until that day, and one set forward past midnight empties it. Saved under the scene
/// object's name: "_resetDay" and "_closedList" (analytics ids).
/// </summary>
public sealed class EventPopupsShowingActor : BaseBehaviour, IOrderedActor, IInjectable, IInitable, IDisposable, ISynchronizable
{
    [Setting] private List<TLE> _priorityList = new();
    [Setting] private List<TLEProgressionPresenter> _presentersClosingList = new();
    [Setting] private ControlledCondition[] _conditions = [];

    private readonly Action _onConditionChanged;
    private readonly Action<TLE, string> _onPresenterPresented;
    private TLESystem? _tleSystem;
    private SaveGroup? _saveGroup;
    private List<string>? _closedList = new();
    private DateTime _resetDay;
    private bool _canExecuteByCondition;

    public EventPopupsShowingActor()
    {
        _onConditionChanged = OnConditionChanged;
        _onPresenterPresented = OnOnPresenterPresented;
    }

    public List<TLE> PriorityList { get => _priorityList; set => _priorityList = value ?? new(); }

    public List<TLEProgressionPresenter> PresentersClosingList { get => _presentersClosingList; set => _presentersClosingList = value ?? new(); }

    public ControlledCondition[] Conditions { get => _conditions; set => _conditions = value ?? []; }

    /// <summary>The analytics ids of the events shown or closed today.</summary>
    public IReadOnlyList<string> ClosedList => _closedList ??= new();

    /// <summary>The local midnight at which the closed list empties next.</summary>
    public DateTime ResetDay => _resetDay;

    public bool CanExecuteByCondition => _canExecuteByCondition;

    public bool CanExecute => _canExecuteByCondition && IsAbleExecuteByClosedList();

    public bool RequireDelay => false;

    public bool IsExecuting { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _saveGroup = container.Resolve<SaveGroup>();
    }

    public void Init()
    {
        _closedList = new List<string>(_priorityList.Count);
        foreach (var condition in _conditions)
        {
            if (condition is null) continue;
            condition.IsReachedChanged += _onConditionChanged;
            condition.Trigger();
        }

        DailyReset();
        foreach (var tle in _priorityList)
        {
            if (_tleSystem!.TryGetInstance(tle) is { } instance) instance.OnPresenterPresented += _onPresenterPresented;
        }

        _saveGroup!.RegisterSynchronizable(Owner.Name ?? "", this);
    }

    public void Dispose()
    {
        foreach (var condition in _conditions)
        {
            if (condition is not null) condition.IsReachedChanged -= _onConditionChanged;
        }

        foreach (var tle in _priorityList)
        {
            if (_tleSystem?.TryGetInstance(tle) is { } instance) instance.OnPresenterPresented -= _onPresenterPresented;
        }
    }

    /// <summary>Runs the daily reset, then whether some listed event may still be shown today.</summary>
    public bool IsAbleExecuteByClosedList()
    {
        DailyReset();
        return ClosedList.Count < _priorityList.Count;
    }

    public void Execute()
    {
        IsExecuting = true;
        StartRoutine(Show());
    }

    public BaseAsyncProcess? Preload() => null;

    public void Sync(State state)
    {
        state.SyncObject("_resetDay", ref _resetDay,
            new TolerantDateSynchronizer(nameof(EventPopupsShowingActor) + " " + Owner.Name, "_resetDay", TimeSystem.MinValue, DateTimeKind.Unspecified));
        state.SyncStringList("_closedList", ref _closedList, isResizeAllowed: true);
        _closedList ??= new();
    }

    private void OnConditionChanged()
    {
        foreach (var condition in _conditions)
        {
            if (condition is { IsReached: true })
            {
                _canExecuteByCondition = true;
                return;
            }
        }
    }

    private void OnOnPresenterPresented(TLE tle, string assetName)
    {
        var closes = false;
        foreach (var presenter in _presentersClosingList)
        {
            if (presenter is not null && string.Equals(presenter.Name, assetName, StringComparison.Ordinal))
            {
                closes = true;
                break;
            }
        }

        if (!closes) return;
        if (_tleSystem!.TryGetInstance(tle) is { } instance) instance.OnPresenterPresented -= _onPresenterPresented;
        Close(tle.AnalyticsId);
    }

    private void Close(string analyticsId)
    {
        var closed = _closedList ??= new();
        if (!closed.Contains(analyticsId)) closed.Add(analyticsId);
    }

    private void DailyReset()
    {
        var today = TimeSystem.Today;
        if (today < _resetDay) return;
        (_closedList ??= new()).Clear();
        _resetDay = today.AddDays(1);
    }

    private IEnumerator Show()
    {
        IsExecuting = true;
        foreach (var tle in _priorityList)
        {
            if (tle is null || ClosedList.Contains(tle.AnalyticsId)) continue;
            if (_tleSystem!.TryGetInstance(tle) is not { } instance || instance.CurrentStateType != typeof(TLEStateActive)) continue;
            Close(tle.AnalyticsId);
            yield return instance.PresentMainPopupPresenter();
            break;
        }

        IsExecuting = false;
        foreach (var condition in _conditions) condition?.Trigger();
        _canExecuteByCondition = false;
    }
}
