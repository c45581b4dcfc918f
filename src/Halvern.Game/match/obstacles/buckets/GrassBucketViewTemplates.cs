using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Animation;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Global.Utils.Containers;
using Halvern.Match.View;
using Halvern.UI;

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
    public const string DynamiteSpark = "match/bucket/dynamite-spark";
    public const string DynamiteBlast = "match/bucket/dynamite-blast";

    [TemplateBuilder(SkinnedView)]
    public static void BuildSkinnedView(TemplateBuild t)
    {
        t.Root.Name = "GrassBucketView";
        var rigObject = t.Root.Child("Rig");
        var rig = rigObject.Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(RigId);
            r.StartAnimation = IdleAnimation;
            r.StartLoop = true;
            r.SortLayerName = BucketTemplates.BoardLayer;
            r.SortOrder = BucketTemplates.BucketSortOrder;
        });
        AddAppearance(t, rigObject);
        t.Root.Add<GrassBigBucketChipSkinnedPresenter>(p =>
        {
            p.Skeleton = rig;
            p.ConsumptionAnimation = CutAnimation;
            p.ImpactSkeletonEvent = ImpactEvent;
            p.IdleAnimation = IdleAnimation;
        });
    }

    /// <summary>
    /// The dynamite box's view on the rig "rigs/dynamite-box": lamps "lamp_1" to "lamp_5" (bones of the same names), each
    /// filled slot n (from 0) lit by its kind's skin "lamp_{kind}_{n}", kinds Apple, Bottle, Leaf owning lamps 1 to 3;
    /// a lamp's consumption cues "effect" and "count", the box's consumption cue "explode". A counted goal item leaves
    /// a spark on its lamp ("match/bucket/dynamite-spark") until the box goes; the blast "match/bucket/dynamite-blast"
    /// bursts where the box stood.
    /// </summary>
    [TemplateBuilder(DynamiteView)]
    public static void BuildDynamiteView(TemplateBuild t)
    {
        var engine = t.Engine;
        t.Root.Name = "DynamiteBoxView";
        var rigObject = t.Root.Child("Rig");
        var rig = rigObject.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(DynamiteRigId);
            r.StartAnimation = IdleAnimation;
            r.StartLoop = true;
            r.SortLayerName = BucketTemplates.BoardLayer;
            r.SortOrder = BucketTemplates.BucketSortOrder;
        });
        AddAppearance(t, rigObject);
        var effect = Burst(t, ItemBucketViewTemplates.ItemBurst);
        t.Root.Add<DynamiteBoxSkinnedPresenter>(p =>
        {
            p.Skeleton = rig;
            p.BaseConsumptionAnimation = DynamiteConsumptionAnimation;
            p.ItemConsumptionEventName = "count";
            p.ItemConsumptionEffectEventName = "effect";
            p.BucketConsumptionEffect = Burst(t, ItemBucketViewTemplates.BucketBurst);
            p.BucketConsumptionEffectEventName = "explode";
            p.PostConsumptionTemplate = engine.Templates.Get(DynamiteSpark);
            p.ExplosionTemplate = engine.Templates.Get(DynamiteBlast);
            p.LayerInfo = new BigBucketChipSkinnedPresenter.LayerInfo
            {
                Layer = engine.Assets.Load<BigBucketLayer>(BucketTemplates.DynamiteLayerId),
                AnimationFormat = "{0}",
                SkinFormat = "lamp_{0}_{1}",
                ProjectileBoneFormat = "lamp_{0}",
            };
            foreach (var (item, skin) in new[] { ("Apple", "apple"), ("Bottle", "bottle"), ("Leaf", "leaf") })
            {
                if (engine.Assets.Load<BigBucketItem>(BucketTemplates.ItemsFolder + item) is not { } asset) continue;
                p.Items.Add(new BigBucketChipSkinnedPresenter.ItemInfo { Item = asset, Skin = skin, ConsumptionEffect = effect });
            }
        });
    }

    /// <summary>A small bright spark over a lamp whose goal item was counted.</summary>
    [TemplateBuilder(DynamiteSpark)]
    public static void BuildDynamiteSpark(TemplateBuild t)
    {
        t.Root.Name = "DynamiteSpark";
        Shape(t.Root, Vector2.Zero, new Vector2(0.16f, 0.16f), new Rgba(1f, 0.97f, 0.80f), 6);
        t.Root.Get<ShapeDrawable>()!.Roundness = 1f;
    }

    /// <summary>The box's blast: a wide burst of fire-coloured sparks that removes itself.</summary>
    [TemplateBuilder(DynamiteBlast)]
    public static void BuildDynamiteBlast(TemplateBuild t)
    {
        ChipViewTemplates.BuildBurst(t, "dynamite");
        t.Root.Name = "DynamiteBlast";
        var emitter = t.Root.Get<ParticleEmitter>()!;
        emitter.Bursts.Clear();
        emitter.Bursts.Add(new ParticleBurst(0f, 40));
        emitter.MaxParticles = 40;
        emitter.StartLifetime = new ParticleValue(0.4f, 0.8f);
        emitter.StartSpeed = new ParticleValue(2.5f, 5f);
        emitter.StartSize = 0.24f;
        emitter.StartColour = new Rgba(1f, 0.78f, 0.22f);
        emitter.StartColourTo = new Rgba(0.85f, 0.20f, 0.10f, 0f);
        emitter.ShapeSize = new Vector2(1.2f, 1.2f);
        emitter.SortLayerName = BucketTemplates.BoardLayer;
        emitter.SortOrder = BucketTemplates.BucketSortOrder + 10;
    }

    /// <summary>The grid show and hide of a bucket view, played on its rig's object.</summary>
    public static void AddAppearance(TemplateBuild t, SceneObject rigObject)
    {
        rigObject.Add<ClipPlayer>();
        rigObject.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, t.Engine.Assets.Load<MotionClip>(ItemBucketViewTemplates.ShowClipId) },
            { SimpleAnimationType.Hide, t.Engine.Assets.Load<MotionClip>(ItemBucketViewTemplates.HideClipId) },
        });
        rigObject.Add<Halvern.Skeleton.SkeletonIdleAnimationHandler>(h => h.IdleAnimation = IdleAnimation);
        rigObject.Add<SkeletonChipPingPresenter>(p => p.AddPingAnimation("ping"));
    }

    public static ParticleFeedbackEffect? Burst(TemplateBuild t, string id) =>
        t.Engine.Templates.Get(id)?.Get<ParticleSystemController>() is { } burst ? new ParticleFeedbackEffect(burst) : null;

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
