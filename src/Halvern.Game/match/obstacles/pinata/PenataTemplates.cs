using Halvern.Engine.Scenes;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gumball;
using Halvern.Match.Obstacles;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Penata;

/// <summary>
/// The pinata ("match/chip/pinata", layout member "PenataChipComponent_2" with "rules"): a chip of health 2 that
/// neither falls nor swaps, worn by explosions and matches beside it, holding one inner chip that it releases at 0.
/// Its view ("match/view/chip/pinata") sways per health ("idle_{health}") and swings at each hit ("hit_{health}").
/// </summary>
public static class PenataTemplates
{
    public const string Kind = "pinata";
    public const string Chip = BoardTemplates.ChipPrefix + Kind;
    public const string ViewTemplate = ChipViewTemplates.Prefix + Kind;
    public const string Rig = "rigs/pinata";
    public const int Health = 2;

    [TemplateBuilder(Chip)]
    public static void BuildChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        t.Root.Get<Health.HealthController>()!.SetMaxHealth(Health);
        t.Root.Add<ChipContainerComponent>();
        // Last, so the layout keys of the chip's members stay those of every chip.
        t.Root.Add<PenataChipComponent>();
        GumballTemplates.AddMatchReceiver(t);
    }

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t)
    {
        var rig = ObstacleChipViews.Build(t, Kind, Rig, "idle_" + Health);
        // Above the inner chip's view, which waits at the pinata's place.
        rig.SortOrder = ChipViewTemplates.ChipSortOrder + 5;
        t.Root.Add<PenataChipPresenter>(p => p.Animations = ObstacleChipViews.Groups(Health, "idle", "hit"));
    }
}
