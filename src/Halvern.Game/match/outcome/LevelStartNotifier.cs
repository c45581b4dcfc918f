namespace Halvern.Match.Outcome;

/// <summary>Announces once per level that it has started: the player's first move in it has succeeded.</summary>
public sealed class LevelStartNotifier
{
    public event Action? LevelStarted;

    public void NotifyLevelStarted() => LevelStarted?.Invoke();
}
