using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Boosters;

/// <summary>
/// The box gloves' view. A tap in box-gloves mode holds every hit of the cross, marks the use launched and sends two
/// gloves from off-screen: one along the tapped row from the screen's left edge, one along its column from the bottom
/// edge <see cref="DelayBetweenAnimations"/> later. As a glove moves, every held hit behind it (from its grid position
/// back to the edge it came from) is released, so each cell is hit as a glove passes it; struck cells stay locked
/// (<see cref="CellProcessType.BoxGlovesLock"/>) until the vertical glove is back, when the mode ends.
/// </summary>
public sealed class BoxGlovesPresenter : BoosterPresenter
{
    [Setting] private SceneObject? _boxGloveTemplate;
    [Setting] private float _delayBeweenAnimations = 0.5f;
    private readonly List<CellComponent.CellLock> _actionDisposables = new(24);
    private readonly Dictionary<CellComponent, IDeferredInvocationHandle> _strikeHandles = new(24);
    private readonly List<CellComponent> _cellsInPath = new(16);
    private readonly BoxGlovesStrikingDelegate _onStriking;
    private readonly Action<CellComponent> _onStruck;
    private readonly Action<Vector3, Direction> _onGloveMoved;
    private readonly Action<BoxGloveAnimationPresenter> _onVerticalFinished;
    private readonly Action _onZoneChanged;
    private BoxGlovesSystem? _boxGlovesSystem;
    private BaseBoosterSystem? _hammerSystem;
    private IGloveSystem? _gloveSystem;
    private Instantiator? _instantiator;
    private BoxGloveAnimationPresenter? _horizontalGlove;
    private BoxGloveAnimationPresenter? _verticalGlove;
    private Action? _animationCompleteCallback;
    private FloatRect _worldRect;
    private bool _isAnimationPlaying;
    private bool _isListening;

    public BoxGlovesPresenter()
    {
        _onStriking = OnStriking;
        _onStruck = OnStruck;
        _onGloveMoved = OnGloveMoved;
        _onVerticalFinished = _ => OnVerticalGloveFinished();
        _onZoneChanged = ComputeWorldRect;
    }

    public SceneObject? BoxGloveTemplate { get => _boxGloveTemplate; set => _boxGloveTemplate = value; }

    public float DelayBetweenAnimations { get => _delayBeweenAnimations; set => _delayBeweenAnimations = value; }

    public override BaseBoosterSystem? BoosterSystem => _boxGlovesSystem;

    public override bool IsAnimationPlaying => _isAnimationPlaying;

    public override bool CanBeActivated => base.CanBeActivated && _gloveSystem is not { Enabled: true } && _hammerSystem is not { IsLiveAndEnabled: true };

    /// <summary>The screen's rectangle in world units, as the gloves' start points use it.</summary>
    public FloatRect WorldRect => _worldRect;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _boxGlovesSystem = container.ResolveOptional<BoxGlovesSystem>();
        _hammerSystem = container.ResolveOptional<HammerSystem>();
        _gloveSystem = container.ResolveOptional<IGloveSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    /// <summary>
    /// Walks from <paramref name="position"/> in <paramref name="direction"/> to the grid's edge, collecting the current
    /// zone's cells met (the starting one first, when it has one); the last met, else the starting cell.
    /// </summary>
    public CellComponent? GetLastCellInLine(Int2 position, Direction direction, List<CellComponent> cellsInPath)
    {
        if (GridSystem is not { } grid) return null;
        var start = grid.GetCell(position, true);
        if (start is not null) cellsInPath.Add(start);
        var last = start;
        var offset = direction.GetOffset();
        for (var p = position + offset; grid.IsInBounds(p); p += offset)
        {
            if (grid.GetCell(p, true) is not { } cell) continue;
            cellsInPath.Add(cell);
            last = cell;
        }

        return last;
    }

    protected override void OnCellTapped(CellComponent cell)
    {
        if (!IsReadyToUse() || _boxGlovesSystem is null || !_boxGlovesSystem.SetTarget(cell)) return;
        IsBoosterLaunched = true;
        _isAnimationPlaying = true;
        var target = cell.Transform.Position;
        var grid = GridSystem!;
        _cellsInPath.Clear();
        var rowEnd = GetLastCellInLine(cell.GridPosition, Direction.Right, _cellsInPath)!.Transform.Position;
        _cellsInPath.Clear();
        var columnEnd = GetLastCellInLine(cell.GridPosition, Direction.Up, _cellsInPath)!.Transform.Position;
        var horizontal = Glove(ref _horizontalGlove, new Vector3(_worldRect.X - 2 * grid.CellWidth, target.Y, target.Z), Direction.Right, 0f);
        horizontal?.PlayAnimation(new Vector3(rowEnd.X, target.Y, target.Z), 0f);
        var vertical = Glove(ref _verticalGlove, new Vector3(target.X, _worldRect.Y - 2 * grid.CellHeight, target.Z), Direction.Up, MathF.PI / 2);
        if (vertical is null)
        {
            ReleaseAllHeld();
            OnVerticalGloveFinished();
            return;
        }

        vertical.PlayAnimation(new Vector3(target.X, columnEnd.Y, target.Z), _delayBeweenAnimations);
    }

