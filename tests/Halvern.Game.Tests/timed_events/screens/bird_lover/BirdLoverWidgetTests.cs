using Halvern.Engine.Objects;
using Halvern.TimeLimitedEvents.UI.Events.BirdLover;

namespace Halvern.Game.Tests.timed_events.screens.bird_lover;

/// <summary>
/// The shipped bird lover widget on "DevBirdLover" (stages 0, 40, 100, 140): sceneries for stages 0 to 2, with perches
/// at 0, 10, 20, 30; 40, 55, 70, 85; and 100, 110, 120, 130. The bird's flight takes 0.9 s.
/// </summary>
public sealed class BirdLoverWidgetTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bird-lover-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static BirdLoverProgressionWidgetController Widget(EventsWorld world) =>
        EventScreensContentTests.Widget<BirdLoverProgressionWidgetController>(world, BirdLoverWidgetTemplates.Path, "DevBirdLover");

    private static SceneObject Perch(BirdLoverProgressionWidgetController widget, int stage, int index) => widget.Scenery[stage].BirdPlaces[index].Place!;

    private static string PerchOfBird(BirdLoverProgressionWidgetController widget) => widget.CurrentBirdPlace!.Place!.Name;

    /// <summary>
    /// After the show the text is the previous score; a record to the perch the bird sits on changes only the text; the
    /// next record flies from there, lighting the three perches reached one after another with 0.2 s between them
    /// while the bird flies, the flying flag up until it lands, and the text the next score once it has landed.
    /// </summary>
    [Fact]
    public void ARecordFliesTheBirdToItsPerchLightingThePerchesOnTheWay()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, "DevBirdLover", 5);
        var widget = Widget(world);
        var stay = EventScreensContentTests.Record(tle, 5, 8);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(stay));
        Assert.Equal(("5", "Perch0_0"), (widget.Text!.Text, PerchOfBird(widget)));
        Assert.False(Perch(widget, 0, 1).IsOn);

        Assert.Equal(0, EventScreensContentTests.Run(world, widget.PresentRecord(stay)));
        Assert.Equal(("8", "Perch0_0"), (widget.Text.Text, PerchOfBird(widget)));

        var lit = new Dictionary<int, int>();
        var flying = new List<bool>();
        var frames = EventScreensContentTests.Run(world, widget.PresentRecord(EventScreensContentTests.Record(tle, 8, 35)), frame =>
        {
            for (var i = 1; i < 4; i++)
            {
                if (Perch(widget, 0, i).IsOn) lit.TryAdd(i, frame);
            }

            flying.Add(widget.Bird!.GetBool(widget.IsBirdFlyingVariableName));
            Assert.Equal("8", widget.Text.Text);
        });

        // Lit in the frame the flight starts, then 12 frames (0.2 s) apart; the flight of 0.9 s outlasts the pauses.
        Assert.Equal([0, 12, 24], lit.OrderBy(p => p.Key).Select(p => p.Value));
        Assert.InRange(frames, 54, 56);
        Assert.All(flying, Assert.True);
        Assert.False(widget.Bird!.GetBool(widget.IsBirdFlyingVariableName));
        Assert.Equal(("35", "Perch0_3"), (widget.Text.Text, PerchOfBird(widget)));
        Assert.Equal(Perch(widget, 0, 3).Transform.Position.X, widget.BirdMover!.Transform.Position.X, 0.01f);
    }

    /// <summary>
    /// A fall flies the bird back to the lower perch and the perches lit stay lit; the next flight starts where that one
    /// ended; a score whose stage has no scenery (stage 3) flies within the last scenery, to its highest perch reached.
    /// </summary>
    [Fact]
    public void FlightsChainFallsFlyBackAndAStageWithoutSceneryUsesTheLast()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, "DevBirdLover", 35);
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());
        Assert.Equal("Perch0_3", PerchOfBird(widget));

        EventScreensContentTests.Run(world, widget.PresentRecord(EventScreensContentTests.Record(tle, 35, 12)));
        Assert.Equal("Perch0_1", PerchOfBird(widget));
        Assert.True(Perch(widget, 0, 3).IsOn && Perch(widget, 0, 2).IsOn);

        var starts = new List<float>();
        widget.BirdMover!.Started += m => starts.Add(m.StartPosition.X);
        EventScreensContentTests.Run(world, widget.PresentRecord(EventScreensContentTests.Record(tle, 12, 140)));
        Assert.Equal(Perch(widget, 0, 1).Transform.Position.X, Assert.Single(starts), 0.01f);
        Assert.Equal(("Perch2_3", "140"), (PerchOfBird(widget), widget.Text!.Text));
    }

    /// <summary>Of two perches with one score the later in the list is the target; a score below every perch has none.</summary>
    [Fact]
    public void OfTwoPerchesWithOneScoreTheLaterIsTheTarget()
    {
        var first = new BirdLoverProgressionWidgetController.BirdPlace { Score = 10 };
        var second = new BirdLoverProgressionWidgetController.BirdPlace { Score = 10 };
        var higher = new BirdLoverProgressionWidgetController.BirdPlace { Score = 20 };
        var scenery = new BirdLoverProgressionWidgetController.ViewData { BirdPlaces = [higher, first, second] };

        Assert.Same(second, BirdLoverProgressionWidgetController.GetMaxPlace(scenery, 15));
        Assert.Same(higher, BirdLoverProgressionWidgetController.GetMaxPlace(scenery, 25));
        Assert.Null(BirdLoverProgressionWidgetController.GetMaxPlace(scenery, 5));
    }

    /// <summary>
    /// A scenery whose perches the score does not reach leaves the bird where it is and only writes the text (a flight to
    /// no perch has nowhere to go); without a text nothing is written and nothing fails.
    /// </summary>
    [Fact]
    public void WithoutAReachablePerchTheBirdStaysAndWithoutATextNothingFails()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, "DevBirdLover", 10);
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());
        var sitting = widget.CurrentBirdPlace;
        foreach (var place in widget.Scenery[0].BirdPlaces) place.Score += 50;

        Assert.Equal(0, EventScreensContentTests.Run(world, widget.PresentRecord(EventScreensContentTests.Record(tle, 10, 20))));
        Assert.Same(sitting, widget.CurrentBirdPlace);
        Assert.Equal("20", widget.Text!.Text);
        Assert.False(widget.BirdMover!.IsMoving());

        widget.Text = null;
        EventScreensContentTests.Run(world, widget.PresentRecord(EventScreensContentTests.Record(tle, 20, 130)));
        EventScreensContentTests.Run(world, widget.Hide());
        Assert.Equal("Perch2_3", PerchOfBird(widget));
    }
}
