using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.View;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The views of the chips a hat or a ball fires at: a glowing ray with a spark trail from the hat's top to the chip
/// (<see cref="RaySeconds"/>), a white burst where it lands, and the two targets. The hat's target punches the chip on
/// its "Impact" state, then flies it along <see cref="MagicHatTargetMovement"/> into the hat in
/// <see cref="ChipFlightSeconds"/>, shrinking to 0.2 and flashing white; the ball's target marks the chip with a ring.
/// </summary>
public static class MagicHatTargetTemplates
{
    public const string RayId = "match/magichat/ray";
    public const string RayContactId = "match/magichat/ray-contact";
    public const string HatTargetId = "match/magichat/target-hat";
    public const string BallTargetId = "match/magichat/target-ball";
    public const string TargetGraphId = "views/magichat/target";
    public const float RaySeconds = 0.25f;
    public const float ChipFlightSeconds = 0.45f;
    public const int FlyingChipSortOrder = ChipViewTemplates.ChipSortOrder + 15;

    /// <summary>
    /// Copies made for the pools while the level loads, a busy board's most at once: a hat fires at up to about a dozen
    /// chips, a ball at every chip of a colour (up to 27 in long play on a busy 9 × 9 board), each with its ray (the
    /// ray's contact burst is a chip burst, pooled as those are).
    /// </summary>
    public const int HatTargetPoolSize = 12;
    public const int BallTargetPoolSize = 32;
    public const int RayPoolSize = 32;

    [TemplateBuilder(RayId)]
    public static void BuildRay(TemplateBuild t)
    {
        t.Root.Name = "MagicHatRay";
        // Every target makes a ray; the copies go back to their pool when the target goes.
        t.Root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory;
            p.Count = RayPoolSize;
        });
        var glowSprite = t.Engine.Assets.Load<Sprite>("art/effects/line-front");
        var glow = t.Root.Child("Glow");
        glow.Add<SpriteDrawable>(s =>
        {
            s.Sprite = glowSprite;
            s.DrawnSize = new Vector2(0.35f, 0.35f);
            s.Colour = new Rgba(1f, 0.95f, 0.6f);
            s.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            s.SortOrder = FlyingChipSortOrder + 2;
        });
        t.Root.Child("Trail").Add<ParticleEmitter>(e =>
        {
            e.Loop = true;
            e.RateOverTime = 120f;
            e.StartLifetime = new ParticleValue(0.12f, 0.22f);
            e.StartSpeed = new ParticleValue(0.05f, 0.3f);
            e.StartSize = new ParticleValue(0.08f, 0.16f);
            e.StartColour = new Rgba(1f, 0.9f, 0.5f);
            e.StartColourTo = new Rgba(1f, 1f, 1f, 0.6f);
            e.Space = SimulationSpace.World;
            e.MaxParticles = 40;
            e.Sprite = glowSprite;
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = FlyingChipSortOrder + 1;
        });
        var step = t.Root.Add<LinearMovementController>(c =>
        {
            c.Time = RaySeconds;
            // Fast out of the hat, slowing as it reaches the chip, so the contact comes visibly before the landing.
            c.Easing = new Easing(EaseKind.EaseOutQuad);
        });
        t.Root.Add<MovementSequence>(s =>
        {
            s.Controllers = [step];
            // The ray stays with its target after landing; only its glow goes.
            s.UseDelayDispose = true;
            s.VisualElements = [glow];
        });
    }

    [TemplateBuilder(RayContactId)]
    public static void BuildRayContact(TemplateBuild t) => ChipViewTemplates.BuildBurst(t, "magichat-contact");

    [TemplateBuilder(HatTargetId)]
    public static void BuildHatTarget(TemplateBuild t)
    {
        t.Root.Name = "MagicHatTarget";
        t.Root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory;
            p.Count = HatTargetPoolSize;
        });
        var assets = t.Engine.Assets;
        var animator = t.Root.Add<StateAnimator>(a => a.Graph = assets.Load<StateGraph>(TargetGraphId));
        var flight = t.Root.Add<MagicHatTargetMovement>(m =>
        {
            m.ChipControlPointAmplitude = 1.5f;
            m.HatControlPointAmplitude = 2.5f;
        });
        flight.Time = ChipFlightSeconds;
        flight.Easing = new Easing(EaseKind.EaseInQuad);
        var sequence = t.Root.Add<MovementSequence>(s => s.Controllers = [flight]);
        var sparkle = t.Root.Child("FlyingChipEffect").Add<ParticleEmitter>(e =>
        {
            e.Loop = true;
            e.RateOverTime = 40f;
            e.StartLifetime = new ParticleValue(0.2f, 0.35f);
            e.StartSpeed = new ParticleValue(0.1f, 0.4f);
            e.StartSize = new ParticleValue(0.08f, 0.14f);
            e.StartColour = new Rgba(1f, 1f, 0.85f);
            e.Space = SimulationSpace.World;
            e.MaxParticles = 20;
            e.Sprite = assets.Load<Sprite>("art/effects/line-front");
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = FlyingChipSortOrder - 1;
        });
        var board = t.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        t.Root.Add<MagicHatTargetComponent>(c =>
        {
            SetupRay(t, c);
            c.Animator = animator;
            c.Sequence = sequence;
            c.FlyingChipEffect = sparkle.Owner;
            c.ChipSortingLayer = board;
            c.ChipSortingOrder = FlyingChipSortOrder;
            c.FinalScale = 0.2f;
            c.ScaleEasing = Curve.EaseInOut();
            c.FinalFlashAmount = 1f;
            c.FlashEasing = Curve.Linear();
            c.FlightMaterial = new Material(Shaders.Flash, "MagicHatTargetFlash");
        });
    }

    [TemplateBuilder(BallTargetId)]
    public static void BuildBallTarget(TemplateBuild t)
    {
        t.Root.Name = "MagicBallTarget";
        t.Root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory;
            p.Count = BallTargetPoolSize;
        });
        var ring = t.Root.Child("TargetedEffect");
        ring.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/effects/line-front");
            s.DrawnSize = new Vector2(1f, 1f);
            s.Colour = new Rgba(0.7f, 0.85f, 1f, 0.7f);
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = ChipViewTemplates.ChipSortOrder - 1;
        });
        t.Root.Add<MagicBallTargetComponent>(c =>
        {
            SetupRay(t, c);
            c.ChipTargetedEffect = ring;
        });
    }

    private static void SetupRay(TemplateBuild t, BaseMagicHatTargetComponent c)
    {
        c.RayPrefab = t.Engine.Templates.Get(RayId);
        c.RayContactEffect = t.Engine.Templates.Get(RayContactId);
        c.RayContactDistance = 0.5f;
    }
}
