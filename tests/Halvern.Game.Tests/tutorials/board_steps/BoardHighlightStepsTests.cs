using Halvern.Engine.Logging;
using Halvern.Timeline.Tutorial.Match3;
using Halvern.Tutorial;
using static Halvern.Game.Tests.tutorials.TutorialWorld;
using static Halvern.Game.Tests.tutorials.board_steps.BoardStepsWorld;

namespace Halvern.Game.Tests.tutorials.board_steps;

/// <summary>The board highlight steps and the portal tap step on shipped levels that hold their elements.</summary>
public class BoardHighlightStepsTests
{
    private const string Elements = "match/levels/showcase-elements";
    private const string Obstacles = "match/levels/showcase-obstacles";

    /// <summary>
    /// Each member cuts out the cells of its element (the current zone's, or the whole level's for hidden objects and
    /// portals) and lifts its objects; a tap on the catcher completes the step and a second tap does nothing.
    /// </summary>
    [Theory]
    [InlineData(Elements, "HighlightUnderlayClipAsset", "4,0 5,0 6,0 7,0 4,1 5,1 6,1 7,1", 0)]
    [InlineData(Elements, "HighlightConveyorClipAsset", "0,1 1,1 2,1 3,1 3,2 1,3 2,3 3,3", 0)]
    [InlineData(Elements, "HighlightHiddenObjectsClipAsset", "4,0 6,1 7,1", 0)]
    [InlineData(Elements, "HighlightPortalsWaitTapClipAsset", "6,4 8,4 6,6 8,6", 4)]
    [InlineData(Obstacles, "HighlightRollerShutterClipAsset", "4,2", 0)]
    [InlineData("match/levels/goalchips9x9", "HighlightRollerShutterClipAsset", "", 0)]
    [InlineData("match/levels/goalchips9x9", "HighlightPortalsWaitTapClipAsset", "", 0)]
    public void EachMemberLiftsItsElementAndATapCompletesIt(string level, string clip, string cutOut, int lifted)
    {
        using var world = Open(level);
        world.Play(1, Clip(0.1, 0.4, clip, "\"_hintTop\": \"Top\""));
        world.RunUntilAnyWaiting();
        Assert.True(world.TapCatcher.Owner.IsOn);
        Assert.Equal(TutorialTintController.State.Shown, world.TintState);
        Assert.Equal(cutOut, world.CutOut());
        var presenter = Assert.IsType<TutorialHighlightCellsWithObjectsPresenter>(world.Presenters()[0]);
        Assert.Equal(lifted, presenter.LiftedOptions?.Count ?? 0);
        var time = world.Director!.Time;
        world.Step(10);
        Assert.Equal(time, world.Director.Time);

        world.TapScreen();
        Assert.False(world.TapCatcher.Owner.IsOn);
        world.TapScreen();
        world.RunToEnd();
        Assert.Equal("", world.CutOut());
    }

    /// <summary>The grid step lifts the current zone only: the lower zone of a two-zone board stays dark.</summary>
    [Fact]
    public void TheGridStepLiftsTheCurrentZoneOnly()
    {
        using var world = Open("match/levels/zones9x14");
        world.Play(1, Clip(0.1, 0.4, "HighlightGridClipAsset"));
        world.RunUntilAnyWaiting();
        var cells = world.BezelTint.HighlightedCellCounters.Keys.ToList();
        Assert.Equal(world.Grid.CellsCountInCurrentZone, cells.Count);
        Assert.All(cells, p => Assert.NotNull(world.Grid.GetCell(p, true)));
        Assert.True(world.Grid.Height > world.Grid.CellsCountInCurrentZone / 9);
    }

    /// <summary>
    /// The walls step lifts every wall's view over the full tint (no cell cut out) and ignores the clip's object ids;
    /// the views return to their layers when the tint has hidden, not at the tap.
    /// </summary>
    [Fact]
    public void TheWallsStepLiftsEveryWallUntilTheTintHasHidden()
    {
        using var world = Open(Elements);
        world.Play(1, Clip(0.1, 0.4, "HighlightWallsClipAsset", "\"_highlightedObjectIds\": [\"nothing\"]"));
        world.RunUntilWaiting<HighlightWallsBehaviour>();
        var step = world.Step<HighlightWallsBehaviour>();
        var presenter = Assert.IsType<Halvern.Timeline.Tutorial.Presenters.TutorialHighlightObjectsPresenter>(Assert.Single(step.Presenters, p => p is not Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter));
        Assert.True(presenter.IsLifted);
        Assert.Equal("", world.CutOut());

        world.TapScreen();
        // Still lifted while the tint hides.
        Assert.True(presenter.IsLifted);
        world.Host.RunUntil(() => !presenter.IsLifted, 120);
        Assert.True(step.IsActionCompleted);
    }

