using System.Numerics;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.UI;

namespace Halvern.Match.Conveyors;

/// <summary>
/// One arrow gliding endlessly along a conveyor ring: it runs through its stretches in turn (each ends at a jump, the
/// next starts beyond it), tweened along the precomputed path of each and turned along it. The first arrow of a block
/// starts at the block's entry edge; the second at its centre, ending its round with the half block before it. Its
/// show/hide player plays the grid's animations; after a hide it stops gliding.
/// Call order: InjectDependencies, <see cref="CreatePaths"/>, <see cref="Move"/>, grid animations, Dispose.
/// </summary>
public sealed partial class ConveyorArrowPresenter : BaseBehaviour, IInjectable, IDisposable
{
    private readonly List<Path> _paths = new();

    // A stretch's tween is still held by the tween system in the frame it completes, when the next one starts: two
    // take turns.
    private readonly List<ArrowPathTween> _tweens = new(2);
    private readonly Action _onTweenCompleted;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAnimationFinished;
    private ConveyorLine? _line;
    private Path? _lastPath;
    private TweenHandle? _movementTween;
    private GridSystem? _grid;
    private ConveyorSystem? _system;
    private ISimpleAnimationPlayer? _animation;
    private int _pathId;
    private bool _isStoppingOnHide;

    public ConveyorArrowPresenter()
    {
        _onTweenCompleted = OnTweenCompleted;
        _onAnimationFinished = OnAnimationFinished;
    }

    public ConveyorLine? Line => _line;

    public IReadOnlyList<Path> Paths => _paths;

    /// <summary>Whether it glides now.</summary>
    public bool IsMoving => _movementTween is { IsRunning: true };

    /// <summary>The stretch it glides through now.</summary>
    public int PathId => _pathId;

    internal float ArrowSpeed => _system?.ArrowSpeed ?? 3f;

    public void InjectDependencies(DependencyContainer container)
    {
        _grid = container.Resolve<GridSystem>();
        _system = container.ResolveOptional<ConveyorSystem>();
        _animation = Get<ISimpleAnimationPlayer>();
        if (_animation is not null) _animation.AnimationFinished += _onAnimationFinished;
    }

    /// <summary>Splits the ring from <paramref name="startBlock"/> into stretches at each jump and builds each one's path.</summary>
    public void CreatePaths(ConveyorLine line, ConveyorBlock startBlock, bool isInCellCenter)
    {
        _line = line;
        var blocks = new List<ConveyorBlock>(line.Blocks.Count);
        // A ring closes, so the walk comes back to its start; the count bounds it all the same.
        var block = startBlock;
        for (var walked = 0; block is not null && walked < line.Blocks.Count; walked++)
        {
            blocks.Add(block);
            if (line.GetMovementTypeForBlock(block) == ChipMovementType.Teleportation) AddPath(blocks, isInCellCenter);
            block = block.NextBlock;
            if (ReferenceEquals(block, startBlock)) break;
        }

        if (blocks.Count > 0) AddPath(blocks, isInCellCenter);
        if (_lastPath is null) return;
        _paths.Add(_lastPath);
        _lastPath = null;
    }

    /// <summary>Glides through stretch <paramref name="pathId"/>, then on to the next, round and round.</summary>
    public void Move(int pathId)
    {
        if (_paths.Count == 0) return;
        _pathId = pathId;
        var path = _paths[pathId];
        var tween = RentTween(path.EnginePath, path.Time);
        Engine.Tweens.Add(tween).Target(Transform);
        _movementTween = tween;
        tween.Completed += _onTweenCompleted;
    }

    /// <summary>Plays the grid animation on its player; the hide stops the gliding once it has finished.</summary>
    public void PlayGridAnimation(SimpleAnimationType type)
    {
        var started = _animation?.Play(type) ?? false;
        _isStoppingOnHide = type == SimpleAnimationType.Hide && started;
        if (type == SimpleAnimationType.Hide && !started) StopMoving();
    }

    public void Dispose()
    {
        StopMoving();
        _paths.Clear();
        _line = null;
    }

    /// <summary>Half a cell toward the direction; zero for a diagonal or none.</summary>
    internal Vector3 GetOffsetByDir(Direction direction)
    {
        var w = _grid?.CellWidth ?? 1f;
        var h = _grid?.CellSize.Y ?? 1f;
        return direction switch
        {
            Direction.Up => new Vector3(0f, h / 2f, 0f),
            Direction.Down => new Vector3(0f, -h / 2f, 0f),
            Direction.Left => new Vector3(-w / 2f, 0f, 0f),
            Direction.Right => new Vector3(w / 2f, 0f, 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>A block turns a corner when its previous block heads elsewhere and does not jump into it.</summary>
    internal bool IsAngular(ConveyorBlock block) =>
        block.PreviousBlock is { } previous && previous.TransportationDirection != block.TransportationDirection && !previous.IsJump;

    /// <summary>The middle of the edge through which chips enter the block.</summary>
    internal Vector3 GetStartPos(ConveyorBlock block) =>
        block.Transform.Position - (IsAngular(block) ? GetOffsetByDir(block.PreviousBlock!.TransportationDirection) : GetOffsetByDir(block.TransportationDirection));

    private void AddPath(List<ConveyorBlock> blocks, bool isInCellCenter)
    {
        var path = new Path(this);
        path.Init(blocks, isInCellCenter);
        _paths.Add(path);
        blocks.Clear();
    }

    private ArrowPathTween RentTween(BezierPath path, float time)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].TryReuse(path, time)) return _tweens[i];
        }

        var made = new ArrowPathTween(Transform, path, time);
        _tweens.Add(made);
        return made;
    }

    private void OnTweenCompleted()
    {
        _movementTween?.Stop();
        _movementTween = null;
        Move((_pathId + 1) % _paths.Count);
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Hide || !_isStoppingOnHide) return;
        _isStoppingOnHide = false;
        StopMoving();
    }

    private void StopMoving()
    {
        var tween = _movementTween;
        _movementTween = null;
        if (tween is null) return;
        tween.Completed -= _onTweenCompleted;
        tween.Stop();
    }
}
