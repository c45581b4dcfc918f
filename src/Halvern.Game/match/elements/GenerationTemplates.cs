using Halvern.Engine.Scenes;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Generation;

/// <summary>
/// The templates that layouts place for chip generation (through the origins table "match/LevelOrigins"): the three
/// rule kinds, made below the generation system; the spawner and the bonus spawner, placed on the grid like any board
/// element (member "GeneratorComponent_0"), each with a "Mask" child that is off until a new chip leaves it; and the
/// placeholder chips of variations 1 to 3; and the bonus-tagged colour chips a bonus spawner makes.
/// </summary>
public static class GenerationTemplates
{
    public const string RandomRule = "match/rule/random";
    public const string GoalChipRule = "match/rule/goal";
    public const string BonusGeneratorRule = "match/rule/bonus";
    public const string Generator = "match/generator";
    public const string BonusGenerator = "match/bonus-generator";
    public const string VariationPrefix = "match/chip/variation";
    public const string PlaceholderKind = "placeholder";

    [TemplateBuilder(RandomRule)]
    public static void BuildRandomRule(TemplateBuild t) => t.Root.Add<RandomChipGenerationRule>();

    [TemplateBuilder(GoalChipRule)]
    public static void BuildGoalChipRule(TemplateBuild t) => t.Root.Add<AdvancedChipGenerationRule>();

    [TemplateBuilder(BonusGeneratorRule)]
    public static void BuildBonusGeneratorRule(TemplateBuild t) => t.Root.Add<BonusGeneratorGenerationRule>();

    [TemplateBuilder(Generator)]
    public static void BuildGenerator(TemplateBuild t)
    {
        t.Root.Name = "Generator";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<GeneratorComponent>();
        t.Root.Child(GeneratorComponent.MaskName).TurnOn(false);
    }

    [TemplateBuilder(BonusGenerator)]
    public static void BuildBonusGenerator(TemplateBuild t)
    {
        t.Root.Name = "BonusGenerator";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<BonusGeneratorComponent>();
        t.Root.Child(GeneratorComponent.MaskName).TurnOn(false);
    }

    /// <summary>A red chip tagged as a bonus: what a bonus spawner makes until the bonus chips exist.</summary>
    [TemplateBuilder(BoardTemplates.ChipPrefix + "redbonus")]
    public static void BuildRedBonus(TemplateBuild t) => BoardTemplates.BuildChip(t, "redbonus");

    [TemplateBuilder(BoardTemplates.ChipPrefix + "bluebonus")]
    public static void BuildBlueBonus(TemplateBuild t) => BoardTemplates.BuildChip(t, "bluebonus");

    [TemplateBuilder(VariationPrefix + "1")]
    public static void BuildVariation1(TemplateBuild t) => BuildPlaceholder(t, 1);

    [TemplateBuilder(VariationPrefix + "2")]
    public static void BuildVariation2(TemplateBuild t) => BuildPlaceholder(t, 2);

    [TemplateBuilder(VariationPrefix + "3")]
    public static void BuildVariation3(TemplateBuild t) => BuildPlaceholder(t, 3);

    /// <summary>
    /// A chip of the placeholder kind (no tags, never falls or swaps) that stands for a variation. It has no view: the
    /// variation replaces it while the level is built, before any chip is shown.
    /// </summary>
    public static void BuildPlaceholder(TemplateBuild t, int variationId)
    {
        BoardTemplates.BuildChip(t, PlaceholderKind);
        t.Root.Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!.ViewReference = "";
        t.Root.Name = "Chip_variation" + variationId;
        t.Root.Add<PredefinedVariativeChip>(p => p.VariationId = variationId);
    }
}
