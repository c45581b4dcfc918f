using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Maths;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.Match.Levels.Building;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// Coordinates the board's show and hide animation: views register as <see cref="IGridAnimatee"/>s, grid-wide or for
/// one position (each list kept by priority, lowest first); a play starts them all within one frame and waits for every
/// one that called its start callback. As a field destabiliser the board is unstable while a grid animation runs and
/// while the grid is hidden: from <see cref="Init"/> until a <see cref="SimpleAnimationType.Show"/> has finished, and
/// again after a <see cref="SimpleAnimationType.Hide"/>. It also plays the gravity wave (the other half of this type).
/// Call order: InjectDependencies, Init (registers, hidden), enabling (set-up at the end of the frame), plays, Dispose.
/// </summary>
public sealed partial class GridAnimator : BaseBehaviour, IFieldDestabilizer, IInjectable, IDisposable, IInitable
{
    private const string MultipleRegistrationWarning = "Multiple IGridAnimatee registering in GridAnimator";

    private readonly List<IGridAnimatee> _animatees = new();
    private readonly Dictionary<Int2, List<IGridAnimatee>> _positionFixedAnimatees = new();
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private readonly Action _onAnimateeStarted;
    private readonly Action _onAnimateeFinished;
    [Setting] private GameControlsMode? _controlsMode;
    private IDisposable? _modeDisposeHandle;
    private GridSystem? _gridSystem;
    private FieldStabilizationSystem? _fieldStabilizationSystem;
    private LevelBuilder? _levelBuilder;
    private IGameControlsSystem? _gameControlsSystem;
    private Halvern.Framework.DI.Instantiator? _instantiator;
    private Halvern.Match.Generation.GenerationSystem? _generationSystem;
    private Routine? _animationRoutine;
    private Routine? _setupRoutine;
    private bool _isAnimating;
    private bool _isGridHidden;
    private bool _isRegistered;
    private int _ongoing;

    public GridAnimator()
    {
        _onAnimateeStarted = () => _ongoing++;
        _onAnimateeFinished = () => _ongoing--;
        _onShowFinishedForGravity = OnShowFinishedForGravity;
        _requestAnimationPlay = RequestAnimationPlay;
        _onHintDelayOver = OnHintDelayOver;
    }

    /// <summary>The type of the animation last started.</summary>
    public SimpleAnimationType CurrentAnimation { get; private set; }

    public bool IsAnimating => _isAnimating;

    /// <summary>Whether a play routine runs, including the frame it waits after enabling the controls mode, before <see cref="IsAnimating"/> is set.</summary>
    public bool IsAnimationRoutineRunning => _animationRoutine is { IsRunning: true };

    /// <summary>True from <see cref="Init"/> until a show has finished, and again after a hide has finished.</summary>
    public bool IsGridHidden => _isGridHidden;

    /// <summary>The game-controls mode enabled while an animation runs; none enables nothing.</summary>
    public GameControlsMode? ControlsMode
    {
        get => _controlsMode;
        set => _controlsMode = value;
    }

    /// <summary>Whether the level builder's own show/hide player plays; false without one.</summary>
    public bool IsGridAnimationPlaying => LevelAnimation is { IsPlaying: true };

    public bool IsStable => !_isAnimating && !_isGridHidden;

    public event Action<SimpleAnimationType>? AnimationStarting;

    public event Action<SimpleAnimationType>? AnimationFinished;

    /// <summary>Raised once the animatees were prepared, one frame after enabling.</summary>
    public event Action? SetupGrid;

