using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Gumball;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Obstacles;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Buckets;

/// <summary>
/// The birdhouse ("match/bucket/birdhouse": layout members "HealthController_0", three layers taken by matches beside it
/// and by explosions, then "BigBucketComponent_1"), its view on the rig "rigs/birdhouse" (hits "hit_{h}", idles
/// "idle_{h}", extras "wiggle_{h}", the final "final"), the penguin chip ("match/chip/penguin", consumed like the
/// spawners' stars) with its view on "rigs/penguin", and the penguin marker of the layouts ("match/birdhouse/marker",
/// member "BirdhousePinguinPosition_0"). The penguins fly in the chip spawners' flight; the settings are the asset
/// "match/birdhouse/Settings".
/// </summary>
public static class BirdhouseTemplates
{
    public const string Birdhouse = "match/bucket/birdhouse";
    public const string View = "match/bucket/birdhouse-view";
    public const string PenguinKind = "penguin";
    public const string PenguinChip = BoardTemplates.ChipPrefix + PenguinKind;
    public const string PenguinView = ChipViewTemplates.Prefix + PenguinKind;
    public const string Marker = "match/birdhouse/marker";
    public const string SettingsId = "match/birdhouse/Settings";
    public const string RigId = "rigs/birdhouse";
    public const string PenguinRigId = "rigs/penguin";
    public const int Layers = 3;

    [TemplateBuilder(Birdhouse)]
    public static void BuildBirdhouse(TemplateBuild t)
    {
        t.Root.Name = "Birdhouse";
        t.Root.Add<SynchronizableRoot>();
        t.Root.Add<Health.HealthController>(h =>
        {
            h.SetMaxHealth(Layers);
            h.SetImpactTypes(BucketTemplates.Load<ImpactType>(t, BucketTemplates.MatchImpactId, BucketTemplates.ExplosionImpactId));
        });
        t.Root.Add<BirdhouseBigBucketComponent>(b =>
        {
            BucketTemplates.Configure(t, b);
            b.ViewTemplate = t.Engine.Templates.Get(View);
        });
        BucketTemplates.AddReceiver(t);
    }

    [TemplateBuilder(View)]
    public static void BuildView(TemplateBuild t)
    {
        t.Root.Name = "BirdhouseView";
        var rigObject = t.Root.Child("Rig");
        var rig = rigObject.Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(RigId);
            r.StartAnimation = "idle_" + Layers;
            r.StartLoop = false;
            r.SortLayerName = BucketTemplates.BoardLayer;
            r.SortOrder = BucketTemplates.BucketSortOrder;
        });
        rigObject.Add<ClipPlayer>();
        rigObject.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, t.Engine.Assets.Load<MotionClip>(ItemBucketViewTemplates.ShowClipId) },
            { SimpleAnimationType.Hide, t.Engine.Assets.Load<MotionClip>(ItemBucketViewTemplates.HideClipId) },
        });
        var plank = GrassBucketViewTemplates.Burst(t, ItemBucketViewTemplates.ItemBurst);
        var burst = GrassBucketViewTemplates.Burst(t, ItemBucketViewTemplates.BucketBurst);
        t.Root.Add<BirdhouseBucketChipSkinnedPresenter>(p =>
        {
            p.Skeleton = rig;
            p.ConsumptionAnimations = ["final", "hit_1", "hit_2"];
            p.IdleAnimations = ["idle_1", "idle_2", "idle_3"];
            p.PeriodicAnimations = ["wiggle_1", "wiggle_2", "wiggle_3"];
            p.ConsumptionEffects = [burst, plank, plank];
        });
    }

    /// <summary>The penguin: swaps and falls, consumed by a match beside it and by explosions.</summary>
    [TemplateBuilder(PenguinChip)]
    public static void BuildPenguinChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, PenguinKind);
        GumballTemplates.AddMatchReceiver(t);
    }

    [TemplateBuilder(PenguinView)]
    public static void BuildPenguinView(TemplateBuild t)
    {
        var rig = ObstacleChipViews.Build(t, PenguinKind, PenguinRigId, "idle_1", withIdleHandler: false);
        var egg = GrassBucketViewTemplates.Burst(t, ItemBucketViewTemplates.ItemBurst);
        t.Root.Add<PenguinChipPresenter>(p =>
        {
            p.SkeletonAnimation = rig;
            p.IdleAnimation1 = "idle_1";
            p.IdleAnimation2 = "idle_2";
            p.IdleAnimation3 = "idle_3";
            p.StartFalling = "fall_start";
            p.EndFalling = "fall_end";
            p.EndFallingBirdhouse = "land";
            p.StartFlyAnimation = "takeoff";
            p.FlyAnimation = "fly";
            p.EggBrockenEffect = egg;
        });
    }

    /// <summary>A penguin marker: its number over its cell (hidden while the game runs).</summary>
    [TemplateBuilder(Marker)]
    public static void BuildMarker(TemplateBuild t)
    {
        t.Root.Name = "BirdhousePinguinPosition";
        t.Root.Add<SynchronizableRoot>();
        var text = t.Root.Add<TextDrawable>(d =>
        {
            d.FontSize = 0.5f;
            d.Colour = new Rgba(1f, 1f, 1f);
            d.SortLayerName = ChipViewTemplates.BoardLayer;
            d.SortOrder = 90;
        });
        t.Root.Add<BirdhousePinguinPosition>(m => m.Text = text);
    }
}
