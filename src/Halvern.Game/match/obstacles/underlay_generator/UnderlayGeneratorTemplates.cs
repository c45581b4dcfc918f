using Halvern.Engine.Scenes;
using Halvern.Match.Elements;
using Halvern.Match.Gumball;
using Halvern.Match.Obstacles;
using Halvern.Match.View;

namespace Halvern.Match.UnderlayGenerators;

/// <summary>
/// The underlay generator ("match/chip/underlay-generator"): a chip of health 1 that neither falls nor swaps, hit by
/// explosions and by matches beside it; it leaves an underlay of health 1 ("match/underlay") in its cell. Drawn with
/// the obstacles' plain rig ("rigs/obstacle").
/// </summary>
public static class UnderlayGeneratorTemplates
{
    public const string Kind = "underlay-generator";
    public const string Chip = BoardTemplates.ChipPrefix + Kind;
    public const string ViewTemplate = ChipViewTemplates.Prefix + Kind;
    public const int Health = 1;

    [TemplateBuilder(Chip)]
    public static void BuildChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        t.Root.Get<Health.HealthController>()!.SetMaxHealth(Health);
        // Last, so the layout keys of the chip's members stay those of every chip.
        GumballTemplates.AddMatchReceiver(t);
        t.Root.Add<UnderlayGeneratorComponent>(g =>
        {
            g.UnderlayTemplate = t.Engine.Templates.Get(ElementTemplates.Underlay);
            g.UnderlayHealth = 1;
        });
    }

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t) => ObstacleChipViews.Build(t, Kind, "rigs/obstacle", "idle_1");
}
