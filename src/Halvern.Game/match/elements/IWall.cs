using Halvern.Global.Utils.Weights;

namespace Halvern.Match.Walls;

/// <summary>
/// A wall lying on the edge between two cells. As a move-weight criterion it weighs its destruction weight and counts
/// for a move when the move would destroy it, for a later target when it would not, and always when unconstrained.
/// </summary>
public interface IWall : IWeightCriterion
{
    /// <summary>Whether as many distinct cells next to the wall have an impact scheduled as it takes to break it.</summary>
    bool WillBeDestroyed { get; }
}
