using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Match.ChipTags;
using Halvern.Match.Gumball;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Obstacles;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>
/// The golf templates that layouts place: the ball ("match/chip/golf-ball", member "GolfBallChip_2" without keys; pushed by
/// matches beside it and by every impact that reaches it, 2 steps a match or an explosion, 3 a line; swaps fish back),
/// its hole ("match/chip/golf-hole", cleared only by the hole impact) and the road ("match/golf/road", member
/// "GolfRoadComponent_0" with "ballCellPos", "holeCellPos", "cellPositions"), painted with the brush
/// "match/bezel/GolfRoad" on a tile layer of its own ("match/golf/road-bezel"). The ball's view rolls the rig
/// "rigs/golf-ball" under the glow "rigs/golf-glow"; the hole's view holds the rig "rigs/golf-hole", the flag
/// "rigs/golf-flag" and the mask the ball falls under.
/// </summary>
public static class GolfTemplates
{
    public const string BallKind = "golf-ball";
    public const string HoleKind = "golf-hole";
    public const string BallChip = BoardTemplates.ChipPrefix + BallKind;
    public const string HoleChip = BoardTemplates.ChipPrefix + HoleKind;
    public const string BallView = ChipViewTemplates.Prefix + BallKind;
    public const string HoleView = ChipViewTemplates.Prefix + HoleKind;
    public const string Road = "match/golf/road";
    public const string RoadBezel = "match/golf/road-bezel";
    public const string BrushId = "match/bezel/GolfRoad";
    public const string RoadImpactId = "match/impacts/GolfBall";
    public const string SelfImpactId = "match/impacts/GolfBallSelf";
    public const string HoleImpactId = "match/impacts/GolfHole";
    public const string SwapTagId = "match/tags/Fish";
    /// <summary>Under the board's border (−2), over the cell tiles (−5).</summary>
    public const int RoadSortOrder = -3;
    public const float FadeDelay = 0.3f;

    [TemplateBuilder(BallChip)]
    public static void BuildBallChip(TemplateBuild t)
    {
        var assets = t.Engine.Assets;
        BoardTemplates.BuildChip(t, BallKind);
        // Only its own finish uses up its health: every other impact that reaches it pushes it.
        if (assets.Load<ImpactType>(SelfImpactId) is { } self) t.Root.Get<Health.HealthController>()!.SetImpactTypes([self]);
        t.Root.Add<GolfBallChipComponent>(b =>
        {
            b.ImpactType = assets.Load<ImpactType>(RoadImpactId);
            b.SelfImpactType = assets.Load<ImpactType>(SelfImpactId);
            var table = new GolfBallChipComponent.ImpactTable();
            foreach (var (id, steps) in new[] { ("match/impacts/Match", 2), ("match/impacts/Explosion", 2), ("match/impacts/Bomb", 2),
                         ("match/impacts/LineHorizontal", 3), ("match/impacts/LineVertical", 3), ("match/impacts/ColorDestroyer", 3) })
            {
                if (assets.Load<ImpactType>(id) is { } type) table.Add(type, steps);
            }

            b.ImpactValueTable = table;
            var swap = new ChipTagsHashSet();
            if (assets.Load<ChipTag>(SwapTagId) is { } fish) swap.Add(fish);
            b.ChipsToSwap = swap;
        });
        GumballTemplates.AddMatchReceiver(t);
    }

