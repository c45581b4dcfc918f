using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.View;

/// <summary>
/// The chip views, one template per chip kind of the shipped levels ("match/view/chip/{kind}"): the presenter, the
/// animator wrapper and the animator on the root (the animator after its wrapper) and the grid show/hide part, driving the shared chip graph
/// "views/chips/chip", and the kind's sprite "art/chips/{kind}" on the child "Art", which the clips animate. The
/// drawables follow the presenter's sorting; a colour chip bursts into particles of its colour when consumed
/// ("match/view/effects/consumption/{kind}"); a box shows the chip it holds through its container presenter.
/// </summary>
public static class ChipViewTemplates
{
    public const string Prefix = "match/view/chip/";
    public const string GraphId = "views/chips/chip";
    public const string ConsumptionEffectPrefix = "match/view/effects/consumption/";
    public const string BoardLayer = "Board";

    /// <summary>The layer of the cells' chip groups: a chip view sorts inside its cell's group by its own layer and orders.</summary>
    public const string ChipsLayer = "Chips";

    /// <summary>The layer of what draws above every chip of the board and outside the cells' groups (bursts, sweeps, covers).</summary>
    public const string EffectsLayer = "Effects";

    /// <summary>The burst colour of each colour chip, as its art paints it.</summary>
    private static readonly (string Kind, Rgba Colour)[] BurstColours =
    [
        ("red", new Rgba(0.91f, 0.22f, 0.24f)),
        ("orange", new Rgba(0.98f, 0.55f, 0.16f)),
        ("yellow", new Rgba(0.98f, 0.80f, 0.18f)),
        ("green", new Rgba(0.27f, 0.76f, 0.33f)),
        ("blue", new Rgba(0.22f, 0.50f, 0.93f)),
        ("purple", new Rgba(0.62f, 0.35f, 0.86f)),
    ];

    /// <summary>The chips' draw order on the board layer, above the cells.</summary>
    public const int ChipSortOrder = 10;

    /// <summary>
    /// Copies of a colour's view made when the level is read (more when the layout asks for more): the layout of a 9×9
    /// board asks for about 16 of a colour, while long play on a busy one holds up to 34 at once (refills, views still
    /// playing their consumption), so the pool is sized once for the play, not grown copy by copy in the middle of it.
    /// </summary>
    public const int ColourViewPoolSize = 38;

    /// <summary>Copies of a colour's burst made at its first spawn; long play on a busy 9×9 board has up to 19 in the air.</summary>
    public const int BurstPoolSize = 22;

    [TemplateBuilder(Prefix + "red")]
    public static void BuildRed(TemplateBuild t) => BuildColour(t, "red");

    [TemplateBuilder(Prefix + "orange")]
    public static void BuildOrange(TemplateBuild t) => BuildColour(t, "orange");

    [TemplateBuilder(Prefix + "yellow")]
    public static void BuildYellow(TemplateBuild t) => BuildColour(t, "yellow");

    [TemplateBuilder(Prefix + "green")]
    public static void BuildGreen(TemplateBuild t) => BuildColour(t, "green");

    [TemplateBuilder(Prefix + "blue")]
    public static void BuildBlue(TemplateBuild t) => BuildColour(t, "blue");

    [TemplateBuilder(Prefix + "purple")]
    public static void BuildPurple(TemplateBuild t) => BuildColour(t, "purple");

    /// <summary>A colour chip's view, its pool made for the play; it knows when its chip is held inside a box.</summary>
    public static void BuildColour(TemplateBuild t, string kind)
    {
        Build(t, kind);
        t.Root.Add<ChipLockedCondition>();
        t.Root.Get<GameObjectPoolItem>()!.Count = ColourViewPoolSize;
    }

    /// <summary>A box: its container presenter draws the held chip 20 orders below and reveals it when the box goes.</summary>
    [TemplateBuilder(Prefix + "box")]
    public static void BuildBox(TemplateBuild t)
    {
        Build(t, "box");
        t.Root.Add<ChipContainerPresenter>();
    }

    [TemplateBuilder(ConsumptionEffectPrefix + "red")]
    public static void BuildRedBurst(TemplateBuild t) => BuildBurst(t, "red");

