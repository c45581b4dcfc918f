using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Goals;
using Halvern.Match.Levels.Building;
using Halvern.Match.Shuffle;
using Halvern.Match.View;
using Halvern.Synchronization;

namespace Halvern.Match.Grid;

/// <summary>
/// The zones of a level, played one after the other; only the current one is visible and playable. A level without
/// zones is one implicit zone covering the grid. The system is a field destabiliser while it scrolls the view and is
/// build stage 1 ("GridZoneSystem": {"Zones": [...]}). The view's clipping window is written to the global render
/// parameters; its size always comes from zone 0. Scroll speed is in world units per second, margin transitions last
/// <see cref="ZoneMovingDelay"/> seconds. The play moves on to the next zone when no goal that counts for zones (not
/// reached, used for zone checking) has a target cell left in the current zone: checked on every committed goal change
/// and chip change of a cell, at once on a stable field, else once the field is stable again. Listeners of
/// <see cref="StartingMovingToNextZone"/> may hold the move back by locking its handle.
/// </summary>
public sealed class GridZoneSystem : BaseBehaviour, IInitable, IDisposable, IFieldDestabilizer, IInjectable, ILevelBuildStage, IChipChangedListener
{
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Halvern.Presentation.Motion.HandlerList<Action> _changedZone = new();
    private GridZoneComponent[] _gridZones = [];
    [Setting] private float _zoneMovingDelay = 1f;
    [Setting] private float _zoneMovingSpeed = 8f;
    [Setting] private string _worldClipRectName = "_worldClipRect";
    [Setting] private string _worldClipRectOffsetName = "_worldClipRectOffset";
    [Setting] private float _worldClipRectOffset = 0.1f;
    [Setting] private float _worldClipRectAlphaOffset = 0.2f;
    [Setting] private float _wideWorldClipRectAlphaOffset = 0.5f;

    /// <summary>Enabled while the view scrolls to the next zone (authoring data; none: no mode).</summary>
    [Setting] private GameControlsMode? _zoneChangingControlsMode;

    /// <summary>Enabled during the level-start preview (authoring data; none: no mode).</summary>
    [Setting] private GameControlsMode? _previewControlsMode;

    /// <summary>Must be unlocked for a deferred zone check to run (authoring data; none: always unlocked).</summary>
    [Setting] private GameControl? _movingBetweenZonesActivityControl;
    private readonly Action _onRequirementChanged;
    private readonly Action _onFieldGenerated;
    private readonly Action _moveToNextZone;
    private readonly List<IRequirementInstance> _subscribedGoals = new();
    private readonly List<BaseEvent<IChipChangedListener>.Handle> _cellHandles = new();
    private IGoalsSystem? _goalsSystem;
    private IGameControlsSystem? _gameControlsSystem;
    private GameControlsSystem? _activityControls;
    private IShuffleSystem? _shuffleSystem;
    private IGenerationSystem? _generationSystem;
    private IDisposable? _previewModeDisableHandle;
    private IDisposable? _zoneChangingModeDisableHandle;
    private DeferredInvocation? _waitAnimationsInvocation;
    private FixedSizeContainer<CellComponent>? _targetCells;
    private bool _isCheckRequested;
    private LevelBuilder? _levelBuilderInner;
    private Instantiator? _instantiator;
    private GridSystem? _gridInner;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private IGlobalRenderParameters? _renderParameters;
    private LevelRoot? _levelRootInner;
    private IMatch3CameraAligner? _match3CameraAligner;
    private int _currentZoneId;
    private bool _isInPreview;
    private bool _isChangingZone;
    private Vector3 _offsetPos;
    private float _leftOffset, _rightOffset, _topOffset, _bottomOffset;
    private Transition? _transition;

    public GridZoneSystem()
    {
        _onRequirementChanged = OnRequirementChanged;
        _onFieldGenerated = OnFieldGenerated;
        _moveToNextZone = MoveToNextZone;
    }

    /// <summary>Raised before a scroll to the next zone; a listener may lock the handle to delay the scroll until it unlocks.</summary>
    public event Action<IDeferredInvocationHandle>? StartingMovingToNextZone;

    /// <summary>A scroll to another zone has ended.</summary>
    public event Action? ChangedZone
    {
        // A list, not a multicast delegate: every bonus chip's activator subscribes as it comes on and leaves as it goes.
        add => _changedZone.Add(value);
        remove => _changedZone.Remove(value);
    }

