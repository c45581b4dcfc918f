using Halvern.Engine.Scenes;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Shuffle;

/// <summary>The match scene's shuffle flight: a straight movement of <see cref="FlightTime"/> seconds carrying one chip's view.</summary>
public static class ShuffleTemplates
{
    public const string Flight = "match/shuffle/flight";
    public const float FlightTime = 0.5f;

    [TemplateBuilder(Flight)]
    public static void BuildFlight(TemplateBuild t)
    {
        t.Root.Name = "ShuffleFlight";
        var step = t.Root.Add<LinearMovementController>(c => c.Time = FlightTime);
        t.Root.Add<MovementSequence>(s => s.Controllers = [step]);
        t.Root.Add<ShuffleFlightPresenter>();
    }
}