    [TemplateBuilder(HoleChip)]
    public static void BuildHoleChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, HoleKind);
        t.Root.Add<GolfHoleChipComponent>(h => h.HoleImpactType = t.Engine.Assets.Load<ImpactType>(HoleImpactId));
    }

    [TemplateBuilder(BallView)]
    public static void BuildBallView(TemplateBuild t)
    {
        var rig = ObstacleChipViews.Build(t, BallKind, "rigs/golf-ball", "idle", withIdleHandler: false);
        rig.SortOrder = ChipViewTemplates.ChipSortOrder + 4;
        rig.StartLoop = true;
        t.Root.Add<GolfBallChipPresenter>(p => p.Skeleton = rig);

        var glow = t.Root.Child("Glow");
        glow.Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>("rigs/golf-glow");
            r.SortLayerName = ChipViewTemplates.BoardLayer;
            r.SortOrder = ChipViewTemplates.ChipSortOrder + 3;
            r.Colour = new Rgba(1f, 1f, 1f, 0.55f);
        });
        var types = new List<ImpactType>();
        foreach (var id in new[] { "match/impacts/Match", "match/impacts/Explosion", "match/impacts/LineHorizontal", "match/impacts/LineVertical" })
        {
            if (t.Engine.Assets.Load<ImpactType>(id) is { } type) types.Add(type);
        }

        glow.Add<GolfBallGlowPresenter>(g => g.GlowAnimList =
        [
            new GolfBallGlowPresenter.GlowAnimInfo(1, "idle_0", "move_0", [.. types]),
            new GolfBallGlowPresenter.GlowAnimInfo(2, "idle_1", "move_1", [.. types]),
            new GolfBallGlowPresenter.GlowAnimInfo(4, "idle_2", "move_2", [.. types]),
        ]);
    }

    [TemplateBuilder(HoleView)]
    public static void BuildHoleView(TemplateBuild t)
    {
        var engine = t.Engine;
        ObstacleChipViews.Build(t, HoleKind, "rigs/golf-hole", "idle");
        var flagObject = t.Root.Child("Flag");
        var flag = flagObject.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>("rigs/golf-flag");
            r.StartAnimation = "idle";
            r.StartLoop = true;
            r.SortLayerName = ChipViewTemplates.BoardLayer;
            r.SortOrder = ChipViewTemplates.ChipSortOrder + 6;
        });
        var board = engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        // Over the hole only: the ball's rig (order +4) is clipped to it once it has fallen in.
        var mask = t.Root.Child("Mask");
        mask.Add<MaskShape>(m =>
        {
            m.Size = new Vector2(0.7f, 0.5f);
            m.BackLayer = board;
            m.BackOrder = ChipViewTemplates.ChipSortOrder + 4;
            m.FrontLayer = board;
            m.FrontOrder = ChipViewTemplates.ChipSortOrder + 4;
        });
        t.Root.Add<GolfHoleChipPresenter>(p =>
        {
            p.Flag = flag;
            p.ClipSet = mask;
        });
    }

    [TemplateBuilder(Road)]
    public static void BuildRoad(TemplateBuild t)
    {
        t.Root.Name = "GolfRoad";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<GolfRoadComponent>();
        t.Root.Child("View").Add<GolfRoadPresenter>(p =>
        {
            p.BrushReference = new BezelBrushReference(BrushId);
            p.TilemapTemplate = t.Engine.Templates.Get(RoadBezel);
            p.FadeDelay = FadeDelay;
        });
    }

    [TemplateBuilder(RoadBezel)]
    public static void BuildRoadBezel(TemplateBuild t)
    {
        t.Root.Name = "GolfRoadBezel";
        t.Root.Add<TileGrid>(g => g.Origin = new Vector3(-0.5f, -0.5f, 0f));
        t.Root.Add<TileLayer>(l =>
        {
            l.SortLayerName = ChipViewTemplates.BoardLayer;
            l.SortOrder = RoadSortOrder;
            l.Colour = new Rgba(0.55f, 0.85f, 0.40f);
        });
        t.Root.Add<TilemapFader>();
        // Fades the road in and out with the board's show and hide, on a grid whose cells are centred on the corners.
        var corners = t.Root.Child("Corners").Add<TileGrid>(g => g.Origin = new Vector3(-1f, -1f, 0f));
        t.Root.Add<GridBezelAnimator>(a => a.Grid = corners);
        t.Root.Add<GolfBezel>();
    }
}