    private ISimpleAnimationPlayer? LevelAnimation => _levelBuilder is { IsDestroyed: false } builder ? builder.Get<ISimpleAnimationPlayer>() : null;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _levelBuilder = container.ResolveOptional<LevelBuilder>();
        _gameControlsSystem = container.ResolveOptional<IGameControlsSystem>();
        _gravitySystem = container.ResolveOptional<GravitySystem>();
        _instantiator = container.ResolveOptional<Halvern.Framework.DI.Instantiator>();
        _generationSystem = container.ResolveOptional<Halvern.Match.Generation.GenerationSystem>();
    }

    public void Init()
    {
        if (_isRegistered) return;
        _isRegistered = true;
        _fieldStabilizationSystem?.AddDestabilizer(this);
        SetState(_isAnimating, hidden: true);
        _fieldStabilizationSystem?.AddStabilizationHandler(_requestAnimationPlay, FieldStabilizationHandlerOrder.GravityAnimating);
    }

    public void Dispose()
    {
        StopAnimation();
        ReleaseControlsMode();
        DisposeGravityAnimation();
        if (_isRegistered) _fieldStabilizationSystem?.RemoveDestabilizer(this);
        _isRegistered = false;
        _animatees.Clear();
        _positionFixedAnimatees.Clear();
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }

    /// <summary>Adds a grid-wide animatee; during a running animation it joins it without being waited for.</summary>
    public void Register(IGridAnimatee animatee)
    {
        if (_animatees.Contains(animatee))
        {
            Engine.Log.Warning(MultipleRegistrationWarning, this);
            return;
        }

        Insert(_animatees, animatee);
        if (_isAnimating) animatee.PlayGridAnimation(CurrentAnimation, null, null, null);
    }

    /// <summary>Adds an animatee for a grid position; a position outside the grid throws.</summary>
    public void Register(Int2 gridPos, IGridAnimatee animatee)
    {
        if (_gridSystem is null || !_gridSystem.IsInBounds(gridPos)) throw new ArgumentOutOfRangeException(nameof(gridPos), gridPos, "Position out of grid");
        if (!_positionFixedAnimatees.TryGetValue(gridPos, out var list))
        {
            list = new List<IGridAnimatee>(2);
            _positionFixedAnimatees.Add(gridPos, list);
        }

        if (list.Contains(animatee))
        {
            Engine.Log.Warning(MultipleRegistrationWarning, this);
            return;
        }

        Insert(list, animatee);
        if (!_isAnimating) return;
        Engine.Log.Info("Registering IGridAnimatee while animation is ongoing", this);
        animatee.PlayGridAnimation(CurrentAnimation, null, null, null);
    }

    public bool Unregister(IGridAnimatee animatee) => _animatees.Remove(animatee);

    public bool Unregister(Int2 gridPos, IGridAnimatee animatee) =>
        _positionFixedAnimatees.TryGetValue(gridPos, out var list) && list.Remove(animatee);

    /// <summary>Stops a running animation, starts the type's, and plays the level builder's own clip of the type.</summary>
    public void PlayAnimation(SimpleAnimationType animationType)
    {
        StopAnimation();
        _animationRoutine = StartRoutine(AnimationRoutine(animationType));
        if (!_animationRoutine.IsRunning) _animationRoutine = null;
        LevelAnimation?.Play(animationType);
    }

    /// <summary>
    /// Ends a running animation: every animatee stops, the level builder's player stops, and the controls mode the
    /// stopped animation enabled is given back (a restarted animation enables its own, so none is left on). The hidden
    /// flag keeps its value.
    /// </summary>
    public void StopAnimation()
    {
        if (_animationRoutine is null) return;
        StopRoutine(_animationRoutine);
        _animationRoutine = null;
        ReleaseControlsMode();
        SetState(animating: false, _isGridHidden);
        foreach (var animatee in _animatees) animatee.StopAllAnimations();
        foreach (var list in _positionFixedAnimatees.Values)
        {
            foreach (var animatee in list) animatee.StopAllAnimations();
        }

        LevelAnimation?.Stop();
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => string.Empty;

    protected override void OnEnabled() => _setupRoutine = StartRoutine(SetupRoutine());

    private IEnumerator SetupRoutine()
    {
        yield return Wait.EndOfFrame;
        // The set-up switches the cells off until the show: a first fill still to come places its chips first, since a
        // chip placed in a cell that is off knows no cell and can match nothing.
        while (_generationSystem is { IsFillPending: true }) yield return Wait.EndOfFrame;
        if (IsGravityAnimatingAllowed()) SetupGravityAnimation();
        foreach (var animatee in _animatees) animatee.SetupGridAnimate();
        foreach (var list in _positionFixedAnimatees.Values)
        {
            foreach (var animatee in list) animatee.SetupGridAnimate();
        }

        SetupGrid?.Invoke();
    }

    private IEnumerator AnimationRoutine(SimpleAnimationType type)
    {
        if (_controlsMode is not null && _gameControlsSystem is not null)
        {
            ReleaseControlsMode();
            _modeDisposeHandle = _gameControlsSystem.ActiveContext.EnableMode(_controlsMode);
        }

        yield return null;
        // A play asked for in the frame the board came on in starts after the set-up, which would switch the shown cells
        // off; the set-up comes at that frame's end, or a frame later where the first fill has a frame of its own.
        while (_setupRoutine is { IsRunning: true }) yield return null;
        SetState(animating: true, _isGridHidden);
        CurrentAnimation = type;
        AnimationStarting?.Invoke(type);
        _ongoing = 0;
        foreach (var animatee in _animatees) animatee.PlayGridAnimation(type, null, _onAnimateeStarted, _onAnimateeFinished);
        if (_gridSystem is not null)
        {
            foreach (var cell in _gridSystem.Cells)
            {
                if (!_positionFixedAnimatees.TryGetValue(cell.GridPosition, out var list)) continue;
                foreach (var animatee in list) animatee.PlayGridAnimation(type, cell, _onAnimateeStarted, _onAnimateeFinished);
            }
        }

        while (_ongoing > 0) yield return null;
        _animationRoutine = null;
        ReleaseControlsMode();
        SetState(animating: false, hidden: type == SimpleAnimationType.Hide);
        AnimationFinished?.Invoke(type);
    }

    private void ReleaseControlsMode()
    {
        var handle = _modeDisposeHandle;
        _modeDisposeHandle = null;
        handle?.Dispose();
    }

    // Raises the destabiliser event of the change of IsStable, if it changed.
    private void SetState(bool animating, bool hidden)
    {
        var wasStable = IsStable;
        _isAnimating = animating;
        _isGridHidden = hidden;
        if (wasStable && !IsStable) _destabilizedEvent.Invoke();
        else if (!wasStable && IsStable) _stabilizedEvent.Invoke();
    }

    // Keeps the list ordered by priority, lowest first; equal priorities keep the order they came in.
    private static void Insert(List<IGridAnimatee> list, IGridAnimatee animatee)
    {
        var priority = animatee.GetPriority;
        var index = list.Count;
        while (index > 0 && list[index - 1].GetPriority > priority) index--;
        list.Insert(index, animatee);
    }
}
