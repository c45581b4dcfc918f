using System.Globalization;
using System.Text;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Global.Synchronization;
using Halvern.Synchronization;

namespace Halvern.Match.Obstacles;

/// <summary>
/// An obstacle covering 2 × 2 cells, hit as one piece: each covered cell holds a stub chip that passes every impact it
/// takes on to this object, and the variant decides what a counted impact does (<see cref="CanReceiveImpact"/>). When
/// <see cref="Health"/> reaches 0 the bucket is consumed: it schedules one clearing impact per stub cell, raises
/// <see cref="Consuming"/> with a handle that views lock to finish their animations, and once every lock is gone
/// performs the clearing impacts and disposes its object. Layout key "stubChipPositions" (the stubs' grid positions);
/// a layout whose positions are not four distinct cells inside the grid, each with a stub chip, leaves the bucket unbuilt
/// with one error and its object disposed, so that the rest of the level plays.
/// </summary>
public abstract class BaseBigBucketComponent : BaseBehaviour, IInitable, IInjectable, ILevelComponentSynchronizable, IDisposable
{
    public const int CellsSizeCount = 4;

    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    [Setting] private ImpactType? _stubImpactType;
    [Setting] private bool _multipleGroupImpactsAllowed = true;
    [Setting] private int _damagePerMove = 4;
    [Setting] private List<ImpactType> _moveRestrictionImpactTypes = new();
    [Setting] private List<ImpactType> _consumptionImpactTypes = new();
    [Setting] private SceneObject? _viewTemplate;

    private readonly List<BigBucketStubChipComponent> _stubChips = new(CellsSizeCount);
    private readonly List<CellComponent> _stubCells = new(CellsSizeCount);
    private readonly List<Impact> _scheduledImpacts = new();
    private readonly List<Impact> _clearingImpacts = new(CellsSizeCount);
    private readonly List<Impact> _refusedImpacts = new();
    private readonly Action<Impact> _onRefusedPerforming;
    private readonly Action<Impact> _onRefusedCancelling;
    private Impact? _arriving;
    private bool _isRefusedArriving;
    private readonly Action<Impact> _onImpactScheduled;
    private readonly Action<ChipComponent, ImpactType, IDeferredInvocationHandle> _onImpacted;
    private readonly Action<Impact> _onImpactPerforming;
    private readonly Action<Impact> _onImpactCancelling;
    private readonly DeferredInvocation _consumption;
    private readonly Action _onArrivalEnded;
    private ImpactTypeSet? _moveRestrictionSet;
    private IDeferredInvocationHandle? _arrivalEnd;
    private IDeferredInvocationHandle? _arrivalHold;
    private List<Int2>? _stubChipPositions = new();
    private ImpactSystem? _impactSystem;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private LevelBuilder? _levelBuilder;
    private IDeferredInvocationHandle? _consumingHandle;
    private bool _isConsuming;
    private bool _isDisposed;
    private bool _healthZeroRaised;

    protected BaseBigBucketComponent()
    {
        _onImpactScheduled = OnStubImpactScheduled;
        _onImpacted = OnStubImpacted;
        _onImpactPerforming = OnImpactPerforming;
        _onImpactCancelling = OnImpactCancelling;
        _consumption = new DeferredInvocation(FinishConsumption);
        _onArrivalEnded = ReleaseArrivalHold;
        _onRefusedPerforming = OnRefusedPerforming;
        _onRefusedCancelling = ForgetRefused;
    }

    /// <summary>Raised with the number of items or health left; 0 means the bucket is gone for goal targets and missiles.</summary>
    public event Action<int>? HealthChanged;

    /// <summary>Consumption started; a listener may lock the handle to keep the bucket until its animation allows.</summary>
    public event Action<IDeferredInvocationHandle>? Consuming;

    /// <summary>The stub chips in the order of the stored positions, one per covered cell.</summary>
    public virtual IReadOnlyList<BigBucketStubChipComponent> StubChips => _stubChips;

    /// <summary>The grid cells at the stored stub positions, in <see cref="StubChips"/> order (missing cells left out).</summary>
    public virtual IReadOnlyList<CellComponent> StubCells
    {
        get
        {
            _stubCells.Clear();
            if (_gridSystem is not { } grid || _stubChipPositions is null) return _stubCells;
            foreach (var position in _stubChipPositions)
            {
                if (grid.GetCell(position, false) is { } cell) _stubCells.Add(cell);
            }

            return _stubCells;
        }
    }

