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
    /// use), the rehearsal leaves no match scene behind, and the match's scope starts in a frame of its own after a
    /// collection of what the scene's build left. A run that leaves the preparation off (the tests, scripted runs)
    /// rehearses nothing, builds the templates on the way in and starts the scope right after the build, as before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstWayInFindsTheMatchsTemplatesBuiltAndCollectsBeforeTheScopeStartsOnlyWhereTheCodeIsPreparedAhead(bool preparesCodeAhead)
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
        // Each frame's young collections asked for so far, and whether the match's scope has started. The match's load
        // waits for its code, which is prepared on its own thread in wall time, so the frames are paced meanwhile.
        var frames = new List<(int Collections, bool Started)>();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var match = new Halvern.Global.Utils.SceneReference(Match3Scene.Path).Name;
        while (!world.Loaded.Contains(match))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the match did not load within a minute");
            world.Host.Step(1, 1 / 60.0);
            var context = engine.Scenes.Find(Match3Scene.Path)?.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>();
            frames.Add((engine.YoungCollectionsRequested, context is { IsInitialized: true }));
            if (!engine.CodePreparation.IsPrepared(Halvern.App.GameStartup.MatchCode)) Thread.Sleep(16);
        }

        // Where the code is prepared ahead, the scope's start has a frame without a collection, the frame before it
        // collects what the scene's build left; elsewhere the start follows the build as before.
        var start = frames.FindIndex(f => f.Started);
        Assert.True(start >= 2);
        Assert.Equal(frames[start - 1].Collections, frames[start].Collections);
        Assert.Equal(preparesCodeAhead, frames[start - 1].Collections > frames[start - 2].Collections);
        var grid = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!
            .Container.Resolve<Halvern.Match.Grid.GridSystem>();
        Assert.True(grid.CellsCount > 0);
        if (preparesCodeAhead) Assert.Empty(built);
        else Assert.NotEmpty(built);
    }
}
