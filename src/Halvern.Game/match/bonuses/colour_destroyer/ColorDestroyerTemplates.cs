using Halvern.Engine.Maths;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.ColorDestroyer;

/// <summary>
/// The colour destroyer chip, its view and its flight. Consumed, it pulls <see cref="PickCount"/> chips of any colour
/// of the board's current zone into itself (picked by the level random) and destroys each as it arrives; a double tap
/// or a swap with any chip sets it off. Its view shows a ring over a core whose skin is its colour's.
/// </summary>
public static class ColorDestroyerTemplates
{
    public const string Kind = "colordestroyer";
    public const string ImpactTypeId = "match/impacts/ColorDestroyer";
    public const string FlightId = "match/colordestroyer/flight";
    public const string RigId = "rigs/color-destroyer";
    public const int PickCount = 6;
    public const float FlightTime = 0.35f;

    /// <summary>
    /// Flights made for their pool at the first destroying: a cascade can set off three destroyings whose flights overlap
    /// (long play on a busy board has up to 18 in the air), and the next one's first.
    /// </summary>
    public const int FlightPoolSize = 3 * PickCount + 2;
    public const float MaxFlightDelay = 0.15f;

    /// <summary>The colour tags a destroyer pulls in, each with the skin of its rig.</summary>
    public static readonly string[] Colours = ["Red", "Orange", "Yellow", "Green", "Blue", "Purple"];

    [TemplateBuilder(BoardTemplates.ChipPrefix + Kind)]
    public static void Build(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        // Its destroying and its flights start anew when a copy is taken again, and so does its view: matches pool them.
        t.Root.Add<PooledWhenMatched>();
        t.Root.Add<ChipActivator>();
        var assets = t.Engine.Assets;
        var type = assets.Load<ImpactType>(ImpactTypeId);
        // The flight (and its art) is made at the first destroying, not when the match rules load this chip.
        t.Root.Add<ColorDestroyerFlightComponent>(f => f.FlightTemplateId = FlightId);
        t.Root.Add<ColorDestroyerComponent>(c =>
        {
            c.ImpactChipsCount = PickCount;
            c.ImpactType = type;
            foreach (var colour in Colours)
            {
                if (assets.Load<ChipTag>("match/tags/" + colour) is { } tag) c.ConsumptionTags.Add(tag);
            }
        });
    }

    [TemplateBuilder(ChipViewTemplates.Prefix + Kind)]
    public static void BuildView(TemplateBuild t)
    {
        Halvern.Match.SpecialChips.Linebreaker.LineClearerTemplates.BuildView(t, Kind);
        var assets = t.Engine.Assets;
        var rig = t.Root.Child("Skin").Add<RigPlayer>(r =>
        {
            r.Data = assets.Load<RigData>(RigId);
            r.StartAnimation = "idle";
            r.StartLoop = true;
            r.RecycleTrackEntries = true;
            r.SortLayerName = ChipViewTemplates.BoardLayer;
            r.SortOrder = ChipViewTemplates.ChipSortOrder + 1;
        });
        t.Root.Add<ColorDestroyerPresenter>(p =>
        {
            p.SkeletonAnimation = rig;
            foreach (var colour in Colours)
            {
                if (assets.Load<ChipTag>("match/tags/" + colour) is { } tag) p.Colors.Add(tag, colour.ToLowerInvariant());
            }
        });
    }

    [TemplateBuilder(FlightId)]
    public static void BuildFlight(TemplateBuild t)
    {
        var root = t.Root;
        root.Name = "ColorDestroyerFlight";
        root.Add<GameObjectPoolItem>(p =>
        {
            p.PoolPolicy = GameObjectPoolItem.PoolSetupPolicy.NonMandatory;
            p.Count = FlightPoolSize;
        });
        var step = root.Add<LinearMovementController>(c =>
        {
            c.Time = FlightTime;
            c.Easing = new Halvern.Presentation.Easing(Halvern.Presentation.EaseKind.EaseInQuad);
        });
        root.Add<MovementSequence>(s => s.Controllers = [step]);
        var trail = root.Child("Trail").Add<ParticleEmitter>(e =>
        {
            e.PlayWhenCreated = false;
            e.Loop = true;
            e.RateOverTime = 40f;
            e.StartLifetime = new ParticleValue(0.2f, 0.35f);
            e.StartSpeed = new ParticleValue(0.1f, 0.4f);
            e.StartSize = 0.22f;
            e.StartColour = new Rgba(1f, 0.95f, 0.8f, 0.8f);
            e.Sprite = t.Engine.Assets.Load<Engine.Assets.Sprite>("art/effects/line-front");
            e.SortLayerName = ChipViewTemplates.BoardLayer;
            e.SortOrder = ChipViewTemplates.ChipSortOrder - 1;
        });
        root.Add<ColorDestroyerFlightController>(c =>
        {
            c.MaxFlightDelay = MaxFlightDelay;
            c.Particle = trail;
        });
    }
}