    /// <summary>The impact types that empty the bucket at once.</summary>
    public IReadOnlyList<ImpactType> ConsumptionImpactTypes => _consumptionImpactTypes;

    public GridSystem? GridSystem => _gridSystem;

    /// <summary>The instantiated view; none once <see cref="DetachView"/> moved it out.</summary>
    public SceneObject? Presenter { get; private set; }

    /// <summary>Whether consumption has started (the clearing impacts are scheduled or done).</summary>
    public bool IsConsuming => _isConsuming;

    /// <summary>The number of pending impacts announced on the stubs and not yet resolved.</summary>
    public int PendingImpactsCount => _scheduledImpacts.Count;

    public string UniqueName => "BigBucketComponent";

    public int Order => 1;

    public abstract int Health { get; }

    public ImpactType? StubImpactType
    {
        get => _stubImpactType;
        set => _stubImpactType = value;
    }

    public bool MultipleGroupImpactsAllowed
    {
        get => _multipleGroupImpactsAllowed;
        set => _multipleGroupImpactsAllowed = value;
    }

    public int DamagePerMove
    {
        get => _damagePerMove;
        set => _damagePerMove = value;
    }

    public SceneObject? ViewTemplate
    {
        get => _viewTemplate;
        set => _viewTemplate = value;
    }

    public void SetMoveRestrictionImpactTypes(IEnumerable<ImpactType> types)
    {
        _moveRestrictionImpactTypes = new List<ImpactType>(types);
        _moveRestrictionSet = null;
    }

