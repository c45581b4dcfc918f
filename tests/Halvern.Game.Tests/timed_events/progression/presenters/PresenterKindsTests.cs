using Halvern.TimeLimitedEvents.Progression.Presenters;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>The presenter registry, sets and sequences on the real road, presented through the event system's routines.</summary>
public class PresenterKindsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static string Presentations(EventsWorld world) =>
        string.Join(",", new[] { "Rec0", "Rec1", "Rec2" }.Select(n => world.Asset<TestRecordingPresenter>("events/Test/" + n).Presented));

    private static void Present(EventsWorld world, string asset) =>
        world.Run(world.Presenters.GetPresenterInstance(world.Asset<TLEProgressionPresenter>("events/Test/" + asset))!.Present());

    /// <summary>By the event's activity index, clamped into the list: -1 and 0 give the first entry, 4 the last.</summary>
    [Theory]
    [InlineData(-1, "1,0,0")]
    [InlineData(0, "1,0,0")]
    [InlineData(4, "0,0,1")]
    public void ASetByActivityIndexPresentsTheEntryOfTheRun(int activityIndex, string expected)
    {
        using var world = EventsWorld.Create(_folder);
        var tle = world.Event("Cycle");
        var a = world.Condition("CondA");
        a.CanExit = true;
        world.Asset<TLEProgressionPresenter>("events/Test/CycleGift").IsValid = false;
        a.CanEnter = activityIndex >= 0;
        for (var i = 0; i < 40 && tle.ActivityIndex < activityIndex; i++) world.Step();
        a.CanEnter = false;
        world.Step(2);
        Assert.Equal(activityIndex, tle.ActivityIndex);
        Present(world, "SetByIndex");
        Assert.Equal(expected, Presentations(world));
    }

    /// <summary>By its own count: unclamped it ends after the list, clamped it repeats the last entry, or shows nothing and turns invalid.</summary>
    [Theory]
    [InlineData("SetOff", new[] { "1,0,0", "1,1,0", "1,1,1", "1,1,1" }, 3, true)]
    [InlineData("SetClamp", new[] { "1,0,0", "1,1,0", "1,1,1", "1,1,2" }, 4, true)]
    [InlineData("SetClampNothing", new[] { "1,0,0", "1,1,0", "1,1,1", "1,1,1" }, 3, false)]
    public void ASetByCountPresentsOneEntryPerPresentation(string set, string[] expected, int count, bool validAfter)
    {
        using var world = EventsWorld.Create(_folder);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Present(world, set);
            seen.Add(Presentations(world));
        }

        Assert.Equal(expected, seen);
        var instance = (TLEPresentersSet.PresenterInstance)world.Presenters.GetPresenterInstance(world.Asset<TLEProgressionPresenter>("events/Test/" + set))!;
        Assert.Equal(count, instance.PresentationsCount);
        Assert.Equal(validAfter, world.Asset<TLEProgressionPresenter>("events/Test/" + set).IsValid);
        world.World.Save();
        Assert.Contains("\"Idle_PresenterSet_" + set + "\":{\"PresentationsCount\":" + count + "}", world.World.GlobalFile);
    }

    [Fact]
    public void ASetsCountComesBackAfterARestart()
    {
        using (var world = EventsWorld.Create(_folder))
        {
            Present(world, "SetClamp");
            Present(world, "SetClamp");
            world.World.Save();
        }

        using var again = EventsWorld.Create(_folder);
        Present(again, "SetClamp");
        Assert.Equal("0,0,1", Presentations(again));
    }

    [Fact]
    public void AGiftOfADecorationSkinThatIsNotToBeShownLeavesItNotShown()
    {
        using var world = EventsWorld.Create(_folder);
        var skin = (Halvern.Location.DecorationSkin)world.World.Item("TestSkin");
        skin.IsShown = true;
        var count = skin.Count;
        Present(world, "SkinGift");
        Assert.Equal(count + 1, skin.Count);
        Assert.False(skin.IsShown);
    }

    [Fact]
    public void TwoStatesNamingOneSequenceShareTheFirstStatesInstanceWhichSkipsEmptyEntries()
    {
        using var world = EventsWorld.Create(_folder);
        // The higher-priority event's state asked first; the sequence's entries were made for that same state.
        Assert.Equal("Cycle/CycleB", world.Asset<TestRecordingPresenter>("events/Test/SeqRec").MadeFor);
        Present(world, "Seq");
        Assert.Equal(1, world.Asset<TestRecordingPresenter>("events/Test/SeqRec").Presented);
        Assert.Equal("1,0,0", Presentations(world));
    }
}
