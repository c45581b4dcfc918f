using Halvern.Framework.DI;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Announces two moments of a level, each once: <see cref="LevelReadyToBeStarted"/> when the board's first appear
/// animation has finished (the grid animator's first <see cref="SimpleAnimationType.Show"/>), and
/// <see cref="LevelStarted"/> when the player's first move in it has succeeded.
/// </summary>
public sealed class LevelStartNotifier : IInjectable, IDisposable
{
    private GridAnimator? _gridAnimator;

    public event Action? LevelStarted;

    public event Action? LevelReadyToBeStarted;

    /// <summary>True from the end of the board's first appear animation on.</summary>
    public bool IsReadyToBeStarted { get; private set; }

    public void NotifyLevelStarted() => LevelStarted?.Invoke();

    /// <summary>Listens to the scene's grid animator, when it has one (a board scene without views has none).</summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        if (_gridAnimator is not null) _gridAnimator.AnimationFinished += OnGridAnimationFinished;
    }

    public void Dispose()
    {
        if (_gridAnimator is not null) _gridAnimator.AnimationFinished -= OnGridAnimationFinished;
        _gridAnimator = null;
    }

    /// <summary>The grid animator's handler: the first finished show makes the level ready; other animations are ignored.</summary>
    internal void OnGridAnimationFinished(SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Show || IsReadyToBeStarted) return;
        IsReadyToBeStarted = true;
        LevelReadyToBeStarted?.Invoke();
    }
}
