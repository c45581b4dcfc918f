using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Matching.Matches;
using Halvern.Match.View;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.Matching;

/// <summary>
/// The presentation of one special match. As impact controller on every matched chip it takes over the hit of each
/// chip that will be totally consumed, flies the chip's view into the bonus chip (freeing every cell but the pivot's
/// early) and only then lets the hit go on as a replacement; it also runs the bonus chip's appearance. The board stays
/// unstable while a flight or the appearance runs; when both have ended the controller disposes itself. A finished
/// controller serves a later special match once nothing points at it any more: no matched chip still lists it, no
/// flown chip's disposal is still heard and no flight of its presenter still runs for it.
/// </summary>
public sealed partial class SpecialMatchImpactController : IImpactController, IFieldDestabilizer, IInjectable, IImpactedChipListener, IDisposable
{
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    // The lists start empty and take their room for the board's longest match at the first injection.
    private readonly List<ChipRecord> _records = new();
    private List<ChipRecord>? _recordsCopy = new();
    // Read only while the controller is set up: the match goes back to the match system's spares once spent.
    private MatchData? _match;
    private ChipComponent _specialChip;
    private ChipComponent? _chipToReplace;
    private readonly SpecialMatchPresenter _specialMatchPresenter;
    // The matched chips that still list this controller, and the flown chips whose disposal it still hears.
    private readonly List<ChipComponent> _registeredChips = new();
    private readonly List<DisposeNotifier> _disposeSubscriptions = new();
    private readonly ReusableSortingPush _specialChipSortingPush = new();
    private readonly Action<SceneObject> _onDisposing;
    private ImpactType? _replaceImpactType;
    private FieldStabilizationSystem? _stabilizationSystem;
    private GridSystem? _gridSystem;
    private CellComponent? _pivotCell;
    private CellComponent? _containerCell;
    private IImpactController? _replacementImpactController;
    private IDisposable? _specialChipCreationAnimationEventHandle;
    private IDisposable? _specialChipMatchDelayStateExitHandle;
    private IDisposable? _specialChipExitStateHandle;
    private bool _isAnimationPlaying;
    private bool _isSpecialMatchDelayProcessed;
    private int _movementCounter;

    public SpecialMatchImpactController(MatchData match, ChipComponent specialChip, ChipComponent? chipToReplace, SpecialMatchPresenter specialMatchPresenter)
    {
        _match = match;
        _specialChip = specialChip;
        _chipToReplace = chipToReplace;
        _specialMatchPresenter = specialMatchPresenter;
        _onDisposing = OnDisposing;
    }

    /// <summary>
    /// A spare made while the level loads, with room for the board's longest match: it presents its first special match
    /// once taken (<see cref="Reuse"/>), as a finished one does.
    /// </summary>
    internal SpecialMatchImpactController(SpecialMatchPresenter specialMatchPresenter, int boardChips)
    {
        _specialChip = null!;
        _specialMatchPresenter = specialMatchPresenter;
        _onDisposing = OnDisposing;
        ReserveForBoard(boardChips);
        // The stabilization system listens to both events from the first injection on.
        _stabilizedEvent.Reserve(1);
        _destabilizedEvent.Reserve(1);
    }

    /// <summary>The bonus chip's appearance runs.</summary>
    public bool IsAnimationPlaying
    {
        get => _isAnimationPlaying;
        private set
        {
            if (_isAnimationPlaying == value) return;
            _isAnimationPlaying = value;
            RaiseStability();
        }
    }

    /// <summary>Flights under way.</summary>
    public int RunningMovements => _movementCounter;

    public ChipComponent SpecialChip => _specialChip;

    public bool IsStable => !_isAnimationPlaying && _movementCounter == 0;

    /// <summary>True once finished with nothing left pointing at it, so it may present another special match.</summary>
    internal bool CanBeReused => _match is null && IsStable && _records.Count == 0 && _registeredChips.Count == 0
        && _disposeSubscriptions.Count == 0 && !_specialMatchPresenter.HasRunningFlightOf(this);

