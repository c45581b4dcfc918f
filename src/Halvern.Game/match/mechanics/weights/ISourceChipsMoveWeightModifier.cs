using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.MoveWeight;

/// <summary>
/// Raises the move weight of the chips a consuming object will receive: each chip's criterion at most once until
/// <see cref="RevertAll"/> takes every raise back.
/// </summary>
public interface ISourceChipsMoveWeightModifier
{
    void ApplyAdditionalWeight(ChipComponent chip);

    void RevertAll();
}
