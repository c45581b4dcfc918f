using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Generation;

/// <summary>
/// The templates that layouts place for chip generation (through the origins table "match/LevelOrigins"): the three
/// rule kinds, made below the generation system; the spawner and the bonus spawner, placed on the grid like any board
/// element (member "GeneratorComponent_0"), each with a "Mask" child that is off until a new chip leaves it, the bonus
/// spawner also with its cap, animation and icon rows; the bonus chips' icon; the self-collecting chip; and the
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
    public const string BonusIcon = "match/generator/icon/bonus";
    public const string CollectableKind = "collectable";
    public const string CollectableChip = BoardTemplates.ChipPrefix + CollectableKind;
    public const string BonusGeneratorRigId = "rigs/bonus-generator";

    /// <summary>Where the bonus spawner's cap sits above its cell's centre, and its draw order on the board layer (over the chips).</summary>
    public const float BonusGeneratorViewHeight = 0.62f;
    public const int BonusGeneratorSortOrder = 35;
    public const float IconSize = 0.3f;
    public const float IconSpacing = 0.3f;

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
        var generator = t.Root.Add<BonusGeneratorComponent>();
        t.Root.Child(GeneratorComponent.MaskName).TurnOn(false);

        // The look: a cap over the cell's far side with its lamp ("rigs/bonus-generator": "idle", "generate") and
        // the icon rows for one, two and three bonus chips, all off until the icons are shown.
        var view = t.Root.Child("View");
        view.Transform.LocalPosition = new Vector3(0f, BonusGeneratorViewHeight, 0f);
        var rig = view.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(BonusGeneratorRigId);
            r.StartAnimation = "idle";
            r.StartLoop = true;
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = BonusGeneratorSortOrder;
            // Its presenter keeps no entry past its end: every chip the spawner makes plays the generate animation on the
            // entry the last one ended with.
            r.RecycleTrackEntries = true;
        });
        var presenter = view.Add<BonusGeneratorPresenter>(p =>
        {
            p.Generator = generator;
            p.Skeleton = rig;
        });
        for (var count = 1; count <= 3; count++)
        {
            var row = view.Child("Points" + count);
            row.TurnOn(false);
            var points = row.Add<PointsPresenter>();
            for (var i = 0; i < count; i++)
            {
                var anchor = row.Child("Point" + i);
                anchor.Transform.LocalPosition = new Vector3((i - (count - 1) / 2f) * IconSpacing, 0f, 0f);
                points.Points.Add(anchor.Transform);
            }

            presenter.PointsSetMap.Add(new BonusGeneratorPresenter.PointsSet { Count = count, Presenter = points });
        }

        generator.Presenter = presenter;
    }

    /// <summary>The bonus chips' icon on a bonus spawner: the bonus mark (the view of the bonus tag in "match/ChipTagViews").</summary>
    [TemplateBuilder(BonusIcon)]
    public static void BuildBonusIcon(TemplateBuild t)
    {
        t.Root.Name = "BonusIcon";
        t.Root.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/chips/bonus-mark");
            s.DrawnSize = new Vector2(IconSize, IconSize);
            s.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            s.SortOrder = BonusGeneratorSortOrder + 1;
        });
    }

    /// <summary>A red chip tagged as a bonus: what a bonus spawner makes until the bonus chips exist.</summary>
    [TemplateBuilder(BoardTemplates.ChipPrefix + "redbonus")]
    public static void BuildRedBonus(TemplateBuild t) => BoardTemplates.BuildChip(t, "redbonus");

    [TemplateBuilder(BoardTemplates.ChipPrefix + "bluebonus")]
    public static void BuildBlueBonus(TemplateBuild t) => BoardTemplates.BuildChip(t, "bluebonus");

    /// <summary>A chip that collects itself as soon as it enters a cell (its activation consumes it); it has no view of its own.</summary>
    [TemplateBuilder(CollectableChip)]
    public static void BuildCollectable(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, CollectableKind);
        t.Root.Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!.ViewReference = "";
        t.Root.Add<ChipCollectable>();
    }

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