    /// <summary>Sets a reusable controller up for the next special match, as a new one is; it is then injected again.</summary>
    internal void Reuse(MatchData match, ChipComponent specialChip, ChipComponent? chipToReplace)
    {
        if (!CanBeReused) throw new InvalidOperationException("A special match's presentation is still in use.");
        _match = match;
        _specialChip = specialChip;
        _chipToReplace = chipToReplace;
        _pivotCell = null;
        _containerCell = null;
        _replacementImpactController = null;
        _isSpecialMatchDelayProcessed = false;
        _movementCounter = 0;
        _isAnimationPlaying = false;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _replaceImpactType = container.ResolveOptional<ImpactType>(MatchDataSpecial.ReplaceImpactTypeId);
        _gridSystem = container.Resolve<GridSystem>();
        _stabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _stabilizationSystem.AddDestabilizer(this);
        ReserveForBoard(_gridSystem.Width + _gridSystem.Height - 1);

        var match = _match ?? throw new InvalidOperationException("A special match's presentation is set up once.");
        _match = null;
        _pivotCell = _gridSystem.GetCell(match.Pivot, false);
        if (_pivotCell is not null) _specialChip.Transform.Position = _pivotCell.Transform.Position;
        var specialView = BaseChipPresenter.Of(_specialChip);
        _replacementImpactController = specialView?.Get<IImmediateReplacementPresenter>();
        foreach (var position in match)
        {
            var cell = _gridSystem.GetCell(position, false);
            if (cell?.Chip is not { } chip)
            {
                _specialMatchPresenter.Engine.Log.Error("Found empty cell in a special match.", cell);
                continue;
            }

            chip.AddImpactController(this);
            chip.AddImpactedListener(this);
            if (!_registeredChips.Contains(chip)) _registeredChips.Add(chip);
        }

        CreateEffect(specialView);
        if (specialView is not null) specialView.SortingOptions.PushLayer(_specialChipSortingPush, _specialMatchPresenter.SpecialChipSortingLayer);
        PlaySpecialChipDelayAnimation(specialView);
        _containerCell = _chipToReplace?.Cell;
    }

    /// <summary>
    /// Room for the largest special match the board can make (a whole row and a whole column through the pivot, as the
    /// match itself keeps), so a controller kept for later matches never grows its lists when a longer match comes.
    /// </summary>
    private void ReserveForBoard(int chips)
    {
        if (chips <= 0) return;
        _records.EnsureCapacity(chips);
        _recordsCopy?.EnsureCapacity(chips);
        _registeredChips.EnsureCapacity(chips);
        _disposeSubscriptions.EnsureCapacity(chips);
    }

    public ImpactPriority GetPriority() => ImpactPriority.SpecialMatch;

