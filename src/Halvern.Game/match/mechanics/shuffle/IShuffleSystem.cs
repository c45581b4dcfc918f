namespace Halvern.Match.Shuffle;

/// <summary>
/// The board shuffle as its neighbours see it: <see cref="ShuffleEnded"/> is raised when a shuffle has put the chips
/// down, and <see cref="TryShuffle"/> is the automatic entry that rearranges a board offering no possible move.
/// </summary>
public interface IShuffleSystem
{
    event Action ShuffleEnded;

    /// <summary>True when no shuffle was needed or one was prepared; <paramref name="isSilently"/> applies it at once.</summary>
    bool TryShuffle(bool isSilently, bool isInCurrentZone);
}
