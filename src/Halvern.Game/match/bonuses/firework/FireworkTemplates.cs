using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// The firework chip and its view. Consumed, it launches three guided missiles (probabilities 1, 1 and 0.5 of aiming
/// at a goal or best-weighted cell); its view opens its body and sends the missiles off 0, 0.1 and 0.2 s after the
/// firing, each on a rising curve with sparks and a smoke trail above the chips. A double tap or a swap with any chip
/// sets it off.
/// </summary>
public static class FireworkTemplates
{
    public const string Kind = "firework";
    public const string ImpactTypeId = "match/impacts/FireworkMissile";
    public const string BodyRigId = "rigs/firework-body";
    public const string MissileRigId = "rigs/firework-missile";
    public const float FlightTime = 0.7f;
    public const float ReleaseCellDelay = 0.15f;
    public const float SmokeFreeingDelay = 0.6f;
    public const int SortOrder = ChipViewTemplates.ChipSortOrder + 40;
    /// <summary>
    /// Copies of the chip and of its view kept where a hat or a magic ball can turn a colour into fireworks: a colour's
    /// worth of the board, the ones matches make meanwhile and the ones still flying their missiles, which hold their
    /// copy until the last smoke is gone (the busy 9×9 levels peak at 27 to 31 over long play).
    /// </summary>
    public const int ColourReplacementPoolSize = 34;
    public const string CarryViewId = "match/firework/CarryView";
    public const string CarryShadowId = "match/firework/CarryShadow";
    public const float CarryFlightTime = 0.45f;

    public static readonly float[] Probabilities = [1f, 1f, 0.5f];
    public static readonly float[] LaunchDelays = [0f, 0.1f, 0.2f];

    [TemplateBuilder(BoardTemplates.ChipPrefix + Kind)]
    public static void Build(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        // A copy taken again gets a performer of its own while its last missiles fly, and its view starts anew: matches
        // pool them.
        t.Root.Add<PooledWhenMatched>(p => p.ColourReplacementPoolSize = ColourReplacementPoolSize);
        t.Root.Add<ChipActivator>();
        var type = t.Engine.Assets.Load<ImpactType>(ImpactTypeId);
        var probabilities = FireworkChipComponent.ValidateProbabilities(Probabilities, t.Id);
        t.Root.Add<FireworkChipComponent>(f =>
        {
            f.ImpactType = type;
            f.MissilesProbabilityToHitRequirement = probabilities;
        });
    }

