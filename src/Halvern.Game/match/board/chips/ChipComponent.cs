using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.ApplicationEvents;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.BitTags;
using Halvern.Match.Cell;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Health;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Moving;
using Halvern.Match.NeighbourImpacting;
using Halvern.Presentation.Notifiers;
using Halvern.Global.Synchronization;
using Halvern.Synchronization;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// One chip of the board. It sits in a slot: a cell's or another chip's inner slot (layers). It finds its cell among
/// its ancestors, inactive ones included, and its slot on its parent, re-reading both whenever its parent changes and
/// each time it is enabled. A chip is a field destabiliser while any movement level is open.
/// Call order: InjectDependencies, Init (registers as destabiliser), first activation (kind's impact types, tag
/// changes), each enable (health, block status, inner slot, re-read), each disable (reverse), Dispose.
/// Layout key "cellGridPosition": the cell that takes the chip when the level is read.
/// Its movement levels are kept by its <see cref="Motion"/> and its side of the impact pipeline by its
/// <see cref="Impacts"/>; the chip's members for both hand over to them. The chip draws nothing: on a board that shows
/// its chips, the <see cref="ViewListener"/> it is given hears what happens to it and makes, binds and lets go its view.
/// </summary>
public partial class ChipComponent : BaseBehaviour, IFieldDestabilizer, IInitable, IDisposable, IInjectable, IHealthChangedListener,
    ILevelComponentSynchronizable, ITagRoomHolder<ChipTag>, ITagRoomHolder<ImpactType>
{
    private readonly CellChangedEvent _cellChangedEvent = new();
    private readonly ContainerCellChangedEvent _containerCellChangedEvent = new();
    private readonly ChildChangedEvent _childChangedEvent = new();
    private readonly TransformParentChangedEvent _transformParentChangedEvent = new();
    private readonly TagsSetChangedEvent _tagsSetChangedEvent = new();
    private readonly BlockStatusChangedEvent _blockStatusChangedEvent = new();
    private readonly LinkedList<CellComponent> _fakingCells = new();

    // One delegate each for every enable, made with the chip: a pooled chip is switched on and off on each use, and a
    // copy made for a pool has them before its first take in play.
    private readonly Action<bool> _onBlockStatusChanged;
    private readonly Action<ChipComponent?, ChipComponent?> _onInnerChipChanged;
    private readonly Action _onPushedTagSetChanged;
    private ChipTagsComponent? _chipTags;
    [Setting] private ChipComponentSettings? _settings;
    private GridSystem? _gridSystemInjected;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private ChipContainerComponent? _innerChildContainer;
    private bool _isChildContainerKnown;
    private bool _isTagsComponentInitialized;
    private CellComponent? _cell;
    private CellComponent? _containerCell;
    private HealthController? _healthController;
    private ChipStatusController? _statusController;
    private Halvern.Global.Utils.Weights.IWeightCriterion? _moveWeightCriterion;
    private BaseEvent<IHealthChangedListener>.Handle _healthChangedHandle;
    private Int2 _containingCellGridPosition;

    // The swap search's last answer to whether this chip may lead a combination, with what it was read from.
    internal PlayerActions.ChipSwap.LeadingAnswer SwapSearchLeading;

    // The swap search's last reading of the colours this chip carries, with what it was read from.
    internal PlayerActions.ChipSwap.ColoursAnswer SwapSearchColours;
    private ChipContainerComponent? _parentContainer;
    private ChipComponent? _parentChip;
    private bool _isListeningToInnerSlot;
    private DisposeNotifier? _disposeNotifier;
    private bool _isDisposeNotifierLookedUp;
    private ChipTagSystem? _chipTagSystem;
    private ImpactTypeSystem? _impactTypeSystem;

    public ChipComponent()
    {
        _motion = new ChipMotion(this);
        _impacts = new ChipImpacts(this);
        _onBlockStatusChanged = OnBlockStatusChanged;
        _onInnerChipChanged = OnInnerChipChanged;
        _onPushedTagSetChanged = OnPushedTagSetChanged;
    }

    public Instantiator? Instantiator { get; private set; }

    /// <summary>The chip kind; set by the template before the chip is used.</summary>
    public ChipComponentSettings Settings
    {
        get => _settings ?? throw NoSettings();
        set => _settings = value;
    }

    private InvalidOperationException NoSettings() => new($"{nameof(ChipComponent)} on '{Owner.Name}' has no {nameof(ChipComponentSettings)}");

    public ChipComponentSettings ChipTagSettings => Settings;

    public bool CanBeSwapped => Settings.CanBeSwapped;

    public bool CanFall => Settings.CanFall;

    public bool CanBeShuffled => Settings.CanBeShuffled;

    public bool CanBeShuffledByBooster => Settings.CanBeShuffledByBooster;

    public float BaseMoveWeight => Settings.BaseMoveWeight;

    public float RequiredMoveWeight => Settings.RequiredMoveWeight;

    public ChipTagSet ChipTagSetFromSettings => Settings.ChipTagSet;

    public ChipTagSet ChipTagSet => Tags.OwnTags;

    /// <summary>The chip's tags component; the first read adds the kind's tags to it, once per chip.</summary>
    public ChipTagsComponent Tags => _isTagsComponentInitialized && _chipTags is { } tags ? tags : FindTags();

    public HealthController HealthController => _healthController ?? FindHealthController();

    public int Health => HealthController.Value;

    // The first reads, apart so that the reads after them stay small enough to inline.
    private ChipTagsComponent FindTags()
    {
        var tags = _chipTags ??= Get<ChipTagsComponent>()
            ?? throw new InvalidOperationException($"{nameof(ChipComponent)} on '{Owner.Name}' needs a {nameof(ChipTagsComponent)}");
        if (!_isTagsComponentInitialized)
        {
            _isTagsComponentInitialized = true;
            if (_settings is not null) tags.AddRange(_settings.ChipTagSet);
        }

        return tags;
    }

    private HealthController FindHealthController() => _healthController = Get<HealthController>()
        ?? throw new InvalidOperationException($"{nameof(ChipComponent)} on '{Owner.Name}' needs a {nameof(HealthController)}");

    public bool IsConsumed => Health == 0;

    public bool IsTotallyConsumed => CalculateTotalHealth() == 0;

    /// <summary>The chip's status gates; a controller is added to the chip object when it has none.</summary>
    public ChipStatusController StatusController => _statusController ??= Get<ChipStatusController>() ?? Owner.Add<ChipStatusController>();

    /// <summary>The criterion the chip's object carries for weighing moves that hit it; null on a chip built without one.</summary>
    public Halvern.Global.Utils.Weights.IWeightCriterion? MoveWeightCriterion => _moveWeightCriterion ??= Get<Halvern.Global.Utils.Weights.IWeightCriterion>();

    /// <summary>The last faking cell during trial swaps, otherwise the real cell.</summary>
    public CellComponent? Cell => _fakingCells.Count > 0 ? _fakingCells.Last!.Value : _cell;

    public CellComponent? ContainerCell
    {
        get => _containerCell;
        private set
        {
            if (ReferenceEquals(_containerCell, value)) return;
            var old = _containerCell;
            _containerCell = value;
            _containerCellChangedEvent.Invoke(value, old);
        }
    }

    /// <summary>The slot holding this chip (a cell's, or another chip's inner slot); writing it also finds the parent chip.</summary>
    public ChipContainerComponent? ParentContainer
    {
        get => _parentContainer;
        set
        {
            _parentContainer = value;
            _parentChip = value?.Get<ChipComponent>();
        }
    }

    public ChipComponent? ParentChip => _parentChip;

    /// <summary>The chip's inner slot; from init on it is looked up once, so a chip without one answers at no cost.</summary>
    public ChipContainerComponent? ChildContainer => _isChildContainerKnown ? _innerChildContainer : _innerChildContainer ??= Get<ChipContainerComponent>();

    public ChipComponent? Child => ChildContainer?.Chip;

    public bool IsVisible => Cell is not null && ParentContainer is { } parent && parent.IsContainingChipVisibleInHierarchy;

    public bool IsChildVisible => ChildContainer?.IsContainingChipVisible ?? false;

    /// <summary>The notifier on the chip object, looked up once; none when the kind's template has none.</summary>
    public DisposeNotifier? DisposeNotifier
    {
        get
        {
            if (_isDisposeNotifierLookedUp) return _disposeNotifier;
            _isDisposeNotifierLookedUp = true;
            return _disposeNotifier = Get<DisposeNotifier>();
        }
    }

    /// <summary>The neighbour impact receiver on the chip object, found at <see cref="Init"/>; none when it has none.</summary>
    public BaseNeighbourImpactReceiver? NeighbourImpactReceiver { get; set; }

    /// <summary>
    /// The tag-set listeners one chip has at once: the impact types system and each colour goal of the level (up to
    /// three), which follow every chip made.
    /// </summary>
    public const int MostTagsSetChangedListeners = 4;

    /// <summary>
    /// The dispose subscribers one chip has at once: the impact types system, the consumption dispatcher, a consumption
    /// goal counting it, the hats' activation system, a special match's flight taking it and a hat or an event watching it.
    /// </summary>
    public const int MostDisposeSubscribers = 6;

    /// <summary>
    /// The cell listeners one chip has at once beside its view's: a goal's target record watching it while a firework's
    /// missile flies at it.
    /// </summary>
    public const int MostCellWatchers = 1;

    public string UniqueName => "ChipComponent";

    public int Order => 0;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        Instantiator = container.Resolve<Instantiator>();
        _gridSystemInjected = container.Resolve<GridSystem>();
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        // The listeners the game's systems hold on the chip at once have their room made with the copy, so a copy made
        // for a pool takes its first use in play without growing them: the stability and movement events', and the
        // chip's own subscription to its health at each enable.
        _motion.Inject(_fieldStabilizationSystem);
        Get<HealthController>()?.ReserveHealthChangedListeners(1);
        // The chip listens to its tags component from its first activation.
        Get<ChipTagsComponent>()?.ReservePushedTagSetChangedHandlers(1);
        // The systems that follow every chip the board makes until it goes: the impact types' follow of its tag set, and
        // the dispose subscriptions of those and of the goals, consumption and presentations that keep it.
        _tagsSetChangedEvent.Reserve(MostTagsSetChangedListeners);
        _cellChangedEvent.Reserve(MostCellWatchers);
        Get<DisposeNotifier>()?.Reserve(MostDisposeSubscribers);
        _chipTagSystem = container.ResolveOptional<ChipTagSystem>();
        _impactTypeSystem = container.ResolveOptional<ImpactTypeSystem>();
        _impacts.Inject(container);
        InjectView(container);
    }

    /// <summary>
    /// A copy a pool warms once the scene's families are numbered takes its sets' room as the copies made before did
    /// (see <see cref="ITagRoomHolder{TAsset}"/>); before that, the families' systems give it.
    /// </summary>
    private void ReserveTagRoomWhenNumbered()
    {
        if (_chipTagSystem is { IsNumbered: true } chipTags) ((ITagRoomHolder<ChipTag>)this).ReserveTagRoom(chipTags.FamilySize);
        if (_impactTypeSystem is not { IsNumbered: true } impactTypes) return;
        ((ITagRoomHolder<ImpactType>)this).ReserveTagRoom(impactTypes.FamilySize);
        Get<HealthController>()?.ReserveTagRoom(impactTypes.FamilySize);
    }

    public virtual void Init()
    {
        _fieldStabilizationSystem?.AddDestabilizer(this);
        NeighbourImpactReceiver = Get<BaseNeighbourImpactReceiver>();
        _innerChildContainer = Get<ChipContainerComponent>();
        _isChildContainerKnown = true;
    }

    /// <summary>The kind's tags go into the chip's own tags (as at the first read), then every set of it takes its room.</summary>
    void ITagRoomHolder<ChipTag>.ReserveTagRoom(int familySize)
    {
        if (Get<ChipTagsComponent>() is null) return;
        _settings?.ChipTagSet.ReserveRoom(0, familySize);
        Tags.ReserveTagRoom(familySize);
    }

    /// <summary>The kind's types, shared by its chips, are made now; the chip's own set takes room for them.</summary>
    void ITagRoomHolder<ImpactType>.ReserveTagRoom(int familySize)
    {
        if (_settings is null) return;
        var kind = _settings.ImpactTypes;
        kind.ReserveRoom(0, familySize);
        _impacts.Types.ReserveRoom(kind.Count, familySize);
    }

    protected override void OnCreated()
    {
        if (_settings is not null) _impacts.Types.AddRange(_settings.ImpactTypes);
        Tags.PushedTagSetChanged += _onPushedTagSetChanged;
    }

    protected override void OnEnabled()
    {
        _healthChangedHandle = HealthController.AddHealthChangedListener(this);
        StatusController.BlockStatusChanged += _onBlockStatusChanged;
        if (ChildContainer is { } inner)
        {
            inner.ChipChanged += _onInnerChipChanged;
            _isListeningToInnerSlot = true;
        }

        ReadPlace();
        _viewListener?.OnChipEnabled();
    }

    protected override void OnDisabled()
    {
        if (_isListeningToInnerSlot && _innerChildContainer is not null) _innerChildContainer.ChipChanged -= _onInnerChipChanged;
        _isListeningToInnerSlot = false;
        _healthChangedHandle.Dispose();
        if (_statusController is not null) _statusController.BlockStatusChanged -= _onBlockStatusChanged;
    }

    protected override void OnParentChanged() => ReadPlace();

    protected override void OnDestroyed()
    {
        if (_chipTags is not null) _chipTags.PushedTagSetChanged -= _onPushedTagSetChanged;
    }

    /// <summary>A consumed chip stops hearing of its cell's impacts.</summary>
    public void OnHealthChanged(int value)
    {
        if (value == 0) _impacts.DisposeCellImpactSubscriptions();
    }

    public int CalculateTotalHealth() => Health + (Child?.CalculateTotalHealth() ?? 0);

    public ChipComponent FindRootChip()
    {
        var chip = this;
        while (chip._parentChip is not null) chip = chip._parentChip;
        return chip;
    }

    /// <summary>Makes <see cref="Cell"/> report <paramref name="cell"/> until the result is disposed, whatever the order of several.</summary>
    public ActionDisposable PushFakingCell(CellComponent cell)
    {
        var node = _fakingCells.AddLast(cell);
        return new ActionDisposable(_ =>
        {
            if (node.List is not null) _fakingCells.Remove(node);
        });
    }

    public void ReplaceChildChip(ChipComponent chip) => ChildContainer?.ReplaceChip(chip);

    /// <summary>Takes the chip out of its slot (silently: without slot events) and disposes its object (deferred).</summary>
    public void DestroyChip(bool isSilently)
    {
        if (ParentContainer is { } parent)
        {
            if (isSilently) parent.DeleteChipSilently();
            else if (ReferenceEquals(parent.Chip, this)) parent.Chip = null;
        }

        if (Instantiator is not null) Instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    public void Sync(State state)
    {
        _containingCellGridPosition = Cell?.GridPosition ?? Int2.Zero;
        state.SyncObject("cellGridPosition", ref _containingCellGridPosition, Vector2IntSynchronizerInstance);
    }

    /// <summary>The cell at the layout's position takes the chip as a predefined one.</summary>
    public virtual void OnBuildingLevelSynchronized()
    {
        var cell = _gridSystemInjected?.GetCell(_containingCellGridPosition, false);
        if (cell is null)
        {
            Engine.Log.Error("Chip " + Owner.Name + " has no cell at " + _containingCellGridPosition + " to be placed in.", this);
            return;
        }

        cell.InsertChip(this, GenerationSource.PredefinedFieldInitialization);
    }

    public virtual void OnLevelBuilt()
    {
    }

    public virtual void Dispose()
    {
        _impacts.Dispose();
        _motion.Dispose();
        _viewListener?.OnChipDisposed();
        _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _impacts.ClearListeners();
        SetCell(null);
        // A faking cell still pushed would make a pooled copy report that cell when taken again; a late disposal of
        // its handle finds the node gone and does nothing.
        _fakingCells.Clear();
        ContainerCell = null;
        // The slot is emptied through its setter, so its chip-changed events tell the cell and its listeners.
        if (_parentContainer is { } parent && ReferenceEquals(parent.Chip, this)) parent.Chip = null;
        _parentContainer = null;
        _parentChip = null;
        NeighbourImpactReceiver = null;
        _innerChildContainer = null;
        _isChildContainerKnown = false;
        // Back to the definition's types, in its order: types a mechanic added or removed do not outlive this use.
        _impacts.Types.Clear();
        if (_settings is not null) _impacts.Types.AddRange(_settings.ImpactTypes);
    }

    /// <summary>
    /// Makes room in the container-cell and block-status events for one listener each beyond those subscribed now: a
    /// component of the chip's object that listens to both from every enable asks when its copy is made (injected), so
    /// that a copy made for a pool takes its first enable in play without growing them.
    /// </summary>
    public void ReserveCellAndBlockListener()
    {
        _containerCellChangedEvent.Reserve(1);
        _blockStatusChangedEvent.Reserve(1);
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _motion.AddStabilizedListener(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _motion.RemoveStabilizedListener(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _motion.AddDestabilizedListener(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _motion.RemoveDestabilizedListener(listener);

    public BaseEvent<ICellChangedListener>.Handle AddCellChangedListener(ICellChangedListener l) => _cellChangedEvent.Add(l);

    public void RemoveCellChangedListener(ICellChangedListener l) => _cellChangedEvent.Remove(l);

    public BaseEvent<IContainerCellChangedListener>.Handle AddContainerCellChangedListener(IContainerCellChangedListener l) => _containerCellChangedEvent.Add(l);

    public void RemoveContainerCellChangedListener(IContainerCellChangedListener l) => _containerCellChangedEvent.Remove(l);

    public BaseEvent<IChildChangedListener>.Handle AddChildChangedListener(IChildChangedListener l) => _childChangedEvent.Add(l);

    public void RemoveChildChangedListener(IChildChangedListener l) => _childChangedEvent.Remove(l);

    public BaseEvent<ITransformParentChangedListener>.Handle AddTransformParentChangedListener(ITransformParentChangedListener l) =>
        _transformParentChangedEvent.Add(l);

    public void RemoveTransformParentChangedListener(ITransformParentChangedListener l) => _transformParentChangedEvent.Remove(l);

    public BaseEvent<ITagsSetChangedListener>.Handle AddTagsSetChangedListener(ITagsSetChangedListener l) => _tagsSetChangedEvent.Add(l);

    public void RemoveTagsSetChangedListener(ITagsSetChangedListener l) => _tagsSetChangedEvent.Remove(l);

    public BaseEvent<IBlockStatusChangedListener>.Handle AddBlockStatusChangedListener(IBlockStatusChangedListener l) => _blockStatusChangedEvent.Add(l);

    public void RemoveBlockStatusChangedListener(IBlockStatusChangedListener l) => _blockStatusChangedEvent.Remove(l);

    private static readonly Vector2IntSynchronizer Vector2IntSynchronizerInstance = new();

    /// <summary>Re-reads cell and slot from the hierarchy; nothing happens while the chip is not live and enabled.</summary>
    private void ReadPlace()
    {
        if (!IsLiveAndEnabled) return;
        SetCell(FindAbove<CellComponent>(includeOff: true));
        var parentSlot = Transform.Parent?.Owner.Get<ChipContainerComponent>();
        if (!ReferenceEquals(parentSlot, _parentContainer)) ParentContainer = parentSlot;
        _transformParentChangedEvent.Invoke(this);
    }

    private void SetCell(CellComponent? cell)
    {
        if (ReferenceEquals(cell, _cell)) return;
        var old = _cell;
        _cell = cell;
        _impacts.OnRealCellChanging(old, cell);
        if (old is not null) _impacts.CancelImpactsOf(old);
        _cellChangedEvent.Invoke(this, old);
        if (Cell is { } current) _impacts.ScheduleImpactsOf(current);
        ContainerCell = cell is not null && ReferenceEquals(cell.Chip, this) ? cell : null;
    }

    private void OnInnerChipChanged(ChipComponent? previous, ChipComponent? current)
    {
        if (IsLiveAndEnabled) _childChangedEvent.Invoke(this, previous, current);
    }

    private void OnPushedTagSetChanged() => _tagsSetChangedEvent.Invoke(this);

    private void OnBlockStatusChanged(bool status)
    {
        if (IsLiveAndEnabled) _blockStatusChangedEvent.Invoke(status);
    }

    public virtual string GetDebugStateDescription() => Cell is { } cell ? cell.Owner.Name : "Out of cell";
}
