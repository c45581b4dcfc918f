using System.Collections;
using Halvern.Controls.InputLock;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Plays an event's pending progression records on the record presenters below it. On every enabling it gathers the
/// presenters (inactive ones too, in hierarchy order) into groups by sequence order, and just before the interface is
/// next drawn puts each into the state before the oldest pending record, or into the present state without one. Once
/// its popup is shown it presents: it waits until its popup is the current one, locks input and runs the groups in
/// ascending order, each group showing every record in turn (or the present state when none is pending); after the
/// last group has shown a record, the record leaves the event and <see cref="ProgressionRecordPresented"/> announces it.
/// Later requests of the presenters start a new presentation when none runs and are dropped otherwise. While it
/// presents, and from creation until the popup is first shown, the popup's hiding waits.
/// </summary>
public sealed class TLEProgressionRecordPresenterSequence : BasePresenter<TLE.Instance>, IInjectable
{
    private readonly Dictionary<int, List<ITLEProgressionRecordPresenter>> _presenterSequences = new(2);
    private readonly List<int> _groupsInGatheringOrder = new(2);
    private readonly Stack<List<ITLEProgressionRecordPresenter>> _spareGroups = new(2);
    private readonly List<int> _sortedOrders = new(2);
    private readonly List<ITLEProgressionRecordPresenter> _gathered = new();
    private readonly List<IEnumerator> _cachedPresenters = new(10);
    private readonly List<BaseAsyncProcess> _stepProcesses = new(10);
    private readonly List<TLEProgressionRecord> _cachedRecords = new(10);
    private readonly Action _tryPresent;
    private readonly Action _onWillDraw;
    private readonly Action<Popup> _onPopupShown;
    private SimplePopupDestabilizer? _destabilizer;
    private Instantiator? _instantiator;
    private Popup? _popup;
    private PopupSystem? _popupSystem;
    private InputLockSystem? _inputLockSystem;
    private IDisposable? _inputLockHandle;
    private bool _isPresentationActive;
    private bool _isListeningForDraw;
    private bool _isListeningToPresenters;

    public TLEProgressionRecordPresenterSequence()
    {
        _tryPresent = TryPresent;
        _onWillDraw = OnWillDraw;
        _onPopupShown = _ => OnPopupShown();
    }

    /// <summary>Raised for each record, right after the last group has shown it and it has left the event.</summary>
    public event Action<TLEProgressionRecord>? ProgressionRecordPresented;

    /// <summary>A presentation is running.</summary>
    public bool IsPresentationActive => _isPresentationActive;

    /// <summary>The model only names the event; the presentation reads it when it runs.</summary>
    protected override void UpdateModel()
    {
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _popup = container.ResolveOptional<Popup>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        if (_popup is null) return;
        _popup.Shown += _onPopupShown;
        EnsureDestabilizer().IsStable = false;
    }

    protected override void OnEnabled()
    {
        Gather();
        if (_isListeningForDraw) return;
        _isListeningForDraw = true;
        Engine.Ui.WillDraw += _onWillDraw;
    }

    protected override void OnDisabled()
    {
        StopListeningForDraw();
        ListenToPresenters(false);
        // The cleared lists are kept for the next gathering, so enabling again makes no new list.
        foreach (var group in _presenterSequences.Values)
        {
            group.Clear();
            _spareGroups.Push(group);
        }

        _presenterSequences.Clear();
        _groupsInGatheringOrder.Clear();
        _isPresentationActive = false;
        ReleaseInputLock();
    }

    protected override void OnDestroyed()
    {
        StopListeningForDraw();
        if (_popup is not null) _popup.Shown -= _onPopupShown;
        _destabilizer?.Dispose();
        _destabilizer = null;
        ReleaseInputLock();
    }

    private SimplePopupDestabilizer EnsureDestabilizer() =>
        _destabilizer ??= _instantiator is not null
            ? (SimplePopupDestabilizer)_instantiator.InstantiateObjectFromType(typeof(SimplePopupDestabilizer), [_popup!])
            : new SimplePopupDestabilizer(_popup!);

    private void Gather()
    {
        Owner.FindAllBelow(_gathered, includeOff: true);
        foreach (var presenter in _gathered)
        {
            if (!_presenterSequences.TryGetValue(presenter.SequenceOrder, out var group))
            {
                group = _spareGroups.Count > 0 ? _spareGroups.Pop() : new List<ITLEProgressionRecordPresenter>(300);
                _presenterSequences.Add(presenter.SequenceOrder, group);
                _groupsInGatheringOrder.Add(presenter.SequenceOrder);
            }

            group.Add(presenter);
        }

        _gathered.Clear();
        foreach (var group in _presenterSequences.Values) SortByPresentationOrder(group);
    }

