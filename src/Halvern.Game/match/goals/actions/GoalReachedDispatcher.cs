using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.Match.Requirements.RequirementActions;

/// <summary>Watches the goals of the definition class its content names and reports each one reached.</summary>
public class GoalReachedDispatcher : BaseGoalReachedDispatcher
{
    [Setting] private RequirementTypeReference? _requirementType;

    public RequirementTypeReference? RequirementTypeRef
    {
        get => _requirementType;
        set => _requirementType = value;
    }

    public override Type? RequirementType => _requirementType?.Type;

    /// <summary>A content reference to a goal definition class.</summary>
    [DataType("GoalReachedDispatcher.RequirementTypeReference")]
    public sealed class RequirementTypeReference : TypeReference<Requirement>
    {
        public RequirementTypeReference()
        {
        }

        public RequirementTypeReference(Type type, DataTypeRegistry registry)
            : base(type, registry, areAbstractTypesAllowed: true)
        {
            Resolve(registry);
        }
    }
}

/// <summary>Reports the goal reached, then leaves the chip on the same object without impact types, so nothing hits it any more.</summary>
public sealed class ClearImpactTypesOnBaseGoalReachedDispatcher : GoalReachedDispatcher
{
    protected override void OnRequirementReached(Requirement.Instance goal)
    {
        base.OnRequirementReached(goal);
        Get<Halvern.Match.ChipComponentLogic.ChipComponent>()?.ClearImpactTypes();
    }
}
