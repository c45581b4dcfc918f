using System.Numerics;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Score.ScoreCounters;

/// <summary>Sums the points of one group of hits (a match, an explosion) and reports the sum where the group happened.</summary>
public interface IScoreCounter
{
    /// <summary>Raised when a group is complete: its points and the world position of its centre.</summary>
    event Action<int, Vector3>? SendScoresData;

    void CheckImpactingChip(ChipComponent chip, int addingScore);
}
