using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The match scene's magic-hat meter: Main → MagicHat holds the switch that runs the meter on levels with chargers only, the meter, the guarantee (on an object named
/// <see cref="FullChargeObjectName"/>, its save id), the activation queue and the five placing rules in priority order;
/// the HUD holds the charge panel under the board, above the boosters (its fill, the hat on it, where particles land and
/// hats take off). The meter's enabled mode unlocks the hat creation's and the panel's controls, which a tutorial may
/// lock; the particles' and the flying hats' modes lock the boosters while charge and hats are on their way.
/// </summary>
public static class MagicHatMeterSceneObjects
{
    public const string RootName = "MagicHat";
    public const string SystemObjectName = "MagicHatSystem";
    public const string FullChargeObjectName = "FullChargeMagicHatSystem";
    public const string PanelName = "MagicHatPanel";
    public const string EnabledModeId = "match/magichat/EnabledMode";
    public const string ParticleModeId = "match/magichat/ParticleMode";
    public const string FlyingHatModeId = "match/magichat/FlyingHatMode";
    public const string CreationControlId = "controls/MagicHatCreation";
    public const string PanelControlId = "controls/MagicHatPanel";
    public const string FlightLockId = "match/impacts/MagicHatFlightLock";
    public const string SpawnImpactId = "match/impacts/MagicHatSpawn";
    public const string FishTagId = "match/tags/Fish";
    public const string PanelRigId = "rigs/magic-hat-panel";

    private static readonly Rgba Fill = new(1f, 0.80f, 0.30f);
    private static readonly Rgba Well = new(0.10f, 0.08f, 0.18f, 0.85f);

    /// <summary>Adds the meter's systems under Main; returns the meter.</summary>
    public static MagicHatSystem BuildSystems(SceneBuild b)
    {
        var engine = b.Engine;
        var assets = engine.Assets;
        var main = b.Scene.Roots.First(r => r.Name == "Main");
        var root = main.Child(RootName);
        var levelSwitch = root.Add<MagicHatMeterLevelSwitch>();
        var hat = engine.Templates.Get(BoardTemplates.ChipPrefix + MagicHatTemplates.HatKind);
        var system = root.Child(SystemObjectName).Add<MagicHatSystem>(s =>
        {
            s.MagicHatPrefab = hat;
            s.MagicHatFlightCellLock = assets.Load<ImpactType>(FlightLockId);
            s.MagicHatSpawnImpact = assets.Load<ImpactType>(SpawnImpactId);
            s.EnabledMode = assets.Load<GameControlsMode>(EnabledModeId);
            s.DisablingControl = assets.Load<GameControl>(CreationControlId);
            s.ParticleMode = assets.Load<GameControlsMode>(ParticleModeId);
            // More chargers at once: wider, bigger, heavier and denser particles.
            s.ParticlesWidthMultiplier = Curve.Linear(0f, 0.12f, 6f, 0.22f);
            s.ParticlesStartSize = Curve.Linear(0f, 0.14f, 6f, 0.26f);
            s.ParticlesGravityModifier = Curve.Linear(0f, 0f, 6f, 0.2f);
            s.ParticlesEmissionRateOverTime = Curve.Linear(0f, 50f, 6f, 110f);
        });
        levelSwitch.System = system;
        root.Child(FullChargeObjectName).Add<FullChargeMagicHatSystem>();
        root.Child("MagicHatActivationSystem").Add<MagicHatActivationSystem>();
        var rules = root.Child("PlacingRules");
        rules.Child("CanBeSwapped").Add<CanBeSwappedMagicHatPlacingRule>(r => r.MagicHatPrefab = hat);
        rules.Child("ProhibitUnderChip").Add<ProhibitUnderChipPlacingRule>(r => r.ChipTag = assets.Load<ChipTag>(FishTagId));
        rules.Child("NearRequiredChip").Add<NearRequiredChipMagicHatPlacingRule>();
        rules.Child("LastMove").Add<LastMoveMagicHatPlacingRule>();
        rules.Child("BreakNoBonusCombination").Add<BreakNoBonusCombinationPlacingRule>();
        return system;
    }

