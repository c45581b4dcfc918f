/*
 * Loads the shipped match scene through an economy world and reads the level's limitations, goals
 * and timer from the scene's own container. The world is disposed as the test method ends, before
 * Dispose deletes the temp folder it was given.
 */
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.LevelDuration;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The shipped match scene, on the game's own project context, holds the level's goals and limitations and the countdown.</summary>
public class ShippedMatchSceneGoalsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-goals-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing folder, so a run that wrote nothing needs the check.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheMatchSceneLimitsItsLevelByItsMovesThroughTheGlobalMovesItem()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true);
        var scene = world.Host.LoadScene(Match3Scene.Path, Match3Scene.Build);
        // Roots without a SceneContext give null and are passed over.
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;

        var limitations = container.Resolve<LimitationsSystem>().Limitations!;
        var moves = Assert.IsType<MovesRequirement.Instance>(Assert.Single(limitations));
        Assert.Equal(25, moves.RequiredCount);
        var goals = ((Halvern.Match.Goals.IGoalsSystem)container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;
        Assert.Equal(["match/goals/Green15", "match/goals/Yellow12"], goals.Select(g => ((Requirement.Instance)g).BaseRequirement.Id));
        // A level limited by moves leaves the countdown stopped.
        Assert.False(container.Resolve<LevelDurationTimer>().IsRunning);
    }
}
