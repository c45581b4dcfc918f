using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Levels.Building;
using Halvern.Match.MoveWeight;
using Halvern.Synchronization;

namespace Halvern.Match;

/// <summary>
/// The common part of the consuming board objects. Three counters, each kept within 0..<see cref="ChipsToFill"/>:
/// the fill (chips counted), the predicted fill (consumptions begun: counted or still flying) and the scheduled
/// targets (chips that scheduled impacts will bring). The handler is registered with the dispatcher while its object
/// is active, until the predicted fill or the fill reaches <see cref="ChipsToFill"/>; reaching the fill calls
/// <see cref="Consume"/> once. When the scheduled targets would fill it, <see cref="ScheduleActivation"/> is called,
/// and <see cref="CancelScheduledActivation"/> when they fall back. Layout key "chipsToFill".
/// </summary>
public abstract class BaseChipConsumptionHandler : BaseBehaviour, IChipConsumptionHandler, IInjectable, ILevelComponentSynchronizable
{
    private readonly HashSet<ChipComponent> _scheduledConsumingChips = new();
    private readonly Stack<FillCommit> _spareCommits = new(2);
    [Setting] private int _chipsToFill = 1;
    private ChipConsumptionDispatcher? _consumptionDispatcher;
    private int _innerFillValue;
    private int _innerPredictedFillValue;
    private int _innerScheduledConsumptionTargetsAmount;
    private ActionDisposable? _chipConsumptionRegistrationHandle;
    private ISourceChipsMoveWeightModifier? _sourceChipsWeightModifier;
    private RequiredChipConsumingDelegate? _requiredChipConsumingDelegate;
    private bool _isSelfConsumeInScheduling;

    /// <summary>
    /// The consuming view's hook: it may hold either handle while the chip flies (the chip's hit ends and the fill
    /// grows only when released) and returns whether the chip's remaining impact controllers are skipped.
    /// </summary>
    public delegate bool RequiredChipConsumingDelegate(ChipComponent chip, IDeferredInvocationHandle consumptionHandle, IDeferredInvocationHandle commitConsumeHandle);

    public event Action? FillChanged;

    public event Action? FullFillPredicted;

    public int ChipsToFill
    {
        get => _chipsToFill;
        set => _chipsToFill = value;
    }

    public int FillValue
    {
        get => _innerFillValue;
        set => SetFillValue(value);
    }

    /// <summary>Chips whose consumption has begun: counted or still on their way.</summary>
    public int PredictedFillValue => _innerPredictedFillValue;

    public int ScheduledConsumptionTargetsAmount => _innerScheduledConsumptionTargetsAmount;

    public bool IsRegistered => _chipConsumptionRegistrationHandle is not null;

    public bool IsActivationScheduled => _isSelfConsumeInScheduling;

    public float FillPercent => (float)FillValue / ChipsToFill;

    public bool IsFullFilled => FillValue >= ChipsToFill;

    public abstract string UniqueName { get; }

    public abstract int Order { get; }

    public bool IsFilled(int currentValue) => currentValue >= ChipsToFill;

    public abstract ChipTagsHashSet GetValidChipTags();

