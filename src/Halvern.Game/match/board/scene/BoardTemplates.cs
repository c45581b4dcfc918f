using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Health;
using Halvern.Match.Levels.Building;

namespace Halvern.Match;

/// <summary>
/// The object templates that level layouts place (through the origins table "match/LevelOrigins"). Component order
/// on each template fixes the layout keys: a cell's member is "CellComponent_0" (its gesture components come after it);
/// a chip's are "ChipComponent_0" and "HealthController_1". Chip kinds come from the definitions under "match/chips/".
/// </summary>
public static class BoardTemplates
{
    public const string Cell = "match/cell";
    public const string Zone = "match/zone";
    public const string ChipPrefix = "match/chip/";
    public const string ChipTagId = "match/tags/Chip";

    /// <summary>The name of a cell's child that carries its chip slot and the chips in it.</summary>
    public const string ChipSlotName = "Chips";

    /// <summary>
    /// The board model's part of the cell template <see cref="Cell"/>: the cell and its chip slot, the child
    /// <see cref="ChipSlotName"/>, which it returns. The view side registers the template: it builds this part first,
    /// then puts the cell's view and gestures on it.
    /// </summary>
    public static Halvern.Engine.Objects.SceneObject BuildCell(TemplateBuild t)
    {
        t.Root.Name = "Cell";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<CellComponent>();
        // The cell's chip slot is its child "Chips", which holds only the cell's chips. Every chip a cell holds is
        // visible there (the tag all chips carry); the slot enables no inner matches.
        var chipTag = t.Engine.Assets.Load<ChipTag>(ChipTagId);
        var chips = t.Root.Child(ChipSlotName);
        var slot = chips.Add<ChipContainerComponent>(c => c.SetTagLists(chipTag is null ? [] : [chipTag], []));
        t.Root.Get<CellComponent>()!.ChipContainerSlot = slot;
        return chips;
    }

    [TemplateBuilder(Zone)]
    public static void BuildZone(TemplateBuild t)
    {
        t.Root.Name = "GridZone";
        t.Root.Add<GridZoneComponent>();
    }

    [TemplateBuilder(ChipPrefix + "red")]
    public static void BuildRed(TemplateBuild t) => BuildColourChip(t, "red");

    [TemplateBuilder(ChipPrefix + "orange")]
    public static void BuildOrange(TemplateBuild t) => BuildColourChip(t, "orange");

    [TemplateBuilder(ChipPrefix + "yellow")]
    public static void BuildYellow(TemplateBuild t) => BuildColourChip(t, "yellow");

    [TemplateBuilder(ChipPrefix + "green")]
    public static void BuildGreen(TemplateBuild t) => BuildColourChip(t, "green");

    [TemplateBuilder(ChipPrefix + "blue")]
    public static void BuildBlue(TemplateBuild t) => BuildColourChip(t, "blue");

    [TemplateBuilder(ChipPrefix + "purple")]
    public static void BuildPurple(TemplateBuild t) => BuildColourChip(t, "purple");

    /// <summary>A box: a layered chip whose inner slot holds another chip, which it hides and keeps out of matches.</summary>
    [TemplateBuilder(ChipPrefix + "box")]
    public static void BuildBox(TemplateBuild t)
    {
        BuildChip(t, "box");
        t.Root.Get<ChipComponent>()!.Helper = t.Engine.Templates.Get(BoxChipHelper);
        t.Root.Add<ChipContainerComponent>();
    }

    /// <summary>A chip of the kind "match/chips/{kind}": chip, tags, health (the kind's impact types), status, dispose notifier, score values (where the kind has them), pool item.</summary>
    /// <summary>The template of the goal helper the box chips carry, for the goals that clear them.</summary>
    public const string BoxChipHelper = "match/goals/helpers/ChipCleanup";

    /// <summary>The template of the goal helper every colour chip carries (the goals register it).</summary>
    public const string ColourChipHelper = "match/goals/helpers/ChipConsumption";

    /// <summary>
    /// Copies of a colour chip its pool is made with when the level is read (more when the layout asks for more): the
    /// layout of a 9×9 board takes about 16 of a colour, while long play on a busy one holds up to 32 at once (refills,
    /// chips flying into a magic ball), so the pool is sized once for the play, not grown copy by copy in it.
    /// </summary>
    public const int ColourChipPoolSize = 34;

    /// <summary>A colour chip: a goal to consume its colour finds the colour chips' helper on it.</summary>
    public static void BuildColourChip(TemplateBuild t, string kind)
    {
        BuildChip(t, kind);
        t.Root.Get<GameObjectPoolItem>()!.Count = ColourChipPoolSize;
        t.Root.Get<ChipComponent>()!.Helper = t.Engine.Templates.Get(ColourChipHelper);
        // Last, so the chip's other components keep their order: the combo texts count the colour chips a move removes.
        Halvern.Match.ComboVisualization.ComboVisualizationTagsProvider.AddTo(t, Halvern.Match.ComboVisualization.ComboVisualizationTagList.ColourChips);
    }

    public static void BuildChip(TemplateBuild t, string kind)
    {
        var settings = t.Engine.Assets.Load<ChipComponentSettings>("match/chips/" + kind)
            ?? throw new InvalidOperationException($"Chip template '{t.Id}' needs the definition 'match/chips/{kind}'");
        t.Root.Name = "Chip_" + kind;
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<ChipComponent>(c =>
        {
            c.Settings = settings;
            c.ViewReference = Halvern.Match.View.ChipViewTemplates.Prefix + kind;
        });
        t.Root.Add<ChipTagsComponent>();
        t.Root.Add<HealthController>(h => h.SetImpactTypes(settings.ImpactTypeList));
        t.Root.Add<ChipStatusController>();
        t.Root.Add<Halvern.Presentation.Notifiers.DisposeNotifier>();
        // Every chip is weighed when hint and target searches rate the moves that would hit it.
        t.Root.Add<Halvern.Match.MoveWeight.DefaultChipMoveWeightCriterion>();
        Halvern.Match.Score.ChipScoreSettings.AddTo(t, kind);

        // Chips come from the scene's object pools where it has them, each pool sized by the copies the level took while it loaded.
        t.Root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }
}
