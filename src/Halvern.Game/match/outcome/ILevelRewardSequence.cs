using System.Collections;

namespace Halvern.Match.Outcome;

/// <summary>
/// The end-of-level reward sequence: <see cref="Performing"/> is raised when it starts and
/// <see cref="Performed"/> when it has finished. The completion system calls
/// <see cref="OnLevelSucceeded"/> right after LevelSucceeded and runs <see cref="Perform"/> to its end between
/// LevelEnding and LevelEnded of a win.
/// </summary>
public interface ILevelRewardSequence
{
    bool IsSequencePlaying { get; }

    event Action Performing;

    /// <summary>Raised when the sequence has finished.</summary>
    event Action Performed;

    void OnLevelSucceeded();

    IEnumerator Perform();
}
