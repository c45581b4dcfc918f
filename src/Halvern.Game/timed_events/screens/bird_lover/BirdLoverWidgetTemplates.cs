/*
 * Builds the bird lover widget's object tree in code and hands its parts to a
 * BirdLoverProgressionWidgetController, which moves and toggles them at run time. Build goes
 * through PerchScores stage by stage, collecting houses and perches into the scenery list, then
 * adds the ruler, the score text and the bird. The controller comes last because it takes
 * references to all of these. Child order matters, since later children are drawn over earlier
 * ones.
 */
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;

namespace Halvern.TimeLimitedEvents.UI.Events.BirdLover;

/// <summary>
/// The bird lover widget of the "events" bundle: three stages side by side, each with a bird house and four perches
/// rising to the right (the scores those of the development event), the bird on its perch, the score at the top left,
/// and the stage rewards on a ruler along the bottom.
/// </summary>
public static class BirdLoverWidgetTemplates
{
    public const string Path = "widgets/BirdLoverWidget";
    public const string BirdGraphId = EventWidgetTemplates.BundleName + "/bird_lover/bird";
    public const string DevProgression = "events/DevBirdLover/DevBirdLoverProgression";

    /// <summary>The perches' scores of each stage.</summary>
    public static readonly int[][] PerchScores = [[0, 10, 20, 30], [40, 55, 70, 85], [100, 110, 120, 130]];

    private static readonly Rgba SkyColour = new(0.30f, 0.58f, 0.80f, 0.94f);
    private static readonly Rgba HouseColour = new(0.72f, 0.50f, 0.30f, 1f);
    private static readonly Rgba PerchColour = new(0.98f, 0.86f, 0.40f, 1f);
    private static readonly Rgba PerchBaseColour = new(0.40f, 0.30f, 0.22f, 0.7f);
    private static readonly Rgba BirdColour = new(0.95f, 0.30f, 0.25f, 1f);
    private static readonly Rgba TrackColour = new(0.09f, 0.07f, 0.14f, 1f);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + Path, UiRoot = true)]
    public static void Build(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 460), SkyColour);
        var scenery = new List<BirdLoverProgressionWidgetController.ViewData>();
        // The table sets the number of stages, but the column spacing suits three: they start at
        // 0.06, 0.37 and 0.68, and a fourth would start at 0.99.
        for (var stage = 0; stage < PerchScores.Length; stage++)
        {
            var left = 0.06f + stage * 0.31f;
            var house = EventWidgetArt.Image(panel, "House" + stage, new Vector2(left + 0.13f, 0.84f), new Vector2(70, 60), HouseColour);
            var places = new List<BirdLoverProgressionWidgetController.BirdPlace>();
            for (var p = 0; p < PerchScores[stage].Length; p++)
            {
                // Each perch stands 0.065 further right and 0.09 higher than the last, so the four
                // climb from 0.36 to 0.63 and stay below the house at 0.84.
                var anchor = new Vector2(left + p * 0.065f, 0.36f + p * 0.09f);
                // The dim base shares the perch's anchor and size and is not handed to the
                // controller, so it stays visible while the lit perch above it is off.
                EventWidgetArt.Image(panel, "PerchBase" + stage + "_" + p, anchor, new Vector2(56, 12), PerchBaseColour);
                var perch = EventWidgetArt.Image(panel, "Perch" + stage + "_" + p, anchor, new Vector2(56, 12), PerchColour);
                // The score is the threshold for lighting: when the stage is 1 and the score 60,
                // the perches of 40 and 55 are lit and the bird sits on the one of 55.
                places.Add(new BirdLoverProgressionWidgetController.BirdPlace { Score = PerchScores[stage][p], Place = perch });
            }

            // The index must match what the progression calculates for a score, as the controller
            // finds the scenery by it; for a flight with no match it falls back to the last entry
            // of this list.
            scenery.Add(new BirdLoverProgressionWidgetController.ViewData { StageIndex = stage, BirdHouse = house, BirdPlaces = places });
        }

        var track = EventWidgetArt.Image(panel, "Track", new Vector2(0.5f, 0.12f), new Vector2(760, 16), TrackColour);
        var ruler = EventWidgetArt.Ruler(t, track, DevProgression, PerchColour);
        var text = panel.UiChild("Score");
        EventWidgetArt.Place(text.Rect!, new Vector2(0.12f, 0.9f), new Vector2(180, 70));
        // The 0 is only a starting text; the controller writes the real score when it lays out the
        // view.
        var score = text.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = (0.ToString(CultureInfo.InvariantCulture), 60, TextAlign.Center, TextVAlign.Middle, new Rgba(1f, 1f, 1f, 1f), false));
        // Drawn last, above the perches: the body bobs while it sits, the wings flap while it flies.
        var bird = panel.UiChild("Bird");
        // The centre is a provisional place, as SetUpView moves the bird to the highest perch
        // reached.
        EventWidgetArt.Place(bird.Rect!, new Vector2(0.5f, 0.5f), new Vector2(50, 50));
        EventWidgetArt.Image(bird, "Wings", new Vector2(0.5f, 0.7f), new Vector2(64, 22), new Rgba(0.75f, 0.18f, 0.16f, 1f), new Vector2(0, 0));
        EventWidgetArt.Image(bird, "Body", new Vector2(0.5f, 0.5f), new Vector2(44, 40), BirdColour, new Vector2(0, 26));
        var animator = bird.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(BirdGraphId));
        // The controller waits for this flight to stop, even with every perch lit, before it
        // changes the score text.
        var flight = bird.Add<BezierMovementController>(c => c.Time = 0.9f);
        // The mover sits on the bird object itself because the controller positions the mover's
        // owner, which carries the wings and body along.
        var mover = bird.Add<MovementSequence>(s => s.Controllers = [flight]);
        // "Flying" replaces the controller's default variable name "index"; it is set to true on
        // the animator for the flight and to false afterwards. The pause between perches is left
        // at the controller's default of 0.2 seconds.
        t.Root.Add<BirdLoverProgressionWidgetController>(w =>
        {
            (w.Scenery, w.Bird, w.BirdMover, w.IsBirdFlyingVariableName) = (scenery, animator, mover, "Flying");
            (w.Text, w.Ruler, w.RewardPresenterPrefab) = (score, ruler, EventWidgetArt.StageReward(t));
        });
    }
}
