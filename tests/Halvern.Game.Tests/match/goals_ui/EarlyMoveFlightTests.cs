using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>
/// A goal whose elements fly to it shows both in the goal panel and in the goals overview. A player who moves the moment
/// the board takes a swipe, before the overview is up, has each element flown once: the view that hears of it first
/// flies it and the other leaves the flight alone (each used to start it, and the second start was an error).
/// </summary>
public class EarlyMoveFlightTests
{
    private const double Dt = 1 / 20.0;

    [Theory]
    [InlineData(15)] // gems
    [InlineData(17)] // gumballs
    [InlineData(41)] // bucket items
    public void MovesFromTheFirstStableFrameFlyEachGoalElementOnce(int mainRoadIndex)
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var global = registry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        global.Resolve<SingleLevelPackController>(GlobalInstaller.MainLevelPackControllerId).SetCurrentLevelIndex(mainRoadIndex);
        world.Host.Step((int)(4 / Dt), Dt);
        var process = global.Resolve<LevelSystem>().LoadCurrentLevelScene();
        world.Host.RunUntil(() => process.IsCompleted, (int)(20 / Dt), Dt);
        var match = registry.GetSceneContext(new SceneReference(Match3Scene.Path));
        world.Host.RunUntil(() => match.IsInitialized, (int)(10 / Dt), Dt);
        var stabilization = match.Container.Resolve<FieldStabilizationSystem>();
        var collector = match.Container.Resolve<PlayerActionCollector>();
        var completion = match.Container.Resolve<LevelCompletionSystem>();
        var actions = new List<BaseChipPlayerAction>();
        var moves = 0;
        for (var frame = 0; frame < (int)(30 / Dt) && completion.State == LevelCompletionState.NotCompleted; frame++)
        {
            if (stabilization.IsFieldStable)
            {
                actions.Clear();
                if (collector.CollectPlayerActions(actions, sortByWeight: true))
                {
                    completion.StartRoutine(actions[0].Execute());
                    moves++;
                }
            }

            world.Host.Step(Dt);
        }

        Assert.True(moves > 0);
    }
}
