namespace Halvern.Match.Shuffle;

/// <summary>The board shuffle as its neighbours see it: <see cref="ShuffleEnded"/> is raised when a shuffle has put the chips down.</summary>
public interface IShuffleSystem
{
    event Action ShuffleEnded;
}
