using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Match.Conveyors;
using Halvern.Match.Health;
using Halvern.Match.Levels.Building;
using Halvern.Match;
using Halvern.Match.Underlays;
using Halvern.Match.Walls;

namespace Halvern.Match.Elements;

/// <summary>
/// The board elements' templates that layouts place (through the origins table "match/LevelOrigins"). Component order
/// fixes the layout keys: a wall's member is "Wall_0", a breakable wall's health "HealthController_1". Each kind's
/// values come from its definition under "match/elements/".
/// </summary>
public static class ElementTemplates
{
    public const string Wall = "match/wall";
    public const string BreakableWall = "match/wall/breakable";
    public const string Teleport = "match/teleport";
    public const string TeleportOut = "match/teleport-out";
    public const string Underlay = "match/underlay";

    /// <summary>The grass tile that the grass generator grows (an underlay kind of its own definition).</summary>
    public const string Grass = "match/underlay/grass";
    public const string ConveyorBlock = "match/conveyor";
    public const string ConveyorDummyChip = BoardTemplates.ChipPrefix + "conveyor-dummy";
    public const string HiddenObjectPrefix = "match/hidden-object/";
    public const string HiddenObjectsArea = "match/hidden-object-area";
    public const string HiddenObjectReleasingTypeId = "match/impacts/Match";
    public const string SettingsFolder = "match/elements/";
    public const string SpreadingBlocker = BoardTemplates.ChipPrefix + "spreading";
    public const string SpreadingSettingsId = SettingsFolder + "Spreading";

    /// <summary>The spreading blocker's view: a green box over the chip it holds, grown over it when it spreads.</summary>
    public const string SpreadingBlockerViewId = Spreading.SpreadingViewTemplates.View;

    /// <summary>Under the underlays.</summary>
    public const int HiddenObjectSortOrder = 0;

    /// <summary>The board's draw layer, shared with the cells' and chips' views.</summary>
    public const string BoardLayer = "Board";

    /// <summary>Under the chips (order 10), above the board's tiles.</summary>
    public const int UnderlaySortOrder = 2;

    public const int ConveyorSortOrder = 1;

    /// <summary>Above the chips, below the selection frame.</summary>
    public const int ElementSortOrder = 45;

    [TemplateBuilder(Wall)]
    public static void BuildWall(TemplateBuild t) => BuildWall(t, "Wall");

    [TemplateBuilder(BreakableWall)]
    public static void BuildBreakableWall(TemplateBuild t) => BuildWall(t, "BreakableWall");

    [TemplateBuilder(Teleport)]
    public static void BuildTeleport(TemplateBuild t)
    {
        t.Root.Name = "Teleport";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<Teleports.Teleport>();
        var views = Teleports.TeleportViewTemplates.Views(t, isIn: true);
        t.Root.Child("Mouth").Add<Teleports.TeleportViewSelector>(s => s.TeleportViews = views);
    }

    [TemplateBuilder(TeleportOut)]
    public static void BuildTeleportOut(TemplateBuild t)
    {
        t.Root.Name = "TeleportOut";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<Teleports.TeleportOut>();
        var views = Teleports.TeleportViewTemplates.Views(t, isIn: false);
        t.Root.Child("Mouth").Add<Teleports.TeleportViewSelector>(s => s.TeleportViews = views);
    }

    [TemplateBuilder(Underlay)]
    public static void BuildUnderlay(TemplateBuild t) => BuildUnderlay(t, "Underlay");

    [TemplateBuilder(Grass)]
    public static void BuildGrass(TemplateBuild t) => BuildUnderlay(t, "Grass");

    private static void BuildUnderlay(TemplateBuild t, string kind)
    {
        var settings = t.Engine.Assets.Load<UnderlaySettings>(SettingsFolder + kind)
            ?? throw new InvalidOperationException($"Underlay template '{t.Id}' needs the definition '{SettingsFolder}{kind}'");
        t.Root.Name = kind;
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<UnderlayComponent>(u => u.Settings = settings);
        UnderlayViewTemplate.Build(t, t.Root, kind.ToLowerInvariant(), BoardLayer, UnderlaySortOrder);
    }