    public abstract int GetPriorityOrder();

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _consumptionDispatcher = container.Resolve<ChipConsumptionDispatcher>();
        _sourceChipsWeightModifier = Get<ISourceChipsMoveWeightModifier>();
    }

    public void SetRequiredChipConsumingDelegate(RequiredChipConsumingDelegate? consumingDelegate) => _requiredChipConsumingDelegate = consumingDelegate;

    /// <summary>Forgets the counted chips without telling anyone.</summary>
    public void ResetCurrentProgress() => _innerFillValue = 0;

    public virtual void OnConsuming(ChipComponent chip, IDeferredInvocationHandle consumptionHandle, ref bool isModal)
    {
        ResetScheduledChips();
        SetPredictedFillValue(_innerPredictedFillValue + 1);
        var commit = _spareCommits.Count > 0 ? _spareCommits.Pop() : new FillCommit(this);
        var commitHandle = commit.Start();
        try
        {
            isModal = _requiredChipConsumingDelegate?.Invoke(chip, consumptionHandle, commitHandle) ?? true;
        }
        finally
        {
            commitHandle.Unlock();
        }
    }

    public virtual void OnConsumed(ChipComponent chip)
    {
    }

    public virtual void OnConsumptionScheduled(ChipComponent chip)
    {
        if (_isSelfConsumeInScheduling) return;
        _scheduledConsumingChips.Add(chip);
        SetScheduledTargets(_scheduledConsumingChips.Count);
        _sourceChipsWeightModifier?.ApplyAdditionalWeight(chip);
    }

    public virtual void OnScheduledConsumptionCancelled(ChipComponent chip, int impactGroupId)
    {
        _scheduledConsumingChips.Remove(chip);
        SetScheduledTargets(_scheduledConsumingChips.Count);
    }

    public virtual void Sync(State state) => state.SyncInt("chipsToFill", ref _chipsToFill);

    public virtual void OnBuildingLevelSynchronized()
    {
    }

    public virtual void OnLevelBuilt()
    {
    }

    /// <summary>The object's activation once the fill has reached <see cref="ChipsToFill"/>.</summary>
    protected abstract void Consume();

    /// <summary>The chips scheduled to be consumed are enough to fill it.</summary>
    protected abstract void ScheduleActivation();

    /// <summary>The scheduled chips are no longer enough to fill it.</summary>
    protected abstract void CancelScheduledActivation();

    protected override void OnEnabled()
    {
        if (_chipConsumptionRegistrationHandle is null && _consumptionDispatcher is { } dispatcher && !IsFilled(_innerPredictedFillValue))
        {
            _chipConsumptionRegistrationHandle = dispatcher.Register(this);
        }
    }

    protected override void OnDisabled() => ReleaseChipConsumptionSubscriptionHandle();

    private void ReleaseChipConsumptionSubscriptionHandle()
    {
        ResetScheduledChips();
        var handle = _chipConsumptionRegistrationHandle;
        _chipConsumptionRegistrationHandle = null;
        handle?.Dispose();
    }

    private void SetPredictedFillValue(int value)
    {
        if (_innerPredictedFillValue >= ChipsToFill) return;
        value = Math.Clamp(value, 0, ChipsToFill);
        if (value == _innerPredictedFillValue) return;
        _innerPredictedFillValue = value;
        if (value < ChipsToFill) return;
        ReleaseChipConsumptionSubscriptionHandle();
        FullFillPredicted?.Invoke();
    }

    private void SetFillValue(int value)
    {
        SetPredictedFillValue(value);
        if (_innerFillValue >= ChipsToFill) return;
        value = Math.Clamp(value, 0, ChipsToFill);
        if (value == _innerFillValue) return;
        _innerFillValue = value;
        FillChanged?.Invoke();
        if (value < ChipsToFill) return;
        ReleaseChipConsumptionSubscriptionHandle();
        Consume();
    }

    private void SetScheduledTargets(int value)
    {
        var old = _innerScheduledConsumptionTargetsAmount;
        if (value == old) return;
        _innerScheduledConsumptionTargetsAmount = value;
        var fill = FillValue;
        var needed = ChipsToFill;
        if (old + fill < needed && needed <= value + fill)
        {
            _isSelfConsumeInScheduling = true;
            ScheduleActivation();
        }
        else if (value + fill < needed && needed <= old + fill)
        {
            _sourceChipsWeightModifier?.RevertAll();
            CancelScheduledActivation();
            _isSelfConsumeInScheduling = false;
        }
    }

    private void ResetScheduledChips()
    {
        _scheduledConsumingChips.Clear();
        SetScheduledTargets(0);
    }

    /// <summary>
    /// One consumption's commit: adds one to the fill value once every holder has let its handle go, then waits among
    /// the spares for the next consumption (its handle is armed again, so a consumption allocates nothing).
    /// </summary>
    private sealed class FillCommit(BaseChipConsumptionHandler handler) : BaseDeferredInvocation(reusesHandle: true)
    {
        protected override void Invoke()
        {
            handler.FillValue += 1;
            handler._spareCommits.Push(this);
        }

        protected override void CancelInvocation()
        {
        }
    }
}
