using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.MoveWeight;

/// <summary>
/// Sits on a consuming object: the chips whose consumption it has scheduled weigh <see cref="AdditionalWeight"/> more,
/// each chip's criterion raised at most once until <see cref="RevertAll"/> takes every raise back.
/// </summary>
public sealed class SourceChipsMoveWeightModifier : BaseBehaviour, ISourceChipsMoveWeightModifier
{
    [Setting] private float _additionalWeight;
    private readonly HashSet<DefaultChipMoveWeightCriterion> _touchedCriteria = new();

    public float AdditionalWeight { get => _additionalWeight; set => _additionalWeight = value; }

    public void ApplyAdditionalWeight(ChipComponent chip)
    {
        if (chip.MoveWeightCriterion is not DefaultChipMoveWeightCriterion criterion || !_touchedCriteria.Add(criterion)) return;
        criterion.AdditionalWeight += _additionalWeight;
    }

    public void RevertAll()
    {
        foreach (var criterion in _touchedCriteria) criterion.AdditionalWeight -= _additionalWeight;
        _touchedCriteria.Clear();
    }
}
