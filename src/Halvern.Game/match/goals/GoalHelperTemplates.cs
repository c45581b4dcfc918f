using Halvern.Engine.Scenes;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Goals;

/// <summary>
/// The goal helper templates: those the chip templates carry (colour chips, boxes, gumball machines, gems in rock,
/// bucket stubs) and the default helpers that the board-element goal definitions name.
/// </summary>
public static class GoalHelperTemplates
{
    public const string Prefix = "match/goals/helpers/";

    /// <summary>The helper of the goals to consume chips of a colour, carried by every colour chip.</summary>
    public const string ChipConsumption = Halvern.Match.BoardTemplates.ColourChipHelper;

    /// <summary>The helper of the goals to clear every box, carried by the box chips.</summary>
    public const string ChipCleanup = Prefix + "ChipCleanup";

    public const string GumballMachine = Prefix + "GumballMachine";
    public const string GemInRock = Prefix + "GemInRock";
    public const string BucketStub = Prefix + "BucketStub";

    /// <summary>The helper of the goals whose chips come out of chip spawners, carried by those chips and named by their goals.</summary>
    public const string ChipSpawner = Prefix + "ChipSpawner";

    /// <summary>Default helpers of the goal definitions of underlays, hidden objects and roller shutters.</summary>
    public const string Underlay = Prefix + "Underlay";
    public const string HiddenObject = Prefix + "HiddenObject";
    public const string RollerShutter = Prefix + "RollerShutter";

    [TemplateBuilder(ChipConsumption)]
    public static void BuildChipConsumption(TemplateBuild t)
    {
        t.Root.Name = "ChipConsumptionRequirementHelper";
        t.Root.Add<CommonChipConsumptionRequirementHelper>();
    }

    [TemplateBuilder(ChipCleanup)]
    public static void BuildChipCleanup(TemplateBuild t)
    {
        t.Root.Name = "ChipCleanupRequirementHelper";
        t.Root.Add<ChipCleanupRequirementHelper>();
    }

    [TemplateBuilder(GumballMachine)]
    public static void BuildGumballMachine(TemplateBuild t) => BuildChipImpact<ChipImpactRequirementHelper>(t, "match/tags/GumballMachine");

    [TemplateBuilder(GemInRock)]
    public static void BuildGemInRock(TemplateBuild t) => BuildChipImpact<ChipImpactRequirementHelper>(t, "match/tags/GemInRock");

    [TemplateBuilder(BucketStub)]
    public static void BuildBucketStub(TemplateBuild t) =>
        BuildChipImpact<Brookvane.Modules.Match.Requirements.RequirementHelpers.BigBucketRequirementHelper>(t, "match/tags/BucketStub");

    [TemplateBuilder(ChipSpawner)]
    public static void BuildChipSpawner(TemplateBuild t)
    {
        t.Root.Name = "ChipSpawnerRequirementHelper";
        t.Root.Add<ChipSpawnerRequirementHelper>();
    }

    [TemplateBuilder(Underlay)]
    public static void BuildUnderlay(TemplateBuild t)
    {
        t.Root.Name = "UnderlayRequirementHelper";
        t.Root.Add<UnderlayRequirementHelper>();
    }

    [TemplateBuilder(HiddenObject)]
    public static void BuildHiddenObject(TemplateBuild t)
    {
        t.Root.Name = "HiddenObjectRequirementHelper";
        t.Root.Add<HiddenObjectRequirementHelper>();
    }

    [TemplateBuilder(RollerShutter)]
    public static void BuildRollerShutter(TemplateBuild t)
    {
        t.Root.Name = "RollerShutterRequirementHelper";
        t.Root.Add<RollerShutterRequirementHelper>();
    }

    /// <summary>A chip-impact helper on the tag; a missing tag is logged and leaves a helper that names no cell.</summary>
    private static void BuildChipImpact<T>(TemplateBuild t, string tagId)
        where T : ChipImpactRequirementHelper, new()
    {
        t.Root.Name = typeof(T).Name;
        var tag = t.Engine.Assets.Load<ChipTag>(tagId);
        if (tag is null) t.Engine.Log.Error($"[{t.Id}] names the chip tag '{tagId}', which does not exist");
        t.Root.Add<T>(h => h.ChipTag = tag);
    }
}
