using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Obstacles;

namespace Halvern.Match.Buckets;

/// <summary>
/// The buckets' templates that layouts place (through the origins table "match/LevelOrigins"): the stub chip that
/// stands in each covered cell, and the bucket objects (layout member "BigBucketComponent_0"). A stub chip has no view
/// of its own and a health far above any count of hits a bucket takes, so only the bucket's clearing impacts consume it.
/// Every bucket draws with its rig.
/// </summary>
public static class BucketTemplates
{
    public const string StubKind = "bucket-stub";
    public const string StubChip = BoardTemplates.ChipPrefix + StubKind;
    public const string ItemBucket = "match/bucket/item";
    public const string DynamiteStubChip = BoardTemplates.ChipPrefix + "bucket-stub-dynamite";
    public const string DynamiteBox = "match/bucket/dynamite";
    public const string GrassBucket = "match/bucket/grass";
    public const string GrassPartsBucket = "match/bucket/grass-parts";
    public const string DynamiteLayerId = LayersFolder + "Lamps";
    public const string BombImpactId = "match/impacts/Bomb";
    public const int GrassBucketHealth = 3;

    /// <summary>The board's draw layer; above the chips (order 10), below the selection frame.</summary>
    public const string BoardLayer = "Board";
    public const int BucketSortOrder = 40;
    public const string ItemsFolder = "match/buckets/items/";
    public const string LayersFolder = "match/buckets/layers/";
    /// <summary>The stubs' clearing hit, an activation: it consumes the stub chip whole, as a bonus chip is used up.</summary>
    public const string StubImpactTypeId = "match/impacts/ChipActivation";
    public const string MatchImpactId = "match/impacts/Match";
    public const string ExplosionImpactId = "match/impacts/Explosion";

    /// <summary>Far above the hits any bucket counts, so that the counted impacts never consume a stub.</summary>
    public const int StubHealth = 999;

    [TemplateBuilder(StubChip)]
    public static void BuildStubChip(TemplateBuild t)
    {
        BuildStub(t, StubKind);
    }

    /// <summary>The dynamite box's charged stub: a stub with an explosive of radius 1 that goes off as the box clears its cells.</summary>
    [TemplateBuilder(DynamiteStubChip)]
    public static void BuildDynamiteStubChip(TemplateBuild t)
    {
        BuildStub(t, StubKind);
        t.Root.Name = "Chip_bucket-stub-dynamite";
        var type = t.Engine.Assets.Load<ImpactType>(BombImpactId);
        t.Root.Add<ExplosiveComponent>(e =>
        {
            e.ImpactType = type;
            e.Radius = 1f;
            e.ImpactValue = -1;
            e.Delay = 0.12f;
        });
    }

    /// <summary>A stub chip of a kind "match/chips/{kind}": no view, the stub's health, the stub component last.</summary>
    public static void BuildStub(TemplateBuild t, string kind)
    {
        BoardTemplates.BuildChip(t, kind);
        t.Root.Name = "Chip_" + kind;
        t.Root.Get<ChipComponent>()!.ViewReference = "";
        t.Root.Get<ChipComponent>()!.Helper = t.Engine.Templates.Get(Goals.GoalHelperTemplates.BucketStub);
        t.Root.Get<Health.HealthController>()!.SetMaxHealth(StubHealth);
        t.Root.Add<BigBucketStubChipComponent>();
    }

    [TemplateBuilder(ItemBucket)]
    public static void BuildItemBucket(TemplateBuild t)
    {
        var assets = t.Engine.Assets;
        t.Root.Name = "BigBucket";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<BigBucketComponent>(b =>
        {
            Configure(t, b);
            b.SetLayers(Load<BigBucketLayer>(t, LayersFolder + "Top", LayersFolder + "Bottom"));
            b.ViewTemplate = t.Engine.Templates.Get(ItemBucketViewTemplates.View);
        });
        AddReceiver(t);
    }

    /// <summary>The dynamite box: five lamps of one layer.</summary>
    [TemplateBuilder(DynamiteBox)]
    public static void BuildDynamiteBox(TemplateBuild t)
    {
        t.Root.Name = "DynamiteBox";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<DynamiteBoxBigBucketComponent>(b =>
        {
            Configure(t, b);
            b.SetLayers(Load<BigBucketLayer>(t, DynamiteLayerId));
            b.ViewTemplate = t.Engine.Templates.Get(GrassBucketViewTemplates.DynamiteView);
        });
        AddReceiver(t);
    }

    /// <summary>The grass bucket: health 3 (layout member "HealthController_0"), then "BigBucketComponent_1"; drawn by its skeletal view.</summary>
    [TemplateBuilder(GrassBucket)]
    public static void BuildGrassBucket(TemplateBuild t)
    {
        BuildGrassBucket(t, GrassBucketViewTemplates.SkinnedView);
    }

    /// <summary>The grass bucket drawn by its parts view.</summary>
    [TemplateBuilder(GrassPartsBucket)]
    public static void BuildGrassPartsBucket(TemplateBuild t) => BuildGrassBucket(t, GrassBucketViewTemplates.PartsView);

    private static void BuildGrassBucket(TemplateBuild t, string view)
    {
        t.Root.Name = "GrassBucket";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<Health.HealthController>(h =>
        {
            h.SetMaxHealth(GrassBucketHealth);
            h.SetImpactTypes(Load<ImpactType>(t, MatchImpactId, ExplosionImpactId));
        });
        t.Root.Add<HealthBigBucketComponent>(b =>
        {
            Configure(t, b);
            b.ViewTemplate = t.Engine.Templates.Get(view);
        });
        AddReceiver(t);
    }

    /// <summary>The settings every bucket shares: the clearing type, the limit of four pending moves' hits on matches.</summary>
    public static void Configure(TemplateBuild t, BaseBigBucketComponent bucket)
    {
        bucket.StubImpactType = t.Engine.Assets.Load<ImpactType>(StubImpactTypeId);
        bucket.SetMoveRestrictionImpactTypes(Load<ImpactType>(t, MatchImpactId));
    }

    /// <summary>The neighbour receiver: a match beside the bucket hits its first stub with "Match", once per match.</summary>
    public static void AddReceiver(TemplateBuild t)
    {
        t.Root.Add<BigBucketNeighbourImpactReceiver>(r =>
        {
            if (t.Engine.Assets.Load<ImpactType>(MatchImpactId) is not { } match) return;
            r.ImpactType = match;
            r.SetAllowedImpactTypes([match]);
        });
    }

    public static List<T> Load<T>(TemplateBuild t, params string[] ids)
        where T : class, Halvern.Engine.Assets.IAsset
    {
        var list = new List<T>(ids.Length);
        foreach (var id in ids)
        {
            if (t.Engine.Assets.Load<T>(id) is { } asset) list.Add(asset);
        }

        return list;
    }
}
