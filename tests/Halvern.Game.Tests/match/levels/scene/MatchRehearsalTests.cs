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
    /// use), and the rehearsal leaves no match scene behind. A run that leaves the preparation off (the tests, scripted
    /// runs) rehearses nothing and builds them on the way in, as before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstWayInFindsTheMatchsTemplatesBuiltOnlyWhereTheBootRehearsed(bool preparesCodeAhead)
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
        // The match's load waits for its code, which is prepared on its own thread in wall time.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!engine.CodePreparation.IsPrepared(Halvern.App.GameStartup.MatchCode))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the match's code was not prepared within a minute");
            world.Host.Step(1, 1 / 60.0);
            Thread.Sleep(16);
        }

        world.RunUntilLoaded(Match3Scene.Path, 0);
        var grid = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<Halvern.Framework.DI.SceneContext>()!
            .Container.Resolve<Halvern.Match.Grid.GridSystem>();
        Assert.True(grid.CellsCount > 0);
        if (preparesCodeAhead) Assert.Empty(built);
        else Assert.NotEmpty(built);
    }
}
