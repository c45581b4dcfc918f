using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Feedback.Particles;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// The sweep views, one per heading: a rig ("rigs/line-sweep-&lt;heading&gt;") whose "front" bone runs eleven units
/// along the heading in 0.6 s under a glow and a streak (resting on its idle until then), a burst of sparks where it starts and a trail of sparks left
/// behind the front, above the chips. The line clearers' views spawn them.
/// </summary>
public static class LineSweepTemplates
{
    public const string Prefix = "match/lines/Sweep_";
    public const string TrailPrefix = "match/lines/SweepTrail_";
    public const string FrontBone = "front";
    public const string SweepAnimation = "sweep";
    public const string IdleAnimation = "idle";
    public const int SortOrder = ChipViewTemplates.ChipSortOrder + 30;

    /// <summary>Copies of each heading's sweep made while the level loads: long play on a busy board has up to 12 at once.</summary>
    public const int SweepPoolSize = 14;

    /// <summary>
    /// Copies of each heading's trail made while the level loads: a trail outlives its sweep until its last spark has
    /// died, so long play on a busy board has up to 18 of a heading at once.
    /// </summary>
    public const int TrailPoolSize = 20;

    public static readonly Direction[] Headings = [Direction.Up, Direction.Down, Direction.Left, Direction.Right];

    public static string IdOf(Direction heading) => Prefix + heading;

    public static string RigIdOf(Direction heading) => "rigs/line-sweep-" + heading.ToString().ToLowerInvariant();

    [TemplateBuilder(Prefix + nameof(Direction.Up))]
    public static void BuildUp(TemplateBuild t) => Build(t, Direction.Up);

    [TemplateBuilder(Prefix + nameof(Direction.Down))]
    public static void BuildDown(TemplateBuild t) => Build(t, Direction.Down);

    [TemplateBuilder(Prefix + nameof(Direction.Left))]
    public static void BuildLeft(TemplateBuild t) => Build(t, Direction.Left);

    [TemplateBuilder(Prefix + nameof(Direction.Right))]
    public static void BuildRight(TemplateBuild t) => Build(t, Direction.Right);

    /// <summary>Adds the spawner of every heading's sweep to a line clearer's view.</summary>
    public static void AddSpawner(TemplateBuild t)
    {
        var templates = t.Engine.Templates;
        t.Root.Add<LinebreakerPresenterSpawner>(s =>
        {
            s.ActivationFeedbackEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.LineClearer);
            foreach (var heading in Headings)
            {
                if (templates.Get(IdOf(heading))?.Get<LinebreakerPresenter>() is { } view) s.Presenters.Add(heading, view);
            }
        });
    }

    private static void Build(TemplateBuild t, Direction heading)
    {
        var root = t.Root;
        root.Name = "LineSweep_" + heading;
        var board = t.Engine.SortLayers.IdOf(ChipViewTemplates.BoardLayer);
        var rig = root.Add<RigPlayer>(r =>
        {
            r.Data = t.Engine.Assets.Load<RigData>(RigIdOf(heading));
            // The sweep and its idle keep no entry past its end, so a pooled sweep replays on the same entries.
            r.RecycleTrackEntries = true;
            r.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            r.SortOrder = SortOrder + 1;
        });
        var start = root.Child("StartSparks").Add<ParticleEmitter>(e =>
        {
            e.PlayWhenCreated = false;
            e.Loop = false;
            e.Duration = 0.05f;
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 12));
            e.StartLifetime = new ParticleValue(0.2f, 0.4f);
            e.StartSpeed = new ParticleValue(1.5f, 3f);
            e.StartSize = 0.18f;
            e.StartColour = new Rgba(1f, 0.96f, 0.75f);
            e.Sprite = t.Engine.Assets.Load<Engine.Assets.Sprite>("art/effects/line-front");
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = SortOrder + 2;
        });
        var trail = t.Engine.Templates.Get(TrailPrefix + heading);
        // The front rests at the line's start until the sweep takes the track over.
        var idle = root.Add<Halvern.Skeleton.SkeletonIdleAnimationHandler>(h => h.IdleAnimation = IdleAnimation);
        root.Add<LinebreakerPresenter>(p =>
        {
            p.Animation = rig;
            p.IdleAnimationHandler = idle;
            p.HarvestAnimation = SweepAnimation;
            p.HarvestBoneName = FrontBone;
            p.HarvestAnimationSortingLayer = board;
            p.HarvestingStartParticles = start;
            p.HarvestingTrailTemplate = trail;
        });

        // A sweep goes back to its pool once its line has been harvested.
        root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory;
            p.Count = SweepPoolSize;
        });
    }

    [TemplateBuilder(TrailPrefix + nameof(Direction.Up))]
    public static void BuildUpTrail(TemplateBuild t) => BuildTrail(t, Direction.Up);

    [TemplateBuilder(TrailPrefix + nameof(Direction.Down))]
    public static void BuildDownTrail(TemplateBuild t) => BuildTrail(t, Direction.Down);

    [TemplateBuilder(TrailPrefix + nameof(Direction.Left))]
    public static void BuildLeftTrail(TemplateBuild t) => BuildTrail(t, Direction.Left);

    [TemplateBuilder(TrailPrefix + nameof(Direction.Right))]
    public static void BuildRightTrail(TemplateBuild t) => BuildTrail(t, Direction.Right);

    // Sparks thrown along the heading from the line's start, slower than the front, so they stay behind it.
    private static void BuildTrail(TemplateBuild t, Direction heading)
    {
        var unit = LinebreakerPresenter.UnitOf(heading);
        t.Root.Name = "LineSweepTrail_" + heading;
        var emitter = t.Root.Add<ParticleEmitter>(e =>
        {
            e.PlayWhenCreated = false;
            e.Loop = true;
            e.Space = SimulationSpace.World;
            e.RateOverTime = 60f;
            e.StartLifetime = new ParticleValue(0.3f, 0.5f);
            e.StartSpeed = 0.3f;
            e.VelocityOverLifetime = new Vector3(unit * 12f, 0);
            e.StartSize = new ParticleValue(0.12f, 0.22f);
            e.StartColour = new Rgba(0.70f, 0.94f, 1f, 0.9f);
            e.Sprite = t.Engine.Assets.Load<Engine.Assets.Sprite>("art/effects/line-trail");
            e.SortLayerName = Halvern.Match.View.ChipViewTemplates.EffectsLayer;
            e.SortOrder = SortOrder;
            e.MaxParticles = 64;

            // Halted when its sweep ends, the trail goes once its last spark has died: back to its pool.
            e.StopAction = StopAction.Destroy;
        });
        var controller = t.Root.Add<ParticleSystemController>();
        controller.ParticleSystemSettings.Add(new ParticleSystemController.ParticleSystemSetting(emitter, 8, 64));
        t.Root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory;
            p.Count = TrailPoolSize;
        });
    }
}
