using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>A completion rule whose state a test sets.</summary>
internal sealed class FakeLevelCompletionRule : ILevelCompletionRule
{
    public event Action<LevelCompletionState>? LevelCompletionStateChanged;

    public void Change(LevelCompletionState state) => LevelCompletionStateChanged?.Invoke(state);
}
