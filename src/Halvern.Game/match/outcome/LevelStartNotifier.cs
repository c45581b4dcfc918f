using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Announces two moments of a level, each once: <see cref="LevelReadyToBeStarted"/> when the board's first appear
/// animation has finished (the grid animator's first <see cref="SimpleAnimationType.Show"/>), and
/// <see cref="LevelStarted"/> when the player's first move in it has succeeded.
/// </summary>
public sealed class LevelStartNotifier
{
    public event Action? LevelStarted;

    public event Action? LevelReadyToBeStarted;

    /// <summary>True from the end of the board's first appear animation on.</summary>
    public bool IsReadyToBeStarted { get; private set; }

    public void NotifyLevelStarted() => LevelStarted?.Invoke();

    /// <summary>The grid animator's handler: the first finished show makes the level ready; other animations are ignored.</summary>
    internal void OnGridAnimationFinished(SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Show || IsReadyToBeStarted) return;
        IsReadyToBeStarted = true;
        LevelReadyToBeStarted?.Invoke();
    }
}
