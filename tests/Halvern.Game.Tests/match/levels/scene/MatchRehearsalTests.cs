using Halvern.Engine.Logging;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match;

namespace Halvern.Game.Tests.match.levels.scene;

public class MatchRehearsalTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-rehearsal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Where the code is prepared ahead, the boot rehearses the match scene behind its loading screen, so the first way
    /// from the town into the current level builds none of the match's templates (they are what its frames made on first
    /// use), the rehearsal leaves no match scene behind, and the match's load is spread over frames: a collection of what
    /// the scene's build left, the scope's bindings, the roots' injection, a collection, the scene's initialisation, a
    /// collection, the loads, and the Main root a frame after them. A run that leaves the preparation off (the tests,
    /// scripted runs) rehearses nothing, builds the templates on the way in and starts the scope in one frame right after
    /// the build, as before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstWayInFindsTheMatchsTemplatesBuiltAndSpreadsTheLoadOnlyWhereTheCodeIsPreparedAhead(bool preparesCodeAhead)
    {
        using var world = RoundTripWorld.Start(_data, preparesCodeAhead: preparesCodeAhead);
        var engine = world.Host.Engine;
        Assert.Equal(preparesCodeAhead, world.Host.Log.Contains(LogLevel.Info, MatchRehearsal.LogTag));
        Assert.Null(engine.Scenes.Find(Match3Scene.Path));
        var built = new List<string>();
        engine.Templates.Built += t =>
        {
            if (t.Id.StartsWith(MatchRehearsal.TemplatePrefix, StringComparison.Ordinal)) built.Add(t.Id);
        };

        world.ToMatch.LoadM3();
        // Each frame's young collections asked for so far, and how far the match's scope and roots are. The match's load
        // waits for its code, which is prepared on its own thread in wall time, so the frames are paced meanwhile.
        var frames = new List<(int Collections, bool Bound, bool Started, bool Initialised, bool MainOn, bool Filled)>();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var match = new Halvern.Global.Utils.SceneReference(Match3Scene.Path).Name;
        while (!world.Loaded.Contains(match))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the match did not load within a minute");
            world.Host.Step(1, 1 / 60.0);
            var roots = engine.Scenes.Find(Match3Scene.Path)?.Roots;
            var context = roots?.First(r => r.Name == "Context");
            var scope = context?.Get<Halvern.Framework.DI.SceneContext>();
            frames.Add((engine.YoungCollectionsRequested, scope is { HasContainer: true }, scope is { IsInitialized: true },
                context?.Get<Halvern.SceneLoading.SceneRoot>() is { IsActivated: true },
                roots?.First(r => r.Name == "Main").Get<Halvern.SceneLoading.SceneRoot>() is { IsActivated: true },
                scope is { IsInitialized: true } && scope.Container.Resolve<Halvern.Match.Generation.GenerationSystem>().IsFieldGenerated));
            if (!engine.CodePreparation.IsPrepared(Halvern.App.GameStartup.MatchCode)) Thread.Sleep(16);
        }

        bool Collects(int frame) => frames[frame].Collections > frames[frame - 1].Collections;
        var bound = frames.FindIndex(f => f.Bound);
        var start = frames.FindIndex(f => f.Started);
        var initialised = frames.FindIndex(f => f.Initialised);
        var mainOn = frames.FindIndex(f => f.MainOn);
        while (!frames[^1].Filled && frames.Count < mainOn + 10)
        {
            world.Host.Step(1, 1 / 60.0);
            frames.Add(frames[^1] with { Filled = MatchContext(world).Container.Resolve<Halvern.Match.Generation.GenerationSystem>().IsFieldGenerated });
        }

        var filled = frames.FindIndex(f => f.Filled);
        Assert.True(bound >= 2);
        // Where the code is prepared ahead, the frame before the bindings collects what the scene's build left and the
        // injection has the next frame; elsewhere the whole start follows the build. Either way a collection comes
        // between the start and the initialisation, and none falls into the start or the initialisation.
        Assert.Equal(preparesCodeAhead ? bound + 1 : bound, start);
        Assert.Equal(preparesCodeAhead, Collects(bound - 1));
        Assert.False(Collects(bound) || Collects(start) || Collects(initialised));
        Assert.True(Collects(start + 1));
        Assert.Equal(start + 2, initialised);
        // Prepared ahead, the loads follow a collection after the initialisation and the Main root comes on a frame
        // after them, so the initialisation, the loads and the board's build are each in frames of their own.
        if (preparesCodeAhead)
        {
            Assert.True(Collects(initialised + 1));
            Assert.True(mainOn >= initialised + 3, $"the Main root came on {mainOn - initialised} frames after the initialisation");
        }

        // The board's first fill has the frame after the Main root's where the code is prepared ahead, elsewhere the
        // Main root's own; either way it comes before the grid's set-up hides the cells, so every chip knows its cell
        // and the board holds no match.
        Assert.Equal(preparesCodeAhead ? mainOn + 1 : mainOn, filled);
        var board = MatchContext(world).Container;
        var cells = board.Resolve<Halvern.Match.Grid.GridSystem>().Cells;
        Assert.All(cells, c => Assert.Same(c, c.Chip?.Cell ?? c));
        Assert.DoesNotContain(cells, c => board.Resolve<Halvern.Match.Matching.MatchSystem>().HasMatch(c.GridPosition, false));

        var grid = MatchContext(world).Container.Resolve<Halvern.Match.Grid.GridSystem>();
        Assert.True(grid.CellsCount > 0);
        if (preparesCodeAhead) Assert.Empty(built);
        else Assert.NotEmpty(built);
    }

    /// <summary>
    /// The load spread where the code is prepared ahead fills the same board as the plain load: the same chip in every
    /// cell, so the fill's frame of its own draws nothing more of the level's random and nothing else takes the empty
    /// board's cells first.
    /// </summary>
    [Fact]
    public void TheSpreadLoadFillsTheSameBoardAsThePlainOne()
    {
        Assert.Equal(FirstBoard(preparesCodeAhead: false), FirstBoard(preparesCodeAhead: true));
    }

    private static Halvern.Framework.DI.SceneContext MatchContext(RoundTripWorld world) =>
        world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!;

    // The chip kinds of the current level's board once its load has finished and its fill is done, cell by cell.
    private string FirstBoard(bool preparesCodeAhead)
    {
        var data = _data + (preparesCodeAhead ? "-prepared" : "-plain");
        try
        {
            using var world = RoundTripWorld.Start(data, preparesCodeAhead: preparesCodeAhead);
            world.ToMatch.LoadM3();
            var match = new Halvern.Global.Utils.SceneReference(Match3Scene.Path).Name;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            Halvern.Match.Generation.GenerationSystem? generation = null;
            while (generation is not { IsFieldGenerated: true })
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the match was not filled within a minute");
                world.Host.Step(1, 1 / 60.0);
                if (world.Loaded.Contains(match)) generation = MatchContext(world).Container.Resolve<Halvern.Match.Generation.GenerationSystem>();
                else if (!world.Host.Engine.CodePreparation.IsPrepared(Halvern.App.GameStartup.MatchCode)) Thread.Sleep(16);
            }

            var grid = MatchContext(world).Container.Resolve<Halvern.Match.Grid.GridSystem>();
            return string.Join(" ", grid.Cells.Select(c => c.GridPosition + ":" + (c.Chip?.Owner.Name ?? "-")));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
