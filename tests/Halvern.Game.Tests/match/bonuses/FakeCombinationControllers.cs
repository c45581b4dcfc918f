using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>
/// A bonus combination on the tag controller: its effect object writes what it is told into <see cref="Log"/> and
/// calls back at once unless <see cref="HoldEffects"/> is set (then <see cref="FinishEffects"/> ends them).
/// </summary>
internal sealed class FakeTagCombinationController : ChipTagCombinationController
{
    private readonly List<Action> _pending = new();

    public string Name { get; set; } = "tag";

    /// <summary>
    /// Can be set, so that several controllers may write to one list and a test can check the order
    /// between them; Name tells their lines apart.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public bool HoldEffects { get; set; }

    public void FinishEffects()
    {
        // Copied and cleared before the calls, so that a callback starting another held effect
        // adds it for the next FinishEffects and does not change the list being walked.
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var callback in pending) callback();
    }

    protected override BaseCombinationImpactController CreateImpactController(CombinationSystem.CombinationData combinationData) => new Effect(this, combinationData);

    private sealed class Effect(FakeTagCombinationController owner, CombinationSystem.CombinationData data) : BaseCombinationImpactController(data)
    {
        public override void ScheduleImpact(CellComponent? targetCell) => owner.Log.Add($"{owner.Name} schedule {At(targetCell)}");

        public override void CancelImpact() => owner.Log.Add($"{owner.Name} cancel");

        public override void PerformImpact(CellComponent? targetCell, Action callback)
        {
            // Logged before the callback runs, so whatever the callback logs comes after this
            // line, for example after "tag perform (4,5)".
            owner.Log.Add($"{owner.Name} perform {At(targetCell)}");
            // HoldEffects is read at this moment; switching it off later does not end the effects
            // already held.
            if (owner.HoldEffects) owner._pending.Add(callback);
            else callback();
        }
    }

    public static string At(CellComponent? cell) => cell is null ? "none" : $"({cell.GridPosition.X},{cell.GridPosition.Y})";
}

/// <summary>
/// A swap presenter standing for a presentation that holds the combined effect: it registers an impact controller of
/// combination priority on both chips (that holds their hits' ends) and keeps the effect's lock until <see cref="Release"/>.
/// </summary>
internal sealed class FakeSwapPresenter : BaseCombinationSwapPresenter
{
    /// <summary>
    /// Handles stay listed after they are disposed, so a test can still read IsPrepared and
    /// IsDisposed.
    /// </summary>
    public List<Handle> Handles { get; } = new();

    public override ISwapPresenterHandle CreateImpactController(CombinationSystem.CombinationData combinationData, ref IImpactController? impactController)
    {
        var handle = new Handle(combinationData);
        Handles.Add(handle);
        // One object fills both roles: the caller gets it as the presenter's handle and, through
        // the ref parameter, as the impact controller, in place of whatever that held.
        impactController = handle;
        return handle;
    }

    /// <summary>Every presentation lets its effect go.</summary>
    public void Release()
    {
        // Walks a copy, since letting a lock go may run code that adds another Handle to the list.
        foreach (var handle in Handles.ToArray()) handle.ReleaseLock();
    }

    internal sealed class Handle : ISwapPresenterHandle, IImpactController
    {
        private readonly CombinationSystem.CombinationData _data;
        private IDeferredInvocationHandle? _lock;
        /// <summary>
        /// One lock for each hit taken in OnImpact, kept apart from the effect's own lock because
        /// Dispose ends these and ReleaseLock ends that one.
        /// </summary>
        private readonly List<IDeferredInvocationHandle> _chipLocks = new();

        public Handle(CombinationSystem.CombinationData data)
        {
            _data = data;
            // Registers as soon as it is made, so hits on the two chips reach it even before
            // PrepareCombination; a missing cell or an empty one is passed over.
            data.CellFrom?.Chip?.AddImpactController(this);
            data.CellTo?.Chip?.AddImpactController(this);
        }

        public bool IsPrepared { get; private set; }

        public bool IsDisposed { get; private set; }

        public void PrepareCombination(IDeferredInvocationHandle handle)
        {
            IsPrepared = true;
            _lock = handle.Lock();
        }

        public void ReleaseLock()
        {
            // The field is emptied before Unlock, so a second call, even one made from within
            // Unlock, finds null and does nothing.
            var held = _lock;
            _lock = null;
            held?.Unlock();
        }

        public void Dispose()
        {
            // Leaves the chips first and then frees their hits, so code that runs on those unlocks
            // no longer meets this controller. The effect's lock is not touched here.
            IsDisposed = true;
            _data.CellFrom?.Chip?.RemoveImpactController(this);
            _data.CellTo?.Chip?.RemoveImpactController(this);
            foreach (var chipLock in _chipLocks) chipLock.Unlock();
            _chipLocks.Clear();
        }

        public ImpactPriority GetPriority() => ImpactPriority.Combination;

        public void Cancel() { }

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal) => isModal = true;

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact) { }

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
        {
            isModal = true;
            // Keeps the end of this hit waiting until Dispose.
            _chipLocks.Add(impactEndHandle.Lock());
        }

        public void OnChipDisposed(ChipComponent chip) { }
    }
}

/// <summary>A combination of a chip carrying <see cref="Tag"/> with any partner, on the bare base controller.</summary>
internal sealed class FakeBaseCombinationController : BaseCombinationController
{
    public Halvern.Match.ChipTags.ChipTag? Tag { get; set; }

    public override bool IsSwapMovementNeeded => true;

    public int Accepted { get; private set; }

    /// <summary>
    /// Only the main chip is looked at, so the order of the arguments matters and the partner may
    /// be null.
    /// </summary>
    public override bool HasCombination(ChipComponent? mainChip, ChipComponent? additionalChip) => mainChip is not null && mainChip.ChipTagSet.Has(Tag);

    public override CombinationSystem.ScheduledCombination ScheduleCombinationImpact(CombinationSystem.CombinationData combinationData) =>
        new(combinationData, this, []);

    /// <summary>
    /// Counts the call and does nothing to the chips, so a test sees only that the combination was
    /// accepted.
    /// </summary>
    public override void AcceptCombination(CombinationSystem.ScheduledCombination combination) => Accepted++;
}
