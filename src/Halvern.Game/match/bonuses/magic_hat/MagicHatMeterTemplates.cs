/*
 * Registers the object templates behind the magic-hat meter, with a TemplateBuilder method per id
 * that fills the template's root with components. The charge particle and the flying hat are each
 * a MovementSequence with a single path controller, while the per-colour methods are thin wrappers
 * over BuildCharger and BuildChargerView. Templates refer to one another by id: a charger looks up
 * the particle template, and the flying hat looks up its landing effect.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.View;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The templates of the magic-hat meter: the charger variant of each colour chip ("match/chip/{colour}charger", a
/// colour chip worth 10 charge in three particles, drawn as its colour with a glowing core), the charge particle (a
/// glowing emitter with a trail on a one-step flight to the panel) and the flying hat (the hat's rig on the arc from
/// the panel to its cell, growing to 1.6 and playing 1.8 times faster at the top of the arc).
/// </summary>
public static class MagicHatMeterTemplates
{
    public const string ParticleId = "match/magichat/charge-particle";
    public const string FlyingHatId = "match/magichat/flying-hat";
    public const string FlyingHatRigId = "rigs/magic-hat-flight";
    /// <summary>
    /// The attributes below spell out names such as "redcharger", while BuildCharger joins the
    /// colour with this suffix. Changing one without the other makes the registered id differ from
    /// the name given to BuildChip.
    /// </summary>
    public const string ChargerSuffix = "charger";
    /// <summary>
    /// The trail (39), the particle's emitter (40) and the flying hat (45) share this layer, so
    /// their sort orders put the trail under the glow and the hat over both.
    /// </summary>
    public const string ChargeLayer = "UI";
    public const float BaseCharge = 10f;
    public const int ParticlesPerCharger = 3;

    /// <summary>Seconds of a charge particle's flight.</summary>
    public const float ParticleSeconds = 0.7f;

    /// <summary>
    /// Adding a colour here creates no template: attribute arguments must be compile-time
    /// constants, so a new colour also needs its own charger and view methods below.
    /// </summary>
    public static readonly string[] Colours = ["red", "orange", "yellow", "green", "blue", "purple"];

    private static readonly Rgba Glow = new(1f, 0.92f, 0.55f);

    [TemplateBuilder(ParticleId)]
    public static void BuildParticle(TemplateBuild t)
    {
        t.Root.Name = "MagicHatParticle";
        // Every charger sends three; the copies go back to their pool as they land.
        t.Root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
        var sprite = t.Engine.Assets.Load<Sprite>("art/effects/line-front");
        t.Root.Add<ParticleEmitter>(e =>
        {
            e.Loop = true;
            // Emission waits for MagicHatParticle, which starts the emitter when its sequence
            // starts, so a copy that has not set off emits nothing.
            e.PlayWhenCreated = false;
            e.RateOverTime = 60f;
            e.StartLifetime = new ParticleValue(0.15f, 0.3f);
            e.StartSpeed = new ParticleValue(0.05f, 0.25f);
            e.StartSize = new ParticleValue(0.12f, 0.2f);
            e.StartColour = Glow;
            e.StartColourTo = new Rgba(1f, 1f, 1f, 0.7f);
            e.Space = SimulationSpace.World;
            // At 60 a second and a longest life of 0.3 seconds, about 18 sparks live at once,
            // under the cap of 24. MagicHatParticle replaces the rate with the meter's own when
            // there is one, and a higher rate can reach the cap.
            e.MaxParticles = 24;
            e.Sprite = sprite;
            e.SortLayerName = ChargeLayer;
            e.SortOrder = 40;
        });
        var trail = t.Root.Add<TrailDrawable>(d =>
        {
            d.PointLifetime = 0.12f;
            d.Width = 0.12f;
            d.Colour = Glow;
            d.SortLayerName = ChargeLayer;
            d.SortOrder = 39;
        });
        var particle = t.Root.Add<MagicHatParticle>(p =>
        {
            p.Trail = trail;
            // The panel is told of a landing only while this control is unlocked; the landing adds
            // its charge either way.
            p.GameControl = t.Engine.Assets.Load<Controls.GameControl>(MagicHatMeterSceneObjects.PanelControlId);
            p.Time = ParticleSeconds;
            p.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        t.Root.Add<MovementSequence>(s => s.Controllers = [particle]);
    }

    [TemplateBuilder(FlyingHatId)]
    public static void BuildFlyingHat(TemplateBuild t)
    {
        t.Root.Name = "FlyingMagicHat";
        var rig = t.Root.Child("Rig").Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(FlyingHatRigId);
            r.SortLayerName = ChargeLayer;
            r.SortOrder = 45;
        });
        _ = rig;
        var flight = t.Root.Add<MagicHatFlightMovementController>(f =>
        {
            f.Time = 0.35f;
            // Ease-out slows the hat towards the top of the arc and ease-in speeds it up from
            // there, so the two halves meet without a jolt.
            f.FirstPartEasing = new Easing(EaseKind.EaseOutQuad);
            f.LastPartEasing = new Easing(EaseKind.EaseInQuad);
        });
        t.Root.Add<MovementSequence>(s => s.Controllers = [flight]);
        t.Root.Add<MagicHatFlightPresenter>(p =>
        {
            p.StartAnimation = "start";
            p.FlightAnimation = "flight";
            p.EndAnimation = "end";
            p.MaxScale = new Vector3(1.6f, 1.6f, 1f);
            // The first-part curves rise from 0 to 1 and the last-part ones fall from 1 to 0, so
            // size and playing speed peak at the top without a jump between the halves.
            p.HeadingToExtremumScaleEasing = Curve.EaseInOut();
            p.HeadingFromExtremumScaleEasing = Curve.EaseInOut(0f, 1f, 1f, 0f);
            p.MaxAnimationSpeed = 1.8f;
            p.HeadingToExtremumAnimationSpeedEasing = Curve.Linear();
            p.HeadingFromExtremumAnimationSpeedEasing = Curve.Linear(0f, 1f, 1f, 0f);
            p.ProgressToCleanTargetCell = 1f;
            // The landing effect is optional: when its template is not found, the property keeps
            // its default.
            if (t.Engine.Templates.Get(MagicHatTargetTemplates.RayContactId) is { } landing) p.FlightEndEffectsToSpawn = [landing];
        });
    }

    [TemplateBuilder(BoardTemplates.ChipPrefix + "redcharger")]
    public static void BuildRedCharger(TemplateBuild t) => BuildCharger(t, "red");

    [TemplateBuilder(BoardTemplates.ChipPrefix + "orangecharger")]
    public static void BuildOrangeCharger(TemplateBuild t) => BuildCharger(t, "orange");

    [TemplateBuilder(BoardTemplates.ChipPrefix + "yellowcharger")]
    public static void BuildYellowCharger(TemplateBuild t) => BuildCharger(t, "yellow");

    [TemplateBuilder(BoardTemplates.ChipPrefix + "greencharger")]
    public static void BuildGreenCharger(TemplateBuild t) => BuildCharger(t, "green");

    [TemplateBuilder(BoardTemplates.ChipPrefix + "bluecharger")]
    public static void BuildBlueCharger(TemplateBuild t) => BuildCharger(t, "blue");

    [TemplateBuilder(BoardTemplates.ChipPrefix + "purplecharger")]
    public static void BuildPurpleCharger(TemplateBuild t) => BuildCharger(t, "purple");

    /// <summary>A colour chip that charges the meter when consumed.</summary>
    public static void BuildCharger(TemplateBuild t, string colour)
    {
        BoardTemplates.BuildChip(t, colour + ChargerSuffix);
        t.Root.Add<MagicHatChargerComponent>(c =>
        {
            c.BaseCharge = BaseCharge;
            c.ProjectilesAmount = ParticlesPerCharger;
            c.ParticlePrefab = t.Engine.Templates.Get(ParticleId);
        });
    }

    [TemplateBuilder(ChipViewTemplates.Prefix + "redcharger")]
    public static void BuildRedChargerView(TemplateBuild t) => BuildChargerView(t, "red");

    [TemplateBuilder(ChipViewTemplates.Prefix + "orangecharger")]
    public static void BuildOrangeChargerView(TemplateBuild t) => BuildChargerView(t, "orange");

    [TemplateBuilder(ChipViewTemplates.Prefix + "yellowcharger")]
    public static void BuildYellowChargerView(TemplateBuild t) => BuildChargerView(t, "yellow");

    [TemplateBuilder(ChipViewTemplates.Prefix + "greencharger")]
    public static void BuildGreenChargerView(TemplateBuild t) => BuildChargerView(t, "green");

    [TemplateBuilder(ChipViewTemplates.Prefix + "bluecharger")]
    public static void BuildBlueChargerView(TemplateBuild t) => BuildChargerView(t, "blue");

    [TemplateBuilder(ChipViewTemplates.Prefix + "purplecharger")]
    public static void BuildPurpleChargerView(TemplateBuild t) => BuildChargerView(t, "purple");

    /// <summary>The colour's view with a glowing core over it.</summary>
    public static void BuildChargerView(TemplateBuild t, string colour)
    {
        // Built from the plain colour, so "redcharger" shows the art of "red". This must come
        // first, because the name and the "Art" lookup below work on its result.
        ChipViewTemplates.Build(t, colour);
        t.Root.Name = "ChipView_" + colour + ChargerSuffix;
        // The core hangs under "Art" so that it moves and scales with the chip's picture. The
        // lookup is not checked, so a view without that child makes this line throw.
        var core = t.Root.Transform.FindPath("Art")!.Owner.Child("Charge");
        core.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/effects/line-front");
            s.DrawnSize = new Vector2(0.42f, 0.42f);
            s.Colour = Glow;
            s.SortLayerName = ChipViewTemplates.BoardLayer;
            s.SortOrder = ChipViewTemplates.ChipSortOrder + 1;
        });
        // Matches the one-step offset from ChipSortOrder set above; change the two together.
        core.Add<SortingOptionsController>(c => c.RelativeSortingOrder = 1);
    }
}
