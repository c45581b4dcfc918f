using Halvern.Engine.Scenes;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// The line clearer chips and their views. Each clears a whole line through its cell in two headings, as two partner
/// components: the first starts next to the cell, the second hits the cell itself. The first is asked first (equal
/// priorities keep their order), so it has scheduled its line before the second's own-cell impact reaches it. The rotating impact type turns
/// both a quarter clockwise, so a horizontal clearer hit by it clears its column with the vertical type and the other
/// way round. A double tap or a swap with any chip sets a clearer off.
/// </summary>
public static class LineClearerTemplates
{
    public const string HorizontalKind = "linehorizontal";

    /// <summary>
    /// Copies of a line clearer and of its view made when the level sets its pools up: a busy 9×9 cascade that leaves its
    /// line clearers standing holds up to 8 of a heading at once.
    /// </summary>
    public const int PoolSize = 8;
    public const string VerticalKind = "linevertical";
    public const string HorizontalImpactTypeId = "match/impacts/LineHorizontal";
    public const string VerticalImpactTypeId = "match/impacts/LineVertical";
    public const string RotatingImpactTypeId = "match/impacts/LineRotating";

    [TemplateBuilder(BoardTemplates.ChipPrefix + HorizontalKind)]
    public static void BuildHorizontal(TemplateBuild t) => Build(t, HorizontalKind, Direction.Right, Direction.Left);

    [TemplateBuilder(BoardTemplates.ChipPrefix + VerticalKind)]
    public static void BuildVertical(TemplateBuild t) => Build(t, VerticalKind, Direction.Down, Direction.Up);

    [TemplateBuilder(ChipViewTemplates.Prefix + HorizontalKind)]
    public static void BuildHorizontalView(TemplateBuild t)
    {
        BuildView(t, HorizontalKind);
        LineSweepTemplates.AddSpawner(t);
    }

    [TemplateBuilder(ChipViewTemplates.Prefix + VerticalKind)]
    public static void BuildVerticalView(TemplateBuild t)
    {
        BuildView(t, VerticalKind);
        LineSweepTemplates.AddSpawner(t);
    }

    /// <summary>A bonus chip's view: the chip's art, and a double tap sets the chip off.</summary>
    public static void BuildView(TemplateBuild t, string kind)
    {
        ChipViewTemplates.Build(t, kind);
        t.Root.Add<ChipActivatorPresenter>();
    }

    /// <summary>The impact type of a line in the heading: horizontal for Left and Right, vertical for Up and Down.</summary>
    public static string ImpactTypeIdOf(Direction direction) => direction.IsHorizontal() ? HorizontalImpactTypeId : VerticalImpactTypeId;

    private static void Build(TemplateBuild t, string kind, Direction first, Direction second)
    {
        BoardTemplates.BuildChip(t, kind);
        // Its components and its view's start anew when a copy is taken again, so the copies made by matches are pooled.
        t.Root.Add<PooledWhenMatched>(p => p.PoolSize = PoolSize);
        // Set off by itself: a double tap, or a swap with any chip.
        t.Root.Add<ChipActivator>();
        var assets = t.Engine.Assets;
        var own = assets.Load<ImpactType>(ImpactTypeIdOf(first));
        var turned = assets.Load<ImpactType>(ImpactTypeIdOf(first.Rotate90CW()));
        var rotating = assets.Load<ImpactType>(RotatingImpactTypeId);
        var a = t.Root.Add<LinebreakerComponent>(c => Setup(c, first, own, rotating, turned, isImpactingOwnCell: false));
        var b = t.Root.Add<LinebreakerComponent>(c => Setup(c, second, own, rotating, turned, isImpactingOwnCell: true));
        a.TargetLinebreakerComponent = b;
        b.TargetLinebreakerComponent = a;
    }

    private static void Setup(LinebreakerComponent c, Direction direction, ImpactType? type, ImpactType? rotating, ImpactType? turned, bool isImpactingOwnCell)
    {
        c.Direction = direction;
        c.ImpactType = type;
        c.IsImpactingOwnCell = isImpactingOwnCell;
        if (rotating is not null && turned is not null) c.RotatingImpactTypes.Add(rotating, turned);
    }
}
