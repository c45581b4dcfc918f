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

    /// <summary>
    /// An entry naming a presenter the content lacks is an error when the sequence loads, which then has no entries:
    /// presenting it shows nothing and ends, and the other presenters are untouched.
    /// </summary>
    [Fact]
    public void ASequenceWithAnEntryTheContentLacksIsReportedAndPresentsNothing()
    {
        using var world = EventsWorld.Create(_folder,
            before: host =>
            {
                host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "'events/Test/Seq': bad value for \"_internalPresenters\"");
                host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Definition 'events/Test/Missing' not found");
            },
            editContent: root => EventsWorld.Write(root, "events/Test/Seq",
                """{ "$type": "TLEPresentersSequence", "_isMandatory": false, "_internalPresenters": ["events/Test/Missing", "events/Test/SeqRec", "events/Test/Rec1"] }"""));
        Assert.Empty(world.Asset<TLEPresentersSequence>("events/Test/Seq").InternalPresenters);
        Present(world, "Seq");
        Assert.Equal(0, world.Asset<TestRecordingPresenter>("events/Test/SeqRec").Presented);
        Assert.Equal("0,0,0", Presentations(world));
    }

    /// <summary>
    /// Bad content: a sequence that reaches itself through another and a set that names itself. Each cycle is one error
    /// naming it, the repeated entry is skipped, and both still present their other entries.
    /// </summary>
    [Fact]
    public void PresentersThatNameThemselvesAreReportedOnceAndTheRepeatedEntryIsSkipped()
    {
        using var world = EventsWorld.Create(_folder,
            before: host =>
            {
                host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Presenter cycle events/Test/Seq -> events/Test/Loop -> events/Test/Seq");
                host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Presenter cycle events/Test/SetOff -> events/Test/SetOff");
            },
            editContent: root =>
            {
                EventsWorld.Write(root, "events/Test/Seq",
                    """{ "$type": "TLEPresentersSequence", "_isMandatory": false, "_internalPresenters": ["events/Test/SeqRec", "events/Test/Loop"] }""");
                EventsWorld.Write(root, "events/Test/Loop",
                    """{ "$type": "TLEPresentersSequence", "_internalPresenters": ["events/Test/Rec1", "events/Test/Seq"] }""");
                EventsWorld.Write(root, "events/Test/SetOff", """
                    { "$type": "TLEPresentersSet", "_useEventActivityIndex": false, "_clampPresentationsCount": false,
                      "_internalPresenters": ["events/Test/SetOff", "events/Test/Rec0"] }
                    """);
            });
        Assert.True(world.Asset<TLEProgressionPresenter>("events/Test/SetOff").IsValid);

        Present(world, "Seq");
        Present(world, "Loop");
        Assert.Equal(1, world.Asset<TestRecordingPresenter>("events/Test/SeqRec").Presented);
        Assert.Equal("0,2,0", Presentations(world));

        Present(world, "SetOff"); // its first turn is the skipped entry
        Present(world, "SetOff");
        Assert.Equal("1,2,0", Presentations(world));
    }

    /// <summary>
    /// The main popup of the current state is presented, then the routine waits for the presentation control before it
    /// reports the presenter; a state without a main popup presents nothing.
    /// </summary>
    [Fact]
    public void TheMainPopupPresenterOfTheCurrentStateIsPresentedAndReported()
    {
        using var world = EventsWorld.Create(_folder, editContent: root => EventsWorld.Write(root, "events/Test/CycleA", """
            { "$type": "TLEStateActive", "_conditions": ["events/Test/CondA"], "_mainPopupPresenter": "events/Test/Rec2" }
            """));
        var tle = world.Event("Cycle");
        var presented = new List<string>();
        tle.OnPresenterPresented += (asset, name) => presented.Add(asset.Name + ":" + name);
        world.Run(tle.PresentMainPopupPresenter());
        Assert.Empty(presented);

        world.Condition("CondA").CanEnter = true;
        world.Step();
        var routine = world.System.StartRoutine(tle.PresentMainPopupPresenter());
        world.Step(3);
        Assert.Equal("0,0,1", Presentations(world));
        Assert.True(routine.IsRunning);
        Assert.Empty(presented);
        world.System.StartPresentation();
        world.Step();
        world.System.FinishPresentation();
        Assert.False(routine.IsRunning);
        Assert.Equal(["Cycle:Rec2"], presented);
        Assert.Equal("0,0,1", Presentations(world));
    }
}
