using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.elements;

public class BoardFillTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-board-fill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    internal static DependencyContainer MatchContainer(RoundTripWorld world) =>
        world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;

    /// <summary>
    /// A match scene opened on its own with the code prepared ahead has its first fill and the grid's set-up a frame
    /// after the board comes on, and its level start asks for the board's show in that first frame: the show waits for
    /// the set-up, so the board is shown filled, settles, every chip knows its cell, and the board is the one the same
    /// level fills without the preparation.
    /// </summary>
    [Fact]
    public void AShowAskedForBeforeTheSpreadFillWaitsForTheFillAndTheSetUp()
    {
        string Board(bool preparesCodeAhead)
        {
            using var world = Halvern.Game.Tests.match.bonuses.boosters.BoosterWorld.Open(hammers: 0, level: "bonus9x9",
                host: Halvern.Game.Tests.match.bonuses.boosters.BoosterWorld.CreateHost(level: "bonus9x9", preparesCodeAhead: preparesCodeAhead));
            var matches = world.Container.Resolve<Halvern.Match.Matching.MatchSystem>();
            Assert.All(world.Grid.Cells, c =>
            {
                Assert.True(c.Owner.IsLive);
                Assert.Same(c, c.Chip?.Cell ?? c);
                Assert.False(matches.HasMatch(c.GridPosition, false));
            });
            return string.Join(" ", world.Grid.Cells.Select(c => c.GridPosition + ":" + (c.Chip?.Owner.Name ?? "-")));
        }

        Assert.Equal(Board(preparesCodeAhead: false), Board(preparesCodeAhead: true));
    }

    /// <summary>
    /// A fill into cells the grid's set-up has already switched off (as it does until the board's show) places chips
    /// that do not know their cells, so none can match: no pass finds a move and the shuffle's move creation has no
    /// exchange to find. It ends with the creation's and the fill's errors after a bounded number of trials, where it
    /// went on through every chain of two exchanges on the 9x9 board (some 40 million move searches, a frame that never
    /// ended).
    /// </summary>
    [Fact]
    public void AFillIntoCellsSwitchedOffEndsWithItsErrorsInsteadOfSearchingOnForAMove()
    {
        using var world = RoundTripWorld.Start(_data);
        world.ToMatch.LoadM3();
        var match = new Halvern.Global.Utils.SceneReference(Match3Scene.Path).Name;
        world.Host.RunUntil(() => world.Loaded.Contains(match), 900);
        var container = MatchContainer(world);
        var grid = container.Resolve<GridSystem>();
        var generation = container.Resolve<GenerationSystem>();
        Assert.True(grid.CellsCount >= 49);

        foreach (var cell in grid.Cells) cell.Chip?.DestroyChip(isSilently: true);
        var presenters = new List<CellPresenter>();
        grid.Owner.FindAllBelow(presenters, includeOff: true);
        Assert.NotEmpty(presenters);
        foreach (var presenter in presenters) presenter.SetupGridAnimate();
        Assert.All(grid.Cells, c => Assert.False(c.Owner.IsLive));

        world.Host.Log.Expect(LogLevel.Error, "Was not able to create additional move");
        // On a thread of its own, so that a fill that never ends fails the test instead of holding it.
        Exception? error = null;
        var fill = new Thread(() => error = Record.Exception(generation.GenerateField)) { IsBackground = true };
        fill.Start();
        Assert.True(fill.Join(TimeSpan.FromSeconds(60)), "the fill into switched-off cells did not end within a minute");
        Assert.StartsWith(string.Format(GenerationSystem.IterationsErrorStart, generation.GenerationIterationsCount), Assert.IsType<InvalidOperationException>(error).Message);
    }
}
