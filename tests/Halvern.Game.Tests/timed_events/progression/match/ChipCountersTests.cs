using System.Numerics;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.TimeLimitedEvents.Match3;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>The "+N" counters and "+1" markers over the red-rich level "event-red" while the test event scores red chips.</summary>
public class ChipCountersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tlecounters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The level is won by its first move, before that move's chips land: the consumption controllers here commit on the reward sequence, so they keep counting.</summary>
    private EventMatchWorld Open(string controller) =>
        EventMatchWorld.Create(_folder, controller, [0, 30, 90, 180], levels: ["event-red", "event-red"]).Enter();

    private static List<T> All<T>(EventMatchWorld world) where T : class
    {
        var list = new List<T>();
        world.Round.Host.Engine.Scenes.FindAll(list);
        return list;
    }

    /// <summary>Opens the level and makes a move that matches red chips, leaving the board to settle.</summary>
    private static void MoveRed(EventMatchWorld world, Action? beforeMove = null)
    {
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var match = world.Round.Match;
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        world.Round.Host.Step(frames: 30, dt: 0.02);
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        beforeMove?.Invoke();
        var red = world.Progress.Events.Asset<ChipTag>("match/tags/Red");
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        var move = actions.First(a => a.SourceMatch.Concat(a.TargetMatch).Count(c => c.Tags.Has(red, false, false, false)) >= 3);
        match.Resolve<LevelCompletionSystem>().StartRoutine(move.Execute());
        world.Round.Host.Step();
    }

    /// <summary>
    /// The first red chips consumed together: one presenter counting them ("+N" of the series) at the average of their
    /// positions; presenters dispose themselves once their clip has played.
    /// </summary>
    [Fact]
    public void ASeriesShowsOneCounterAtTheAverageOfItsChips()
    {
        using var world = Open("{ \"$type\": \"TLEChipConsumptionProgressionController\", \"_chipTag\": \"match/tags/Red\", \"_commitChipsOnRewardSequence\": true }");
        var positions = new List<Vector3>();
        (int Presenters, string Text, Vector3 Position, int Series)? seen = null;
        TLEChipConsumptionCountPresenter? shown = null;
        MoveRed(world, () =>
        {
            var controller = world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>();
            controller.TargetChipConsuming += chip => positions.Add(chip.Transform.Position);
            controller.TargetChipConsumed += _ =>
            {
                if (seen is not null) return;
                var presenters = All<TLEChipConsumptionCountPresenter>(world);
                var first = shown = presenters[0];
                seen = (presenters.Count, first.CountText!.Text, first.Transform.Position, first.Model!.SeriesCount);
            };
        });
        world.Round.Host.RunUntil(() => seen is not null, 600);

        var (count, text, position, series) = seen!.Value;
        Assert.Equal(1, count);
        Assert.True(series >= 3);
        Assert.Equal("+" + series, text);
        var average = positions.Take(series).Aggregate(Vector3.Zero, (a, p) => a + p) / series;
        Assert.True(Vector3.Distance(average, position) < 1e-3f, $"{position} is not the chips' average {average}");

        world.Round.Host.Step(frames: 200, dt: 1 / 60.0);
        Assert.True(shown!.IsDestroyed);
    }

    /// <summary>Every series of red chips goes through the tag's one counter.</summary>
    [Fact]
    public void ATagHasOneCounterForAllItsSeries()
    {
        using var world = Open("{ \"$type\": \"TLEChipConsumptionProgressionController\", \"_chipTag\": \"match/tags/Red\", \"_commitChipsOnRewardSequence\": true }");
        var visualization = default(TLEChipConsumptionVisualizatonSystem);
        MoveRed(world, () => visualization = world.Round.Match.Resolve<TLEChipConsumptionVisualizatonSystem>());
        world.Round.Host.Step(frames: 120, dt: 1 / 60.0);

        Assert.Single(visualization!.Counters);
    }

    /// <summary>A generated red chip (from the board's generators only) gets a "+1" marker with the red icon at the chip, playing the clip of its half of the board.</summary>
    [Fact]
    public void AGeneratedTargetChipShowsItsMarker()
    {
        using var world = Open("{ \"$type\": \"TLEChipGeneratedProgressionController\", \"_chipTag\": \"match/tags/Red\", \"_generationSource\": \"Generators\", \"_commitChipsOnRewardSequence\": true }");
        var markers = new List<(Vector3 Chip, Vector3 Marker, string Text, bool HasIcon, string? Clip, bool Upper)>();
        MoveRed(world, () =>
        {
            var controller = world.Controller<TLEChipGeneratedProgressionController.Instance>();
            var grid = world.Round.Match.Resolve<GridSystem>();
            controller.TargetChipGenerated += (chip, _) =>
            {
                var marker = All<TLEChipGeneratedPresenter>(world).Last();
                markers.Add((chip.Transform.Position, marker.Transform.Position, marker.CountText!.Text, marker.Image!.Sprite is not null, marker.PlayingClip,
                    grid.WorldToGrid(chip.Transform.Position).Y > grid.Height / 2));
            };
            Assert.Equal(0, controller.GeneratedCount);
        });
        world.Round.Host.Step(frames: 120, dt: 1 / 60.0);

        Assert.NotEmpty(markers);
        foreach (var m in markers)
        {
            Assert.Equal("+1", m.Text);
            Assert.True(m.HasIcon);
            Assert.True(Vector3.Distance(m.Chip, m.Marker) < 1e-3f);
            Assert.Equal(m.Upper ? ChipCounterTemplates.DownClip : ChipCounterTemplates.UpClip, m.Clip);
        }
    }

    /// <summary>
    /// A counter placed with an offset keeps it below half the board's height and turns its vertical part above it; a
    /// presenter switched off while it plays is disposed.
    /// </summary>
    [Fact]
    public void TheOffsetTurnsInTheUpperHalfAndADisabledPresenterGoes()
    {
        using var world = Open("{ \"$type\": \"TLEChipConsumptionProgressionController\", \"_chipTag\": \"match/tags/Red\", \"_commitChipsOnRewardSequence\": true }");
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var match = world.Round.Match;
        var system = match.Resolve<TLEChipConsumptionVisualizatonSystem>();
        var grid = match.Resolve<GridSystem>();
        var controller = world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>();
        var offset = new Vector3(0.5f, 1f, 0f);

        system.DisplaceCounter(controller, grid.GridToWorld(new Halvern.Engine.Maths.Int2(4, grid.Height / 2)), offset, isAutoDisplaced: false);
        Assert.Equal(offset, system.Counters[0].PositionOffset);
        system.DisplaceCounter(controller, grid.GridToWorld(new Halvern.Engine.Maths.Int2(4, grid.Height / 2 + 1)), offset, isAutoDisplaced: false);
        Assert.Equal(new Vector3(0.5f, -1f, 0f), system.Counters[0].PositionOffset);

        system.IncrementConsumptionCounter(controller, world.Round.Host.Engine.Templates.Get(ChipCounterTemplates.CounterId)!.Get<Halvern.UI.PresenterHub>());
        var presenter = All<TLEChipConsumptionCountPresenter>(world).Single();
        Assert.Equal(ChipCounterTemplates.DownClip, presenter.PlayingClip);
        presenter.Owner.TurnOn(false);
        world.Round.Host.Step(2, 1 / 60.0);
        Assert.True(presenter.IsDestroyed);
    }

    /// <summary>
    /// One red chip of the settled board, scheduled for consumption by a match, reported twice by the agent (a second
    /// impact hitting it in the same cascade): the plain visualizer counts it once, the magic-hat one twice.
    /// </summary>
    [Theory]
    [InlineData("TLEChipConsumptionProgressionController", 1)]
    [InlineData("TLEChipConsumptionWithMagicHatProgressionController", 2)]
    public void AChipReportedTwiceCountsOnceOnThePlainCounterAndTwiceOnTheMagicHatOne(string kind, int counted)
    {
        using var world = Open("{ \"$type\": \"" + kind + "\", \"_chipTag\": \"match/tags/Red\", \"_commitChipsOnRewardSequence\": true }");
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var match = world.Round.Match;
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        world.Round.Host.Step(frames: 30, dt: 0.02);
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var red = world.Progress.Events.Asset<ChipTag>("match/tags/Red");
        var impact = world.Progress.Events.Asset<Halvern.Match.Impacting.ImpactType>("match/impacts/Match");
        var chip = match.Resolve<GridSystem>().Cells.Select(c => c.Chip).First(c => c is not null && c.Tags.Has(red, false, false, false))!;
        var agent = world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>().Agent!;

        chip.ScheduleConsumption(impact);
        agent.OnChipImpacting(chip, impact, -1, -1);
        agent.OnChipImpacting(chip, impact, -1, -1);

        var counter = Assert.Single(match.Resolve<TLEChipConsumptionVisualizatonSystem>().Counters);
        Assert.Equal((counted, counted), (counter.Count, counter.SeriesCount));
    }

    /// <summary>
    /// A second event scoring red chips beside the test event: both hear the same chips, and the tag's one counter
    /// counts each chip once ("+N" of the chips, not of the events).
    /// </summary>
    [Fact]
    public void TwoEventsOnOneTagShareOneCounter()
    {
        const string controller = "{ \"$type\": \"TLEChipConsumptionProgressionController\", \"_chipTag\": \"match/tags/Red\", \"_commitChipsOnRewardSequence\": true }";
        using var world = EventMatchWorld.Create(_folder, controller, [0, 30, 90, 180], levels: ["event-red", "event-red"], editContent: root =>
        {
            EventsWorld.Write(root, "events/Test/Ctl2", controller);
            EventsWorld.Write(root, "events/Test/Prog2", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": ["
                + ProgressionWorld.Controller("second", "Ctl2", [0, 30, 90, 180], presenters: false) + "] }");
            EventsWorld.Write(root, "events/Test/ProgB", "{ \"$type\": \"TLEStateActive\", \"_conditions\": [\"events/Test/CondP\"], \"_progression\": \"events/Test/Prog2\" }");
            EventsWorld.Write(root, "events/Test/SecondEvent", """{ "$type": "TLE", "_analyticsId": "second_event", "_defaultState": "events/Test/Default", "_states": ["events/Test/ProgB"] }""");
            EventsWorld.AddEvents(root, "events/Test/SecondEvent");
        }).Enter();
        var second = (BaseTLEChipConsumptionProgressionController.BaseInstance)world.Progress.Events.Event("SecondEvent").States.Single(p => p.Key.Name == "ProgB").Value.Progression!.Controller!;
        var first = world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>();
        var heardFirst = new HashSet<ChipComponent>();
        var heardSecond = new HashSet<ChipComponent>();
        var inFlight = new HashSet<ChipComponent>();
        var mismatches = new List<(int Counter, int InFlight)>();
        var visualization = default(TLEChipConsumptionVisualizatonSystem);
        MoveRed(world, () =>
        {
            visualization = world.Round.Match.Resolve<TLEChipConsumptionVisualizatonSystem>();
            // Whichever event hears a chip first, the counter then holds each chip in flight once.
            void Heard(HashSet<ChipComponent> heard, ChipComponent chip)
            {
                heard.Add(chip);
                inFlight.Add(chip);
                if (visualization.Counters[0].Count != inFlight.Count) mismatches.Add((visualization.Counters[0].Count, inFlight.Count));
            }

            first.TargetChipConsuming += chip => Heard(heardFirst, chip);
            second.TargetChipConsuming += chip => Heard(heardSecond, chip);
            first.TargetChipConsumed += chip => inFlight.Remove(chip);
            second.TargetChipConsumed += chip => inFlight.Remove(chip);
        });
        world.Round.Host.Step(frames: 120, dt: 1 / 60.0);

        Assert.NotEmpty(heardFirst);
        Assert.Equal(heardFirst, heardSecond);
        Assert.Empty(mismatches);
        var counter = Assert.Single(visualization!.Counters);
        Assert.Equal(0, counter.Count);
    }
}