    [TemplateBuilder(ConsumptionEffectPrefix + "orange")]
    public static void BuildOrangeBurst(TemplateBuild t) => BuildBurst(t, "orange");

    [TemplateBuilder(ConsumptionEffectPrefix + "yellow")]
    public static void BuildYellowBurst(TemplateBuild t) => BuildBurst(t, "yellow");

    [TemplateBuilder(ConsumptionEffectPrefix + "green")]
    public static void BuildGreenBurst(TemplateBuild t) => BuildBurst(t, "green");

    [TemplateBuilder(ConsumptionEffectPrefix + "blue")]
    public static void BuildBlueBurst(TemplateBuild t) => BuildBurst(t, "blue");

    [TemplateBuilder(ConsumptionEffectPrefix + "purple")]
    public static void BuildPurpleBurst(TemplateBuild t) => BuildBurst(t, "purple");

    /// <summary>A one-shot burst of sparks in the chip's colour, fading within half a second; the copy goes back by itself.</summary>
    public static void BuildBurst(TemplateBuild t, string kind)
    {
        var colour = BurstColourOf(kind) ?? Rgba.White;
        t.Root.Name = "ConsumptionBurst_" + kind;
        var emitter = t.Root.Add<ParticleEmitter>(e =>
        {
            e.Loop = false;
            e.Duration = 0.05f;
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 14));
            e.StartLifetime = new ParticleValue(0.3f, 0.5f);
            e.StartSpeed = new ParticleValue(1.6f, 3.2f);
            e.StartSize = 0.16f;
            e.StartColour = colour;
            e.StartColourTo = new Rgba(1f, 1f, 1f, 1f);
            e.Shape = EmitterShape.Circle;
            e.ShapeSize = new System.Numerics.Vector2(0.3f, 0.3f);
            e.Space = SimulationSpace.World;
            e.MaxParticles = 14;
            e.StopAction = StopAction.Destroy;
            e.SortLayerName = EffectsLayer;
            e.SortOrder = ChipSortOrder + 20;
        });
        var controller = t.Root.Add<ParticleSystemController>();
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(emitter, 4, 14));
        // A part of its colour's view: its pool comes with the view's, of its own size.
        t.Root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.PartCount;
            p.Count = BurstPoolSize;
        });
    }

    private static Rgba? BurstColourOf(string kind)
    {
        foreach (var (name, colour) in BurstColours)
        {
            if (name == kind) return colour;
        }

        return null;
    }

    /// <summary>A bonus-tagged colour chip: its colour's art with the bonus mark over it.</summary>
    [TemplateBuilder(Prefix + "redbonus")]
    public static void BuildRedBonus(TemplateBuild t) => BuildBonus(t, "red");

    [TemplateBuilder(Prefix + "bluebonus")]
    public static void BuildBlueBonus(TemplateBuild t) => BuildBonus(t, "blue");

    /// <summary>A bonus chip also hides, at once, the chips its special match replaces.</summary>
    public static void BuildBonus(TemplateBuild t, string colour)
    {
        Build(t, colour);
        t.Root.Name = "ChipView_" + colour + "bonus";
        t.Root.Add<ImmediateReplacementPresenter>();
        var mark = t.Root.Transform.FindPath("Art")!.Owner.Child("Mark");
        mark.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/chips/bonus-mark");
            s.DrawnSize = new System.Numerics.Vector2(0.5f, 0.5f);
            s.SortLayerName = BoardLayer;
            s.SortOrder = ChipSortOrder + 1;
        });
        mark.Add<SortingOptionsController>(c => c.RelativeSortingOrder = 1);
    }

    public const string MoverSettingId = "match/view/movement/mover";
    public const string FallingSettingId = "match/view/movement/falling";
    public const string TweenSettingsId = "match/view/movement/tween";

    /// <summary>
    /// The view follows its chip's moves: falls with the mover (tuned by the definitions under
    /// "match/view/movement/"), swaps and glove moves with a tween, teleports on the animator, slides along a conveyor with a glide. A missing definition
    /// leaves the code's defaults (a mover without speed would never arrive, so it gets a working one).
    /// </summary>
    public static void AddMovementPresenters(TemplateBuild t)
    {
        var root = t.Root;
        var assets = t.Engine.Assets;
        var mover = assets.Load<ChipMoverSetting>(MoverSettingId) ?? new ChipMoverSetting { Speed = 4.5f, Acceleration = 42f, MaxSpeed = 17f };
        var falling = assets.Load<ChipFallingSetting>(FallingSettingId) ?? new ChipFallingSetting();
        var tween = assets.Load<ChipTweenMovementPresenterSettings>(TweenSettingsId) ?? new ChipTweenMovementPresenterSettings();
        root.Add<Halvern.Presentation.Motion.Mover>(m => m.Setting = mover);
        // A chip lands with a soft thud, whichever way it fell.
        var landing = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.ChipLanding);
        root.Add<ChipFallingPresenter>(p =>
        {
            p.Setting = falling;
            (p.StraightDirectionFeedbackEffect, p.LeftDirectionFeedbackEffect, p.RightDirectionFeedbackEffect) = (landing, landing, landing);
        });
        root.Add<ChipTweenMovementPresenter>(p => p.MovementSettings = tween);
        root.Add<ChipTeleportationPresenter>();
        root.Add<Halvern.Match.Conveyors.ChipConveyorTransportationPresenter>();
    }

    // The particle burst of a consumption effect: the effect itself, or the burst it plays beside its sound.
    private static ParticleFeedbackEffect? BurstOf(Halvern.Feedback.BaseFeedbackEffect? effect) =>
        effect as ParticleFeedbackEffect ?? effect?.ChildEffects.OfType<ParticleFeedbackEffect>().FirstOrDefault();

    public static void Build(TemplateBuild t, string kind)
    {
        var root = t.Root;
        root.Name = "ChipView_" + kind;
        var board = t.Engine.SortLayers.IdOf(BoardLayer);
        var presenter = root.Add<ChipPresenter>(p =>
        {
            p.InitSortingLayer = board;
            p.CellGroupSortingLayer = t.Engine.SortLayers.IdOf(ChipsLayer);
            p.InitSortingOrder = ChipSortOrder;
            p.ConsumeSortingLayer = board;
            if (BurstColourOf(kind) is not null && t.Engine.Templates.Get(ConsumptionEffectPrefix + kind)?.Get<ParticleSystemController>() is { } burst)
                p.ConsumptionFeedbackEffect = Halvern.Audio.GameSounds.With(t.Engine, new ParticleFeedbackEffect(burst), Halvern.Audio.GameSounds.MatchPop);
        });
        root.Add<ChipAnimatorController>();
        root.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(GraphId));
        root.Add<DisposeNotifier>();
        root.Add<ChipBonusReplacementPresenter>();
        root.Add<ChipSwappingPresenter>();
        root.Add<ChipSwappingDeniedPresenter>();
        root.Add<ChipViewDetachedMaterialProvider>(m => m.Presenter = presenter);
        root.Add<ChipGridPresenter>();
        root.Add<Halvern.Match.Conveyors.ChipOnConveyorPresenter>();
        AddMovementPresenters(t);

        // Views come from the scene's pools, each sized by the copies the level's chips asked for while it loaded (a
        // plain colour's at least for a busy board's play, see BuildColour). Its burst's pool is set up with them, so
        // the level's first consumed chip of a colour makes no pool in play.
        var item = root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
        if (BurstOf(presenter.ConsumptionFeedbackEffect) is { Prefab: { } consumption } && consumption.Get<GameObjectPoolItem>() is { } burstItem)
            item.PoolableParts.Add(burstItem);
        var art = root.Child("Art");
        art.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/chips/" + kind);
            s.DrawnSize = new System.Numerics.Vector2(0.88f, 0.88f);
            s.SortLayerName = BoardLayer;
            s.SortOrder = ChipSortOrder;
        });
        art.Add<SortingOptionsController>();
        Halvern.Match.ExplosionEffect.ExplosionTemplates.AddMaterialSwitcher(t, art);
    }
}