    /// <summary>A conveyor block: a belt tile under the chip; its empty cells send the placeholder chip along.</summary>
    [TemplateBuilder(ConveyorBlock)]
    public static void BuildConveyorBlock(TemplateBuild t)
    {
        var dummy = t.Engine.Templates.Get(ConveyorDummyChip);
        t.Root.Name = "ConveyorBlock";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<Conveyors.ConveyorBlock>(b => b.DummyChip = dummy);
        t.Root.Child("View").Add<ShapeDrawable>(s =>
        {
            s.Size = new Vector2(0.98f, 0.98f);
            s.Colour = new Rgba(0.35f, 0.38f, 0.45f, 0.85f);
            s.SortLayerName = BoardLayer;
            s.SortOrder = ConveyorSortOrder;
        });
        ConveyorViewTemplates.BuildBlockView(t, t.Root);
    }

    /// <summary>The conveyor's placeholder chip: no tags, no view, it neither falls nor swaps; it only rides the belt.</summary>
    [TemplateBuilder(ConveyorDummyChip)]
    public static void BuildConveyorDummyChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, "placeholder");
        t.Root.Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!.ViewReference = "";
        t.Root.Name = "Chip_conveyor-dummy";
    }

    /// <summary>A hidden object of the given size: a picture under the underlays, revealed and flown to the goal when freed.</summary>
    [TemplateBuilder(HiddenObjectPrefix + "1x1")]
    public static void BuildHiddenObject1x1(TemplateBuild t) => BuildHiddenObject(t, 1, 1);

    [TemplateBuilder(HiddenObjectPrefix + "2x1")]
    public static void BuildHiddenObject2x1(TemplateBuild t) => BuildHiddenObject(t, 2, 1);

    [TemplateBuilder(HiddenObjectsArea)]
    public static void BuildHiddenObjectsArea(TemplateBuild t)
    {
        t.Root.Name = "HiddenObjectsArea";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<HiddenObjects.HiddenObjectsPlacingArea>();
    }

    private static void BuildHiddenObject(TemplateBuild t, int width, int height)
    {
        var releasing = t.Engine.Assets.Load<Impacting.ImpactType>(HiddenObjectReleasingTypeId);
        t.Root.Name = $"HiddenObject{width}x{height}";
        t.Root.Add<SynchronizableRoot>();
        var hidden = t.Root.Add<HiddenObjects.HiddenObject>(h => h.Configure(width, height, releasing));
        HiddenObjects.HiddenObjectViewTemplates.Build(t, t.Root, hidden, width, height);
    }

    /// <summary>
    /// A spreading blocker: a chip that holds another in its inner slot and spreads from its cell, vetoed behind walls,
    /// under roller shutters and on collectable items; it waits the definition's moves before it starts.
    /// </summary>
    [TemplateBuilder(SpreadingBlocker)]
    public static void BuildSpreadingBlocker(TemplateBuild t)
    {
        var settings = t.Engine.Assets.Load<Spreading.SpreadingSettings>(SpreadingSettingsId)
            ?? throw new InvalidOperationException($"Spreading blocker template '{t.Id}' needs the definition '{SpreadingSettingsId}'");
        BoardTemplates.BuildChip(t, "spreading");
        t.Root.Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!.ViewReference = SpreadingBlockerViewId;
        t.Root.Add<Halvern.Match.ChipComponentLogic.ChipContainerComponent>();
        t.Root.Add<Spreading.Spreader>(s => s.MovesToStartSpreading = settings.MovesToStartSpreading);
        var constraints = t.Root.Child("SpreadingConstraints");
        constraints.Add<Spreading.WallSpreadingConstraint>();
        constraints.Add<Spreading.RollerShutterSpreadingConstraint>();
        constraints.Add<Spreading.SoapBubbleSpreadingConstraint>();
    }

    private static void BuildWall(TemplateBuild t, string kind)
    {
        var settings = t.Engine.Assets.Load<WallSettings>(SettingsFolder + kind)
            ?? throw new InvalidOperationException($"Wall template '{t.Id}' needs the definition '{SettingsFolder}{kind}'");
        t.Root.Name = kind;
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<Walls.Wall>(w => w.DestructionWeight = settings.DestructionWeight);
        if (settings.IsBreakable) t.Root.Add<HealthController>(h => h.SetImpactTypes(settings.ImpactTypes));
        WallViewTemplates.BuildView(t, t.Root, settings.IsBreakable);
    }
}
