using Halvern.Framework.DI;
using Halvern.Match.Boosters;
using Halvern.Match.Moving;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Announces two moments of a level, each once: <see cref="LevelReadyToBeStarted"/> when the board's first appear
/// animation has finished (the grid animator's first <see cref="SimpleAnimationType.Show"/>), and
/// <see cref="LevelStarted"/> (with <see cref="IsLevelStarted"/>) at the first of a successful move, a successful
/// uncountable move or a finished box-gloves swap; the three subscriptions are dropped then.
/// </summary>
public sealed class LevelStartNotifier : IInjectable, IDisposable
{
    private readonly Action _onMoveSucceed;
    private GridAnimator? _gridAnimator;
    private MovesSystem? _movesSystem;
    private IBoxGlovesSystem? _gloves;
    private bool _isListeningForStart;

    public LevelStartNotifier() => _onMoveSucceed = OnLevelStarted;

    public event Action? LevelStarted;

    public event Action? LevelReadyToBeStarted;

    /// <summary>True from the end of the board's first appear animation on.</summary>
    public bool IsReadyToBeStarted { get; private set; }

    /// <summary>False until the level's first move.</summary>
    public bool IsLevelStarted { get; private set; }

    /// <summary>Raises <see cref="LevelStarted"/> as a start from outside the board does (each call raises it).</summary>
    public void NotifyLevelStarted() => LevelStarted?.Invoke();

    /// <summary>Listens to the scene's grid animator, moves and box gloves, where the scene has them (a board scene without views has no animator).</summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        if (_gridAnimator is not null) _gridAnimator.AnimationFinished += OnGridAnimationFinished;
        _movesSystem = container.ResolveOptional<MovesSystem>();
        _gloves = container.ResolveOptional<IBoxGlovesSystem>();
        IsLevelStarted = false;
        SubscribeForStart();
    }

    public void Dispose()
    {
        if (_gridAnimator is not null) _gridAnimator.AnimationFinished -= OnGridAnimationFinished;
        _gridAnimator = null;
        UnsubscribeForStart();
    }

    /// <summary>The grid animator's handler: the first finished show makes the level ready; other animations are ignored.</summary>
    internal void OnGridAnimationFinished(SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Show || IsReadyToBeStarted) return;
        IsReadyToBeStarted = true;
        LevelReadyToBeStarted?.Invoke();
    }

    private void SubscribeForStart()
    {
        if (_isListeningForStart) return;
        _isListeningForStart = true;
        if (_movesSystem is not null)
        {
            _movesSystem.MoveSucceed += _onMoveSucceed;
            _movesSystem.UncountableMoveSucceed += _onMoveSucceed;
        }

        if (_gloves is not null) _gloves.SwapFinished += _onMoveSucceed;
    }

    private void UnsubscribeForStart()
    {
        if (!_isListeningForStart) return;
        _isListeningForStart = false;
        if (_movesSystem is not null)
        {
            _movesSystem.MoveSucceed -= _onMoveSucceed;
            _movesSystem.UncountableMoveSucceed -= _onMoveSucceed;
        }

        if (_gloves is not null) _gloves.SwapFinished -= _onMoveSucceed;
    }

    private void OnLevelStarted()
    {
        if (IsLevelStarted) return;
        IsLevelStarted = true;
        UnsubscribeForStart();
        LevelStarted?.Invoke();
    }
}