    /// <summary>The chips step lifts the current zone's chips of the goal colours.</summary>
    [Fact]
    public void TheChipsStepLiftsTheGoalChips()
    {
        using var world = Open(GoalChipsLevel);
        world.Play(1, Clip(0.1, 0.4, "HighlightChipsClipAsset", "\"_requirementChipTagsUsed\": true"));
        world.RunUntilAnyWaiting();
        var expected = world.Grid.CellsInCurrentZone.Where(c => c.Chip?.Owner.Name is "Chip_red" or "Chip_orange").Select(c => c.GridPosition).ToHashSet();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, world.BezelTint.HighlightedCellCounters.Keys.ToHashSet());
    }

    /// <summary>The shuttered cell is lifted for the level's roller-shutter goal, never for its chip's tag alone.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheChipsStepLiftsAShutteredCellOnlyForARollerShutterGoal(bool goals, bool lifted)
    {
        using var world = Open(Obstacles);
        var shutterChip = world.Cell(4, 2).Chip!.Owner.Name["Chip_".Length..];
        world.Play(1, Clip(0.1, 0.4, "HighlightChipsClipAsset", "\"_requirementChipTagsUsed\": " + (goals ? "true" : "false") + ", \"_chipTag\": \"match/tags/" + char.ToUpperInvariant(shutterChip[0]) + shutterChip[1..] + "\""));
        world.RunUntilAnyWaiting();
        Assert.Equal(lifted, world.BezelTint.HighlightedCellCounters.ContainsKey(new Halvern.Engine.Maths.Int2(4, 2)));
    }

    /// <summary>
    /// A chip of the tag inside another chip counts where the outer chip shows it and not where it hides it: a box's
    /// inner slot hides its chip, and the same slot set to show every chip shows it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheChipsStepCountsAnInnerChipOnlyWhereItShows(bool shown, bool lifted)
    {
        using var world = Open("match/levels/showcase-boxes");
        var box = world.Cell(4, 2).Chip!;
        var template = world.Host.Engine.Templates.Get(Halvern.Match.BoardTemplates.ChipPrefix + "purple")!;
        var purple = world.Match.Match.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(template, isAutoDisposable: true).Get<Halvern.Match.ChipComponentLogic.ChipComponent>()!;
        if (shown) box.ChildContainer!.SetTagLists([world.Host.Engine.Assets.Load<Halvern.Match.ChipTags.ChipTag>(Halvern.Match.BoardTemplates.ChipTagId)!], []);
        box.ChildContainer!.ReplaceChip(purple);
        world.Step(2);
        world.Play(1, Clip(0.1, 0.4, "HighlightChipsClipAsset", "\"_chipTag\": \"match/tags/Purple\""));
        world.RunUntilWaiting<HighlightChipsBehaviour>();
        Assert.Equal(lifted ? "4,2" : "", world.CutOut());
    }

    /// <summary>A hidden object switched off is not lit; the others still are.</summary>
    [Fact]
    public void TheHiddenObjectsStepPassesOverAnInactiveHiddenObject()
    {
        using var world = Open(Elements);
        var hidden = new List<Halvern.Match.HiddenObjects.HiddenObject>();
        world.Host.Engine.Scenes.FindAll(hidden);
        var single = hidden.Single(h => { var cells = new List<Halvern.Match.CellComponent>(); h.GetCells(cells); return cells.Count == 1; });
        single.Enabled = false;
        world.Play(1, Clip(0.1, 0.4, "HighlightHiddenObjectsClipAsset"));
        world.RunUntilAnyWaiting();
        Assert.Equal("6,1 7,1", world.CutOut());
    }

    /// <summary>
    /// The bonus generators step lifts each generator's view over the full tint; the main pack's first level has one
    /// generator, whose object carries no sorting provider: it is passed over, and the step still waits for the tap.
    /// </summary>
    [Fact]
    public void TheBonusGeneratorsStepPassesOverAGeneratorWithoutAView()
    {
        using var world = Open(0);
        var generator = Assert.Single(world.Match.Match.Resolve<Halvern.Match.Generation.GenerationSystem>().BonusGenerators);
        Assert.Null(generator.Owner.FindBelow<Halvern.Presentation.Sorting.SortingOptionsProvider>(includeOff: true));
        world.Play(1, Clip(0.1, 0.4, "HighlightBonusGeneratorsWaitTapClipAsset"));
        world.RunUntilAnyWaiting();
        var presenter = Assert.IsType<TutorialHighlightCellsWithObjectsPresenter>(world.Presenters()[0]);
        Assert.Equal(0, presenter.LiftedOptions?.Count ?? 0);
        Assert.Equal("", world.CutOut());
        Assert.Equal(TutorialTintController.State.Shown, world.TintState);
        world.TapScreen();
        world.RunToEnd();
    }

    /// <summary>
    /// The hint goes to the half with fewer lifted chips: equal counts give the top hint, and on an odd height the
    /// middle row counts as upper.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 3 }, "Top")]
    [InlineData(new[] { 4 }, "Bottom")]
    [InlineData(new[] { 3 }, "Top")]
    [InlineData(new int[0], "Top")]
    public void TheChipsStepsHintAvoidsTheLiftedChips(int[] rows, string shown)
    {
        using var world = Open(PlainLevel);
        foreach (var y in rows) world.Place(0, y, "bomb");
        world.Play(1, Clip(0.1, 0.4, "HighlightChipsClipAsset", "\"_chipTag\": \"match/tags/Bomb\", \"_hintTop\": \"Top\", \"_hintBottom\": \"Bottom\""));
        world.RunUntilWaiting<HighlightChipsBehaviour>();
        Assert.Equal(rows.Length, world.BezelTint.HighlightedCellCounters.Count);
        var hints = world.Step<HighlightChipsBehaviour>().Presenters.OfType<Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter>().ToList();
        Assert.Equal(world.Director!.TryGetNamed(shown, out var named) ? named : null, Assert.Single(hints).Owner);
        // Nothing lifted still dims the whole board and waits.
        Assert.Equal(TutorialTintController.State.Shown, world.TintState);
    }

    /// <summary>With highlighting off nothing is lifted, the hint shows and the step still waits for the tap.</summary>
    [Fact]
    public void WithHighlightingOffTheStepStillWaitsForTheTap()
    {
        using var world = Open(Elements);
        world.Play(1, Clip(0.1, 0.4, "HighlightUnderlayClipAsset", "\"_isHighlightEnabled\": false, \"_hintTop\": \"Top\""));
        world.RunUntilWaiting<HighlightUnderlayBehaviour>();
        var step = world.Step<HighlightUnderlayBehaviour>();
        Assert.Equal("", world.CutOut());
        Assert.Empty(step.Presenters.OfType<TutorialHighlightCellsPresenter>());
        world.Step(20);
        Assert.False(step.IsActionCompleted);
        world.TapScreen();
        Assert.True(step.IsActionCompleted);
    }

    /// <summary>The cells step cuts out its listed cells once each.</summary>
    [Fact]
    public void TheCellsStepCutsOutItsCellsOnce()
    {
        using var world = Open(GoalChipsLevel);
        world.Play(1, Clip(0.1, 0.4, "HighlightCellsClipAsset", "\"_highlightingCellsCoordinates\": " + Cells((2, 2), (3, 2), (2, 2))));
        world.RunUntilAnyWaiting();
        Assert.Equal("2,2 3,2", world.CutOut());
        Assert.All(world.BezelTint.HighlightedCellCounters.Values, count => Assert.Equal(1, count));
    }

    /// <summary>A highlighting clip on a track that is not a tutorial track cannot lift: logged, nothing shown, the cut-scene runs on.</summary>
    [Theory]
    [InlineData("HighlightCellsClipAsset")]
    [InlineData("HighlightPortalsWaitTapClipAsset")]
    public void AHighlightClipOffATutorialTrackIsSkipped(string clip)
    {
        using var world = Open(Elements);
        world.Host.Log.Expect(LogLevel.Error, "not a TutorialTrack");
        world.PlayTracks(1, "{\"type\": \"TutorialEventTrack\", \"name\": \"Events\", \"clips\": [" + Clip(0.1, 0.4, clip) + "]}");
        world.RunToEnd();
        Assert.Equal("", world.CutOut());
        Assert.False(world.TapCatcher.Owner.IsOn);
    }
}
