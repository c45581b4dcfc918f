using Halvern.Engine.Scenes;

namespace Halvern.Match.Goals;

/// <summary>The goal helper templates that chip templates carry.</summary>
public static class GoalHelperTemplates
{
    /// <summary>The helper of the goals to consume chips of a colour, carried by every colour chip.</summary>
    public const string ChipConsumption = Halvern.Match.BoardTemplates.ColourChipHelper;

    [TemplateBuilder(ChipConsumption)]
    public static void BuildChipConsumption(TemplateBuild t)
    {
        t.Root.Name = "ChipConsumptionRequirementHelper";
        t.Root.Add<CommonChipConsumptionRequirementHelper>();
    }
}