    /// <summary>A scroll starts.</summary>
    public event Action? MovingToNextZone;

    /// <summary>The level-start preview has reached zone 0.</summary>
    public event Action? FinishedPreview;

    public int ZonesAmount => _gridZones.Length;

    public bool HasZones => _gridZones.Length > 0;

    public bool IsInPreview => _isInPreview;

    public bool IsStable => !_isInPreview && !_isChangingZone;

    public int CurrentZoneId => _currentZoneId;

    public float ZoneMovingDelay => _zoneMovingDelay;

    public GameControlsMode? ZoneChangingControlsMode
    {
        get => _zoneChangingControlsMode;
        set => _zoneChangingControlsMode = value;
    }

    public GameControlsMode? PreviewControlsMode
    {
        get => _previewControlsMode;
        set => _previewControlsMode = value;
    }

    public GameControl? MovingBetweenZonesActivityControl
    {
        get => _movingBetweenZonesActivityControl;
        set => _movingBetweenZonesActivityControl = value;
    }

    /// <summary>The camera offset last applied.</summary>
    public Vector3 OffsetPos => _offsetPos;

    public IReadOnlyList<GridZoneComponent> Zones => _gridZones;

    public LevelBuilderStageOrder StageOrder => LevelBuilderStageOrder.GridZoneSystem;

    public IntRect CurrentActiveZoneRect => HasZones && _currentZoneId >= 0 && _currentZoneId < _gridZones.Length
        ? _gridZones[_currentZoneId].ActiveRect
        : new IntRect(0, 0, _gridInner?.Width ?? 0, _gridInner?.Height ?? 0);

    /// <summary>The zone played before the current one (during the backwards preview: the one after), or empty.</summary>
    public IntRect PreviousActiveZoneRect => ActiveRectAt(_isInPreview ? _currentZoneId + 1 : _currentZoneId - 1);

    public IntRect NextActiveZoneRect => ActiveRectAt(_isInPreview ? _currentZoneId - 1 : _currentZoneId + 1);

    public void InjectDependencies(DependencyContainer container)
    {
        _levelBuilderInner = container.Resolve<LevelBuilder>();
        _instantiator = container.Resolve<Instantiator>();
        _gridInner = container.Resolve<GridSystem>();
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _renderParameters = container.ResolveOptional<IGlobalRenderParameters>();
        _match3CameraAligner = container.ResolveOptional<IMatch3CameraAligner>();
        _levelRootInner = container.ResolveOptional<LevelRoot>();
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
        _gameControlsSystem = container.ResolveOptional<IGameControlsSystem>();
        _activityControls = container.ResolveOptional<GameControlsSystem>();
        _shuffleSystem = container.ResolveOptional<IShuffleSystem>();
        _generationSystem = container.ResolveOptional<IGenerationSystem>();
    }

    public void Init()
    {
        _levelBuilderInner?.RegisterBuildStage(this);
        if (_generationSystem is not null) _generationSystem.OnGenerated += _onFieldGenerated;
    }

    protected override void OnEnabled()
    {
        Setup();
        if (_goalsSystem is not null)
        {
            foreach (var goal in _goalsSystem.Goals)
            {
                goal.Changed += _onRequirementChanged;
                _subscribedGoals.Add(goal);
            }
        }

        foreach (var cell in Grid.Cells) _cellHandles.Add(cell.AddChipChangedListener(this));
    }

    protected override void OnDisabled()
    {
        foreach (var goal in _subscribedGoals) goal.Changed -= _onRequirementChanged;
        _subscribedGoals.Clear();
        foreach (var handle in _cellHandles) handle.Dispose();
        _cellHandles.Clear();
        _fieldStabilizationSystem?.RemoveDestabilizer(this);
    }

