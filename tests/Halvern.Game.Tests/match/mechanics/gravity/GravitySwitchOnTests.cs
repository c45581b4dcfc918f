using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;

namespace Halvern.Game.Tests.match.mechanics.gravity;

public class GravitySwitchOnTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-gravity-on-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// From the town's Play, gravity's source lists and its room for falls are made once the board is filled, while
    /// gravity is still off; the level start's switch-on keeps them, and they are the lists a switch-on makes afresh
    /// (gravity switched off, which clears them, and on again). Gravity then fills the cells a played swap empties.
    /// </summary>
    [Fact]
    public void TheBoardsFillListsGravitysSourcesAndTheSwitchOnKeepsTheListsItWouldMake()
    {
        using var world = RoundTripWorld.Start(_data, realPopups: true);
        world.ToMatch.LoadM3();
        var match = new Halvern.Global.Utils.SceneReference(Match3Scene.Path).Name;
        world.Host.RunUntil(() => world.Loaded.Contains(match), 900);
        var container = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;
        var gravity = container.Resolve<GravitySystem>();
        var cells = container.Resolve<GridSystem>().Cells;
        var moveEnds = container.Resolve<FieldStabilizationSystem>().MoveEnds;
        world.Host.RunUntil(() => container.Resolve<Halvern.Match.Generation.GenerationSystem>().IsFieldGenerated, 60);

        Assert.False(gravity.Enabled);
        Assert.All(cells, c => Assert.NotNull(gravity.ListedSources(c, sides: false)));
        Assert.True(moveEnds.Count >= 2 * cells.Count);
        var atTheFill = cells.Select(c => (gravity.ListedSources(c, false), gravity.ListedSources(c, true))).ToList();
        // Some cell is fed from above, or the lists would hold nothing to compare.
        Assert.Contains(atTheFill, l => l.Item1!.Count > 0);

        world.Host.RunUntil(() => gravity.Enabled, 600);
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.Same(atTheFill[i].Item1, gravity.ListedSources(cells[i], false));
            Assert.Same(atTheFill[i].Item2, gravity.ListedSources(cells[i], true));
        }

        gravity.Enabled = false;
        Assert.Null(gravity.ListedSources(cells[0], false));
        gravity.Enabled = true;
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.Equal(atTheFill[i].Item1!, gravity.ListedSources(cells[i], false)!);
            Assert.Equal(atTheFill[i].Item2!, gravity.ListedSources(cells[i], true)!);
        }

        var stabilization = container.Resolve<FieldStabilizationSystem>();
        world.Host.RunUntil(() => stabilization.IsFieldStable && !container.Resolve<Halvern.Match.LevelStart.MissionOverviewPopupInvoker>().IsExecuting, 1200);
        var swaps = new List<Halvern.Match.PlayerActions.ChipSwap.ChipSwapPlayerAction>();
        Assert.True(container.Resolve<Halvern.Match.PlayerActions.PlayerActionCollector>().CollectPlayerActions(swaps, sortByWeight: false));
        stabilization.StartRoutine(swaps[0].Execute());
        world.Host.RunUntil(() => !stabilization.IsFieldStable, 120);
        world.Host.RunUntil(() => stabilization.IsFieldStable, 1200);
        Assert.DoesNotContain(cells, c => c.IsEmpty && c.IsChipGenerationEnabled);
    }
}