    protected override void SetOnAnimationCompleteCallback(Action callback) => _animationCompleteCallback = callback;

    protected override void UnsignAnimationCompleteCallback(Action callback) => _animationCompleteCallback = null;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ComputeWorldRect();
        if (_isListening || _boxGlovesSystem is null) return;
        _isListening = true;
        _boxGlovesSystem.Striking += _onStriking;
        _boxGlovesSystem.Struck += _onStruck;
        if (GridZoneSystem is not null) GridZoneSystem.ChangedZone += _onZoneChanged;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!_isListening || _boxGlovesSystem is null) return;
        _isListening = false;
        _boxGlovesSystem.Striking -= _onStriking;
        _boxGlovesSystem.Struck -= _onStruck;
        if (GridZoneSystem is not null) GridZoneSystem.ChangedZone -= _onZoneChanged;
    }

    // The two gloves are made once, below this object, and played again at each use (they switch themselves off when
    // back); the vertical one ends the use.
    private BoxGloveAnimationPresenter? Glove(ref BoxGloveAnimationPresenter? kept, Vector3 at, Direction direction, float angle)
    {
        var glove = kept is { IsDestroyed: false } ? kept : null;
        if (glove is null)
        {
            if (_boxGloveTemplate is null || _instantiator is null) return null;
            glove = _instantiator.Instantiate(_boxGloveTemplate, Transform, isAutoDisposable: false).Get<BoxGloveAnimationPresenter>();
            if (glove is null) return null;
            glove.Reusable = true;
            glove.AnimationUpdated += _onGloveMoved;
            if (direction == Direction.Up) glove.AnimationFinished += _onVerticalFinished;
            kept = glove;
        }

        glove.Owner.TurnOn(true);
        glove.Transform.Position = at;
        glove.Transform.LocalAngles = new Vector3(0, 0, angle * 180f / MathF.PI);
        glove.Direction = direction;
        return glove;
    }

    private void OnStriking(CellComponent cell, IDeferredInvocationHandle handle) => _strikeHandles[cell] = handle.Lock();

    private void OnStruck(CellComponent cell) => _actionDisposables.Add(cell.Lock(CellProcessType.BoxGlovesLock));

    private void OnGloveMoved(Vector3 position, Direction direction)
    {
        if (GridSystem is not { } grid || _strikeHandles.Count == 0) return;
        _cellsInPath.Clear();
        GetLastCellInLine(grid.WorldToGrid(position), Opposite(direction), _cellsInPath);
        for (var i = 0; i < _cellsInPath.Count; i++)
        {
            if (_strikeHandles.Remove(_cellsInPath[i], out var handle)) handle.Dispose();
        }
    }

    private void OnVerticalGloveFinished()
    {
        _isAnimationPlaying = false;
        _animationCompleteCallback?.Invoke();
        IsBoosterLaunched = false;
        for (var i = 0; i < _actionDisposables.Count; i++) _actionDisposables[i].Dispose();
        _actionDisposables.Clear();
        ExitBoosterMode();
    }

    // A glove that could not be made leaves no hit held.
    private void ReleaseAllHeld()
    {
        foreach (var handle in _strikeHandles.Values) handle.Dispose();
        _strikeHandles.Clear();
    }

    private void ComputeWorldRect()
    {
        if (Engine.MainCamera is not { } camera) return;
        var low = camera.ScreenToWorld(new Vector3(0, 0, 0));
        var high = camera.ScreenToWorld(new Vector3(Engine.Screen.Width, Engine.Screen.Height, 0));
        _worldRect = FloatRect.FromMinMax(new Vector2(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y)), new Vector2(MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y)));
    }

    private static Direction Opposite(Direction direction) => direction switch
    {
        Direction.Up => Direction.Down,
        Direction.Down => Direction.Up,
        Direction.Left => Direction.Right,
        _ => Direction.Left,
    };
}
