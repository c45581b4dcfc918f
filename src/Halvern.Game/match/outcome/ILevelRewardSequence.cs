using System.Collections;

namespace Halvern.Match.Outcome;

/// <summary>
/// The end-of-level reward sequence: <see cref="Performing"/> is raised when it starts and
/// <see cref="Performed"/> when it has finished; <see cref="BonusConversionSequenceFinished"/> in between, once the
/// bonus phase is over. The completion system calls
/// <see cref="OnLevelSucceeded"/> right after LevelSucceeded and runs <see cref="Perform"/> to its end between
/// LevelEnding and LevelEnded of a win.
/// </summary>
public interface ILevelRewardSequence
{
    bool IsSequencePlaying { get; }

    event Action Performing;

    /// <summary>Raised when the sequence has finished.</summary>
    event Action Performed;

    /// <summary>Raised when the remaining moves have been turned into bonus chips and those have all gone off.</summary>
    event Action BonusConversionSequenceFinished;

    void OnLevelSucceeded();

    IEnumerator Perform();
}
