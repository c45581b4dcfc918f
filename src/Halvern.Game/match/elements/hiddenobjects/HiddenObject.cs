using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Placing;
using Halvern.Synchronization;

namespace Halvern.Match.HiddenObjects;

/// <summary>
/// A picture of width × height cells under the underlays (layout key "gridPos", its anchor; it starts unturned). Once
/// the level is built it counts the underlays over its cells; when the last of them goes it hits each chip on it that
/// takes its releasing type once, keeps those cells busy until every hit has landed (a rejected hit counts as landed),
/// then raises <see cref="Released"/> with a handle that listeners (the goal's flight) may hold; when all have let go
/// it leaves the registry and its object is disposed. An object with no underlay over it logs an error and stays.
/// </summary>
public sealed class HiddenObject : BaseBehaviour, IHiddenObject, IPlaceable, IInjectable, IDisposable, IImpactedChipListener, IImpactChipRejectedListener,
    IImpactedCellListener, ILevelComponentSynchronizable, ILateUpdatable
{
    private static readonly Vector2IntSynchronizer GridPositionSynchronizer = new();

    [Setting] private int _releasingImpact = -1;
    [Setting] private ImpactType? _releasingImpactType;
    [Setting] private int _width = 1;
    [Setting] private int _height = 1;
    [Setting] private float _rotationDegrees = 90f;
    private readonly List<CellComponent> _lockedCells = new();
    private readonly List<ChipComponent?> _lockedChips = new();
    private readonly List<bool> _landed = new();
    private readonly List<IUnderlay> _awaitedUnderlays = new();
    private readonly List<CellComponent> _cellsScratch = new();
    private readonly DeferredInvocation _releasedInvocation;
    private readonly Action _onUnderlayDestroyed;
    private Action? _onLevelLoaded;
    private HiddenObjectProvider? _provider;
    private GridSystem? _grid;
    private ImpactSystem? _impactSystem;
    private Instantiator? _instantiator;
    private LevelBuilder? _builder;
    private LateUpdateSystem? _lateUpdateSystem;
    private Halvern.Framework.Events.BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;
    private int _awaitedImpactsCount;
    private int _awaitedUnderlaysCount;
    private Int2 _gridPosition;
    private bool _isRotated;
    private bool _isArmed;
    private bool _isReleased;
    private IntRect _bounds;

    public HiddenObject()
    {
        _releasedInvocation = new DeferredInvocation(FinishRelease);
        _onUnderlayDestroyed = OnUnderlayDestroyed;
    }

    /// <summary>Raised once, when the object is released; a listener that needs it to stay locks the handle.</summary>
    public event Action<HiddenObject, IDeferredInvocationHandle>? Released;

    public IntRect Bounds => _bounds;

    public int Square => _width * _height;

    public Int2 GridPosition => _gridPosition;

    public bool IsRotated => _isRotated;

    public bool IsReleased => _isReleased;

    public bool IsHorizontal => (!_isRotated && _width > _height) || (_isRotated && _width <= _height);

    /// <summary>The underlays over it still standing.</summary>
    public int AwaitedUnderlays => _awaitedUnderlaysCount;

    /// <summary>The picture on the same object, which the goal reveals and flies once the object is released.</summary>
    public HiddenObjectPresenter? Presenter { get; private set; }

    public string UniqueName => "HiddenObject";

    public int Order => 0;

    /// <summary>Template settings: the size unturned, and the releasing hit.</summary>
    public void Configure(int width, int height, ImpactType? releasingType, int releasingImpact = -1)
    {
        _width = width;
        _height = height;
        _releasingImpactType = releasingType;
        _releasingImpact = releasingImpact;
        UpdateBounds();
    }

    /// <summary>The existing grid cells of its rectangle, column by column, bottom to top within a column.</summary>
    public void GetCells(List<CellComponent> into)
    {
        into.Clear();
        if (_grid is null) return;
        for (var x = _bounds.X; x < _bounds.XMax; x++)
        {
            for (var y = _bounds.Y; y < _bounds.YMax; y++)
            {
                if (_grid.GetCell(new Int2(x, y), false) is { } cell) into.Add(cell);
            }
        }
    }

    /// <summary>Its cells that still have an underlay.</summary>
    public void GetCellsToRelease(List<CellComponent> into)
    {
        GetCells(into);
        into.RemoveAll(c => c.Underlay is null);
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _provider = container.ResolveOptional<HiddenObjectProvider>();
        _grid = container.Resolve<GridSystem>();
        _impactSystem = container.ResolveOptional<ImpactSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _builder = container.ResolveOptional<LevelBuilder>();
        _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();
        Presenter = Get<HiddenObjectPresenter>();
    }

    /// <summary>
    /// While it is turned, its turn is set again after every frame: an animation of the picture that writes the
    /// object's rotation does not leave it lying the wrong way across its cells.
    /// </summary>
    public void OnLateUpdate(float deltaTime)
    {
        if (_isRotated) Transform.LocalRotation = TurnedRotation;
    }

    protected override void OnEnabled()
    {
        if (_lateUpdateSystem is not null && !_lateUpdateHandle.IsValid) _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled()
    {
        _lateUpdateHandle.Dispose();
    }

    public void Sync(State state)
    {
        state.SyncObject("gridPos", ref _gridPosition, GridPositionSynchronizer);
        if (state is DeserializationState) UpdateBounds();
    }

    public void OnBuildingLevelSynchronized()
    {
        Place(_gridPosition);
        _provider?.Register(this);
    }

    /// <summary>Counts its underlays once the whole level is built (a placing area may still move it before).</summary>
    public void OnLevelBuilt()
    {
        if (_builder is null || _builder.IsLevelLoaded)
        {
            Arm();
            return;
        }

        _onLevelLoaded ??= OnLevelLoaded;
        _builder.LevelLoaded += _onLevelLoaded;
    }

    public void Place(Int2 gridPosition)
    {
        _gridPosition = gridPosition;
        UpdateBounds();
        if (_grid is null) return;
        var first = _grid.GridToWorld(_bounds.Min);
        var last = _grid.GridToWorld(new Int2(_bounds.XMax - 1, _bounds.YMax - 1));
        Transform.Position = new Vector3((first.X + last.X) * 0.5f, (first.Y + last.Y) * 0.5f, 0f);
    }

    public void Rotate()
    {
        Transform.LocalRotation = _isRotated ? Quaternion.Identity : TurnedRotation;
        _isRotated = !_isRotated;
        UpdateBounds();
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type) => Landed(_lockedChips.IndexOf(chip));

    public void OnChipImpactRejected(ChipComponent chip, ImpactType type) => Landed(_lockedChips.IndexOf(chip));

    /// <summary>A hit that found the cell empty lands here; one that found a chip is counted by the chip's own report.</summary>
    public void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId)
    {
        if (cellChipBeforeImpact is null) Landed(_lockedCells.IndexOf(cell));
    }

    public void Dispose()
    {
        if (_builder is not null && _onLevelLoaded is not null) _builder.LevelLoaded -= _onLevelLoaded;
        _provider?.Unregister(this);
        for (var i = 0; i < _lockedCells.Count; i++) Unlock(i);
        _lockedCells.Clear();
        _lockedChips.Clear();
        _landed.Clear();
        foreach (var underlay in _awaitedUnderlays) underlay.Destroyed -= _onUnderlayDestroyed;
        _awaitedUnderlays.Clear();
        _isRotated = false;
        Released = null;
        _releasedInvocation.Abandon();
    }

    private void OnLevelLoaded()
    {
        if (_builder is not null && _onLevelLoaded is not null) _builder.LevelLoaded -= _onLevelLoaded;
        Arm();
    }

    private void Arm()
    {
        if (_isArmed) return;
        _isArmed = true;
        _awaitedUnderlaysCount = 0;
        GetCells(_cellsScratch);
        foreach (var cell in _cellsScratch)
        {
            if (cell.Underlay is not { } underlay) continue;
            _awaitedUnderlaysCount++;
            _awaitedUnderlays.Add(underlay);
            underlay.Destroyed += _onUnderlayDestroyed;
        }

        if (_awaitedUnderlaysCount == 0)
        {
            Engine.Log.Error(string.Format("{0} at {1} has no underlays above. Pos - {2} | Bounds - {3}", "HiddenObject", _gridPosition, Transform.Position, _bounds), this);
        }
    }

    private void OnUnderlayDestroyed()
    {
        if (_awaitedUnderlaysCount <= 0) return;
        _awaitedUnderlaysCount--;
        if (_awaitedUnderlaysCount == 0) BeginRelease();
    }

    private void BeginRelease()
    {
        foreach (var underlay in _awaitedUnderlays) underlay.Destroyed -= _onUnderlayDestroyed;
        _awaitedUnderlays.Clear();
        GetCells(_cellsScratch);
        var targets = new List<CellComponent>();
        foreach (var cell in _cellsScratch)
        {
            if (cell.Chip is { } chip && _releasingImpactType is not null && chip.StatusController.CanBeImpacted(_releasingImpactType)) targets.Add(cell);
        }

        if (targets.Count == 0 || _impactSystem is null || _releasingImpactType is null)
        {
            Release();
            return;
        }

        var impacts = _impactSystem.ScheduleImpact(targets, _releasingImpact, _releasingImpactType);
        foreach (var cell in targets)
        {
            var chip = cell.Chip!;
            _lockedCells.Add(cell);
            _lockedChips.Add(chip);
            _landed.Add(false);
            cell.AddImpactedListener(this);
            chip.AddImpactedListener(this);
            chip.AddImpactRejectedListener(this);
            cell.BeginProcess(CellProcessType.HiddenObjectRelease);
        }

        _awaitedImpactsCount = _lockedCells.Count;
        foreach (var impact in impacts) impact.Perform();
    }

    private void Landed(int index)
    {
        if (index < 0 || index >= _lockedCells.Count || _landed[index]) return;
        _landed[index] = true;
        StopListening(index);
        if (--_awaitedImpactsCount == 0) Release();
    }

    private void StopListening(int index)
    {
        var cell = _lockedCells[index];
        cell.RemoveImpactedListener(this);
        if (_lockedChips[index] is { } chip)
        {
            chip.RemoveImpactedListener(this);
            chip.RemoveImpactRejectedListener(this);
        }

        // The cell stays busy until the release.
        _lockedChips[index] = null;
    }

    private void Unlock(int index)
    {
        var cell = _lockedCells[index];
        if (_lockedChips[index] is not null) StopListening(index);
        if (!cell.IsDestroyed) cell.EndProcess(CellProcessType.HiddenObjectRelease);
    }

    private void Release()
    {
        if (_isReleased) return;
        _isReleased = true;
        for (var i = 0; i < _lockedCells.Count; i++) Unlock(i);
        _lockedCells.Clear();
        _lockedChips.Clear();
        _landed.Clear();
        var handle = _releasedInvocation.Start();
        try
        {
            Released?.Invoke(this, handle);
        }
        finally
        {
            _isRotated = false;
            handle.Unlock();
        }
    }

    private void FinishRelease()
    {
        _provider?.Unregister(this);
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    private Quaternion TurnedRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _rotationDegrees * MathF.PI / 180f);

    private void UpdateBounds() => _bounds = _isRotated ? new IntRect(_gridPosition.X, _gridPosition.Y, _height, _width) : new IntRect(_gridPosition.X, _gridPosition.Y, _width, _height);
}
