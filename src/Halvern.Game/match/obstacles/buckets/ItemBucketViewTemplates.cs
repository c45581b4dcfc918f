using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Match.Projectiles;
using Halvern.Match.View;

namespace Halvern.Match.Buckets;

/// <summary>
/// The item bucket's skeletal view on the rig "rigs/item-bucket": a basket with two rows of four item slots, the
/// bottom layer's ("bottom_{n}") below the top layer's ("top_{n}"); item skins "{layer}_{kind}_{n}" for the kinds apple,
/// bottle and leaf, shadow skins "shadow_{n}_{m}" over the top row, per slot the animations "{layer}_impact_{n}" and
/// "{layer}_consumption_{n}" (the latter with the cues "item_effect" and "item_consumed"), and the whole basket's
/// "impact", "consumption" (cue "bucket_effect"), "idle" and "ping". It fades in and out with the grid.
/// </summary>
public static class ItemBucketViewTemplates
{
    public const string View = "match/bucket/item-view";
    public const string RigId = "rigs/item-bucket";
    public const string ItemBurst = "match/view/effects/bucket/item";
    public const string BucketBurst = "match/view/effects/bucket/basket";
    public const string ShowClipId = "views/elements/bucket-show";
    public const string HideClipId = "views/elements/bucket-hide";
    public const string ItemConsumedEvent = "item_consumed";
    public const string ItemEffectEvent = "item_effect";
    public const string BucketEffectEvent = "bucket_effect";
    public const string ShadowFormat = "shadow_{0}_{1}";

    /// <summary>The kinds drawn and the name of each in the rig's skins.</summary>
    private static readonly (string Item, string Skin)[] Kinds = [("Apple", "apple"), ("Bottle", "bottle"), ("Leaf", "leaf")];

    /// <summary>The layers in the bucket's order (tracks are numbered along it) and the prefix of their names in the rig.</summary>
    private static readonly (string Layer, string Prefix)[] LayerNames = [("Top", "top"), ("Bottom", "bottom")];

    [TemplateBuilder(ItemBurst)]
    public static void BuildItemBurst(TemplateBuild t) => BuildBurst(t, "BucketItemBurst", new Rgba(0.98f, 0.86f, 0.40f));

    [TemplateBuilder(BucketBurst)]
    public static void BuildBucketBurst(TemplateBuild t) => BuildBurst(t, "BucketBurst", new Rgba(0.62f, 0.42f, 0.24f));

    [TemplateBuilder(View)]
    public static void BuildView(TemplateBuild t)
    {
        var engine = t.Engine;
        t.Root.Name = "ItemBucketView";
        var rigObject = t.Root.Child("Rig");
        var rig = rigObject.Add<RigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(RigId);
            r.StartAnimation = "idle";
            r.StartLoop = true;
            r.SortLayerName = BucketTemplates.BoardLayer;
            r.SortOrder = BucketTemplates.BucketSortOrder;
        });
        GrassBucketViewTemplates.AddAppearance(t, rigObject);
        var itemEffect = GrassBucketViewTemplates.Burst(t, ItemBurst);
        var bucketEffect = GrassBucketViewTemplates.Burst(t, BucketBurst);
        t.Root.Add<BigBucketChipSkinnedPresenter>(p =>
        {
            p.Skeleton = rig;
            p.DefaultSkin = "default";
            p.ShadowFormat = ShadowFormat;
            p.ItemConsumptionEventName = ItemConsumedEvent;
            p.ItemConsumptionEffectEventName = ItemEffectEvent;
            p.ProjectileTemplate = engine.Templates.Get(ProjectileTemplates.BucketItem);
            p.BaseImpactAnimation = "impact";
            p.BaseConsumptionAnimation = "consumption";
            p.BucketConsumptionEffect = bucketEffect;
            p.BucketConsumptionEffectEventName = BucketEffectEvent;
            foreach (var (item, skin) in Kinds)
            {
                if (engine.Assets.Load<BigBucketItem>(BucketTemplates.ItemsFolder + item) is not { } asset) continue;
                p.Items.Add(new BigBucketChipSkinnedPresenter.ItemInfo { Item = asset, Skin = skin, ConsumptionEffect = itemEffect });
            }

            foreach (var (layer, prefix) in LayerNames)
            {
                if (engine.Assets.Load<BigBucketLayer>(BucketTemplates.LayersFolder + layer) is not { } asset) continue;
                p.Layers.Add(new BigBucketChipSkinnedPresenter.LayerInfo
                {
                    Layer = asset,
                    AnimationFormat = prefix + "_{0}_{1}",
                    SkinFormat = prefix + "_{0}_{1}",
                    ProjectileBoneFormat = prefix + "_{0}",
                });
            }
        });
    }

    private static void BuildBurst(TemplateBuild t, string name, Rgba colour)
    {
        ChipViewTemplates.BuildBurst(t, "bucket");
        t.Root.Name = name;
        var emitter = t.Root.Get<ParticleEmitter>()!;
        emitter.StartColour = colour;
        emitter.StartColourTo = new Rgba(colour.R, colour.G, colour.B, 0f);
        emitter.SortLayerName = BucketTemplates.BoardLayer;
        emitter.SortOrder = BucketTemplates.BucketSortOrder + 5;
    }
}
