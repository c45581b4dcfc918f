using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.Impacting;
using Halvern.Match.NeighbourImpacting;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.View;

/// <summary>
/// The sample multi-part obstacle, a crate of health 3 ("match/chip/crate", origin 150): it takes one hit from each
/// match beside it and falls. Its view draws planks (health 1 and up), straps (2 and up) and a lid (3), each part a
/// rig of its own ("rigs/crate-{part}") whose animations are named by the health of the part's first group
/// ("idle_{0}", "periodic_{0}", "impact_{0}", "ping_{0}", "fallen_{0}", "pass_{0}", "consume_{0}"). A part falling away
/// plays its consumption animation and the group it left bursts into splinters; the view stays until the last part
/// has gone. A tap on its cell pings it.
/// </summary>
public static class CrateTemplates
{
    public const string Kind = "crate";
    public const string ChipTemplate = BoardTemplates.ChipPrefix + Kind;
    public const string ViewTemplate = ChipViewTemplates.Prefix + Kind;
    public const string SplintersTemplate = "match/view/effects/parts/crate";
    public const string RigPrefix = "rigs/crate-";
    public const string MatchImpactId = "match/impacts/Match";

    /// <summary>The parts: object name, rig, first group (its health), local place, draw order above the chips.</summary>
    private static readonly (string Name, string Rig, int Health, Vector2 Place, int Order)[] Parts =
    [
        ("PlankTop", "plank", 1, new(0f, 0.2f), 1),
        ("PlankBottom", "plank", 1, new(0f, -0.2f), 1),
        ("StrapLeft", "strap", 2, new(-0.22f, 0f), 2),
        ("StrapRight", "strap", 2, new(0.22f, 0f), 2),
        ("Lid", "lid", 3, new(0f, 0f), 3),
    ];

    [TemplateBuilder(ChipTemplate)]
    public static void BuildChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        // A crate counts for the goals that clear boxes, so it carries their helper as a box does.
        t.Root.Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!.Helper = t.Engine.Templates.Get(BoardTemplates.BoxChipHelper);
        // Last, so the layout keys of the chip's members stay those of every chip.
        t.Root.Add<SimpleNeighbourImpactReceiver>(r =>
        {
            if (t.Engine.Assets.Load<ImpactType>(MatchImpactId) is not { } match) return;
            r.ImpactType = match;
            r.SetAllowedImpactTypes([match]);
        });
        t.Root.Add<ConsumedChipViewDestroyer>();
    }

    [TemplateBuilder(SplintersTemplate)]
    public static void BuildSplinters(TemplateBuild t)
    {
        ChipViewTemplates.BuildBurst(t, Kind);
        t.Root.Name = "CrateSplinters";
        var emitter = t.Root.Get<ParticleEmitter>()!;
        emitter.StartColour = new Rgba(0.62f, 0.40f, 0.20f);
        emitter.StartColourTo = new Rgba(0.82f, 0.56f, 0.30f);
    }

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t)
    {
        var root = t.Root;
        root.Name = "ChipView_" + Kind;
        var board = t.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        root.Add<ChipPresenter>(p =>
        {
            p.InitSortingLayer = board;
            p.CellGroupSortingLayer = t.Engine.SortLayers.IdOf(ChipViewTemplates.ChipsLayer);
            p.InitSortingOrder = ChipViewTemplates.ChipSortOrder;
            p.ConsumeSortingLayer = board;
            // An obstacle knocks at each hit it survives and cracks when it breaks.
            p.ImpactFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.ObstacleHit);
            p.ConsumptionFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.ObstacleBreak);
        });
        root.Add<DisposeNotifier>();
        var mover = t.Engine.Assets.Load<ChipMoverSetting>(ChipViewTemplates.MoverSettingId) ?? new ChipMoverSetting { Speed = 4.5f, Acceleration = 42f, MaxSpeed = 17f };
        var falling = t.Engine.Assets.Load<ChipFallingSetting>(ChipViewTemplates.FallingSettingId) ?? new ChipFallingSetting();
        var tween = t.Engine.Assets.Load<ChipTweenMovementPresenterSettings>(ChipViewTemplates.TweenSettingsId) ?? new ChipTweenMovementPresenterSettings();
        var moverComponent = root.Add<Mover>(m => m.Setting = mover);
        root.Add<ChipFallingPresenter>(p => p.Setting = falling);
        root.Add<ChipTweenMovementPresenter>(p => p.MovementSettings = tween);

        var partsRoot = root.Child("Parts");
        var objects = new Halvern.Engine.Objects.SceneObject[Parts.Length];
        for (var i = 0; i < Parts.Length; i++)
        {
            var (name, rig, health, place, order) = Parts[i];
            var part = partsRoot.Child(name);
            part.Transform.LocalPosition = new Vector3(place, 0f);
            part.Add<RigPlayer>(r =>
            {
                r.Data = t.Engine.Assets.Load<RigData>(RigPrefix + rig);
                r.StartAnimation = "idle_" + health;
                // The skeletal module, its finish notifier and the consumption keep no entry past its end, so the
                // idle loop replays on the entries that ended.
                r.RecycleTrackEntries = true;
                r.SortLayerName = ChipViewTemplates.BoardLayer;
                r.SortOrder = ChipViewTemplates.ChipSortOrder + order;
            });
            part.Add<SortingOptionsController>(c => c.RelativeSortingOrder = order);
            part.Add<PresenterPartComponent>();
            objects[i] = part;
        }

        var splinters = t.Engine.Templates.Get(SplintersTemplate)?.Get<ParticleSystemController>() is { } burst ? new ParticleFeedbackEffect(burst) : null;
        root.Add<ChipPartsPresenter>(p => p.SetGroups(
        [
            new BasePartsPresenter.Group(),
            new BasePartsPresenter.Group { Parts = PartsFrom(objects, 1), HideFeedbackEffect = splinters },
            new BasePartsPresenter.Group { Parts = PartsFrom(objects, 2), HideFeedbackEffect = splinters },
            new BasePartsPresenter.Group { Parts = PartsFrom(objects, 3), HideFeedbackEffect = splinters },
        ]));
        root.Add<SkeletonModule>(m =>
        {
            m.IdleAnimTemplate = "idle_{0}";
            m.PeriodicAnimTemplate = "periodic_{0}";
            m.ImpactAnimTemplate = "impact_{0}";
            m.ConsumptionAnimTemplate = "consume_{0}";
            m.PingAnimTemplate = "ping_{0}";
            m.FallenTemplate = "fallen_{0}";
            m.PassAnimTemplate = "pass_{0}";
        });
        root.Add<PresenterWithSkeletonModule>();
        root.Add<Halvern.Skeleton.SkeletonAnimationsFinishNotifier>();
        root.Add<MovePartsPresenter>(p => p.Mover = moverComponent);
        root.Add<BasePingPresenter>();

        // Views come from the scene's pools, each sized by the copies the level's chips asked for while it loaded.
        root.Add<GameObjectPoolItem>(p => p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory);
    }

    /// <summary>The parts shown at a health: every part whose first group is at most that health.</summary>
    private static Halvern.Engine.Objects.SceneObject?[] PartsFrom(Halvern.Engine.Objects.SceneObject[] objects, int health)
    {
        var list = new List<Halvern.Engine.Objects.SceneObject?>();
        for (var i = 0; i < Parts.Length; i++)
        {
            if (Parts[i].Health <= health) list.Add(objects[i]);
        }

        return [.. list];
    }
}
