using Halvern.Controls;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Elements;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.Match.Moving;

namespace Halvern.Match.Conveyors;

/// <summary>
/// The match scene's conveyors. Each block registers when the level is built; the first block of a ring takes the
/// whole ring as one line. After every counted move (never after an uncountable one) the main controls mode holds
/// input and, once the field is stable, at the conveyor's stabilisation order, every line lying wholly in the active
/// rectangle moves its chips one block on, under the transportation mode too; both modes are released together when
/// the last block has received its chip, or in that same handler when no line moved. A chain that does not close, or
/// that runs into itself or into another line, is reported as "Invalid conveyor configuration at cell (x, y)" and its
/// blocks before that cell are left out (a ring it runs into still plays).
/// </summary>
public sealed class ConveyorSystem : BaseBehaviour, IConveyorSystem, IInjectable, IDisposable
{
    [Setting] private GameControlsMode? _mainControlsMode;
    [Setting] private GameControlsMode? _transportationControlsMode;
    [Setting] private float _arrowSpeed = 3f;
    [Setting] private Halvern.Engine.Objects.SceneObject? _arrowPrefab;
    private Action<Halvern.UI.SimpleAnimationType>? _onGridAnimationFinished;
    private Action<Halvern.UI.SimpleAnimationType>? _onGridAnimationStarting;
    private Halvern.Match.View.GridAnimator? _gridAnimator;
    private Halvern.Framework.DI.Instantiator? _instantiator;
    private GridSystem? _gridSystem;
    private bool _isWaitingForShow = true;
    private bool _isWaitingForHide = true;
    private readonly List<ConveyorLine> _conveyorLines = new();
    private readonly List<ConveyorBlock> _walk = new();
    private readonly List<ConveyorBlock> _leftOut = new();
    private readonly Action _onMoveSucceeding;
    private readonly Action _onFieldStabilized;
    private readonly Action _onTransportationEnded;
    private MovesSystem? _moves;
    private IGameControlsSystem? _controls;
    private FieldStabilizationSystem? _stabilization;
    private LevelBuilder? _builder;
    private IDisposable? _mainModeDisableHandle;
    private IDisposable? _transportationModeDisableHandle;
    private bool _isWaitingForStability;
    private bool _isSubscribed;

    public ConveyorSystem()
    {
        _onMoveSucceeding = OnMoveSucceeding;
        _onFieldStabilized = OnFieldStabilized;
        _onTransportationEnded = OnTransportationEnded;
    }

    /// <summary>Holds input from a counted move until the step has ended (scene setting).</summary>
    public GameControlsMode? MainControlsMode
    {
        get => _mainControlsMode;
        set => _mainControlsMode = value;
    }

    /// <summary>Holds input while the chips travel (scene setting).</summary>
    public GameControlsMode? TransportationControlsMode
    {
        get => _transportationControlsMode;
        set => _transportationControlsMode = value;
    }

    /// <summary>The template of the belt's gliding arrows (scene setting); none draws no arrows.</summary>
    public Halvern.Engine.Objects.SceneObject? ArrowPrefab
    {
        get => _arrowPrefab;
        set => _arrowPrefab = value;
    }

    /// <summary>Seconds an arrow of the belt's view takes per block.</summary>
    public float ArrowSpeed => _arrowSpeed;

    public IReadOnlyList<ConveyorLine> Lines => _conveyorLines;

    /// <summary>Whether the block's chain was reported broken and the block left out of the level's lines.</summary>
    public bool IsLeftOut(ConveyorBlock block) => _leftOut.Contains(block);

    public bool HasAnyLine => _conveyorLines.Count > 0;