    [TemplateBuilder(ChipViewTemplates.Prefix + Kind)]
    public static void BuildView(TemplateBuild t)
    {
        Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.BuildView(t, Kind);
        var assets = t.Engine.Assets;
        // The body is the rig (it opens at the firing); the sprite art stays as the chip's placeholder until then.
        var art = t.Root.Transform.Children.First(c => c.Owner.Name == "Art").Owner;
        if (art.Get<SpriteDrawable>() is { } sprite) sprite.Sprite = null;
        var body = art.Child("Body").Add<RigPlayer>(r =>
        {
            r.Data = assets.Load<RigData>(BodyRigId);
            r.StartAnimation = "idle";
            // The presenter plays and forgets (the idle, the opening), so a pooled view replays on the same entries.
            r.RecycleTrackEntries = true;
            r.SortLayerName = ChipViewTemplates.BoardLayer;
            r.SortOrder = ChipViewTemplates.ChipSortOrder;
        });
        var missiles = new FireworkChipPresenter.FireworkMissileInfo[LaunchDelays.Length];
        for (var i = 0; i < missiles.Length; i++) missiles[i] = BuildMissile(t, i, LaunchDelays[i]);
        t.Root.Add<FireworkChipPresenter>(p =>
        {
            p.TypeAnimation = body;
            p.ReleaseCellDelay = ReleaseCellDelay;
            p.MissileFlightAnimation = "fly";
            p.MissileFlightSortingLayer = t.Engine.SortLayers.IdOf(ChipViewTemplates.EffectsLayer);
            p.MissileFlightSortingOrder = SortOrder;
            p.Missiles = missiles;
            p.ImpactFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.Firework);
        });
    }

    /// <summary>
    /// The missile volley's view, taken at the combination's cell: no body (the two chips went in the explosion), one
    /// slot per missile of the volley, taking off 0.05 s apart, fed by the proxy beside it.
    /// </summary>
    [TemplateBuilder(FireworkCombinations.VolleyViewId)]
    public static void BuildVolleyView(TemplateBuild t)
    {
        var count = FireworkCombinations.VolleyProbabilities.Length;
        var missiles = new FireworkChipPresenter.FireworkMissileInfo[count];
        for (var i = 0; i < count; i++) missiles[i] = BuildMissile(t, i, i * 0.05f, new Vector3((i - (count - 1) / 2f) * 0.2f, 0.1f, 0f));
        t.Root.Add<FireworkChipPresenter>(p =>
        {
            p.ReleaseCellDelay = ReleaseCellDelay;
            p.MissileFlightAnimation = "fly";
            p.MissileFlightSortingLayer = t.Engine.SortLayers.IdOf(ChipViewTemplates.EffectsLayer);
            p.MissileFlightSortingOrder = SortOrder;
            p.Missiles = missiles;
            p.ImpactFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.Firework);
        });
        t.Root.Add<FireworkCombinationFlightControllerProxy>();
        // Pooled where the board makes fireworks: the view gives itself back once its last missile's smoke is gone.
        t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p => p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    private static FireworkChipPresenter.FireworkMissileInfo BuildMissile(TemplateBuild t, int slot, float delay) =>
        BuildMissile(t, slot, delay, new Vector3((slot - 1) * 0.28f, 0.1f, 0f));

    private static FireworkChipPresenter.FireworkMissileInfo BuildMissile(TemplateBuild t, int slot, float delay, Vector3 position)
    {
        var assets = t.Engine.Assets;
        var obj = t.Root.Child("Missile" + slot);
        obj.Transform.LocalPosition = position;
        var flight = obj.Add<FireworkMissileMovementController>(m =>
        {
            m.InitialFlightDistance = 1.2f;
            m.SmoothnessDistance = 2f;
            m.SmoothnessRadius = new MinMaxRange { rangeStart = 0.8f, rangeEnd = 1.6f };
            m.RandomizeSmoothingPointSide = true;
        });
        flight.Time = FlightTime;
        var sequence = obj.Add<MovementSequence>(s => s.Controllers = [flight]);
        var rig = obj.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = assets.Load<RigData>(MissileRigId);
            r.StartAnimation = "idle";
            // A launch clip is watched only until it completes, before the flight replaces it.
            r.RecycleTrackEntries = true;
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = SortOrder + 2;
        });
        var glow = assets.Load<Sprite>("art/effects/line-front");
        var sparks = obj.Child("Sparks").Add<ParticleEmitter>(e =>
        {
            e.PlayWhenCreated = false;
            e.Loop = true;
            e.RateOverTime = 50f;
            e.StartLifetime = new ParticleValue(0.15f, 0.3f);
            e.StartSpeed = new ParticleValue(0.5f, 1.5f);
            e.StartSize = 0.12f;
            e.StartColour = new Rgba(1f, 0.85f, 0.4f);
            e.Space = SimulationSpace.World;
            e.Sprite = glow;
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = SortOrder + 3;
        });
        var smoke = obj.Child("Smoke").Add<ParticleEmitter>(e =>
        {
            e.PlayWhenCreated = false;
            e.Loop = true;
            e.RateOverTime = 45f;
            e.StartLifetime = new ParticleValue(0.4f, 0.6f);
            e.StartSpeed = new ParticleValue(0.05f, 0.2f);
            e.StartSize = new ParticleValue(0.2f, 0.32f);
            e.StartColour = new Rgba(0.85f, 0.85f, 0.9f, 0.55f);
            e.StartColourTo = new Rgba(0.7f, 0.7f, 0.75f, 0.35f);
            e.Space = SimulationSpace.World;
            e.Sprite = glow;
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = SortOrder + 1;
        });
        return new FireworkChipPresenter.FireworkMissileInfo
        {
            LaunchDelay = delay,
            Sequence = sequence,
            Animation = rig,
            FlightParticleSystem = sparks,
            SmokeParticleSystem = smoke,
            SmokeParticleSystemFreeingDelay = SmokeFreeingDelay,
        };
    }

    /// <summary>
    /// The bonus-carrying combination's view, made at the combination's cell: the two chips ride one straight flight of
    /// <see cref="CarryFlightTime"/> seconds to the chosen cell side by side above the board, a soft shadow under
    /// each; the line clearer or bomb they carry goes off there. The firework's blast plays where they set out.
    /// </summary>
    [TemplateBuilder(CarryViewId)]
    public static void BuildCarryView(TemplateBuild t)
    {
        t.Root.Name = "FireworkCarryView";
        var carrier = t.Root.Child("Carrier");
        var step = carrier.Add<LinearMovementController>(c => c.Time = CarryFlightTime);
        var sequence = carrier.Add<MovementSequence>(s => s.Controllers = [step]);
        var main = carrier.Child("MainChip");
        main.Transform.LocalPosition = new Vector3(-0.18f, 0.1f, 0f);
        var additional = carrier.Child("AdditionalChip");
        additional.Transform.LocalPosition = new Vector3(0.18f, -0.1f, 0f);
        var mainShadow = carrier.Child("MainShadow");
        mainShadow.Transform.LocalPosition = main.Transform.LocalPosition + new Vector3(0.08f, -0.14f, 0f);
        var additionalShadow = carrier.Child("AdditionalShadow");
        additionalShadow.Transform.LocalPosition = additional.Transform.LocalPosition + new Vector3(0.08f, -0.14f, 0f);
        var assets = t.Engine.Assets;
        var templates = t.Engine.Templates;
        var shadow = templates.Get(CarryShadowId);
        var blast = templates.Get(Halvern.Match.ExplosionEffect.ExplosionTemplates.BombBlastId);
        t.Root.Add<FireworkBonusCombinationControllerPresenter>(p =>
        {
            p.PresenterSequence = sequence;
            p.MainChipParent = main.Transform;
            p.AdditionalChipParent = additional.Transform;
            p.MainShadowParent = mainShadow;
            p.AdditionalShadowParent = additionalShadow;
            p.CarriedSortingLayer = t.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
            p.CarriedSortingOrder = SortOrder;
            foreach (var tagId in new[] { FireworkCombinations.FireworkTagId, FireworkCombinations.LinebreakerTagId, FireworkCombinations.BombTagId })
            {
                if (assets.Load<Halvern.Match.ChipTags.ChipTag>(tagId) is not { } tag) continue;
                if (shadow is not null) p.ShadowPrefabsMapping.Add(tag, shadow);
                if (blast is not null && tagId != FireworkCombinations.FireworkTagId) p.ActivationEffectMapping.Add(tag, blast);
            }
        });
        // Pooled where the board makes both chips: the view gives itself back when it ends, and its two shadows go back to
        // a pool of theirs set up with the view's (made in play, each cost the pair's flight a copy of the template).
        var item = t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p => p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
        if (shadow?.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { } shadowItem) item.PoolableParts.Add(shadowItem);
        if (blast is not null) Halvern.Match.ExplosionEffect.ExplosionTemplates.PoolBlastWith(t);
    }

    /// <summary>A dark soft spot under a carried chip.</summary>
    [TemplateBuilder(CarryShadowId)]
    public static void BuildCarryShadow(TemplateBuild t)
    {
        t.Root.Name = "CarryShadow";
        t.Root.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/effects/line-front");
            s.DrawnSize = new Vector2(0.8f, 0.8f);
            s.Colour = new Rgba(0f, 0f, 0.05f, 0.45f);
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = SortOrder - 1;
        });
        // A part of the carry view (one under each carried chip): its pool comes with the view's.
        t.Root.Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = Halvern.Framework.Lifetime.Pools.GameObjectPoolItem.PoolSetupPolicy.PartCount;
            p.Count = CarryShadowsPerView;
        });
    }

    /// <summary>The shadows a carry view shows at once, one under each carried chip.</summary>
    public const int CarryShadowsPerView = 2;
}
