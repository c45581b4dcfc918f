using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Presentation.Sorting;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// The view root of one cell, on the cell's own object. It is the one relay of the cell's gestures: its touch
/// controller raises taps, double taps and swipes here and the board inputs listen (each notification raised only
/// when it has listeners). It takes part in the grid's show and hide by playing every grid animatee below the cell
/// and waiting for those that started. It owns the chip sort group of the cell's chip slot, which holds the cell's chips
/// and nothing else, so the board's sorter orders the cells' chips while the tile and the cell's elements draw apart
/// (see <see cref="ChipSortingGroupOptionsProvider"/>). Call order: InjectDependencies, first frame (registers with the grid animator
/// at its cell's position), grid animations, destruction (unregisters).
/// </summary>
public sealed class CellPresenter : BaseGridAnimatee, IInjectable, ICellChipSortingProvider
{
    private readonly List<BaseGridAnimatee> _gridAnimatees = new(4);
    private readonly List<ISkeletonIdleAnimationHandler> _idleAnimations = new(1);
    [Setting] private CellComponent? _cell;
    [Setting] private CellGravityPresenter? _gravityPresenter;
    [Setting] private SortingGroupOptionsProvider? _chipSortingGroupOptionsProvider;
    private GridAnimator? _gridAnimator;
    private Routine? _gridAnimationRoutine;
    private bool _isRegistered;

    /// <summary>A single tap on the cell (raised also for an empty cell).</summary>
    public event Action<CellComponent>? CellTapped;

    public event Action<CellComponent>? CellDoubleTapped;

    /// <summary>One swipe: the presenter and the step's offset in world units (x right, y up).</summary>
    public event Action<CellPresenter, Vector2>? CellSwiped;

    /// <summary>Not raised by the board's own controllers; kept for views that follow a swipe's start.</summary>
    public event Action<CellPresenter>? CellSwipeStarted;

    /// <summary>Not raised by the board's own controllers; kept for views that follow a swipe's end.</summary>
    public event Action<CellPresenter>? CellSwipeCompleted;

    /// <summary>The cell; the one on the same object unless the template sets another.</summary>
    public CellComponent? Cell
    {
        get => _cell ??= Get<CellComponent>();
        set => _cell = value;
    }

    /// <summary>The cell's gravity flash; the one below the cell unless the template sets another.</summary>
    public CellGravityPresenter? GravityPresenter
    {
        get => _gravityPresenter ??= FindBelow<CellGravityPresenter>(includeOff: true);
        set => _gravityPresenter = value;
    }

    /// <summary>The sorting group that orders the chips drawn in this cell; none when the template has none.</summary>
    public SortingGroupOptionsProvider? ChipSortingGroupOptionsProvider
    {
        get => _chipSortingGroupOptionsProvider;
        set => _chipSortingGroupOptionsProvider = value;
    }

    public SortingOptions? ChipParentSortingOptions => _chipSortingGroupOptionsProvider?.SortingOptions;

    public override GridAnimateePriority GetPriority => GridAnimateePriority.CellPresenter;

