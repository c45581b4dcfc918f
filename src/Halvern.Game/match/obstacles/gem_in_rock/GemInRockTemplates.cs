using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Match.Gumball;
using Halvern.Match.Obstacles;
using Halvern.Match.Projectiles;

namespace Halvern.Match.GemInRock;

/// <summary>
/// The gem in rock ("match/chip/gem-in-rock"): a chip of health 3 that neither falls nor swaps, worn by explosions and
/// direct hits, and by matches beside it on its last layer; breaking it releases the gem projectile
/// ("match/projectiles/gem"). Its view ("match/view/chip/gem-in-rock") shows the rock per health ("idle_{health}") and
/// cracks it at each hit ("crack_{health}").
/// </summary>
public static class GemInRockTemplates
{
    public const string Kind = "gem-in-rock";
    public const string Chip = BoardTemplates.ChipPrefix + Kind;
    public const string ViewTemplate = Halvern.Match.View.ChipViewTemplates.Prefix + Kind;
    public const string Rig = "rigs/gem-in-rock";
    public const string Projectile = ProjectileTemplates.Prefix + "gem";
    public const int Health = 3;

    [TemplateBuilder(Projectile)]
    public static void BuildGem(TemplateBuild t) => ProjectileTemplates.Build(t, "Gem", new Rgba(0.25f, 0.85f, 0.80f));

    [TemplateBuilder(Chip)]
    public static void BuildChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        t.Root.Get<Health.HealthController>()!.SetMaxHealth(Health);
        t.Root.Get<ChipComponentLogic.ChipComponent>()!.Helper = t.Engine.Templates.Get(Goals.GoalHelperTemplates.GemInRock);
        // Last, so the layout keys of the chip's members stay those of every chip.
        GumballTemplates.AddMatchReceiver(t);
        t.Root.Add<GemInRockComponent>(g => g.GemTemplate = t.Engine.Templates.Get(Projectile));
    }

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t)
    {
        ObstacleChipViews.Build(t, Kind, Rig, "idle_" + Health);
        t.Root.Add<GemInRockPresenter>(p => p.Animations = ObstacleChipViews.Groups(Health, "idle", "crack"));
    }
}