    /// <summary>Whether input is held for a step: from the counted move until the last block has its chip.</summary>
    public bool IsHoldingControls => _mainModeDisableHandle is not null || _transportationModeDisableHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _moves = container.ResolveOptional<MovesSystem>();
        _controls = container.ResolveOptional<IGameControlsSystem>();
        _stabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _builder = container.ResolveOptional<LevelBuilder>();
        _gridAnimator = container.ResolveOptional<Halvern.Match.View.GridAnimator>();
        _instantiator = container.ResolveOptional<Halvern.Framework.DI.Instantiator>();
        _gridSystem = container.ResolveOptional<GridSystem>();
    }

    public bool HasAnyBlock(CellComponent cell) => HasAnyBlock(cell.GridPosition);

    public bool HasAnyBlock(Int2 gridPosition)
    {
        for (var l = 0; l < _conveyorLines.Count; l++)
        {
            var blocks = _conveyorLines[l].Blocks;
            for (var b = 0; b < blocks.Count; b++)
            {
                if (blocks[b].Cell is { } cell && cell.GridPosition == gridPosition) return true;
            }
        }

        return false;
    }

    /// <summary>Builds the line of the block's ring, unless a line holds the block already or its chain was left out.</summary>
    public void RegisterConveyorBlock(ConveyorBlock block)
    {
        if (FindLine(block) is not null || _leftOut.Contains(block)) return;
        _walk.Clear();
        for (var current = block; ;)
        {
            _walk.Add(current);
            var next = current.NextBlock;
            if (ReferenceEquals(next, block))
            {
                AddLine(0);
                return;
            }

            if (next is null || next.Cell is null)
            {
                LeaveOut(_walk.Count, current.GridPosition);
                return;
            }

            var seen = _walk.IndexOf(next);
            if (seen >= 0)
            {
                // The chain runs into itself: what lies before that block is a tail; from it on, a ring.
                LeaveOut(seen, next.GridPosition);
                AddLine(seen);
                return;
            }

            if (FindLine(next) is not null)
            {
                LeaveOut(_walk.Count, next.GridPosition);
                return;
            }

            current = next;
        }
    }

    /// <summary>Releases both control modes.</summary>
    public void EndTransportation()
    {
        _mainModeDisableHandle?.Dispose();
        _mainModeDisableHandle = null;
        _transportationModeDisableHandle?.Dispose();
        _transportationModeDisableHandle = null;
    }

    public void Dispose()
    {
        Unsubscribe();
        EndTransportation();
        for (var i = _conveyorLines.Count - 1; i >= 0; i--)
        {
            var blocks = _conveyorLines[i].Blocks;
            for (var b = 0; b < blocks.Count; b++) blocks[b].TransportationEnded -= _onTransportationEnded;
            _conveyorLines[i].Clear();
        }

        _conveyorLines.Clear();
        _leftOut.Clear();
    }

    protected override void OnEnabled()
    {
        if (_isSubscribed || _moves is null) return;
        _isSubscribed = true;
        _moves.MoveSucceeding += _onMoveSucceeding;
        if (_gridAnimator is null) return;
        _onGridAnimationFinished ??= OnGridAnimationFinished;
        _onGridAnimationStarting ??= OnGridAnimationStarting;
        if (_isWaitingForShow) _gridAnimator.AnimationFinished += _onGridAnimationFinished;
        if (_isWaitingForHide) _gridAnimator.AnimationStarting += _onGridAnimationStarting;
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        EndTransportation();
    }

    private void Unsubscribe()
    {
        if (_isWaitingForStability) _stabilization?.RemoveStabilizationHandler(_onFieldStabilized);
        _isWaitingForStability = false;
        if (!_isSubscribed || _moves is null) return;
        _isSubscribed = false;
        _moves.MoveSucceeding -= _onMoveSucceeding;
        if (_gridAnimator is null) return;
        _gridAnimator.AnimationFinished -= _onGridAnimationFinished;
        _gridAnimator.AnimationStarting -= _onGridAnimationStarting;
    }

    private void OnMoveSucceeding()
    {
        if (!HasAnyLine) return;
        _mainModeDisableHandle ??= Enable(_mainControlsMode);
        if (_isWaitingForStability || _stabilization is null) return;
        _isWaitingForStability = true;
        _stabilization.AddStabilizationHandler(_onFieldStabilized, FieldStabilizationHandlerOrder.Conveyor);
    }

    // The first finished show makes every ring's arrows; the first hide that starts plays theirs.
    private void OnGridAnimationFinished(Halvern.UI.SimpleAnimationType type)
    {
        if (type != Halvern.UI.SimpleAnimationType.Show) return;
        _isWaitingForShow = false;
        _gridAnimator!.AnimationFinished -= _onGridAnimationFinished;
        if (_arrowPrefab is null || _instantiator is null || _gridSystem is null) return;
        foreach (var line in _conveyorLines)
        {
            line.CreateArrows(_arrowPrefab, _gridSystem.Transform, _instantiator);
            line.PlayArrowsGridAnimation(Halvern.UI.SimpleAnimationType.Show);
        }
    }

    private void OnGridAnimationStarting(Halvern.UI.SimpleAnimationType type)
    {
        if (type != Halvern.UI.SimpleAnimationType.Hide) return;
        _isWaitingForHide = false;
        _gridAnimator!.AnimationStarting -= _onGridAnimationStarting;
        foreach (var line in _conveyorLines) line.PlayArrowsGridAnimation(Halvern.UI.SimpleAnimationType.Hide);
    }

    private void OnFieldStabilized()
    {
        _stabilization?.RemoveStabilizationHandler(_onFieldStabilized);
        _isWaitingForStability = false;
        _transportationModeDisableHandle ??= Enable(_transportationControlsMode);
        for (var i = 0; i < _conveyorLines.Count; i++)
        {
            if (_conveyorLines[i].IsInActiveZone) _conveyorLines[i].Move();
        }

        if (!IsAnyBlockActive()) EndTransportation();
    }

    private void OnTransportationEnded()
    {
        if (!IsAnyBlockActive()) EndTransportation();
    }

    private bool IsAnyBlockActive()
    {
        for (var l = 0; l < _conveyorLines.Count; l++)
        {
            var blocks = _conveyorLines[l].Blocks;
            for (var b = 0; b < blocks.Count; b++)
            {
                if (blocks[b].IsTransportationActive) return true;
            }
        }

        return false;
    }

    private IDisposable? Enable(GameControlsMode? mode) => mode is null || _controls is null ? null : _controls.ActiveContext.EnableMode(mode);

    private ConveyorLine? FindLine(ConveyorBlock block)
    {
        for (var i = 0; i < _conveyorLines.Count; i++)
        {
            if (_conveyorLines[i].Contains(block)) return _conveyorLines[i];
        }

        return null;
    }

    private void AddLine(int from)
    {
        var line = new ConveyorLine();
        for (var i = from; i < _walk.Count; i++)
        {
            line.Add(_walk[i]);
            _walk[i].TransportationEnded += _onTransportationEnded;
        }

        _conveyorLines.Add(line);
    }

    private void LeaveOut(int count, Int2 at)
    {
        for (var i = 0; i < count; i++) _leftOut.Add(_walk[i]);
        if (count > 0) ElementLayoutErrors.Report(_walk[0], _builder, $"Invalid conveyor configuration at cell ({at.X}, {at.Y})");
    }
}
