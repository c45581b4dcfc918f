using Halvern.Engine.Drawing;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The magic hat and the magic ball: one model, two looks. Consumed, either hits every chip of the zone's most frequent
/// colour, one every 0.05 s; each colour has its own target and activation impact types. Two hats swapped together make
/// the double hat (<see cref="DoubleHatId"/>): both fly into a round blast of radius 10. The ball pairs through the
/// explosion combination instead, so it has no double-hat template and no double activation type.
/// </summary>
public static class MagicHatTemplates
{
    public const string HatKind = "magichat";
    public const string BallKind = "magicball";
    public const string DoubleHatId = "match/magichat/doublehat";
    public const string DoubleBallViewId = "match/magichat/DoubleBallView";
    public const float DoubleBallExplosionDelay = 1.5f;
    public const string ImpactTypeId = "match/impacts/MagicHat";
    public const string ActivationImpactTypeId = "match/impacts/MagicHatActivation";
    public const string DoubleActivationImpactTypeId = "match/impacts/DoubleMagicHat";
    public const string ReplaceImpactTypeId = "match/impacts/ChipBonusReplace";
    public const string ExplosionImpactTypeId = "match/impacts/Bomb";
    public const float FiringDelay = 0.05f;
    public const float DoubleHatRadius = 10f;
    public const float DoubleHatDelay = 0.2f;
    public const string RigId = "rigs/magic-hat";
    public const string DoubleHatFlightId = "match/magichat/doublehat-flight";
    public const float DoubleHatFlightTime = 0.3f;
    public const float EndDelay = 0.6f;
    public const float ConsumptionDelay = 0.8f;
    public const float TargetPathRatioToEndActivation = 0.8f;

    /// <summary>The colours a hat counts and hits, in the order their tags are tried.</summary>
    public static readonly string[] Colours = ["Red", "Orange", "Yellow", "Green", "Blue", "Purple"];

    [TemplateBuilder(BoardTemplates.ChipPrefix + HatKind)]
    public static void BuildHat(TemplateBuild t) => BuildChip(t, HatKind, withDoubleHat: true);

    [TemplateBuilder(BoardTemplates.ChipPrefix + BallKind)]
    public static void BuildBall(TemplateBuild t) => BuildChip(t, BallKind, withDoubleHat: false);

    [TemplateBuilder(ChipViewTemplates.Prefix + HatKind)]
    public static void BuildHatView(TemplateBuild t)
    {
        var rig = BuildRigView(t, HatKind, skin: null);
        t.Root.Add<MagicHatPresenter>(p =>
        {
            SetupPresenter(t, p, rig);
            p.TargetPrefab = t.Engine.Templates.Get(MagicHatTargetTemplates.HatTargetId);
            p.TargetPathRatioToEndActivation = TargetPathRatioToEndActivation;
        });
    }

    [TemplateBuilder(ChipViewTemplates.Prefix + BallKind)]
    public static void BuildBallView(TemplateBuild t)
    {
        var rig = BuildRigView(t, BallKind, skin: "ball");
        t.Root.Add<MagicBallPresenter>(p =>
        {
            SetupPresenter(t, p, rig);
            p.TargetPrefab = t.Engine.Templates.Get(MagicHatTargetTemplates.BallTargetId);
        });
    }

