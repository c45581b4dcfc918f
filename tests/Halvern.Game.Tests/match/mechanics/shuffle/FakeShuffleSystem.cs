using Halvern.Match.Shuffle;

namespace Halvern.Game.Tests.match.mechanics.shuffle;

/// <summary>The shuffle's contract for tests: <see cref="End"/> plays the end of a shuffle.</summary>
internal sealed class FakeShuffleSystem : IShuffleSystem
{
    public event Action? ShuffleEnded;

    public void End() => ShuffleEnded?.Invoke();
}
