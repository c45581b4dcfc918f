using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Match.View;

namespace Halvern.Match.Buckets;

/// <summary>
/// The grass bucket's two views, centred on the bucket: the skeletal one on the rig "rigs/grass-bucket" (skins
/// "stage_1" to "stage_3", the cut animation "cut" with its stage cue "impact", the idle cycle "idle") and the parts one
/// (a pot with one tuft per remaining hit, group h showing h tufts).
/// </summary>
public static class GrassBucketViewTemplates
{
    public const string SkinnedView = "match/bucket/grass-view";
    public const string PartsView = "match/bucket/grass-parts-view";
    public const string RigId = "rigs/grass-bucket";
    public const string CutAnimation = "cut";
    public const string ImpactEvent = "impact";
    public const string IdleAnimation = "idle";
    public const string DynamiteView = "match/bucket/dynamite-view";
    public const string DynamiteRigId = "rigs/dynamite-box";
    public const string DynamiteConsumptionAnimation = "consumption";

    [TemplateBuilder(SkinnedView)]
    public static void BuildSkinnedView(TemplateBuild t)
    {
        t.Root.Name = "GrassBucketView";
        var rig = t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(RigId);
            r.StartAnimation = IdleAnimation;
            r.StartLoop = true;
            r.SortLayerName = BucketTemplates.BoardLayer;
            r.SortOrder = BucketTemplates.BucketSortOrder;
        });
        t.Root.Add<GrassBigBucketChipSkinnedPresenter>(p =>
        {
            p.Skeleton = rig;
            p.ConsumptionAnimation = CutAnimation;
            p.ImpactSkeletonEvent = ImpactEvent;
            p.IdleAnimation = IdleAnimation;
        });
    }

    /// <summary>The dynamite box's view on the rig "rigs/dynamite-box": lamps "lamp_1" to "lamp_5", kinds Apple, Bottle, Leaf lighting lamps 1 to 3.</summary>
    [TemplateBuilder(DynamiteView)]
    public static void BuildDynamiteView(TemplateBuild t)
    {
        t.Root.Name = "DynamiteBoxView";
        var rig = t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(DynamiteRigId);
            r.StartAnimation = IdleAnimation;
            r.StartLoop = true;
            r.SortLayerName = BucketTemplates.BoardLayer;
            r.SortOrder = BucketTemplates.BucketSortOrder;
        });
        t.Root.Add<DynamiteBoxSkinnedPresenter>(p =>
        {
            p.Skeleton = rig;
            p.BaseConsumptionAnimation = DynamiteConsumptionAnimation;
            p.IdleAnimation = IdleAnimation;
            p.Items.AddRange(BucketTemplates.Load<BigBucketItem>(t, BucketTemplates.ItemsFolder + "Apple", BucketTemplates.ItemsFolder + "Bottle", BucketTemplates.ItemsFolder + "Leaf"));
        });
    }

    [TemplateBuilder(PartsView)]
    public static void BuildPartsView(TemplateBuild t)
    {
        t.Root.Name = "GrassBucketPartsView";
        Shape(t.Root.Child("Pot"), new Vector2(0f, -0.2f), new Vector2(1.8f, 1.4f), new Rgba(0.55f, 0.36f, 0.22f), 0);
        var tufts = new SceneObject[BucketTemplates.GrassBucketHealth];
        for (var i = 0; i < tufts.Length; i++)
        {
            tufts[i] = t.Root.Child("Tuft_" + (i + 1));
            Shape(tufts[i], new Vector2(-0.55f + 0.55f * i, 0.55f), new Vector2(0.5f, 0.5f), new Rgba(0.30f, 0.68f, 0.24f), 1);
        }

        var groups = new BasePartsPresenter.Group[tufts.Length + 1];
        for (var h = 0; h < groups.Length; h++) groups[h] = new BasePartsPresenter.Group { Parts = tufts[..h] };
        t.Root.Add<BigBucketPartsPresenter>(p => p.SetGroups(groups));
    }

    private static void Shape(SceneObject on, Vector2 at, Vector2 size, Rgba colour, int order)
    {
        on.Transform.LocalPosition = new Vector3(at, 0f);
        on.Add<ShapeDrawable>(s =>
        {
            s.Size = size;
            s.Roundness = 0.3f;
            s.Colour = colour;
            s.SortLayerName = BucketTemplates.BoardLayer;
            s.SortOrder = BucketTemplates.BucketSortOrder + order;
        });
    }
}