    // Insertion sort: keeps the hierarchy order among equal orders and allocates nothing.
    private static void SortByPresentationOrder(List<ITLEProgressionRecordPresenter> group)
    {
        for (var i = 1; i < group.Count; i++)
        {
            var item = group[i];
            var j = i - 1;
            while (j >= 0 && group[j].PresentationOrder > item.PresentationOrder)
            {
                group[j + 1] = group[j];
                j--;
            }

            group[j + 1] = item;
        }
    }

    private void OnWillDraw()
    {
        StopListeningForDraw();
        foreach (var order in _groupsInGatheringOrder)
        {
            var group = _presenterSequences[order];
            group.RemoveAll(p => p is Halvern.Engine.Objects.Component { IsDestroyed: true });
            var record = SourceModel?.FirstRecord<TLEProgressionRecord>();
            foreach (var presenter in group)
            {
                if (record is not null) presenter.InitWithRecord(record);
                else presenter.InitCurrentState();
            }
        }
    }

    private void StopListeningForDraw()
    {
        if (!_isListeningForDraw) return;
        _isListeningForDraw = false;
        Engine.Ui.WillDraw -= _onWillDraw;
    }

    private void ListenToPresenters(bool listen)
    {
        if (_isListeningToPresenters == listen) return;
        _isListeningToPresenters = listen;
        foreach (var group in _presenterSequences.Values)
        {
            foreach (var presenter in group)
            {
                if (listen) presenter.PresentationNeeded += _tryPresent;
                else presenter.PresentationNeeded -= _tryPresent;
            }
        }
    }

    private void OnPopupShown()
    {
        ListenToPresenters(true);
        if (_destabilizer is not null) _destabilizer.IsStable = true;
        TryPresent();
    }

    private void TryPresent()
    {
        if (_isPresentationActive || !Owner.IsLive) return;
        _isPresentationActive = true;
        StartRoutine(Presentation());
    }

    private IEnumerator Presentation()
    {
        if (_popup is not null) EnsureDestabilizer().IsStable = false;
        while (_popupSystem is not null && _popup is not null && !ReferenceEquals(_popupSystem.CurrentPopup, _popup)) yield return null;
        _inputLockHandle = _inputLockSystem?.LockTargets(null, true);
        _sortedOrders.Clear();
        foreach (var order in _presenterSequences.Keys) _sortedOrders.Add(order);
        _sortedOrders.Sort();
        _cachedRecords.Clear();
        SourceModel?.CollectRecords(_cachedRecords);
        // Groups, records and steps are walked in this one routine, by index, so that a presentation makes no
        // routine of its own beyond itself and its steps' waits.
        for (var i = 0; i < _sortedOrders.Count; i++)
        {
            if (!_presenterSequences.TryGetValue(_sortedOrders[i], out var group)) continue;
            var isLast = i == _sortedOrders.Count - 1;
            var passes = Math.Max(1, _cachedRecords.Count);
            for (var r = 0; r < passes; r++)
            {
                var record = _cachedRecords.Count == 0 ? null : _cachedRecords[r];
                _cachedPresenters.Clear();
                var stepOrder = -1;
                for (var p = 0; p < group.Count; p++)
                {
                    var presenter = group[p];
                    if (_cachedPresenters.Count > 0 && presenter.PresentationOrder != stepOrder && StartStep() is { } step) yield return step;
                    if (_cachedPresenters.Count == 0) stepOrder = presenter.PresentationOrder;
                    _cachedPresenters.Add((record is null ? presenter.PresentCurrentState() : presenter.PresentRecord(record)) ?? OneFrame());
                }

                if (StartStep() is { } last) yield return last;
                if (record is null || !isLast) continue;
                SourceModel?.DequeueRecord<TLEProgressionRecord>();
                ProgressionRecordPresented?.Invoke(record);
            }
        }

        ReleaseInputLock();
        if (_destabilizer is not null) _destabilizer.IsStable = true;
        _isPresentationActive = false;
    }

    /// <summary>
    /// What the presentation waits on for the gathered step, which is then cleared: nothing for an empty step, the one
    /// routine itself (run nested) or the parallel process of several routines, each started at once on this component.
    /// </summary>
    private object? StartStep()
    {
        if (_cachedPresenters.Count == 0) return null;
        if (_cachedPresenters.Count == 1)
        {
            var single = _cachedPresenters[0];
            _cachedPresenters.Clear();
            return single;
        }

        _stepProcesses.Clear();
        foreach (var routine in _cachedPresenters) _stepProcesses.Add(new CoroutineProcess(this, routine));
        _cachedPresenters.Clear();
        var parallel = new ParallelAsyncProcess(_stepProcesses);
        _stepProcesses.Clear();
        return parallel;
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    private void ReleaseInputLock()
    {
        _inputLockHandle?.Dispose();
        _inputLockHandle = null;
    }
}
