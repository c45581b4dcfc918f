using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.Presentation;
using Halvern.UI;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// The animated core of a counted item's counter. It shows C − D (the item's count less the amount lockers hold back)
/// plus <see cref="PresentedCountDelta"/>, tweening the current value, the previous value and the capacity each with
/// its own tweener from the values last reached. While unlocked it follows the item's count directly; while locked
/// only the lock steps and the redraw of C − D at a count change move it. A disabled counter forgets what it showed,
/// so the next enable shows the value at once without tweening. An item set while enabled is followed at once: a count
/// that changes while the counter is held back keeps C − D right, so the counter never drops below what it showed.
/// </summary>
public abstract class BaseCountedItemQuantityPresenter : BaseLockablePresenter<CountedItem>
{
    [Setting] private int _presentedCountDelta;

    private readonly CountedItemValueChangedDelegate _onDirectUpdate;
    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private readonly Action<float> _onCurrentStep;
    private readonly Action<float> _onPreviousStep;
    private readonly Action<float> _onCapacityStep;
    private readonly Action _onCurrentCompleted;
    private readonly Action _onPreviousCompleted;
    private readonly Action _onCapacityCompleted;
    private CountedItem? _countedItem;
    private CountedItem? _directFollowed;
    private CountedItem? _countFollowed;
    private bool _directPaused;
    private int _displayedCurrentValue;
    private int _displayedPreviousValue;
    private int _displayedCapacity;
    private int _stepCurrent;
    private int _stepPrevious;
    private int _stepCapacity;
    private int _targetCurrent;
    private int _targetPrevious;
    private int _targetCapacity;

    protected BaseCountedItemQuantityPresenter()
    {
        _onDirectUpdate = (current, previous) =>
        {
            if (!_directPaused) UpdateView(current, previous);
        };
        _onCountChanged = (_, _) => OnCountChanged();
        _onCurrentStep = v =>
        {
            _stepCurrent = Truncate(v, _targetCurrent);
            PresentValues(_stepCurrent, _stepPrevious, _stepCapacity);
        };
        _onPreviousStep = v =>
        {
            _stepPrevious = Truncate(v, _targetPrevious);
            PresentValues(_stepCurrent, _stepPrevious, _stepCapacity);
        };
        _onCapacityStep = v =>
        {
            _stepCapacity = Truncate(v, _targetCapacity);
            PresentValues(_stepCurrent, _stepPrevious, _stepCapacity);
        };
        _onCurrentCompleted = () => _displayedCurrentValue = _targetCurrent;
        _onPreviousCompleted = () => _displayedPreviousValue = _targetPrevious;
        _onCapacityCompleted = () => _displayedCapacity = _countedItem?.Capacity ?? 0;
    }

    /// <summary>Added to the shown current value, not to the previous one.</summary>
    public int PresentedCountDelta { get => _presentedCountDelta; set => _presentedCountDelta = value; }

    public CounterTweener CurrentValueTweener { get; set; } = new();

    public CounterTweener PreviousValueTweener { get; set; } = new();

    public CounterTweener CapacityTweener { get; set; } = new();

    public CountedItem? CountedItem => _countedItem;

    public bool IsItemInfinite => _countedItem is not null && _countedItem.IsInfinite;

    /// <summary>The current value the tween last reached; 0 while disabled.</summary>
    public int DisplayedCurrentValue => _displayedCurrentValue;

    public override void Initialize(CountedItem model)
    {
        FollowDirect(null);
        _countedItem = model;
        base.Initialize(model);
        if (IsLiveAndEnabled)
        {
            InitializeInternal();
            FollowCount(model);
        }

        if (model is not null) SetInitialLockableValue(model.Count);
    }

    protected override void UpdateModel()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (IsLiveAndEnabled) InitializeInternal();
        FollowCount(_countedItem);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        FollowDirect(null);
        FollowCount(null);
        StopTweens();
        _displayedCurrentValue = 0;
        _displayedPreviousValue = 0;
        _displayedCapacity = 0;
    }

    protected override void OnDestroyed()
    {
        FollowDirect(null);
        FollowCount(null);
        StopTweens();
        base.OnDestroyed();
    }

    // A lock pauses the direct following rather than leaving the item's event: a counter held and released per landed
    // icon would otherwise make the item's handler list anew at every release.
    protected override void Lock()
    {
        _directPaused = true;
        StopTweens();
    }

    protected override void Unlock()
    {
        _directPaused = false;
        FollowDirect(_countedItem);
    }

    protected override void UpdatePresenter(int currValue, int prevValue) => UpdateView(currValue, prevValue);

    protected override void Finish()
    {
    }

    /// <summary>Shows the values; <paramref name="capacity"/> is the item's capacity as tweened.</summary>
    protected abstract void PresentValues(int current, int previous, int capacity);

    protected virtual void InitializeInternal()
    {
        if (!IsLocked) FollowDirect(_countedItem);
        if (_countedItem is null) return;
        var value = _presentedCountDelta + _countedItem.Count - DeltaCount;
        var capacity = _countedItem.Capacity;
        PresentValues(value, value, capacity);
        _displayedCurrentValue = value;
        _displayedPreviousValue = value;
        _displayedCapacity = capacity;
    }

    private void UpdateView(int current, int previous)
    {
        if (!IsLiveAndEnabled) return;
        _targetCurrent = current + _presentedCountDelta;
        _targetPrevious = previous;
        var capacity = _countedItem?.Capacity ?? 0;
        _targetCapacity = capacity;
        _stepCurrent = _displayedCurrentValue;
        _stepPrevious = _displayedPreviousValue;
        _stepCapacity = _displayedCapacity;
        var tweens = Engine.Tweens;
        CurrentValueTweener.Start(tweens, _displayedCurrentValue, _targetCurrent, _onCurrentStep, _onCurrentCompleted);
        PreviousValueTweener.Start(tweens, _displayedPreviousValue, _targetPrevious, _onPreviousStep, _onPreviousCompleted);
        CapacityTweener.Start(tweens, _displayedCapacity, capacity, _onCapacityStep, _onCapacityCompleted);
    }

    // A step that lands on the target shows the target itself: a float cannot hold every large count exactly.
    private static int Truncate(float value, int target) => value == (float)target ? target : (int)value;

    // Redraws C − D for both values, whether locked or not.
    private void OnCountChanged()
    {
        if (_countedItem is not null) SetInitialLockableValue(_countedItem.Count);
    }

    private void StopTweens()
    {
        CurrentValueTweener.Stop();
        PreviousValueTweener.Stop();
        CapacityTweener.Stop();
    }

    private void FollowDirect(CountedItem? item)
    {
        if (item is not null) _directPaused = false;
        if (ReferenceEquals(_directFollowed, item)) return;
        if (_directFollowed is not null) _directFollowed.CountChanged -= _onDirectUpdate;
        _directFollowed = item;
        if (item is not null) item.CountChanged += _onDirectUpdate;
    }

    private void FollowCount(CountedItem? item)
    {
        if (ReferenceEquals(_countFollowed, item)) return;
        if (_countFollowed is not null) _countFollowed.CountChanged -= _onCountChanged;
        _countFollowed = item;
        if (item is not null) item.CountChanged += _onCountChanged;
    }
}
