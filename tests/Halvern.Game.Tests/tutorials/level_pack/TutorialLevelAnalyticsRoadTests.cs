using System.Text.Json;
using Brookvane.Modules.Tutorial;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>The tutorial levels' start and end as the shipped game reports them, read from the local analytics file.</summary>
public class TutorialLevelAnalyticsRoadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tutorial-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static DependencyContainer Scene(StartUpWorld world, string path) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(path)).Container;

    /// <summary>The tutorial events written so far, each as its name and its parameters in their written order.</summary>
    private static List<string> TutorialEvents(StartUpWorld world)
    {
        // Pausing writes every line held back.
        world.Host.App.Focus(false);
        world.Host.Step();
        world.Host.App.Focus(true);
        world.Host.Step();
        var path = world.Host.Engine.Services.LocalAnalytics.FilePath;
        var lines = File.Exists(path) ? File.ReadAllLines(path) : [];
        return lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out var name) && name.GetString()!.StartsWith("ce_tutor_", StringComparison.Ordinal))
            .Select(e => e.GetProperty("event").GetString() + "(" + string.Join(", ", e.GetProperty("parameters").EnumerateObject()
                .Select(p => p.Name + "=" + (p.Name == "attempt_id" ? "id" : p.Value.ToString()))) + ")")
            .ToList();
    }

    /// <summary>Loads the tutorial controller's current level and runs until its board has appeared (a new match each call).</summary>
    private static LevelStartNotifier OpenTutorialMatch(StartUpWorld world, TutorialSystem tutorial, LevelStartNotifier? previous = null, bool load = true)
    {
        if (load) tutorial.LoadNextTutorialLevel();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        world.Host.RunUntil(() => registry.Contains(new SceneReference(Match3Scene.Path)) && tutorial.IsTutorialNow
            && Scene(world, Match3Scene.Path).ResolveOptional<LevelStartNotifier>() is { IsReadyToBeStarted: true } notifier && notifier != previous, 1200);
        return Scene(world, Match3Scene.Path).Resolve<LevelStartNotifier>();
    }

    [Fact]
    public void TheFirstLevelsStartWaitsForTheTutorialToStartALossIsReportedOnceAndTheNextStartComesFromTheTutorialLevel()
    {
        using var world = StartUpWorld.Start(_folder);
        world.RunUntilStartedUp();
        var tutorial = Scene(world, GlobalScene.Path).Resolve<TutorialSystem>();

        var firstMatch = OpenTutorialMatch(world, tutorial);
        world.Host.Step(10);
        Assert.Empty(TutorialEvents(world));
        tutorial.StartTutorial();
        world.Host.Step(2);
        const string start = "ce_tutor_started(level=tutorial_Level1, goal1_type=Purple, goal1_amount=4, goal2_type=Red, goal2_amount=12, attempt_id=id, place=";
        Assert.Equal([start + "level_start)"], TutorialEvents(world));

        // The moves run out. Without its tutorial failed popup (which would hold the loss), the loss goes on to its
        // end, which reports it no second time.
        Scene(world, Match3Scene.Path).Resolve<LevelFailureHandler>().TutorialLevelFailedPopup = "";
        world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoTutorialPopupWarning);
        // The level start's goals overview may still be showing when the level is left (the player never closed it).
        world.Host.Log.Allow(LogLevel.Warning, "Didn't find popup scene 'MissionGoalsOverview' to hide.");
        foreach (var limitation in Scene(world, Match3Scene.Path).Resolve<LimitationsSystem>().Limitations!) ((Requirement.Instance.ICheatApi)limitation).SetReached();
        // Played again, as a lost tutorial level is (it is free: no debriefing comes between): a level has ended in
        // this run, so the place is the tutorial level.
        OpenTutorialMatch(world, tutorial, firstMatch, load: false);
        world.Host.Step(2);
        Assert.Equal([
            start + "level_start)",
            "ce_tutor_ended(level=tutorial_Level1, attempt_id=id, moves_left=0, goal1_result=0, goal2_result=0, result=lose, place=level_start)",
            start + "tutor_level)",
        ], TutorialEvents(world));
    }
}
