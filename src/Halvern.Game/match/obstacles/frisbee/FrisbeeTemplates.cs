using System.Numerics;
using Halvern.Audio;
using Halvern.Engine.Drawing;
using Halvern.Engine.Particles;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Inventory;
using Halvern.Match.Gumball;
using Halvern.Match.Obstacles;
using Halvern.Match.View;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Frisbees;

/// <summary>
/// The frisbee ("match/chip/frisbee"): a chip of health 1 that falls but does not swap, destroyed by explosions and by
/// matches beside it, granting five moves ("packs/Frisbee"). Its view ("match/view/chip/frisbee") takes off
/// ("takeoff"), then flies one curve to the moves counter above the board ("fly", on the "UI" layer) with a trail of flecks and its take-off sound (the
/// feedback event "FrisbeeFlight").
/// </summary>
public static class FrisbeeTemplates
{
    public const string Kind = "frisbee";
    public const string Chip = BoardTemplates.ChipPrefix + Kind;
    public const string ViewTemplate = ChipViewTemplates.Prefix + Kind;
    public const string Rig = "rigs/frisbee";
    public const string PackId = "packs/Frisbee";
    public const float FlightTime = 0.8f;
    public const string FlightLayer = "UI";
    public const string FlightAudioEvent = "FrisbeeFlight";
    public const string FlightSound = Halvern.Audio.GameSounds.Swap;

    [TemplateBuilder(Chip)]
    public static void BuildChip(TemplateBuild t)
    {
        BoardTemplates.BuildChip(t, Kind);
        // Last, so the layout keys of the chip's members stay those of every chip.
        GumballTemplates.AddMatchReceiver(t);
        t.Root.Add<FrisbeeComponent>(f => f.Pack = t.Engine.Assets.Load<ProductPack>(PackId));
    }

    [TemplateBuilder(ViewTemplate)]
    public static void BuildView(TemplateBuild t)
    {
        ObstacleChipViews.Build(t, Kind, Rig, "idle");
        var root = t.Root;
        var curve = root.Add<BezierMovementController>(b =>
        {
            b.StartControlPointOffset = new Vector3(1.5f, 1.2f, 0f);
            b.EndControlPointOffset = new Vector3(-0.8f, -1.4f, 0f);
        });
        curve.Time = FlightTime;
        curve.Easing = new Easing(EaseKind.EaseInOutQuad);
        root.Add<MovementSequence>(s => s.Controllers = [curve]);
        var layer = t.Engine.SortLayers.IdOf(FlightLayer);

        // The trail: light flecks left behind in the world as the frisbee flies.
        var trailObject = root.Child("Trail");
        var trail = trailObject.Add<ParticleEmitter>(p =>
        {
            p.Loop = true;
            p.PlayWhenCreated = false;
            p.RateOverTime = 30f;
            p.StartLifetime = 0.35f;
            p.StartSpeed = 0.3f;
            p.StartSize = 0.14f;
            p.StartColour = new Rgba(1f, 0.95f, 0.75f, 0.9f);
            p.StartColourTo = new Rgba(1f, 0.95f, 0.75f, 0f);
            p.MaxParticles = 24;
            p.Space = SimulationSpace.World;
            p.SortLayerName = FlightLayer;
        });
        trailObject.TurnOn(false);

        var sounds = new ChipFeedbackEffectSettings();
        // The flight whooshes through the sound group, which the Sound switch silences.
        if (Halvern.Audio.GameSounds.Load(t.Engine, FlightSound) is { } flightSound) sounds.FeedbackEffectEvents.Add(FlightAudioEvent, flightSound);
        var feedback = root.Add<ChipFeedbackEffectController>(c => c.Settings = sounds);
        root.Add<FrisbeePresenter>(p =>
        {
            p.FlightSortingLayer = layer;
            p.FlightParticleSystem = trail;
            p.FeedbackEffectController = feedback;
            p.FlightAudioEvent = FlightAudioEvent;
        });
    }
}
