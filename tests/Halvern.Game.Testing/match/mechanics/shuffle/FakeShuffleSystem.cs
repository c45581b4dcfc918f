using Halvern.Match.Shuffle;

namespace Halvern.Game.Tests.match.mechanics.shuffle;

/// <summary>The shuffle's contract for tests: <see cref="End"/> and <see cref="Fail"/> play the end of a shuffle; every <see cref="TryShuffle"/> is recorded and answered with <see cref="Answer"/>.</summary>
internal sealed class FakeShuffleSystem : IShuffleSystem
{
    public event Action? ShuffleEnded;

    public event Action? ShuffleFailed;

    public bool Answer { get; set; } = true;

    public List<(bool IsSilently, bool IsInCurrentZone)> Tries { get; } = [];

    public void End() => ShuffleEnded?.Invoke();

    /// <summary>Plays the end of a failed shuffle: the failure, then the end.</summary>
    public void Fail()
    {
        ShuffleFailed?.Invoke();
        ShuffleEnded?.Invoke();
    }

    public bool TryShuffle(bool isSilently, bool isInCurrentZone)
    {
        Tries.Add((isSilently, isInCurrentZone));
        return Answer;
    }
}