    public void Cancel() { }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal) { }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact) { }

    // A disposed chip forgets its controllers and listeners.
    public void OnChipDisposed(ChipComponent chip) => _registeredChips.Remove(chip);

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        var cell = chip.Cell;
        if (_containerCell is not null && ReferenceEquals(cell, _containerCell) || !chip.IsTotallyConsumed) return;
        isModal = true;
        _records.Add(new ChipRecord(chip, impactEndHandle));
        _movementCounter++;
        if (_movementCounter == 1) RaiseStability();
        var view = BaseChipPresenter.Of(chip);
        // The pivot's cell stays held by the bonus chip; every other cell is freed early for falling chips.
        _specialMatchPresenter.RentFlight().Start(this, chip, impactEndHandle, view, cell is null || ReferenceEquals(cell, _pivotCell) ? null : cell);
        view?.SetMaterial(_specialMatchPresenter.ChipMaterial);
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type) => OnMatchChipImpacted(chip);

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    /// <summary>Unlocks every held impact end and undoes the sorting push and the animation subscriptions; may run again.</summary>
    public void Dispose()
    {
        // The matched chips keep this controller until each reports its hit: when the appearance ends during set-up
        // (a bonus chip without introduction) flights that start later still run and end the controller again.
        _stabilizationSystem?.RemoveDestabilizer(this);
        // Unlocking may end a hit that comes back here: the records are let go from a copy.
        var records = RentRecordsCopy();
        _records.Clear();
        foreach (var record in records) record.Dispose();
        ReturnRecordsCopy(records);
        _specialChipSortingPush.Pop();
        DisposeAnimationHandles();
    }

    private void CreateEffect(BaseChipPresenter? specialView)
    {
        if (specialView is null || _specialMatchPresenter.GetEffect(_specialChip) is not { } template) return;
        _specialMatchPresenter.Instantiator?.Instantiate(template, specialView.Transform, isAutoDisposable: true);
    }

    private void PlaySpecialChipDelayAnimation(BaseChipPresenter? specialView)
    {
        var presenter = _specialMatchPresenter;
        if (specialView is { IgnoredIntroduction: true })
        {
            specialView.SetTrigger(presenter.SpecialChipMatchDelay);
            OnAnimationEnd();
            return;
        }

        IsAnimationPlaying = true;
        if (specialView is null || !specialView.SetTrigger(presenter.SpecialChipMatchDelay))
        {
            // No view or no animator: nothing would ever end the appearance, and the flown chips' hits wait for it.
            OnAnimationEnd();
            return;
        }

        if (!string.IsNullOrEmpty(presenter.SpecialChipCreationFinishedAnimationEvent) && specialView.ChipAnimatorController is { } animator)
        {
            _specialChipCreationAnimationEventHandle = animator.AddAnimationEventHandler(presenter.SpecialChipCreationFinishedAnimationEvent, OnAnimationEnd);
        }

        if (specialView.AddAnimationStateExitHandler(presenter.SpecialChipMatchDelay, OnMatchDelayExit, out var delayHandle)) _specialChipMatchDelayStateExitHandle = delayHandle;
        if (specialView.AddAnimationStateExitHandler(presenter.SpecialChipExitState, OnAnimationEnd, out var exitHandle)) _specialChipExitStateHandle = exitHandle;
    }

    private void OnMatchDelayExit()
    {
        _specialChipMatchDelayStateExitHandle?.Dispose();
        _specialChipMatchDelayStateExitHandle = null;
        _isSpecialMatchDelayProcessed = true;
    }

    private void OnMatchChipImpacted(ChipComponent chip)
    {
        chip.RemoveImpactController(this);
        chip.RemoveImpactedListener(this);
        _registeredChips.Remove(chip);
        if (_isAnimationPlaying) OnAnimationEnd();
    }

    private void OnAnimationEnd()
    {
        _specialChipCreationAnimationEventHandle?.Dispose();
        _specialChipCreationAnimationEventHandle = null;
        _specialChipExitStateHandle?.Dispose();
        _specialChipExitStateHandle = null;
        _stabilizationSystem?.RemoveDestabilizer(this);
        if (_isAnimationPlaying && !_isSpecialMatchDelayProcessed) BaseChipPresenter.Of(_specialChip)?.SetTrigger(_specialMatchPresenter.SpecialChipTrigger);
        IsAnimationPlaying = false;
        CheckProcessesEnded();
    }

    private void OnMovementCompleted(IDeferredInvocationHandle impactEndHandle)
    {
        if (_movementCounter == 0) return;
        _movementCounter--;
        if (_movementCounter != 0) return;
        RaiseStability();
        var records = RentRecordsCopy();
        foreach (var record in records)
        {
            var chip = record.Chip;
            var view = chip.IsDestroyed ? null : BaseChipPresenter.Of(chip);
            if (view is null || view.IsDestroyed)
            {
                _specialMatchPresenter.Engine.Log.Warning("chip?.Presenter == null");
                continue;
            }

            view.ResetMaterial();
            if (_replacementImpactController is not null) chip.AddImpactController(_replacementImpactController);
            if (chip.Get<DisposeNotifier>() is { } notifier)
            {
                notifier.Disposing += _onDisposing;
                _disposeSubscriptions.Add(notifier);
            }
            if (_replaceImpactType is not null) chip.TryExecuteNextImpactControllers(this, _replaceImpactType, impactEndHandle);
        }

        ReturnRecordsCopy(records);
        CheckProcessesEnded();
    }

    // The copy iterated while the records may change under it; a copy asked while one is out is a new list.
    private List<ChipRecord> RentRecordsCopy()
    {
        var copy = _recordsCopy ?? new List<ChipRecord>(_records.Count);
        _recordsCopy = null;
        copy.AddRange(_records);
        return copy;
    }

    private void ReturnRecordsCopy(List<ChipRecord> copy)
    {
        copy.Clear();
        _recordsCopy = copy;
    }

    private void OnDisposing(SceneObject owner)
    {
        if (owner.Get<DisposeNotifier>() is { } notifier)
        {
            notifier.Disposing -= _onDisposing;
            _disposeSubscriptions.Remove(notifier);
        }

        if (_replacementImpactController is not null) owner.Get<ChipComponent>()?.RemoveImpactController(_replacementImpactController);
    }

    private void CheckProcessesEnded()
    {
        if (_movementCounter != 0 || _isAnimationPlaying) return;
        Dispose();
        _specialMatchPresenter.OnSpecialMatchControllerFinished(this);
    }

    private void DisposeAnimationHandles()
    {
        _specialChipCreationAnimationEventHandle?.Dispose();
        _specialChipCreationAnimationEventHandle = null;
        _specialChipMatchDelayStateExitHandle?.Dispose();
        _specialChipMatchDelayStateExitHandle = null;
        _specialChipExitStateHandle?.Dispose();
        _specialChipExitStateHandle = null;
    }

    private void RaiseStability()
    {
        if (IsStable) _stabilizedEvent.Invoke();
        else _destabilizedEvent.Invoke();
    }
}
