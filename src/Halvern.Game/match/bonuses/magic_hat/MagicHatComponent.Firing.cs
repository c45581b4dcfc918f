using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

// The hat's consumption, its firing routine and the resolution of each target.
public sealed partial class MagicHatComponent
{
    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (_scheduledImpacts.Count > 0 || _isProcessing) return;
        if (!chip.CanBeImpacted(impact.Type) || chip.IsConsumed || !chip.WillBeConsumed()) return;
        _isProcessing = true;
        try
        {
            if (ReferenceEquals(impact.Type, _doubleMagicHatActivationImpactType)) return;
            isModal = true;
            ScheduleImpact(FindCells(), _scheduledImpacts);
        }
        finally
        {
            _isProcessing = false;
        }
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
        if (_isProcessing) return;
        _isProcessing = true;
        try
        {
            if (!ReferenceEquals(impact.Type, _doubleMagicHatActivationImpactType)) OnCancelMagicHatActivation();
        }
        finally
        {
            _isProcessing = false;
        }
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        CancelScheduledImpacts();
        if (ReferenceEquals(impactType, _doubleMagicHatActivationImpactType)) return;
        isModal = true;
        if (_tagToImpact is null) SetTag(FindSuitableTag());
        if (chip.IsConsumed)
        {
            OnConsumptionImpact(impactEndHandle);
            return;
        }

        var special = _tagToImpact is { } tag ? _specialActivationImpacts.FindImpactType(tag, null) : null;
        if (_tagToImpact is null || (special is not null && !ReferenceEquals(special, impactType))) OnActivationImpact();
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        var listenedCell = StopListening(chip);
        var cell = CellOf(chip);
        // The chip has left the target's cell since the hat began to listen (a swap going back, a fall): the target
        // stays with its cell, whose chip is judged when it resolves, and a hit on the chip elsewhere is not the hat's.
        if (listenedCell is not null && !ReferenceEquals(listenedCell, cell)) return;
        var impact = cell is null ? null : FindImpactOn(cell);
        if (impact is null)
        {
            Engine.Log.Error(MissingImpactError + chip.Owner.Name + " in the cell " + (cell?.Owner.Name ?? "none")
                + string.Format(System.Globalization.CultureInfo.InvariantCulture, " (impactType: {0}).", type.Name), this);
            return;
        }

        if (IsChipSuitableAndIsNotConsuming(chip, impact)) return;
        for (var inner = chip.Child; inner is not null; inner = inner.Child)
        {
            if (!IsChipSuitableAndIsNotConsuming(inner, impact)) continue;
            Listen(inner);
            return;
        }

