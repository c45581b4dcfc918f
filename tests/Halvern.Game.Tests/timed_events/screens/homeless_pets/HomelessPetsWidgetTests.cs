using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.TimeLimitedEvents.UI.Events.HomelessPets;

namespace Halvern.Game.Tests.timed_events.screens.homeless_pets;

/// <summary>
/// The shipped homeless pets widget on "DevHomelessPets" (stages 0, 40, 90, 150, 220, 300): home levels from stages 1,
/// 2 and 4 with the home cat at "SpawnNearPlot", "SpawnByDoor" and "SpawnOnRoof"; the home animator rests in
/// "Home_0" to "Home_3".
/// </summary>
public sealed class HomelessPetsWidgetTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-homeless-pets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static HomelessPetsProgressionWidgetController Widget(EventsWorld world) =>
        EventScreensContentTests.Widget<HomelessPetsProgressionWidgetController>(world, HomelessPetsWidgetTemplates.Path, "DevHomelessPets");

    private static int HomeIndex(HomelessPetsProgressionWidgetController widget) => widget.PetsHome!.GetInt(widget.PetsHomeIndexVariableName);

    /// <summary>The stray cat's fade: its hide clip takes it from 1 to 0.</summary>
    private static float StrayAlpha(HomelessPetsProgressionWidgetController widget) => widget.HomelessCat!.Owner.Get<Halvern.Engine.Ui.UiGroup>()!.Alpha;

    private static string SpawnOfCat(HomelessPetsProgressionWidgetController widget) => widget.HomeCat!.Transform.Parent!.Owner.Name;

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    public void TheHomeLevelIsTheLargestKeyAtMostTheStage(int stage, int home)
    {
        using var world = EventScreensContentTests.Open(_data);
        Assert.Equal(home, Widget(world).CalculateHomeIndex(stage));
    }

    /// <summary>
    /// At stage 0, below every key, the stray cat shows and the home is at −1; a record within stage 0 only glides the
    /// bar; after a hide the home is at −1 again.
    /// </summary>
    [Fact]
    public void BelowEveryKeyTheStrayCatShowsAndARecordWithinTheLevelOnlyMovesTheBar()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, "DevHomelessPets", 10);
        var widget = Widget(world);

        EventScreensContentTests.Run(world, widget.Show());
        Assert.Equal((-1, true, false), (HomeIndex(widget), widget.HomelessCat!.Owner.IsOn, widget.HomeCat!.Owner.IsOn));

        var stray = widget.HomelessCat;
        var hid = false;
        EventScreensContentTests.Run(world, widget.PresentRecord(EventScreensContentTests.Record(tle, 10, 30)),
            _ => hid |= StrayAlpha(widget) < 1f);
        Assert.False(hid);
        Assert.Equal((30f, -1, true), (widget.ProgressionSlider!.Value, HomeIndex(widget), stray.Owner.IsOn));

        EventScreensContentTests.Run(world, widget.Hide());
        Assert.Equal(-1, HomeIndex(widget));
        Assert.Empty(widget.RewardsPresenters);
    }

    /// <summary>
    /// A record into the first home level: the stray cat leaves, then the home takes level 1 and comes to rest, then the
    /// home cat arrives at the level's spawn point and sits idle; a fall from level 2 to level 1 runs the same sequence
    /// towards the lower level; after a hide the home is at −1 whatever it showed.
    /// </summary>
    [Fact]
    public void AChangeOfHomeLevelSendsTheCatAwayRebuildsTheHomeAndBringsTheCatBack()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, "DevHomelessPets", 10);
        var widget = Widget(world);
        var record = EventScreensContentTests.Record(tle, 10, 45);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(record));
        Assert.Equal(-1, HomeIndex(widget));

        var steps = new List<string>();
        void Note(string step)
        {
            if (steps.Count == 0 || steps[^1] != step) steps.Add(step);
        }

        var home = widget.PetsHome!;
        EventScreensContentTests.Run(world, widget.PresentRecord(record), _ =>
        {
            if (HomeIndex(widget) == -1 && StrayAlpha(widget) < 1f) Note("stray leaves");
            else if (HomeIndex(widget) == 1 && !widget.HomeCat!.Owner.IsOn) Note(home.IsInState("Home_1") ? "home rests" : "home builds");
            else if (widget.HomeCat!.Owner.IsOn) Note(widget.HomeCat.Tracks!.Current(0)!.Animation.Name == "appear" ? "cat arrives" : "cat sits");
        });

        Assert.Equal(["stray leaves", "home builds", "home rests", "cat arrives"], steps);
        Assert.Equal((1, "SpawnNearPlot", false), (HomeIndex(widget), SpawnOfCat(widget), widget.HomelessCat!.Owner.IsOn));
        Assert.Equal(("idle", true), (widget.HomeCat!.Tracks!.Current(0)!.Animation.Name, widget.HomeCat.Tracks.Current(0)!.Loop));

        var fall = EventScreensContentTests.Record(tle, 100, 45);
        EventScreensContentTests.Run(world, widget.ShowWithRecord(fall));
        Assert.Equal((2, "SpawnByDoor"), (HomeIndex(widget), SpawnOfCat(widget)));
        EventScreensContentTests.Run(world, widget.PresentRecord(fall));
        Assert.Equal((1, "SpawnNearPlot", true), (HomeIndex(widget), SpawnOfCat(widget), home.IsInState("Home_1")));

        EventScreensContentTests.Run(world, widget.Hide());
        Assert.Equal(-1, HomeIndex(widget));
    }

    /// <summary>Of two entries of one key the first one's rectangle takes the cat.</summary>
    [Fact]
    public void TwoEntriesOfOneKeyUseTheFirstRectangle()
    {
        using var world = EventScreensContentTests.Open(_data);
        EventScreensContentTests.Scored(world, "DevHomelessPets", 45);
        var widget = Widget(world);
        var door = widget.HomePetsSpawnPointsMap.FindFirst(2);
        widget.HomePetsSpawnPointsMap.Add(1, door);

        EventScreensContentTests.Run(world, widget.ShowCats(1));

        Assert.Equal("SpawnNearPlot", SpawnOfCat(widget));
    }

    /// <summary>A home cat animation the rig does not have logs one error and waits nothing; the cat still sits idle.</summary>
    [Fact]
    public void AMissingHomeCatAnimationLogsOneErrorAndWaitsNothing()
    {
        using var world = EventScreensContentTests.Open(_data);
        var error = string.Format(System.Globalization.CultureInfo.InvariantCulture, HomelessPetsProgressionWidgetController.MissingAnimationError, "HomeCat", "wave");
        world.Host.Log.Expect(LogLevel.Error, error);
        EventScreensContentTests.Scored(world, "DevHomelessPets", 45);
        var widget = Widget(world);
        widget.HomeCatAppearanceAnimationName = "wave";

        Assert.Equal(0, EventScreensContentTests.Run(world, widget.ShowCats(1)));

        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, error));
        Assert.Equal("idle", widget.HomeCat!.Tracks!.Current(0)!.Animation.Name);
    }
}
