using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Impacting;

namespace Halvern.Match.Boosters;

/// <summary>One hit of a use, raised while the hit is held: a listener that locks the handle holds the hit until it releases it.</summary>
public delegate void BoxGlovesStrikingDelegate(CellComponent cell, IDeferredInvocationHandle commitHandle);

/// <summary>
/// The model of an in-level booster. Enabled only in the booster's mode. <see cref="SetTarget"/> accepts a use on a
/// settled board, walks the booster's (cell, impact) sequence lazily and holds each hit behind a commit handle that
/// <see cref="Striking"/> listeners (the view) may lock; the hit is performed when the last lock goes, never before the
/// sequence has been walked to its end. Exactly one item
/// is spent per use, when the target cell is hit; a hit whose payment fails is cancelled together with every later
/// hit of the use, so nothing is delivered unpaid and no begun impact is left hanging.
/// Call order: InjectDependencies, enable (the mode), SetTarget, the hits as their handles are released.
/// </summary>
public abstract class BaseBoosterSystem : BaseBehaviour, IInjectable, IBoosterStrikeEvents
{
    public const int SpendAmount = 1;
    public const string NotEnoughItemsMessage = "Booster system can't strike due to lack of booster items";

    // The hits of one use held at once: the box gloves' cross over the largest board, row and column.
    private const int StartedStrikesCapacity = 32;

    [Setting] private int _impactPower = 1;
    [Setting] private CountedItem? _inventoryItem;
    [Setting] private ImpactType? _impactType;
    [Setting] private bool _needSpentBoosterItem = true;
    private readonly Stack<HeldStrike> _spareStrikes = new();
    private readonly List<IDeferredInvocationHandle?> _startedStrikes = new(StartedStrikesCapacity);
    private CellComponent? _target;
    private bool _isUseCancelled;

    public event Action<bool>? EnabledChanged;

    public event Action<CellComponent>? StrikingBegin;

    public event BoxGlovesStrikingDelegate? Striking;

    public event Action<CellComponent>? Struck;

    public ImpactSystem? ImpactSystem { get; private set; }

    public FieldStabilizationSystem? StabilizationSystem { get; private set; }

    public CountedItem? InventoryItem
    {
        get => _inventoryItem;
        set => _inventoryItem = value;
    }

    public bool NeedSpentBoosterItem
    {
        get => _needSpentBoosterItem;
        set => _needSpentBoosterItem = value;
    }

    public int ImpactPower
    {
        get => _impactPower;
        set => _impactPower = value;
    }

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    /// <summary>The cell of the latest accepted use; set before its first hit and never cleared.</summary>
    public CellComponent? Target => _target;

    /// <summary>Whether the booster's item can pay for a use now (always, when this booster spends nothing).</summary>
    public bool CanPay => !_needSpentBoosterItem || (_inventoryItem is { } item && item.IsSpendingPossible(SpendAmount));

    public virtual void InjectDependencies(DependencyContainer container)
    {
        ImpactSystem = container.Resolve<ImpactSystem>();
        StabilizationSystem = container.Resolve<FieldStabilizationSystem>();
    }

    /// <summary>Whether the booster may be used on the cell.</summary>
    public abstract bool IsValidTarget(CellComponent target);

    /// <summary>
    /// The cells a use on <paramref name="target"/> hits, produced lazily: each pair's impact is already scheduled and
    /// begun when it is produced; no impact marks a cell that is swept over but cannot be damaged.
    /// </summary>
    public abstract IEnumerable<(CellComponent Cell, Impact? Impact)> ScheduleImpacts(CellComponent target);

    /// <summary>
    /// Tries a use on the cell. False, with no event, while disabled, for an invalid target, on a settling board and
    /// when the item cannot pay. Otherwise every hit is held behind its handle in turn and true is returned, also for
    /// a use that hits nothing.
    /// </summary>
    public bool SetTarget(CellComponent target)
    {
        if (!IsLiveAndEnabled || !IsValidTarget(target) || StabilizationSystem is { IsFieldStable: false } || !CanPay) return false;
        StrikingBegin?.Invoke(target);
        _target = target;
        _isUseCancelled = false;
        // The use holds every hit of its sequence until the sequence has ended, then lets them go in order: all of the
        // use's impacts are scheduled before the first is performed, as when the view holds them, so what reads the
        // pending impacts of several cells (a wall between two struck cells) sees the whole use either way.
        var first = _startedStrikes.Count;
        try
        {
            foreach (var (cell, impact) in ScheduleImpacts(target))
            {
                var strike = _spareStrikes.TryPop(out var spare) ? spare : new HeldStrike(this);
                var handle = strike.Start(cell, impact);
                _startedStrikes.Add(handle);
                Striking?.Invoke(cell, handle);
            }
        }
        finally
        {
            ReleaseStarted(first);
        }

        return true;
    }

    // Lets the use's own holds go in the order the hits came, from a nested use's start on (each use releases its own).
    private void ReleaseStarted(int first)
    {
        for (var i = first; i < _startedStrikes.Count; i++)
        {
            var handle = _startedStrikes[i];
            _startedStrikes[i] = null;
            handle?.Dispose();
        }

        _startedStrikes.RemoveRange(first, _startedStrikes.Count - first);
    }

    /// <summary>Performs one hit; run by the hit's deferred invocation when its last lock is released.</summary>
    public void PerformStrike(CellComponent cell, Impact? impact)
    {
        if (!_isUseCancelled && cell == _target && _needSpentBoosterItem && !(_inventoryItem?.TrySpend(SpendAmount, GamePlace.InGame) ?? false))
        {
            Engine.Log.Error(NotEnoughItemsMessage, this);
            _isUseCancelled = true;
        }

        if (_isUseCancelled)
        {
            if (impact is { State: not Impact.ExecutionState.Cancelled }) impact.Cancel();
            return;
        }

        if (impact is not null) impact.Perform();
        else cell.Presenter?.TapOnCell();
        Struck?.Invoke(cell);
    }

    protected override void OnEnabled() => EnabledChanged?.Invoke(true);

    protected override void OnDisabled() => EnabledChanged?.Invoke(false);

    /// <summary>
    /// One held hit: it performs its hit when its last lock goes and then waits, with its finished handle, for the
    /// next hit of a later use. A hit that is never released is simply never used again.
    /// </summary>
    private sealed class HeldStrike(BaseBoosterSystem system) : BaseDeferredInvocation(reusesHandle: true)
    {
        private CellComponent? _cell;
        private Impact? _impact;

        public IDeferredInvocationHandle Start(CellComponent cell, Impact? impact)
        {
            _cell = cell;
            _impact = impact;
            return Start();
        }

        protected override void Invoke()
        {
            var (cell, impact) = (_cell!, _impact);
            _cell = null;
            _impact = null;
            try
            {
                system.PerformStrike(cell, impact);
            }
            finally
            {
                system._spareStrikes.Push(this);
            }
        }

        protected override void CancelInvocation()
        {
            _cell = null;
            _impact = null;
        }
    }
}