    [TemplateBuilder(DoubleHatId)]
    public static void BuildDoubleHat(TemplateBuild t)
    {
        var assets = t.Engine.Assets;
        t.Root.Name = "DoubleHat";
        // The flights are made when a pair flies, not when the rules load the hat.
        t.Root.Add<DoubleHatController>(c =>
        {
            c.LeftChipFlightPrefab = t.Engine.Templates.Get(DoubleHatFlightId + "-left");
            c.RightChipFlightPrefab = t.Engine.Templates.Get(DoubleHatFlightId + "-right");
            c.TopChipFlightPrefab = t.Engine.Templates.Get(DoubleHatFlightId + "-top");
            c.BottomChipFlightPrefab = t.Engine.Templates.Get(DoubleHatFlightId + "-bottom");
            c.Radius = DoubleHatRadius;
            c.Delay = DoubleHatDelay;
            c.Impact = -1;
            c.ImpactType = assets.Load<ImpactType>(ExplosionImpactTypeId);
            c.ActivationImpactType = assets.Load<ImpactType>(DoubleActivationImpactTypeId);
        });
        // Every hat made makes one: an idle one goes back to its pool for the next hat.
        t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p => p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    /// <summary>One hat's flight into the middle of a double hat, one template per side the hat comes from: a short pull, slow at first.</summary>
    [TemplateBuilder(DoubleHatFlightId + "-left")]
    public static void BuildDoubleHatFlightLeft(TemplateBuild t) => BuildDoubleHatFlight(t, "Left");

    [TemplateBuilder(DoubleHatFlightId + "-right")]
    public static void BuildDoubleHatFlightRight(TemplateBuild t) => BuildDoubleHatFlight(t, "Right");

    [TemplateBuilder(DoubleHatFlightId + "-top")]
    public static void BuildDoubleHatFlightTop(TemplateBuild t) => BuildDoubleHatFlight(t, "Top");

    [TemplateBuilder(DoubleHatFlightId + "-bottom")]
    public static void BuildDoubleHatFlightBottom(TemplateBuild t) => BuildDoubleHatFlight(t, "Bottom");

    private static void BuildDoubleHatFlight(TemplateBuild t, string side)
    {
        t.Root.Name = "DoubleHatFlight" + side;
        var step = t.Root.Add<Halvern.Presentation.Motion.LinearMovementController>(c =>
        {
            c.Time = DoubleHatFlightTime;
            c.Easing = new Halvern.Presentation.Easing(Halvern.Presentation.EaseKind.EaseInQuad);
        });
        t.Root.Add<Halvern.Presentation.Motion.MovementSequence>(s => s.Controllers = [step]);
    }

    /// <summary>Two balls spin together, every input locked, until the blast 1.5 s in lets the explosion go.</summary>
    [TemplateBuilder(DoubleBallViewId)]
    public static void BuildDoubleBallView(TemplateBuild t)
    {
        t.Root.Name = "DoubleMagicBallView";
        var main = t.Root.Child("MainChip");
        main.Transform.LocalPosition = new System.Numerics.Vector3(-0.3f, 0f, 0f);
        var additional = t.Root.Child("AdditionalChip");
        additional.Transform.LocalPosition = new System.Numerics.Vector3(0.3f, 0f, 0f);
        var blast = t.Engine.Templates.Get(Halvern.Match.ExplosionEffect.ExplosionTemplates.BlastId);
        t.Root.Add<DoubleMagicBallCombinationPresenter>(p =>
        {
            p.ExplosionDelay = DoubleBallExplosionDelay;
            p.FeedbackEffectActivation = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.Combination);
            p.ExplosionPrefab = blast;
            p.MainChipParent = main.Transform;
            p.AdditionalChipParent = additional.Transform;
        });
        // Pooled where the board makes both chips: the view gives itself back when it ends.
        t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p => p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    // The rig draws the chip in place of the plain sprite, so the begin, loop and end animations move the chip itself.
    private static RigPlayer BuildRigView(TemplateBuild t, string kind, string? skin)
    {
        Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.BuildView(t, kind);
        t.Root.FindBelow<SpriteDrawable>(includeOff: true)?.Owner.TurnOn(false);
        return t.Root.Child("Skin").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(RigId);
            r.StartSkin = skin;
            r.StartAnimation = "idle";
            r.StartLoop = true;
            r.RecycleTrackEntries = true;
            r.SortLayerName = ChipViewTemplates.BoardLayer;
            r.SortOrder = ChipViewTemplates.ChipSortOrder;
        });
    }

    private static void SetupPresenter(TemplateBuild t, BaseMagicHatPresenter p, RigPlayer rig)
    {
        p.SkeletonAnimation = rig;
        p.ActivationFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.MagicHat);
        p.ActivationBeginAnimation = "begin";
        p.ActivationEvent = "activate";
        p.ActivationLoopAnimation = "loop";
        p.ActivationEndAnimation = "end";
        p.HatTopBone = "top";
        p.DoubleHatBeginAnimation = "double_begin";
        p.DoubleHatEndAnimation = "double_end";
        p.DoubleHatImpactEvent = "impact";
        p.EndActivationEffectDelay = EndDelay;
        p.EndActivationEffectDelayReplacementMode = EndDelay;
        p.ConsumptionDelay = ConsumptionDelay;
        p.ConsumptionDelayReplacementMode = ConsumptionDelay;
    }

    private static void BuildChip(TemplateBuild t, string kind, bool withDoubleHat)
    {
        BoardTemplates.BuildChip(t, kind);
        // A ball or a hat starts anew when a copy is taken again, and so does its view: matches pool balls, the hat
        // system pools the hats it places. A hat taken again makes its double-hat object again at its start.
        t.Root.Add<PooledWhenMatched>();
        t.Root.Add<ChipActivator>();
        var assets = t.Engine.Assets;
        var doubleHat = withDoubleHat ? t.Engine.Templates.Get(DoubleHatId) : null;
        t.Root.Add<MagicHatComponent>(c =>
        {
            c.ImpactValue = -1;
            c.ImpactFiringDelay = FiringDelay;
            c.ImpactType = assets.Load<ImpactType>(ImpactTypeId);
            c.ActivationImpact = assets.Load<ImpactType>(ActivationImpactTypeId);
            c.ChipReplaceImpact = assets.Load<ImpactType>(ReplaceImpactTypeId);
            c.DoubleHatPrefab = doubleHat;
            c.DoubleMagicHatActivationImpactType = withDoubleHat ? assets.Load<ImpactType>(DoubleActivationImpactTypeId) : null;
            foreach (var colour in Colours)
            {
                if (assets.Load<ChipTag>("match/tags/" + colour) is not { } tag) continue;
                c.ConsumptionTags.Add(tag);
                c.SpecialImpactTypes.Add(tag, assets.Load<ImpactType>(ImpactTypeId + colour));
                c.SpecialActivationImpacts.Add(tag, assets.Load<ImpactType>(ActivationImpactTypeId + colour));
            }
        });
    }
}