    public void Dispose()
    {
        _levelBuilderInner?.UnregisterBuildStage(this);
        if (_generationSystem is not null) _generationSystem.OnGenerated -= _onFieldGenerated;
        _changedZone.Clear();
        StartingMovingToNextZone = null;
        MovingToNextZone = null;
        FinishedPreview = null;
        _stabilizedEvent.Invoke();
        _destabilizedEvent.Invoke();
        foreach (var zone in _gridZones)
        {
            if (!zone.IsDestroyed) _instantiator?.DisposeGameObject(zone.Owner);
        }

        _gridZones = [];
        _offsetPos = Vector3.Zero;
        _currentZoneId = 0;
        _leftOffset = _rightOffset = _topOffset = _bottomOffset = 0f;
        _isInPreview = false;
        _isChangingZone = false;
        _isCheckRequested = false;
        _transition = null;
        _previewModeDisableHandle?.Dispose();
        _previewModeDisableHandle = null;
        _zoneChangingModeDisableHandle?.Dispose();
        _zoneChangingModeDisableHandle = null;
        _waitAnimationsInvocation?.Dispose();
        _waitAnimationsInvocation = null;
    }

    public int GetZoneId(GridZoneComponent zone) => Array.IndexOf(_gridZones, zone);

    /// <summary>The level-root local position that brings the rectangle's centre to the origin of the root's parent.</summary>
    public Vector3 GetWorldCenterOfZone(IntRect rect)
    {
        var cx = rect.X + rect.Width / 2f;
        var cy = rect.Y + rect.Height / 2f;
        var point = Grid.GridToWorldF(new Vector2(-(cx - 0.5f), -(cy - 0.5f)));
        return point - (LevelRoot?.CachedTransform.LocalPosition ?? Vector3.Zero);
    }

    /// <summary>The level-start preview: from the last zone back to zone 0; nothing with fewer than two zones.</summary>
    public void StartPreview()
    {
        if (_gridZones.Length < 2) return;
        _isInPreview = true;
        if (_previewControlsMode is not null) _previewModeDisableHandle = _gameControlsSystem?.ActiveContext.EnableMode(_previewControlsMode);
        _destabilizedEvent.Invoke();
        SetCurrentZone(_gridZones.Length - 1);
        ApplyOffset();
        UpdateClipRect();
        MoveToNextZone();
    }

    public void Sync(Level level, State state) => SyncLevel(state);

    public void OnLevelSaving(Level level, State state) => SyncLevel(state);

    public void OnBuildingLevelSynchronized(Level level)
    {
        foreach (var zone in _gridZones) zone.OnBuildingLevelSynchronized();
    }

