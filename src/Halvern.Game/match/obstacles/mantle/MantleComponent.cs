using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Synchronization;

namespace Halvern.Match.Mantles;

/// <summary>
/// A mantle laid over a rectangle of cells, each holding a stub chip. It collects consumed chips of one tag; when it has
/// <see cref="BaseChipConsumptionHandler.ChipsToFill"/> of them it rolls up in <see cref="ConsumeDirection"/>, row by
/// row (or column by column) in the order the roll meets them: the stub chips take their hit at once while every
/// covered cell stays busy until its handle in <see cref="Consuming"/> is let go, and the mantle goes once nobody holds
/// its own handle. With no listener the cells are freed and the mantle disposed in the same call. Layout
/// "MantleComponent": "chipsToFill", "stubChipPositions", "chipTagToConsume" (the tag's name), "dir" (Down when absent).
/// A stub position outside the grid or without a stub chip is logged and left out; an unknown tag leaves the mantle
/// out of the level; a "chipsToFill" below 1 counts as 1; an unknown "dir" is logged and read as Down.
/// </summary>
public sealed class MantleComponent : BaseChipConsumptionHandler, IInitable, IDisposable
{
    public const string WrongPropertyError = "{0} property has wrong ('{1}') value";

    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    /// <summary>One covered cell's point in the world and the handle that keeps it busy.</summary>
    public readonly record struct StubHandle(Vector3 Position, IDeferredInvocationHandle Handle);

    public delegate void ConsumingDelegate(IReadOnlyList<StubHandle> stubGroupHandles, IDeferredInvocationHandle mantleConsumeHandle);

    [Setting] private ImpactType? _impactType;
    [Setting] private string _viewReference = "";

    private readonly List<MantleStubChipComponent> _stubChips = new();
    private readonly List<Impact> _scheduledSelfImpacts = new();
    private readonly ChipTagsHashSet _validTagsSet = new();
    private readonly Action _onGridDisposing;
    private ChipTag? _chipToConsume;
    private Direction _consumeDirection = Direction.Down;
    private List<Int2>? _stubChipPositions = new();
    private ImpactSystem? _impactSystem;
    private GridSystem? _gridSystemInjected;
    private Instantiator? _instantiator;
    private LevelResourcesPreloader? _preloader;
    private ChipTagContainer? _chipTagContainerInjected;
    private LevelBuilder? _levelBuilder;
    private SceneObject? _presenter;
    private bool _isSkipped;
    private bool _isDisposed;

    public MantleComponent() => _onGridDisposing = Dispose;

    public event ConsumingDelegate? Consuming;

    public override string UniqueName => "MantleComponent";

    public override int Order => 1;

    public ChipTag? ChipToConsume => _chipToConsume;

    public Direction ConsumeDirection => _consumeDirection;

    public bool IsConsumeDirectionVertical => _consumeDirection is Direction.Up or Direction.Down;

    public IReadOnlyList<MantleStubChipComponent> StubChips => _stubChips;

    public ImpactType? ImpactType { get => _impactType; set => _impactType = value; }

    /// <summary>The view template's id, preloaded with the level.</summary>
    public string ViewReference { get => _viewReference; set => _viewReference = value ?? ""; }

    /// <summary>The view; made from the preloaded template when there is none yet (none without a preloaded template).</summary>
    public SceneObject? Presenter
    {
        get
        {
            if (_presenter is null) CreatePresenter();
            return _presenter;
        }
    }

    public GridSystem? GridSystem => _gridSystemInjected;

    public override ChipTagsHashSet GetValidChipTags() => _validTagsSet;

    public override int GetPriorityOrder() => 0;

    public override void InjectDependencies(DependencyContainer container)
    {
        _impactSystem = container.Resolve<ImpactSystem>();
        _gridSystemInjected = container.Resolve<GridSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _preloader = container.ResolveOptional<LevelResourcesPreloader>();
        _chipTagContainerInjected = container.ResolveOptional<ChipTagContainer>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        base.InjectDependencies(container);
    }

    public void Init()
    {
        _preloader?.AddToPreload<SceneObject>(_viewReference);
        if (_gridSystemInjected is { } grid)
        {
            grid.Disposing -= _onGridDisposing;
            grid.Disposing += _onGridDisposing;
        }
    }