    /// <summary>Adds the charge panel to the HUD canvas (the root named "Hud"); returns the panel.</summary>
    public static MagicHatPanel BuildPanel(SceneBuild b)
    {
        var engine = b.Engine;
        var assets = engine.Assets;
        var hud = b.Scene.Roots.First(r => r.Name == "Hud");
        var panel = hud.UiChild(PanelName);
        panel.Rect!.AnchorLow = new Vector2(0.5f, 0f);
        panel.Rect.AnchorHigh = new Vector2(0.5f, 0f);
        panel.Rect.Offset = new Vector3(0, 350, 0);
        panel.Rect.SetSize(new Vector2(190, 190));
        panel.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (engine.Assets.Load<Sprite>("art/hud/panel"), false));
        var well = panel.UiChild("Well");
        well.Rect!.SetSize(new Vector2(150, 150));
        well.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Well, false));
        var fillObject = well.UiChild("Fill");
        fillObject.Rect!.Fill();
        var fill = fillObject.Add<UiImage>(i =>
        {
            i.Colour = Fill;
            i.HitTarget = false;
            i.Kind = UiImageKind.Filled;
            i.FillMethod = UiFillMethod.Vertical;
            i.Fill = 0f;
        });
        var hatObject = panel.UiChild("Hat");
        hatObject.Rect!.SetSize(new Vector2(130, 130));
        var hatRig = hatObject.Add<UiRigPlayer>(r =>
        {
            r.Data = engine.Assets.Load<RigData>(PanelRigId);
            r.StartAnimation = "idle";
            r.StartLoop = true;
        });
        var target = panel.UiChild("ParticlesTarget");
        target.Rect!.SetSize(new Vector2(10, 10));
        var start = panel.UiChild("HatStartPoint");
        start.Rect!.SetSize(new Vector2(10, 10));
        var charged = panel.Child("ChargedState").Add<ParticleEmitter>(e =>
        {
            e.Loop = true;
            e.PlayWhenCreated = false;
            e.RateOverTime = 30f;
            e.StartLifetime = new ParticleValue(0.4f, 0.8f);
            e.StartSpeed = new ParticleValue(0.3f, 0.9f);
            e.StartSize = new ParticleValue(0.1f, 0.2f);
            e.StartColour = Fill;
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new Vector2(1.2f, 1.2f);
            e.Space = SimulationSpace.World;
            e.MaxParticles = 40;
            e.Sprite = engine.Assets.Load<Sprite>("art/effects/line-front");
            e.SortLayerName = MagicHatMeterTemplates.ChargeLayer;
            e.SortOrder = 30;
        });
        // The full meter's glow fades out once the panel's control locks (the meter stopped: the level is won).
        var chargedObject = charged.Owner;
        var condition = chargedObject.Add<Halvern.Activity.GameControlCondition>(c => c.GameControl = engine.Assets.Load<GameControl>(PanelControlId));
        // No example renderer: the glow fades from opaque white.
        chargedObject.Add<MagicHatParticlesHidingEffects>(h =>
        {
            h.Renderers = [charged];
            h.GameCondition = condition;
        });
        // The panel shows itself with the HUD panels' clips and hides once the win's reward sequence begins (the meter
        // then stops and the panel switches itself off when the hide has played).
        panel.Add<UiGroup>();
        panel.Add<Halvern.Engine.Animation.ClipPlayer>();
        var show = panel.Add<Halvern.UI.SimpleAnimation>(a => a.AnimationClips = new Halvern.Global.Utils.Containers.KeyValueList<Halvern.UI.SimpleAnimationType, Halvern.Engine.Animation.MotionClip?>
        {
            { Halvern.UI.SimpleAnimationType.Show, assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Global.UI.Hud.HudInventoryPanels.ShowClipId) },
            { Halvern.UI.SimpleAnimationType.Hide, assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Global.UI.Hud.HudInventoryPanels.HideClipId) },
        });
        var notWon = panel.Add<Halvern.Global.UI.LevelPresenters.ConditionByLevelRewardSequence>(c => c.Inverse = true);
        var shown = panel.Add<Halvern.Activity.ActivityController>(c => c.Conditions.Add(new Halvern.Framework.Conditions.ConditionReference(notWon)));
        panel.Add<Halvern.Activity.ActivityAnimationPresenter>(p =>
        {
            p.ActivityController = shown;
            p.Animation = show;
        });
        return panel.Add<MagicHatPanel>(p =>
        {
            p.FlyingHatMode = engine.Assets.Load<GameControlsMode>(FlyingHatModeId);
            p.ShowHideAnimation = show;
            p.ParticlesTargetTransform = target.Transform;
            p.HatStartPoint = start.Transform;
            p.ChargeSpeed = 0.8f;
            p.Progress = fill;
            p.HatAnimation = hatRig;
            p.IncreaseChargeAnimation = "increase";
            p.AppearAnimation = "appear";
            p.IdleAnimation = "idle";
            p.FlightPresenterPrefab = engine.Templates.Get(MagicHatMeterTemplates.FlyingHatId);
            p.ChargedStateEmitter = charged;
        });
    }

    /// <summary>Binds the meter, the guarantee, the queue, the rules and the panel where the scene has them.</summary>
    public static void Bind(Context context)
    {
        BindIfPresent<MagicHatSystem>(context);
        BindIfPresent<FullChargeMagicHatSystem>(context);
        BindIfPresent<MagicHatActivationSystem>(context);
        BindIfPresent<CanBeSwappedMagicHatPlacingRule>(context);
        BindIfPresent<ProhibitUnderChipPlacingRule>(context);
        BindIfPresent<NearRequiredChipMagicHatPlacingRule>(context);
        BindIfPresent<LastMoveMagicHatPlacingRule>(context);
        BindIfPresent<BreakNoBonusCombinationPlacingRule>(context);
        BindIfPresent<MagicHatPanel>(context);
    }

    private static void BindIfPresent<T>(Context context) where T : class
    {
        foreach (var root in context.RootObjects)
        {
            // The exact type: the last-move rule derives from the near-chip rule and is bound on its own.
            if (root.FindBelow<T>(includeOff: true) is { } found && found.GetType() == typeof(T))
            {
                context.BindSceneComponent<T>();
                return;
            }
        }
    }
}