    /// <summary>Whether a grid animation of this cell runs.</summary>
    public bool IsGridAnimating => _gridAnimationRoutine is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container) => _gridAnimator = container.ResolveOptional<GridAnimator>();

    /// <summary>A tap without an impact (boosters striking a cell): the tap notification, then the chip's tap acknowledgement.</summary>
    public void TapOnCell()
    {
        if (Cell is not { } cell) return;
        RaiseCellTapped(cell);
        cell.Chip?.Presenter?.OnTapped();
    }

    public void RaiseCellTapped(CellComponent cell) => CellTapped?.Invoke(cell);

    public void RaiseCellDoubleTapped(CellComponent cell) => CellDoubleTapped?.Invoke(cell);

    public void RaiseCellSwiped(Vector2 offset) => CellSwiped?.Invoke(this, offset);

    public void RaiseCellSwipeStarted() => CellSwipeStarted?.Invoke(this);

    public void RaiseCellSwipeCompleted() => CellSwipeCompleted?.Invoke(this);

    /// <summary>The chip sorting group's provider (when set) and the underlay's presenter (when the cell has one), for the grid sorter.</summary>
    public List<ISortingOptionsProvider> FindSortingOptionsProviders()
    {
        var providers = new List<ISortingOptionsProvider>(2);
        FindSortingOptionsProviders(providers);
        return providers;
    }

    /// <summary>Adds the cell's sorting option providers to <paramref name="providers"/> (a list the caller keeps).</summary>
    public void FindSortingOptionsProviders(List<ISortingOptionsProvider> providers)
    {
        if (_chipSortingGroupOptionsProvider is not null) providers.Add(_chipSortingGroupOptionsProvider);
        if (Cell?.Underlay is Component underlay && underlay.FindBelow<ISortingOptionsProvider>(includeOff: true) is { } underlayPresenter) providers.Add(underlayPresenter);
    }

    /// <summary>The grid starts hidden: the cell's object is switched off until its first show.</summary>
    public override void SetupGridAnimate() => CellObject.TurnOn(false);

    /// <summary>
    /// Plays the type on every grid animatee below the cell (this presenter excepted) and waits for those that started;
    /// a show switches the cell on first, a hide switches it off at the end; a cell that is off after that takes no
    /// part. Skeleton idle loops below the cell stop while it plays and restart after a show. Only <see cref="SimpleAnimationType.Show"/> and
    /// <see cref="SimpleAnimationType.Hide"/> are grid animations: another type fails at the end, before <paramref name="finishCallback"/>.
    /// </summary>
    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        var root = CellObject;
        _gridAnimatees.Clear();
        root.FindAllBelow(_gridAnimatees, includeOff: true);
        _gridAnimatees.Remove(this);
        _idleAnimations.Clear();
        root.FindAllBelow(_idleAnimations);
        if (animationType == SimpleAnimationType.Show) root.TurnOn(true);
        // A cell still off (a hide over a hidden board, or a parent switched off) cannot run the play: it takes no
        // part and calls neither callback, so the grid animator does not wait for a finish that would never come.
        if (!Owner.IsLive) return;
        // A newer play replaces the kept routine without stopping the older one.
        var routine = StartRoutine(GridAnimationRoutine(animationType, cell, _gridAnimatees.ToArray(), _idleAnimations.ToArray(), finishCallback));
        if (routine.IsRunning) _gridAnimationRoutine = routine;
        startCallback?.Invoke();
    }

    public override void StopAllAnimations()
    {
        if (_gridAnimationRoutine is null) return;
        StopRoutine(_gridAnimationRoutine);
        _gridAnimationRoutine = null;
        _gridAnimatees.Clear();
        CellObject.FindAllBelow(_gridAnimatees);
        foreach (var animatee in _gridAnimatees)
        {
            if (!ReferenceEquals(animatee, this)) animatee.StopAllAnimations();
        }

        RestartIdleAnimations();
    }

    /// <summary>The longest duration of the type among the active grid animatees below the cell; 0 without any.</summary>
    public override float GetAnimationDuration(SimpleAnimationType animationType)
    {
        _gridAnimatees.Clear();
        CellObject.FindAllBelow(_gridAnimatees);
        var longest = 0f;
        foreach (var animatee in _gridAnimatees)
        {
            if (!ReferenceEquals(animatee, this)) longest = MathF.Max(longest, animatee.GetAnimationDuration(animationType));
        }

        return longest;
    }

    protected override void OnFirstFrame()
    {
        if (_isRegistered || _gridAnimator is null || Cell is not { } cell) return;
        _gridAnimator.Register(cell.GridPosition, this);
        _isRegistered = true;
    }

    protected override void OnDestroyed()
    {
        if (!_isRegistered || _gridAnimator is null || _cell is null) return;
        _gridAnimator.Unregister(_cell.GridPosition, this);
        _isRegistered = false;
    }

    private SceneObject CellObject => Cell?.Owner ?? Owner;

    private IEnumerator GridAnimationRoutine(SimpleAnimationType type, CellComponent? cell, BaseGridAnimatee[] animatees, ISkeletonIdleAnimationHandler[] idles, Action? finishCallback)
    {
        foreach (var idle in idles) idle.StopAnimation();
        var running = 0;
        foreach (var animatee in animatees) animatee.PlayGridAnimation(type, cell, () => running++, () => running--);
        // The first check comes a frame later, so the caller's start callback always precedes the finish callback.
        do
        {
            yield return null;
        }
        while (running > 0);
        switch (type)
        {
            case SimpleAnimationType.Hide:
                CellObject.TurnOn(false);
                break;
            case SimpleAnimationType.Show:
                foreach (var idle in idles)
                {
                    if (idle is Component { IsLiveAndEnabled: true }) idle.PlayAnimation(randomInitialTime: true);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException("animationType");
        }

        _gridAnimationRoutine = null;
        finishCallback?.Invoke();
    }

    private void RestartIdleAnimations()
    {
        _idleAnimations.Clear();
        CellObject.FindAllBelow(_idleAnimations);
        foreach (var idle in _idleAnimations)
        {
            if (idle is Component { IsLiveAndEnabled: true }) idle.PlayAnimation(randomInitialTime: true);
        }
    }
}
