/*
 * Records the chips given extra weight and counts the reverts for a test to read back, without
 * changing the weight of a chip.
 */
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.MoveWeight;

namespace Halvern.Game.Tests.match.mechanics.weights;

/// <summary>The move-weight modifier's contract for tests: the chips currently raised, once each.</summary>
internal sealed class FakeSourceChipsMoveWeightModifier : BaseBehaviour, ISourceChipsMoveWeightModifier
{
    public List<ChipComponent> Raised { get; } = new();

    public int Reverts { get; private set; }

    public void ApplyAdditionalWeight(ChipComponent chip)
    {
        if (!Raised.Contains(chip)) Raised.Add(chip);
    }

    public void RevertAll()
    {
        Raised.Clear();
        // Counts calls, not chips: reverting twice with nothing raised still adds 2.
        Reverts++;
    }
}
