using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Match.Impacting;
using Halvern.Match.Levels.Building;
using Halvern.Match.Projectiles;
using Halvern.Match.View;

namespace Halvern.Match.RollerShutters;

/// <summary>
/// The roller shutter ("match/roller-shutter", layout members "Roller Shutter_0" and "HealthController_1"): health 2,
/// worn by matches and explosions on its cell, drawn over the cell above the chips in parts by health (rigs
/// "rigs/roller-shutter-{part}": at 2 the whole shutter, at 1 its upper half rolled away); its view bursts into metal
/// flakes at each hit ("match/view/effects/roller-shutter", with the rattle "sounds/RollerShutter") and a tap on its cell lifts it a little (its ping); its goal
/// projectile is "match/projectiles/roller-shutter".
/// </summary>
public static class RollerShutterTemplates
{
    public const string Template = "match/roller-shutter";
    public const string BreakEffect = "match/view/effects/roller-shutter";
    public const string Projectile = ProjectileTemplates.Prefix + "roller-shutter";
    public const int Health = 2;
    public const int SortOrder = ChipViewTemplates.ChipSortOrder + 30;
    public const string RigPrefix = "rigs/roller-shutter-";
    private static readonly string[] ImpactTypes = ["match/impacts/Match", "match/impacts/Explosion"];

    [TemplateBuilder(Projectile)]
    public static void BuildProjectile(TemplateBuild t) => ProjectileTemplates.Build(t, "ShutterSlat", new Rgba(0.62f, 0.66f, 0.72f));

    [TemplateBuilder(BreakEffect)]
    public static void BuildBreakEffect(TemplateBuild t)
    {
        ChipViewTemplates.BuildBurst(t, "roller-shutter");
        t.Root.Name = "RollerShutterFlakes";
        var emitter = t.Root.Get<ParticleEmitter>()!;
        emitter.StartColour = new Rgba(0.55f, 0.58f, 0.64f);
        emitter.StartColourTo = new Rgba(0.80f, 0.83f, 0.88f);
        emitter.SortOrder = SortOrder + 1;
    }

    /// <summary>The parts: object name, rig, first group (its health), local place, draw order above the shutter's base order.</summary>
    private static readonly (string Name, string Rig, int Health, Vector2 Place, int Order)[] Parts =
    [
        ("Panel", "panel", 2, new(0f, 0f), 0),
        ("LowerPanel", "half", 1, new(0f, -0.235f), 0),
        ("Slat0", "slat", 2, new(0f, 0.26f), 1),
        ("Slat1", "slat", 2, new(0f, 0.06f), 1),
        ("Slat2", "slat-low", 1, new(0f, -0.14f), 1),
        ("Slat3", "slat-low", 1, new(0f, -0.34f), 1),
        ("Roll", "roll", 1, new(0f, 0.41f), 2),
    ];

    [TemplateBuilder(Template)]
    public static void Build(TemplateBuild t)
    {
        var root = t.Root;
        root.Name = "RollerShutter";
        root.Add<SynchronizableRoot>();
        root.Add<RollerShutterComponent>(r => r.ProjectileTemplate = t.Engine.Templates.Get(Projectile));
        root.Add<Health.HealthController>(h =>
        {
            h.SetMaxHealth(Health);
            h.SetImpactTypes(Buckets.BucketTemplates.Load<ImpactType>(t, ImpactTypes));
        });
        var touch = root.Add<RollerShutterTouchController>();

        var view = root.Child("View");
        var board = t.Engine.SortLayers.IdOf(ChipViewTemplates.EffectsLayer);
        var flakes = t.Engine.Templates.Get(BreakEffect)?.Get<ParticleSystemController>() is { } burst ? new ParticleFeedbackEffect(burst) : null;
        view.Add<RollerShutterPresenter>(p =>
        {
            p.PlaySortingLayer = board;
            p.HealthChangedFeedbackEffect = flakes;
            p.HealthChangedSound = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.RollerShutter);
        });
        BuildParts(t, view);
        view.Add<RollerShutterPingPresenter>(p => p.Roller = touch);
    }

    /// <summary>
    /// The look per health: a multi-part view whose groups follow the shutter's health (at 2 the whole shutter, at 1 its
    /// lower half under the roll), each part a rig of its own whose idle, impact, ping, pass and roll-up animations the
    /// skeletal module plays.
    /// </summary>
    private static void BuildParts(TemplateBuild t, Halvern.Engine.Objects.SceneObject view)
    {
        var partsRoot = view.Child("Parts");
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
                r.RecycleTrackEntries = true;
                r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
                r.SortOrder = SortOrder + order;
            });
            part.Add<PresenterPartComponent>();
            objects[i] = part;
        }

        view.Add<RollerShutterPartsPresenter>(p => p.SetGroups(
        [
            new BasePartsPresenter.Group(),
            new BasePartsPresenter.Group { Parts = PartsFrom(objects, 1) },
            new BasePartsPresenter.Group { Parts = PartsFrom(objects, 2) },
        ]));
        view.Add<SkeletonModule>(m =>
        {
            m.IdleAnimTemplate = "idle_{0}";
            m.PeriodicAnimTemplate = "periodic_{0}";
            m.ImpactAnimTemplate = "impact_{0}";
            m.ConsumptionAnimTemplate = "consume_{0}";
            m.PingAnimTemplate = "ping_{0}";
            m.PassAnimTemplate = "pass_{0}";
        });
        view.Add<PresenterWithSkeletonModule>();
        view.Add<Halvern.Skeleton.SkeletonAnimationsFinishNotifier>();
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