    public override void Sync(State state)
    {
        base.Sync(state);
        var isReading = state is DeserializationState;
        if (isReading && ChipsToFill < 1)
        {
            LogLayoutError($"has \"chipsToFill\" {ChipsToFill}; 1 is used");
            ChipsToFill = 1;
        }

        if (!isReading)
        {
            _stubChipPositions = new List<Int2>(_stubChips.Count);
            foreach (var stub in _stubChips) _stubChipPositions.Add(stub.Chip?.Cell is { } cell ? cell.GridPosition : default);
        }

        state.SyncObjectList("stubChipPositions", ref _stubChipPositions, GridPositionSynchronizer);
        SyncTag(state, isReading);
        var dir = (int)_consumeDirection;
        state.SyncInt("dir", ref dir, (int)Direction.Down);
        if (isReading) SetConsumeDirection((Direction)dir);
    }

    public override void OnBuildingLevelSynchronized()
    {
        if (_chipToConsume is not null) _validTagsSet.Add(_chipToConsume);
    }

    public override void OnLevelBuilt()
    {
        _stubChips.Clear();
        if (_isSkipped)
        {
            _instantiator?.DisposeGameObject(Owner);
            return;
        }

        foreach (var position in _stubChipPositions ?? [])
        {
            if (_gridSystemInjected is not { } grid || position.X < 0 || position.Y < 0 || position.X >= grid.Width || position.Y >= grid.Height
                || grid.GetCell(position, false) is not { } cell)
            {
                LogLayoutError($"has a stub position ({position.X}, {position.Y}) outside the grid; it is left out");
                continue;
            }

            if (cell.Chip?.Get<MantleStubChipComponent>() is not { } stub)
            {
                LogLayoutError($"has no stub chip at ({position.X}, {position.Y}); it is left out");
                continue;
            }

            _stubChips.Add(stub);
        }

        if (_stubChips.Count == 0)
        {
            LogLayoutError("covers no cell; it is left out");
            _instantiator?.DisposeGameObject(Owner);
            return;
        }

        CreatePresenter();
    }

    /// <summary>Validates and sets the direction: anything but the four headings is logged and read as Down.</summary>
    public void SetConsumeDirection(Direction direction)
    {
        if (direction is Direction.Up or Direction.Down or Direction.Left or Direction.Right)
        {
            _consumeDirection = direction;
            return;
        }

        LogLayoutError(string.Format(System.Globalization.CultureInfo.InvariantCulture, WrongPropertyError, "_consumeDirection", (int)direction) + "; Down is used");
        _consumeDirection = Direction.Down;
    }

    /// <summary>The bounding rectangle of the covered cells.</summary>
    public IntRect CalculateGridArea(GridSystem grid)
    {
        if (_stubChips.Count == 0) return default;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var stub in _stubChips)
        {
            var p = grid.WorldToGrid(stub.Transform.Position);
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }

        return new IntRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>The stubs grouped by row (vertical roll) or column (horizontal roll), in the order the roll meets them.</summary>
    public List<List<MantleStubChipComponent>> BuildConsumingList()
    {
        var d = Offset(_consumeDirection);
        var s = IsConsumeDirectionVertical ? 1 : -1;
        var grid = _gridSystemInjected;
        Int2 PositionOf(MantleStubChipComponent stub) => stub.Chip?.Cell?.GridPosition ?? grid?.WorldToGrid(stub.Transform.Position) ?? default;
        float Along(MantleStubChipComponent stub)
        {
            var p = PositionOf(stub);
            return new Vector2(p.X * d.X, p.Y * d.Y).Length();
        }

        // A stable sort, so that the order within a row stays the stored one.
        var sorted = _stubChips.Select((stub, index) => (stub, index))
            .OrderBy(x => x, Comparer<(MantleStubChipComponent stub, int index)>.Create((a, b) =>
            {
                var c = s * (int)MathF.Truncate(Along(b.stub) - Along(a.stub));
                return c != 0 ? c : a.index.CompareTo(b.index);
            }))
            .Select(x => x.stub)
            .ToList();
        if (_consumeDirection is Direction.Up or Direction.Left) sorted.Reverse();
        _stubChips.Clear();
        _stubChips.AddRange(sorted);

        var groups = new List<List<MantleStubChipComponent>>();
        var keys = new List<Int2>();
        foreach (var stub in _stubChips)
        {
            var p = PositionOf(stub);
            var key = new Int2(p.X * d.X, p.Y * d.Y);
            var index = keys.IndexOf(key);
            if (index < 0)
            {
                keys.Add(key);
                groups.Add(new List<MantleStubChipComponent>());
                index = groups.Count - 1;
            }

            groups[index].Add(stub);
        }

        return groups;
    }