    public void OnLevelBuilt()
    {
        foreach (var zone in _gridZones) zone.OnLevelBuilt();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    public void OnCellChipChanged(CellComponent cell, ChipComponent? prevChip) => TryMoveToNextZone();

    /// <summary>
    /// Moves on when the current zone has no work left: no goal that is not reached and is used for zone checking has a
    /// target cell inside the current zone's rectangle, as its helper finds them. Nothing during the preview, without
    /// zones, in the last zone or while a move is already under way.
    /// </summary>
    public void CheckMoveToNextZone()
    {
        _isCheckRequested = false;
        if (!HasZones || _isInPreview) return;
        if (_goalsSystem is not null)
        {
            var rect = _gridZones[_currentZoneId].Rect;
            foreach (var goal in _goalsSystem.Goals)
            {
                if (goal.IsReached || !goal.BaseRequirement.IsUsedForZoneChecking) continue;
                if (goal.GetHelper() is not { } helper) continue;
                var cells = TargetCells();
                helper.FindCellsToImpact(null, ref cells);
                foreach (var cell in cells)
                {
                    if (cell.IsInRect(rect)) return;
                }
            }
        }

        if (_currentZoneId >= _gridZones.Length - 1 || _transition is not null || _isChangingZone || _waitAnimationsInvocation is { IsLocked: true }) return;
        _waitAnimationsInvocation ??= new DeferredInvocation(_moveToNextZone);
        var handle = _waitAnimationsInvocation.Start();
        try
        {
            StartingMovingToNextZone?.Invoke(handle);
        }
        finally
        {
            handle.Unlock();
        }
    }

    protected override void OnLateFrame(float dt)
    {
        if (!_isCheckRequested || _fieldStabilizationSystem is { IsFieldStable: false }) return;
        var locked = _movingBetweenZonesActivityControl is not null && _activityControls is not null
            && !_activityControls.IsControlInState(_movingBetweenZonesActivityControl, GameControl.State.Unlocked);
        if (!locked) CheckMoveToNextZone();
    }

    protected override void OnFrame(float dt)
    {
        if (_transition is not { } t) return;
        t.Elapsed += dt;
        var marginT = _zoneMovingDelay <= 0f ? 1f : MathX.Clamp01(t.Elapsed / _zoneMovingDelay);
        _leftOffset = MathX.LerpUnclamped(t.FromMargins.X, t.ToMargins.X, marginT);
        _rightOffset = MathX.LerpUnclamped(t.FromMargins.Y, t.ToMargins.Y, marginT);
        _topOffset = MathX.LerpUnclamped(t.FromMargins.Z, t.ToMargins.Z, marginT);
        _bottomOffset = MathX.LerpUnclamped(t.FromMargins.W, t.ToMargins.W, marginT);
        var distance = Vector3.Distance(t.From, t.To);
        var pointT = distance <= 0f || _zoneMovingSpeed <= 0f ? 1f : MathX.Clamp01(t.Elapsed * _zoneMovingSpeed / distance);
        var point = Vector3.Lerp(t.From, t.To, pointT);
        _offsetPos = RootWorldPosition - point;
        // The zone reached re-aligns the root and the camera at rest; the camera moves once a frame.
        if (pointT >= 1f && marginT >= 1f)
        {
            OnZoneReached();
            return;
        }

        ApplyOffset();
        UpdateClipRect();
    }

    private GridSystem Grid => _gridInner ?? throw new InvalidOperationException($"{nameof(GridZoneSystem)} was not injected.");

    private LevelRoot? LevelRoot => _levelRootInner ??= FindAbove<LevelRoot>(includeOff: true);

    private Vector3 RootWorldPosition => LevelRoot?.CachedTransform.Position ?? Vector3.Zero;

    private void OnRequirementChanged() => TryMoveToNextZone();

    private void TryMoveToNextZone()
    {
        if (_fieldStabilizationSystem is { IsFieldStable: false })
        {
            _isCheckRequested = true;
        }
        else
        {
            CheckMoveToNextZone();
        }
    }

    /// <summary>The emptied container of target cells, as large as the current zone; made again only when that size changes.</summary>
    private FixedSizeContainer<CellComponent> TargetCells()
    {
        var size = Grid.CellsCountInCurrentZone;
        if (_targetCells is null || _targetCells.Size != size)
        {
            _targetCells = new FixedSizeContainer<CellComponent>(size, uniqueItems: true);
        }
        else
        {
            _targetCells.Clear();
        }

        return _targetCells;
    }

    /// <summary>
    /// The board has been filled: every zone after the first is shuffled silently in turn, so each starts with a
    /// possible move and no ready match; the current zone is restored afterwards.
    /// </summary>
    private void OnFieldGenerated()
    {
        if (_gridZones.Length < 2 || _shuffleSystem is null) return;
        var current = _currentZoneId;
        for (var n = _gridZones.Length - 1; n >= 1; n--)
        {
            _currentZoneId = n;
            Grid.UpdateCellsInCurrentZone();
            _shuffleSystem.TryShuffle(isSilently: true, isInCurrentZone: true);
        }

        _currentZoneId = current;
        Grid.UpdateCellsInCurrentZone();
    }

    private IntRect ActiveRectAt(int index) => index >= 0 && index < _gridZones.Length ? _gridZones[index].ActiveRect : default;

    private void Setup()
    {
        if (HasZones)
        {
            SetCurrentZone(_gridZones.Length - 1);
            ApplyOffset();
        }

        var margins = Margins(HasZones ? _gridZones[_currentZoneId] : null);
        (_leftOffset, _rightOffset, _topOffset, _bottomOffset) = (margins.X, margins.Y, margins.Z, margins.W);
        UpdateClipRect();
        _fieldStabilizationSystem?.AddDestabilizer(this);
    }

    /// <summary>
    /// Makes a zone current outside a scroll: the grid's current-zone cells and the level root's alignment follow it,
    /// and the camera offset, measured from the newly aligned root, is back to rest.
    /// </summary>
    private void SetCurrentZone(int id)
    {
        _currentZoneId = id;
        Grid.UpdateCellsInCurrentZone();
        Grid.UpdateAlignment();
        _offsetPos = RootWorldPosition - GetWorldCenterOfZone(_gridZones[id].ActiveRect);
    }

    /// <summary>The camera shows the zone at the offset: the HUD's board anchor lies there once the aligner has moved it.</summary>
    private void ApplyOffset()
    {
        _match3CameraAligner?.SetOffset(_offsetPos);
    }

    private Vector4 Margins(GridZoneComponent? zone)
    {
        if (zone is null) return new Vector4(_wideWorldClipRectAlphaOffset);
        float M(bool wide) => wide ? _wideWorldClipRectAlphaOffset : _worldClipRectAlphaOffset;
        return new Vector4(M(zone.IsLeftBorderWide), M(zone.IsRightBorderWide), M(zone.IsTopBorderWide), M(zone.IsBottomBorderWide));
    }

    private void UpdateClipRect()
    {
        if (!HasZones || _renderParameters is null) return;
        // Zone 0 sets the window's size; it is placed as far from zone 0's own view as the current view is, so the
        // window covers what the camera shows whichever zone the level root is aligned to.
        var (min, max) = Grid.GetWorldBounds(_gridZones[0].ActiveRect);
        var shift = _offsetPos - (RootWorldPosition - GetWorldCenterOfZone(_gridZones[0].ActiveRect));
        _renderParameters.SetVector(_worldClipRectName, new Vector4(
            min.X - _leftOffset + shift.X,
            min.Y - _bottomOffset + shift.Y,
            max.X + _rightOffset + shift.X,
            max.Y + _topOffset + shift.Y));
        _renderParameters.SetFloat(_worldClipRectOffsetName, _worldClipRectOffset);
    }

    private void MoveToNextZone()
    {
        if (!_isInPreview)
        {
            _isChangingZone = true;
            if (_zoneChangingControlsMode is not null) _zoneChangingModeDisableHandle = _gameControlsSystem?.ActiveContext.EnableMode(_zoneChangingControlsMode);
            _destabilizedEvent.Invoke();
        }

        var from = _gridZones[_currentZoneId];
        _currentZoneId += _isInPreview ? -1 : 1;
        var to = _gridZones[_currentZoneId];
        _transition = new Transition
        {
            FromMargins = Margins(from),
            ToMargins = Margins(to),
            From = GetWorldCenterOfZone(from.ActiveRect),
            To = GetWorldCenterOfZone(to.ActiveRect),
        };
        MovingToNextZone?.Invoke();
    }

    private void RaiseChangedZone()
    {
        var count = _changedZone.BeginRaise();
        try
        {
            for (var i = 0; i < count; i++) _changedZone[i]?.Invoke();
        }
        finally
        {
            _changedZone.EndRaise();
        }
    }

    private void OnZoneReached()
    {
        _transition = null;
        SetCurrentZone(_currentZoneId);
        ApplyOffset();
        UpdateClipRect();
        RaiseChangedZone();
        if (_isChangingZone)
        {
            _isChangingZone = false;
            _zoneChangingModeDisableHandle?.Dispose();
            _zoneChangingModeDisableHandle = null;
            _stabilizedEvent.Invoke();
        }

        if (_isInPreview)
        {
            if (_currentZoneId == 0)
            {
                _isInPreview = false;
                _previewModeDisableHandle?.Dispose();
                _previewModeDisableHandle = null;
                _stabilizedEvent.Invoke();
                FinishedPreview?.Invoke();
                return;
            }

            MoveToNextZone();
        }

        CheckMoveToNextZone();
    }

    private void SyncLevel(State state)
    {
        if (state is DeserializationState) GridSystem.MarkNullElementsAsEmptySlots(state.Root, "GridZoneSystem", "Zones");
        var factory = new LevelBuilderOriginsFactory.Instance<GridZoneComponent>(Owner, null);
        _instantiator?.InstantiateObject(factory);
        state.SyncObject("GridZoneSystem", new ZonesSynchronizable(this, factory));
    }

    private sealed class ZonesSynchronizable(GridZoneSystem system, LevelBuilderOriginsFactory.Instance<GridZoneComponent> factory) : ISynchronizable
    {
        public void Sync(State state)
        {
            GridZoneComponent[]? zones = system._gridZones;
            state.SyncObjectArray("Zones", ref zones, (ISynchronizationFactory<GridZoneComponent>)factory);

            // An unknown origin leaves an empty slot; a zone list must not hold holes.
            system._gridZones = zones?.Where(z => z is not null).ToArray() ?? [];
        }
    }

    private sealed class Transition
    {
        public float Elapsed;
        public Vector4 FromMargins;
        public Vector4 ToMargins;
        public Vector3 From;
        public Vector3 To;
    }
}
