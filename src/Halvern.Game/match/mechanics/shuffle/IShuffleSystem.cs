namespace Halvern.Match.Shuffle;

/// <summary>
/// The board shuffle as its neighbours see it: <see cref="ShuffleEnded"/> is raised when a shuffle has put the chips
/// down, <see cref="ShuffleFailed"/> when a board without possible moves could not be shuffled (the level outcome
/// cancels the level on it), and <see cref="TryShuffle"/> is the automatic entry that rearranges a board offering no
/// possible move.
/// </summary>
public interface IShuffleSystem
{
    event Action ShuffleEnded;

    /// <summary>Raised once at the end of a failed animated shuffle's presentation, before <see cref="ShuffleEnded"/>.</summary>
    event Action ShuffleFailed;

    /// <summary>True when no shuffle was needed or one was prepared; <paramref name="isSilently"/> applies it at once.</summary>
    bool TryShuffle(bool isSilently, bool isInCurrentZone);
}
