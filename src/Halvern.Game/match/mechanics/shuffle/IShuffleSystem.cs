namespace Halvern.Match.Shuffle;

/// <summary>
/// The board shuffle as its neighbours see it: <see cref="ShuffleEnded"/> is raised when a shuffle has put the chips
/// down, <see cref="ShuffleFailed"/> when none could be found, and <see cref="TryShuffle"/> is the automatic entry that rearranges a board offering no possible move.
/// </summary>
public interface IShuffleSystem
{
    event Action ShuffleEnded;

    /// <summary>Raised when a board without possible moves could not be shuffled: the level cannot go on.</summary>
    event Action ShuffleFailed;

    /// <summary>True when no shuffle was needed or one was prepared; <paramref name="isSilently"/> applies it at once.</summary>
    bool TryShuffle(bool isSilently, bool isInCurrentZone);
}
