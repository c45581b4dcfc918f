using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Match.Impacting;
using Halvern.Match.NeighbourImpacting;
using Halvern.Match.Obstacles;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Gumball;

/// <summary>
/// The gumball machine ("match/chip/gumball"): a chip of health 5 that neither falls nor swaps, hit once by each match
/// beside it and by explosions, releasing one gumball projectile per hit ("match/projectiles/gumball-{0…4}", one colour
/// each). Its view ("match/view/chip/gumball") holds each release until the "spawn" cue of its "release_{health}"
/// animation and shows one ball per gumball left ("idle_{health}"). When a gumball goal of the level is reached, the
/// machine takes an explosion of all its health.
/// </summary>
public static class GumballTemplates
{
    public const string Kind = "gumball";
    public const string Chip = BoardTemplates.ChipPrefix + Kind;
    public const string ViewTemplate = Halvern.Match.View.ChipViewTemplates.Prefix + Kind;
    public const string Rig = "rigs/gumball";
    public const string ProjectilePrefix = ProjectileTemplates.Prefix + "gumball-";
    public const string SpawnEvent = "spawn";
    public const int Health = 5;
    public const string MatchImpactId = "match/impacts/Match";

    public static readonly Rgba[] Colours =
    [
        new(0.98f, 0.45f, 0.70f), new(0.35f, 0.70f, 0.98f), new(0.98f, 0.82f, 0.25f), new(0.45f, 0.88f, 0.45f), new(0.78f, 0.50f, 0.95f),
    ];

    /// <summary>The gumball projectiles, in the machine's template order.</summary>
    public static readonly string[] Projectiles = [ProjectilePrefix + "0", ProjectilePrefix + "1", ProjectilePrefix + "2", ProjectilePrefix + "3", ProjectilePrefix + "4"];

    [TemplateBuilder(ProjectilePrefix + "0")]
    public static void BuildGumball0(TemplateBuild t) => ProjectileTemplates.Build(t, "Gumball0", Colours[0]);

    [TemplateBuilder(ProjectilePrefix + "1")]
    public static void BuildGumball1(TemplateBuild t) => ProjectileTemplates.Build(t, "Gumball1", Colours[1]);

    [TemplateBuilder(ProjectilePrefix + "2")]
    public static void BuildGumball2(TemplateBuild t) => ProjectileTemplates.Build(t, "Gumball2", Colours[2]);

    [TemplateBuilder(ProjectilePrefix + "3")]
    public static void BuildGumball3(TemplateBuild t) => ProjectileTemplates.Build(t, "Gumball3", Colours[3]);

    [TemplateBuilder(ProjectilePrefix + "4")]
    public static void BuildGumball4(TemplateBuild t) => ProjectileTemplates.Build(t, "Gumball4", Colours[4]);

    [TemplateBuilder(Chip)]
    public static void BuildChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        t.Root.Get<Health.HealthController>()!.SetMaxHealth(Health);
        t.Root.Get<ChipComponentLogic.ChipComponent>()!.Helper = t.Engine.Templates.Get(Goals.GoalHelperTemplates.GumballMachine);
        var projectiles = new SceneObject?[Projectiles.Length];
        for (var i = 0; i < projectiles.Length; i++) projectiles[i] = t.Engine.Templates.Get(Projectiles[i]);
        foreach (var error in GumballMachineComponent.Validate(projectiles)) t.Engine.Log.Error($"[{t.Id}] {error}");
        // Last, so the layout keys of the chip's members stay those of every chip.
        t.Root.Add<GumballMachineComponent>(m =>
        {
            m.Projectiles = projectiles;
            m.SpawnOffset = new Vector3(0f, 0.2f, 0f);
        });
        AddMatchReceiver(t);
        // Once a gumball goal of the level is reached the machine has done its part and blows itself up.
        t.Root.Add<Halvern.Match.Requirements.RequirementActions.ConsumeOnGumballBaseGoalReachedDispatcher>(d =>
            d.ImpactType = t.Engine.Assets.Load<ImpactType>(Buckets.BucketTemplates.ExplosionImpactId));
    }

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t)
    {
        ObstacleChipViews.Build(t, Kind, Rig, "idle_" + Health);
        t.Root.Add<InfiniteGumballMachineHealthStatePresenter>(p =>
        {
            p.SpawnProjectileEvent = SpawnEvent;
            p.Animations = ObstacleChipViews.Groups(Health, "idle", "release");
        });
    }

    /// <summary>A match beside the chip hits it once per match with "Match".</summary>
    public static void AddMatchReceiver(TemplateBuild t)
    {
        t.Root.Add<GroupNeighbourImpactReceiver>(r =>
        {
            if (t.Engine.Assets.Load<ImpactType>(MatchImpactId) is not { } match) return;
            r.ImpactType = match;
            r.SetAllowedImpactTypes([match]);
        });
    }
}