    protected override void ScheduleActivation()
    {
        if (_impactSystem is null || _impactType is null) return;
        foreach (var stub in _stubChips)
        {
            if (stub.Chip?.Cell is { } cell) _scheduledSelfImpacts.Add(_impactSystem.ScheduleImpact(cell, -1, _impactType));
        }
    }

    protected override void CancelScheduledActivation()
    {
        foreach (var impact in _scheduledSelfImpacts)
        {
            if (impact.State != Impact.ExecutionState.Cancelled) impact.Cancel();
        }

        _scheduledSelfImpacts.Clear();
    }

    /// <summary>The roll-up: every covered cell's stub is hit, each cell busy until its handle goes.</summary>
    protected override void Consume()
    {
        var groups = BuildConsumingList();
        var handles = new List<StubHandle>(_stubChips.Count);
        foreach (var group in groups)
        {
            var impacts = new List<Impact>(group.Count);
            foreach (var stub in group)
            {
                if (stub.Chip?.Cell is { } cell && _impactSystem is { } impactSystem && _impactType is { } type) impacts.Add(impactSystem.ScheduleImpact(cell, -1, type));
            }

            var point = group[0].Transform.Position;
            foreach (var stub in group)
            {
                if (stub.Chip?.Cell is not { } cell) continue;
                var cellLock = cell.Lock(CellProcessType.MantleDisappearLock);
                handles.Add(new StubHandle(point, new DeferredInvocation(cellLock.Dispose).Start()));
            }

            foreach (var impact in impacts)
            {
                if (impact.State is Impact.ExecutionState.Undefined or Impact.ExecutionState.Began) impact.Perform();
            }
        }

        var mantleHandle = new DeferredInvocation(Dispose).Start();
        try
        {
            Consuming?.Invoke(handles, mantleHandle);
        }
        finally
        {
            foreach (var handle in handles) handle.Handle.Unlock();
            mantleHandle.Unlock();
        }
    }

    public void Dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        if (_gridSystemInjected is { } grid) grid.Disposing -= _onGridDisposing;
        // Impacts announced for a completion that came are over now; none stays on the freed cells.
        CancelScheduledActivation();
        if (_presenter is { } view)
        {
            _presenter = null;
            _instantiator?.DisposeGameObject(view);
        }

        if (!Owner.IsDestroyed) _instantiator?.DisposeGameObject(Owner);
    }

    public static Int2 Offset(Direction direction) => direction switch
    {
        Direction.Up => new Int2(0, 1),
        Direction.Down => new Int2(0, -1),
        Direction.Left => new Int2(-1, 0),
        Direction.Right => new Int2(1, 0),
        _ => throw new System.ComponentModel.InvalidEnumArgumentException(nameof(direction), (int)direction, typeof(Direction)),
    };

    private void CreatePresenter()
    {
        if (_presenter is not null || _isDisposed || _preloader?.Get<SceneObject>(_viewReference) is not { } template || _instantiator is null) return;
        _presenter = _instantiator.Instantiate(template, Transform.Position, Transform, isAutoDisposable: false);
    }

    private void SyncTag(State state, bool isReading)
    {
        if (_chipTagContainerInjected is not { } tags)
        {
            if (isReading) Skip("cannot read \"chipTagToConsume\" without the chip-tag container");
            return;
        }

        if (!isReading)
        {
            if (_chipToConsume is { } tag) state.SyncObject("chipTagToConsume", ref tag, new ChipTagSynchronizer(tags));
            return;
        }

        ChipTag read = null!;
        try
        {
            state.SyncObject("chipTagToConsume", ref read, new ChipTagSynchronizer(tags));
            _chipToConsume = read;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException)
        {
            Skip($"has an unknown \"chipTagToConsume\" ({e.Message}); it is left out");
        }
    }

    private void Skip(string reason)
    {
        _isSkipped = true;
        LogLayoutError(reason);
    }

    private void LogLayoutError(string message) => Logger.Default.LogError($"Level '{_levelBuilder?.LevelName}': mantle '{Owner.Name}' {message}", this);
}