        impact.Cancel();
    }

    public void OnCellChipReplacementFinished(CellComponent cell, ChipComponent? prevChip, ChipComponent? newChip)
    {
        cell.RemoveChipReplacementFinishedListener(this);
        if (newChip is null || !newChip.CanBeActivated)
        {
            DecrementWaiting();
            return;
        }

        var counted = _spareCounts.Count > 0 ? _spareCounts.Pop() : new ReplacementCount(this);
        var handle = counted.Start();
        try
        {
            ChipReplaced?.Invoke(prevChip, newChip, handle);
        }
        finally
        {
            handle.Unlock();
        }

        var activation = newChip.ScheduleActivation();
        _replacedChipActivationImpacts.Add(activation);
        activation.Begin();
    }

    // The count-downs of replaced targets that have run, kept for later replacements of this hat.
    private readonly Stack<ReplacementCount> _spareCounts = new(0);

    // A replaced target's count-down, run once every holder of its handle (the replaced chip's view) has let it go; its
    // finished handle is armed again at its next start, so its holders drop it once they have let it go.
    private sealed class ReplacementCount(MagicHatComponent owner) : BaseDeferredInvocation(reusesHandle: true)
    {
        protected override void Invoke()
        {
            try
            {
                owner._onTargetCounted();
            }
            finally
            {
                owner._spareCounts.Push(this);
            }
        }

        protected override void CancelInvocation()
        {
        }
    }

    // The hat sets itself off when the impact reaching it does not consume it with the type its colour asks for.
    private void OnActivationImpact()
    {
        var activation = ScheduleHatActivation(_tagToImpact, _replacingChipPrefabs, null);
        activation.Begin();
        // The kept step serves every set-off; one still waiting (set off again within the frame) is left to its routine
        // and a new one serves from now on.
        if (_nextFramePerform is null || _nextFramePerform.IsBusy) _nextFramePerform = new NextFramePerform();
        var perform = _nextFramePerform;
        perform.Begin(activation);
        perform.Spent = RestartRoutine(perform.Spent, perform);
    }

    private NextFramePerform? _nextFramePerform;

    /// <summary>A kept routine that waits for the next frame, then performs its impact unless it was cancelled meanwhile.</summary>
    private sealed class NextFramePerform : IEnumerator, IDisposable
    {
        private Impact? _impact;
        private bool _isWaiting;
        private bool _isPerforming;

        public Halvern.Engine.Routines.Routine? Spent { get; set; }

        public bool IsBusy => _isPerforming || Spent is { IsRunning: true };

        public object? Current => _isWaiting ? Wait.NextFrame : null;

        public void Begin(Impact impact)
        {
            _impact = impact;
            _isWaiting = false;
        }

        public bool MoveNext()
        {
            if (_impact is not { } impact) return false;
            if (!_isWaiting)
            {
                _isWaiting = true;
                return true;
            }

            _isWaiting = false;
            _impact = null;
            if (impact.State == Impact.ExecutionState.Cancelled) return false;
            _isPerforming = true;
            try
            {
                impact.Perform();
            }
            finally
            {
                _isPerforming = false;
            }

            return false;
        }

        public void Reset()
        {
        }

        // Stopped with its routine (the hat gone before the next frame): the impact is forgotten, as the routine's was.
        public void Dispose()
        {
            _impact = null;
            _isWaiting = false;
        }
    }

    private void OnConsumptionImpact(IDeferredInvocationHandle impactEndHandle)
    {
        var endHandle = impactEndHandle.Lock();
        GiveBackCancelledImpacts();
        if (_ownActivation is { } own) own.Cancelling -= _onCancelActivation;
        _ownActivation = null;
        _impacts.Clear();
        ScheduleImpact(FindCells(), _impacts);
        for (var i = 0; i < _impacts.Count; i++) _impacts[i].Cancelling += _onImpactCancelling;
        _impacts.RandomShuffle(_random);
        // The kept start serves every consumption; one still waiting (a consumption begun again before its start ran)
        // is left to its holders and a new one serves from now on.
        if (_activationStart is null || _activationStart.Handle is not null) _activationStart = new ActivationStart(this);
        _activationStart.EndHandle = endHandle;
        var startHandle = _activationStart.Start();
        try
        {
            RaiseActivating(startHandle, endHandle);
            for (var i = 0; i < _impacts.Count; i++) _impacts[i].Begin();
        }
        finally
        {
            startHandle.Unlock();
        }
    }

    private void RaiseActivating(IDeferredInvocationHandle startHandle, IDeferredInvocationHandle endHandle)
    {
        var count = _activating.BeginRaise();
        try
        {
            for (var i = 0; i < count; i++) _activating[i]?.Invoke(startHandle, endHandle);
        }
        finally
        {
            _activating.EndRaise();
        }
    }

    private void OnActivationStarted(IDeferredInvocationHandle endHandle)
    {
        if (Activated is { } activated)
        {
            var self = _activatedSelf ??= new MagicHatComponent[1];
            self[0] = this;
            activated(self, ImpactCells());
            self[0] = null!;
        }

        // The launch steps are kept and started again; steps still running (a hat set off again before its last
        // targets resolved) keep their routine, and new steps serve this firing.
        if (_launchSteps is null || _launchSteps.IsRunning) _launchSteps = new LaunchSteps(this);
        _launchSteps.Begin(endHandle, _impactFiringDelay);
        _launchRoutine = RestartRoutine(_launchRoutine, _launchSteps);
        endHandle.Unlock();
    }

    private ActivationStart? _activationStart;
    private LaunchSteps? _launchSteps;
    private Halvern.Engine.Routines.Routine? _launchRoutine;

    // The consumption's start, run once the activation's listeners have let its handle go.
    private sealed class ActivationStart(MagicHatComponent owner) : BaseDeferredInvocation(reusesHandle: true)
    {
        public IDeferredInvocationHandle? EndHandle { get; set; }

        protected override void Invoke()
        {
            var endHandle = EndHandle;
            EndHandle = null;
            if (endHandle is not null) owner.OnActivationStarted(endHandle);
        }

        protected override void CancelInvocation() => EndHandle = null;
    }

    private IEnumerable<CellComponent> ImpactCells()
    {
        for (var i = 0; i < _impacts.Count; i++) yield return _impacts[i].Cell;
    }

    // One pause object serves every launch: a hat runs one launch loop at a time.
    private SecondsWait? _launchWait;

    // The replaced bonuses in the order they go off, kept from firing to firing.
    private readonly List<Impact> _orderedActivations = new(0);

    // A fired target's resolution, run once every holder of its handle has let it go; kept and taken again by a later
    // target (of this hat or another one) once it has run. Each start hands out a new handle, so a holder of an
    // old one is never confused.
    // Its finished handle is armed again at its next start: the launcher drops the handle after its own release, and
    // a target view drops the one it holds before letting it go.
    internal sealed class TargetResolution(TargetResolutionSpares spares) : BaseDeferredInvocation(reusesHandle: true)
    {
        public MagicHatComponent? Owner { get; set; }

        public Impact? Impact { get; set; }

        protected override void Invoke()
        {
            var impact = Impact;
            var owner = Owner;
            Impact = null;
            Owner = null;
            owner?.ForgetResolution(this);
            try
            {
                if (impact is not null) owner?._onTargetResolved(impact);
            }
            finally
            {
                spares.Keep(this);
            }
        }

        protected override void CancelInvocation()
        {
            Impact = null;
            Owner = null;
        }
    }

    /// <summary>
    /// The resolutions that have run, shared by the hats of the thread, as a search's scratch is shared by its
    /// fireworks: there are never more out at once than the targets the hats are firing at, so no more than that many are
    /// made in all, whichever hat copies fire. A resolution keeps neither its hat nor its impact once it has run.
    /// </summary>
    internal sealed class TargetResolutionSpares
    {
        [ThreadStatic] private static TargetResolutionSpares? _shared;

        public static TargetResolutionSpares Shared => _shared ??= new TargetResolutionSpares();

        private readonly Stack<TargetResolution> _spares = new();

        /// <summary>Resolutions made so far, spare or out.</summary>
        public int Made { get; private set; }

        public int SpareCount => _spares.Count;

        /// <summary>
        /// Makes resolutions (each with its handle, armed and finished once) until <paramref name="count"/> exist: a hat
        /// fires at most once at every cell of its zone, so a firing then makes none.
        /// </summary>
        public void Reserve(int count)
        {
            if (Made >= count) return;
            _spares.EnsureCapacity(count);
            while (Made < count) Make().Start().Unlock();
        }

        public TargetResolution Take(MagicHatComponent owner, Impact impact)
        {
            var resolution = _spares.Count > 0 ? _spares.Pop() : Make();
            resolution.Owner = owner;
            resolution.Impact = impact;
            return resolution;
        }

        private TargetResolution Make()
        {
            Made++;
            // Room for every resolution made, so that keeping one never grows the stack.
            _spares.EnsureCapacity(Made);
            return new TargetResolution(this);
        }

        public void Keep(TargetResolution resolution) => _spares.Push(resolution);
    }

    private static TargetResolutionSpares ResolutionSpares => TargetResolutionSpares.Shared;

    /// <summary>
    /// The firing: the targets whose chips still suit are listened to (the others cancelled), then fired from the last
    /// one in the shuffled order, one every <c>delay</c> seconds; the hat's own hit is held until every fired target
    /// has been resolved, and in replacement mode the replaced bonuses are then set off row by row.
    /// </summary>
    private sealed class LaunchSteps(MagicHatComponent owner) : IEnumerator, IDisposable
    {
        private IDeferredInvocationHandle? _held;
        private float _delay;
        private int _state;
        private int _index;

        /// <summary>From the start until the hat's hit is let go.</summary>
        public bool IsRunning => _held is not null;

        public object? Current { get; private set; }

        public void Begin(IDeferredInvocationHandle endHandle, float delay)
        {
            _held = endHandle.Lock();
            _delay = delay;
            _state = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            try
            {
                return Step();
            }
            catch
            {
                Release();
                throw;
            }
        }

        public void Reset()
        {
        }

        // Stopped with its routine (the hat gone mid-firing): the hat's hit is let go all the same.
        public void Dispose() => Release();

        private bool Step()
        {
            var o = owner;
            o.GiveBackCancelledImpacts();
            switch (_state)
            {
                case 0:
                    o.SelectTargetsToFire();
                    _state = 1;
                    goto case 1;
                case 1:
                    while (o._missileLaunchingImpacts.Count > 0)
                    {
                        o.FireLastTarget();
                        // No pause after the last one: the replaced bonuses then start exactly their own delay after it.
                        if (o._missileLaunchingImpacts.Count == 0) break;
                        o._launchWait ??= new SecondsWait(0f);
                        o._launchWait.Span = _delay;
                        Current = o._launchWait;
                        return true;
                    }

                    o.ChipsImpacted?.Invoke();
                    _state = 2;
                    goto case 2;
                case 2:
                    // The hat's own hit outlasts every target still held by its holders, in either mode: a target
                    // resolved after the hat had gone would leave its impact begun for ever.
                    if (o._waitingImpactsCount > 0)
                    {
                        Current = null;
                        return true;
                    }

                    if (!o.IsReplacementMode) return Finish();
                    o.OrderReplacedBonuses();
                    _index = 0;
                    _state = 3;
                    return Pause(o._replacedBonusDelay);
                case 3:
                    if (_index < o._orderedActivations.Count)
                    {
                        var activation = o._orderedActivations[_index++];
                        if (activation.State != Impact.ExecutionState.Cancelled && activation.State != Impact.ExecutionState.Performed) activation.Perform();
                        return Pause(o._replacedBonusActivationDelay);
                    }

                    o.EndReplacedBonuses();
                    _state = 4;
                    return Finish();
                default:
                    return Finish();
            }
        }

        // The launch loop is over by now: its pause object serves the replaced bonuses' pauses too.
        private bool Pause(float seconds)
        {
            var wait = owner._launchWait ??= new SecondsWait(0f);
            wait.Span = seconds;
            Current = wait;
            return true;
        }

        private bool Finish()
        {
            Current = null;
            Release();
            return false;
        }

        private void Release()
        {
            var held = _held;
            _held = null;
            held?.Unlock();
        }
    }

    private void SelectTargetsToFire()
    {
        ChipsImpacting?.Invoke(_impacts.Count);
        _waitingImpactsCount = _impacts.Count;
        _missileLaunchingImpacts.Clear();
        for (var i = 0; i < _impacts.Count;)
        {
            var impact = _impacts[i];
            if (IsChipSuitable(impact.Cell.Chip))
            {
                Listen(impact.Cell.Chip!);
                _missileLaunchingImpacts.Add(impact);
                i++;
                continue;
            }

            impact.Cancel();
            // The cancellation takes the impact out of the list; one it could not take out is stepped over.
            if (i < _impacts.Count && ReferenceEquals(_impacts[i], impact)) i++;
        }
    }

    private void FireLastTarget()
    {
        var impact = _missileLaunchingImpacts[^1];
        _missileLaunchingImpacts.RemoveAt(_missileLaunchingImpacts.Count - 1);
        var resolution = ResolutionSpares.Take(this, impact);
        _firedResolutions.Add(resolution);
        var handle = resolution.Start();
        try
        {
            if (impact.Cell.Chip is { } chip) ChipImpacting?.Invoke(chip, impact, handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    // Replacement mode only, after the last target resolved: the bonuses the targets became go off top row first. They
    // are copied into a kept list, so that a bonus added or a list cleared while they go off changes nothing here.
    // Stable: within one row the bonuses go off in the order they were made.
    private void OrderReplacedBonuses()
    {
        _orderedActivations.Clear();
        foreach (var activation in _replacedChipActivationImpacts)
        {
            var row = activation.Cell.GridPosition.Y;
            var at = _orderedActivations.Count;
            while (at > 0 && _orderedActivations[at - 1].Cell.GridPosition.Y < row) at--;
            _orderedActivations.Insert(at, activation);
        }
    }

    // The new bonuses' activations and the swapped one's were the hat's alone: performed (or cancelled) by now, they
    // serve later hits, a held one once its last keeper lets it go.
    private void EndReplacedBonuses()
    {
        _orderedActivations.Clear();
        for (var i = 0; i < _replacedChipActivationImpacts.Count; i++) _impactSystem?.TakeBack(_replacedChipActivationImpacts[i]);
        _replacedChipActivationImpacts.Clear();
        _additionalImpact = null;
        _replacingChipPrefabs = null;
    }

    private void OnImpactInvocationEnd(Impact impact)
    {
        if (impact.State == Impact.ExecutionState.Cancelled) return;
        var cell = impact.Cell;
        if (!IsChipSuitable(cell.Chip))
        {
            impact.Cancel();
            return;
        }

        if (!_impacts.Remove(impact)) return;
        StopListeningFor(cell);
        impact.Cancelling -= _onImpactCancelling;
        if (!IsReplacementMode || _replacingChipPrefabs is not { Count: > 0 } templates || _generationSystem is null)
        {
            DecrementWaiting();
            impact.Perform();
            // Out of the hat's lists and performed, the target's impact serves later hits unless a listener holds it.
            _impactSystem?.TakeBack(impact);
            return;
        }

        var template = templates[_random!.Next(templates.Count)];
        var newChip = _generationSystem.InstantiateChip(template, cell.Transform.Position);
        cell.AddChipReplacementFinishedListener(this);
        cell.FinishReplaceChip(newChip, impact);
        // Performed (or cancelled on an emptied cell), the replaced chip's impact serves later hits once its target lets it go.
        _impactSystem?.TakeBack(impact);
    }

    private void OnImpactCancelling(Impact impact)
    {
        ChipImpactCancelling?.Invoke(impact);
        impact.Cancelling -= _onImpactCancelling;
        _impacts.Remove(impact);
        _missileLaunchingImpacts.Remove(impact);
        StopListeningFor(impact.Cell);
        DecrementWaiting();
        ForgetImpactOfResolutions(impact);
        // Its cell drops it once the cancellation has gone round: it is given back after that.
        _cancelledImpacts.Add(impact);
    }

    // The fired targets' resolutions that have not run yet, each pointing at its impact.
    private readonly List<TargetResolution> _firedResolutions = new(0);

    // Cancelled targets, given back to the impact system once their cancellation is over.
    private readonly List<Impact> _cancelledImpacts = new(0);

    private void ForgetResolution(TargetResolution resolution)
    {
        var index = _firedResolutions.IndexOf(resolution);
        if (index >= 0) _firedResolutions.RemoveAt(index);
    }

    // A resolution whose impact was cancelled runs nothing: the impact may serve another hit before it runs.
    private void ForgetImpactOfResolutions(Impact impact)
    {
        for (var i = 0; i < _firedResolutions.Count; i++)
        {
            if (ReferenceEquals(_firedResolutions[i].Impact, impact)) _firedResolutions[i].Impact = null;
        }
    }

    // The hat's cancelled targets were its own: once off their cells they serve later hits, unless a listener holds one
    // (it then goes back at its last keeper's let-go).
    private void GiveBackCancelledImpacts()
    {
        if (_cancelledImpacts.Count == 0) return;
        for (var i = 0; i < _cancelledImpacts.Count; i++) _impactSystem?.TakeBack(_cancelledImpacts[i]);
        _cancelledImpacts.Clear();
    }

    private void DecrementWaiting()
    {
        if (_waitingImpactsCount > 0) _waitingImpactsCount--;
    }

    private void OnCancelMagicHatActivation()
    {
        if (_ownActivation is { } own) own.Cancelling -= _onCancelActivation;
        _ownActivation = null;
        SetTag(null);
        _replacingChipPrefabs = null;
        _replacedChipActivationImpacts.Clear();
        CancelScheduledImpacts();
        if (_additionalImpact is { } additional && additional.State != Impact.ExecutionState.Cancelled) additional.Cancel();
        _additionalImpact = null;
    }

    private void CancelScheduledImpacts()
    {
        if (_scheduledImpacts.Count == 0) return;
        var wasProcessing = _isProcessing;
        _isProcessing = true;
        try
        {
            for (var i = 0; i < _scheduledImpacts.Count; i++)
            {
                if (_scheduledImpacts[i].State != Impact.ExecutionState.Cancelled) _scheduledImpacts[i].Cancel();
            }

            // The pre-scheduled impacts were the hat's alone: cancelled, they serve later hits unless a listener holds one.
            for (var i = 0; i < _scheduledImpacts.Count; i++) _impactSystem?.TakeBack(_scheduledImpacts[i]);
            _scheduledImpacts.Clear();
        }
        finally
        {
            _isProcessing = wasProcessing;
        }
    }

    private Impact? FindImpactOn(CellComponent cell)
    {
        for (var i = 0; i < _impacts.Count; i++)
        {
            if (ReferenceEquals(_impacts[i].Cell, cell)) return _impacts[i];
        }

        return null;
    }

    private static CellComponent? CellOf(ChipComponent chip) => chip.Cell ?? chip.FindRootChip().Cell;

    // A listened chip is also watched for its disposal (given back to its pool included): a chip gone from the board is
    // no target's any more, and taken again it must not reach the hat as the chip it was.
    private void Listen(ChipComponent chip)
    {
        if (_listenedChips.Contains(chip)) return;
        _listenedChips.Add(chip);
        _listenedCells.Add(CellOf(chip));
        chip.AddImpactingListener(this);
        if (chip.DisposeNotifier is { } notifier) notifier.Disposing += _onListenedChipDisposing;
    }

    /// <summary>Stops listening to the chip; the target cell it was listened for, if it was.</summary>
    private CellComponent? StopListening(ChipComponent chip)
    {
        var index = _listenedChips.IndexOf(chip);
        if (index < 0) return null;
        var cell = _listenedCells[index];
        StopListeningAt(index);
        return cell;
    }

    private void StopListeningAt(int index)
    {
        var chip = _listenedChips[index];
        _listenedChips.RemoveAt(index);
        _listenedCells.RemoveAt(index);
        chip.RemoveImpactingListener(this);
        if (chip.DisposeNotifier is { } notifier) notifier.Disposing -= _onListenedChipDisposing;
    }

    private void OnListenedChipDisposing(SceneObject owner)
    {
        for (var i = _listenedChips.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_listenedChips[i].Owner, owner)) StopListeningAt(i);
        }
    }

    // A target resolved or cancelled: the chips listened for its cell, even ones that have moved away since; a chip that
    // has come in from another target's cell is still listened for that one.
    private void StopListeningFor(CellComponent cell)
    {
        for (var i = _listenedCells.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_listenedCells[i], cell)) StopListeningAt(i);
        }
    }

    private void StopListeningAll()
    {
        for (var i = _listenedChips.Count - 1; i >= 0; i--) StopListeningAt(i);
    }
}