    public void SetConsumptionImpactTypes(IEnumerable<ImpactType> types) => _consumptionImpactTypes = new List<ImpactType>(types);

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _impactSystem = container.ResolveOptional<ImpactSystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
    }

    /// <summary>Instantiates the view as a child of the bucket's object.</summary>
    public virtual void Init()
    {
        if (_viewTemplate is null || _instantiator is null || Presenter is not null) return;
        Presenter = _instantiator.Instantiate(_viewTemplate, Transform, isAutoDisposable: true);
    }

    public virtual void Sync(State state)
    {
        if (state is SerializationState)
        {
            _stubChipPositions = new List<Int2>(_stubChips.Count);
            foreach (var stub in _stubChips) _stubChipPositions.Add(stub.Chip?.Cell is { } cell ? cell.GridPosition : default);
        }

        state.SyncObjectList("stubChipPositions", ref _stubChipPositions, GridPositionSynchronizer);
    }

    public virtual void OnBuildingLevelSynchronized()
    {
    }

    /// <summary>Binds the stub chips at the stored positions, places the bucket at their centre, names it and listens to them.</summary>
    public void OnLevelBuilt()
    {
        UnsubscribeStubs();
        _stubChips.Clear();
        if (FindLayoutError() is { } error)
        {
            Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': bucket '{Owner.Name}' is not built: {error}", this);
            _instantiator?.DisposeGameObject(Owner);
            return;
        }

        var centre = System.Numerics.Vector3.Zero;
        foreach (var position in _stubChipPositions!)
        {
            var stub = _gridSystem!.GetCell(position, false)!.Chip!.Get<BigBucketStubChipComponent>()!;
            _stubChips.Add(stub);
            stub.BigBucket = this;
            centre += stub.Transform.Position;
        }

        Transform.Position = centre * 0.25f;
        Owner.Name = BuildName();
        foreach (var stub in _stubChips)
        {
            stub.ImpactScheduled += _onImpactScheduled;
            stub.Impacted += _onImpacted;
        }

        // The neighbour receiver took its pivot when it was switched on, before the stubs were bound.
        if (Get<Halvern.Match.NeighbourImpacting.BaseNeighbourImpactReceiver>() is { Enabled: true } receiver)
        {
            receiver.Enabled = false;
            receiver.Enabled = true;
        }
    }

    /// <summary>Moves the view out of the bucket (world place kept) and forgets it, so that disposing the bucket leaves it.</summary>
    public void DetachView()
    {
        if (Presenter is not { } view) return;
        Presenter = null;
        _instantiator?.SetObjectParent(view.Transform, null, worldPositionStays: true);
    }

    public virtual void Dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        if (Presenter is { } view)
        {
            DetachView();
            _instantiator?.DisposeGameObject(view);
        }

        ClearPendingImpacts();
        UnsubscribeStubs();
        foreach (var stub in _stubChips)
        {
            if (ReferenceEquals(stub.BigBucket, this)) stub.BigBucket = null;
        }

        _stubChips.Clear();
        if (_arrivalEnd is { } end) end.Invoking -= _onArrivalEnded;
        _arrivalEnd = null;
        _arrivalHold = null;
        _consumingHandle = null;
        _consumption.Dispose();
        if (!Owner.IsDestroyed) _instantiator?.DisposeGameObject(Owner);
    }

    /// <summary>The variant's decision on one counted impact: applies it to its own state and tells whether it counted.</summary>
    public abstract bool CanReceiveImpact(ImpactType impactType);

    /// <summary>For variants: tells listeners the health left.</summary>
    protected void RaiseHealthChanged(int health)
    {
        if (health == 0) _healthZeroRaised = true;
        HealthChanged?.Invoke(health);
    }

    private string? FindLayoutError()
    {
        if (_gridSystem is not { } grid) return "no grid";
        if (_stubChipPositions is not { Count: CellsSizeCount } positions) return $"needs {CellsSizeCount} stub positions, the layout has {_stubChipPositions?.Count ?? 0}";
        for (var i = 0; i < positions.Count; i++)
        {
            var position = positions[i];
            if (position.X < 0 || position.Y < 0 || position.X >= grid.Width || position.Y >= grid.Height) return $"stub position {Format(position)} is outside the grid";
            for (var j = 0; j < i; j++)
            {
                if (positions[j] == position) return $"stub position {Format(position)} is listed twice";
            }

            if (grid.GetCell(position, false) is not { } cell) return $"no cell at {Format(position)}";
            if (cell.Chip?.Get<BigBucketStubChipComponent>() is not { } stub) return $"no stub chip at {Format(position)}";
            if (stub.BigBucket is { } other && !ReferenceEquals(other, this)) return $"the stub chip at {Format(position)} belongs to another bucket";
        }

        return null;
    }

    private string BuildName()
    {
        var name = new StringBuilder("BigBucketChip_");
        foreach (var stub in _stubChips) name.Append(Format(_gridSystem!.WorldToGrid(stub.Transform.Position)));
        return name.ToString();
    }

    private static string Format(Int2 position) => string.Create(CultureInfo.InvariantCulture, $"({position.X}, {position.Y})");

    private void OnStubImpactScheduled(Impact impact)
    {
        if (_isConsuming) return;
        // Made on first use, once the types are numbered.
        _moveRestrictionSet ??= new ImpactTypeSet(_moveRestrictionImpactTypes);
        if (_moveRestrictionSet.ContainsIncludingInherited(impact.Type) && _scheduledImpacts.Count >= _damagePerMove)
        {
            Refuse(impact);
            return;
        }

        if (!_multipleGroupImpactsAllowed)
        {
            foreach (var pending in _scheduledImpacts)
            {
                if (pending.GroupId != impact.GroupId) continue;
                Refuse(impact);
                return;
            }
        }

        impact.Performing += _onImpactPerforming;
        impact.Cancelling += _onImpactCancelling;
        impact.Hold();
        _scheduledImpacts.Add(impact);
    }

    private void OnStubImpacted(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle)
    {
        if (_isConsuming) return;
        var index = -1;
        for (var i = 0; i < _scheduledImpacts.Count; i++)
        {
            var pending = _scheduledImpacts[i];
            if (ReferenceEquals(pending.Cell.Chip, chip) && ReferenceEquals(pending.Type, impactType))
            {
                index = i;
                break;
            }
        }

        // The hit of a refused impact counts nothing, even when an accepted one of its type waits on the same stub.
        if (_isRefusedArriving)
        {
            _isRefusedArriving = false;
            return;
        }

        // The impact being performed is the one arriving; the search by chip and type is for hits dealt otherwise.
        if (_arriving is { } arriving && ReferenceEquals(arriving.Cell.Chip, chip) && ReferenceEquals(arriving.Type, impactType)) index = _scheduledImpacts.IndexOf(arriving);
        Impact.Keep(ref _arriving, null);
        if (index < 0) return;
        var matched = _scheduledImpacts[index];
        _scheduledImpacts.RemoveAt(index);
        matched.LetGo();
        DropImpactSubscriptions(matched);
        _healthZeroRaised = false;
        if (!CanReceiveImpact(impactType) || Health != 0) return;
        // Every path that empties the bucket tells its listeners once, so goal targets stop naming a bucket that is gone.
        if (!_healthZeroRaised) RaiseHealthChanged(0);
        StartConsumption(impactEndHandle);
    }

    /// <summary>
    /// Consumption is held until the hit that emptied the bucket has ended on its stub: the stub chip is still running
    /// that hit's controllers and can take the clearing impact only afterwards. With no other holder this is still
    /// within the call that dealt the hit.
    /// </summary>
    private void StartConsumption(IDeferredInvocationHandle arrivalEnd)
    {
        _isConsuming = true;
        ClearPendingImpacts();
        _clearingImpacts.Clear();
        foreach (var stub in _stubChips)
        {
            if (stub.Chip?.Cell is not { } cell || _impactSystem is null || _stubImpactType is null) continue;
            try
            {
                _clearingImpacts.Add(_impactSystem.ScheduleImpact(cell, -cell.CalculateClearingImpactValue(), _stubImpactType));
            }
            catch (Exception e)
            {
                Logger.Default.LogWarning(e.Message, this);
            }
        }

        var handle = _consumption.Start();
        _consumingHandle = handle;
        _arrivalHold = handle.Lock();
        _arrivalEnd = arrivalEnd;
        arrivalEnd.Invoking += _onArrivalEnded;
        try
        {
            Consuming?.Invoke(handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    private void ReleaseArrivalHold()
    {
        if (_arrivalEnd is { } end) end.Invoking -= _onArrivalEnded;
        _arrivalEnd = null;
        var hold = _arrivalHold;
        _arrivalHold = null;
        hold?.Unlock();
    }

    /// <summary>For variants: the last step before the clearing impacts are performed, once every hold is gone.</summary>
    protected virtual void OnClearingCells()
    {
    }

    private void FinishConsumption()
    {
        _consumingHandle = null;
        OnClearingCells();
        foreach (var impact in _clearingImpacts)
        {
            if (impact.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) impact.Perform();
        }

        _clearingImpacts.Clear();
        if (!Owner.IsDestroyed) _instantiator?.DisposeGameObject(Owner);
    }

    private void OnImpactPerforming(Impact impact)
    {
        DropImpactSubscriptions(impact);
        Impact.Keep(ref _arriving, impact);
        _isRefusedArriving = false;
    }

    /// <summary>A refused impact is watched only so that its hit is known when it lands.</summary>
    private void Refuse(Impact impact)
    {
        impact.Performing += _onRefusedPerforming;
        impact.Cancelling += _onRefusedCancelling;
        impact.Hold();
        _refusedImpacts.Add(impact);
    }

    private void OnRefusedPerforming(Impact impact)
    {
        ForgetRefused(impact);
        Impact.Keep(ref _arriving, null);
        _isRefusedArriving = true;
    }

    private void ForgetRefused(Impact impact)
    {
        impact.Performing -= _onRefusedPerforming;
        impact.Cancelling -= _onRefusedCancelling;
        if (_refusedImpacts.Remove(impact)) impact.LetGo();
    }

    private void OnImpactCancelling(Impact impact)
    {
        DropImpactSubscriptions(impact);
        if (_scheduledImpacts.Remove(impact)) impact.LetGo();
    }

    private void DropImpactSubscriptions(Impact impact)
    {
        impact.Performing -= _onImpactPerforming;
        impact.Cancelling -= _onImpactCancelling;
    }

    private void ClearPendingImpacts()
    {
        foreach (var impact in _scheduledImpacts)
        {
            DropImpactSubscriptions(impact);
            impact.LetGo();
        }

        _scheduledImpacts.Clear();
        foreach (var impact in _refusedImpacts)
        {
            impact.Performing -= _onRefusedPerforming;
            impact.Cancelling -= _onRefusedCancelling;
            impact.LetGo();
        }

        _refusedImpacts.Clear();
        Impact.Keep(ref _arriving, null);
        _isRefusedArriving = false;
    }

    private void UnsubscribeStubs()
    {
        foreach (var stub in _stubChips)
        {
            stub.ImpactScheduled -= _onImpactScheduled;
            stub.Impacted -= _onImpacted;
        }
    }
}
