/*
 * Runs the tutorial's step-reporting components inside a loaded first tutorial level and checks
 * which step numbers come out. The sender tests share one path: create a world on a temporary
 * folder, let OpenFirstTutorialLevel load the match and empty the fake event list, build a sender
 * through the match container, then read the numbers back with StepsSent. The popup test listens
 * to the core scene's analytics instead. Worlds are disposed at the end of the test method, before
 * Dispose deletes their folder.
 */
using Brookvane.Modules.Match.Analytics;
using Brookvane.Modules.Tutorial;
using Brookvane.Modules.Tutorial.Analytics;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Analytics;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Tutorials;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>The tutorial step senders in the first tutorial level of the shipped game, with the shipped step table.</summary>
public class TutorialStepSendersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so the Guid gives each case
    /// its own folder and no saved progress carries over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-tutorial-steps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Returns the match container only once the level is ready to start, so callers can resolve
    /// match services straight away. The event list is emptied last, so StepsSent counts only what
    /// a test itself triggers.
    /// </summary>
    private static DependencyContainer OpenFirstTutorialLevel(EconomyWorld world)
    {
        var tutorial = world.Container.Resolve<TutorialSystem>();
        tutorial.StartTutorial();
        tutorial.LoadNextTutorialLevel();
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var match = new SceneReference(Match3Scene.Path);
        // Contains comes first so that the context is asked for only once the scene is registered;
        // a notifier that is still null counts as not ready and the wait goes on.
        world.Host.RunUntil(() => registry.Contains(match) && tutorial.IsTutorialNow
            && registry.GetSceneContext(match).Container.ResolveOptional<LevelStartNotifier>() is { IsReadyToBeStarted: true }, 1200);
        // The start-up's own steps (the consent's) are not the senders'.
        world.Fakes.Events.Sent.Clear();
        return registry.GetSceneContext(match).Container;
    }

    /// <summary>
    /// Keeps the order and the repeats of the events, so the asserts check how often and in which
    /// order steps were sent, not just which.
    /// </summary>
    private static int[] StepsSent(EconomyWorld world) =>
        [.. world.Fakes.Events.Named(TutorialStep.DefaultId).Select(e => (int)e.Parameters["step"])];

    [Fact]
    public void TheByLevelSenderReportsTheStepOfThePacksLevelAtItsOffsetAndNothingOutsideThePackOrTheTable()
    {
        using var world = EconomyWorld.Create(_data);
        var match = OpenFirstTutorialLevel(world);
        var sender = match.Resolve<Instantiator>().InstantiateComponentOnNewGameObject<CE_TUTORIAL_STEP_COMPLETE_BY_LEVEL>();
        world.Host.Engine.Assets.Load<TutorialStepsByLevelTable>(TutorialStepsByLevelTable.DefaultId)!.ApplyTo(sender);

        // At the first of the pack's three levels: offsets 0 and 2 name levels of the table, 3 and -1 leave the pack.
        var answers = new[] { 0, 2, 3, -1 }.Select(offset =>
        {
            sender.IndexOffset = offset;
            return sender.Send();
        }).ToArray();
        // ToArray has already run the lazy Select, so all four sends are done here. Offset 0 gives
        // step 1 and offset 2 gives step 3; the two refused offsets add no event.
        Assert.Equal([true, true, false, false], answers);
        Assert.Equal([1, 3], StepsSent(world));

        // A level of the pack the table does not list.
        sender.LevelToStepTable.Remove(new LevelReference("match/levels/tutorial-bonus9x9"));
        // Offset 1 is the middle level, still inside the pack but just removed from the table, so
        // this covers the missing row rather than the pack's bounds.
        sender.IndexOffset = 1;
        Assert.False(sender.Send());
        Assert.Equal([1, 3], StepsSent(world));
    }

    [Fact]
    public void TheStepSenderReportsItsStepEachTimeAndWithoutAStepLogsAndReportsNothing()
    {
        using var world = EconomyWorld.Create(_data);
        var match = OpenFirstTutorialLevel(world);
        var sender = match.Resolve<Instantiator>().InstantiateComponentOnNewGameObject<CE_TUTORIAL_STEP_COMPLETE>();

        world.Host.Log.Expect(LogLevel.Error, "[Tutorial] A step sender has no step; nothing is reported.");
        Assert.False(sender.Send());
        sender.Step = world.Host.Engine.Assets.Load<TutorialStep>("tutorials/steps/TutorialLevel2");
        Assert.True(sender.Send());
        Assert.True(sender.Send());
        // Two entries for three sends: the one without a step left no event, and the repeated step
        // is not merged into one.
        Assert.Equal([2, 2], StepsSent(world));
    }

    [Fact]
    public void TheWinSenderReportsItsStepBeforeEveryOtherLevelWonListenerOnlyWhileEnabled()
    {
        using var world = EconomyWorld.Create(_data);
        var match = OpenFirstTutorialLevel(world);
        var instantiator = match.Resolve<Instantiator>();
        var enabled = instantiator.InstantiateComponentOnNewGameObject<LevelSucceededTutorialStepEventSender>();
        enabled.Step = world.Host.Engine.Assets.Load<TutorialStep>("tutorials/steps/TutorialLevel1");
        var disabled = instantiator.InstantiateComponentOnNewGameObject<LevelSucceededTutorialStepEventSender>();
        disabled.Step = world.Host.Engine.Assets.Load<TutorialStep>("tutorials/steps/TutorialLevel3");
        // It carries step 3, so a report from the disabled sender would show up as a 3 in the
        // list.
        disabled.Enabled = false;
        var completion = match.Resolve<LevelCompletionSystem>();
        int[]? seenByTheNextListener = null;
        // Takes a snapshot at the moment this listener is called, which proves the order: a step
        // sent later would be missing from it. The null start value also tells the wait below that
        // the win has not arrived yet.
        completion.AddLevelSucceededEventHandler(() => seenByTheNextListener = StepsSent(world), LevelSucceededEventReceivingOrder.BotAgent);

        // Reaching the goals through the cheat interface wins the level without playing any moves.
        foreach (var goal in match.Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals) ((Requirement.Instance.ICheatApi)goal).SetReached();
        world.Host.RunUntil(() => seenByTheNextListener is not null, 1200);

        Assert.Equal([1], seenByTheNextListener!);
    }

    /// <summary>
    /// The shipped win screen and the goals-completed overview report the step of the tutorial level they show for,
    /// each time they start showing. Their scenes are the core popup system's, so their reports go to the core scene's
    /// analytics.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWinPopupsReportTheStepOfTheLevelTheyShowFor(bool winScreen)
    {
        using var world = EconomyWorld.Create(_data, realPopups: true);
        OpenFirstTutorialLevel(world);
        // FindBelow gives null for roots without an analytics system, so the first non-null result
        // is taken.
        var analytics = world.Host.Engine.Scenes.Find("Core")!.Roots.Select(r => r.FindBelow<Halvern.Analytics.Core.AnalyticsSystem>()).First(a => a is not null)!;
        var steps = new List<int>();
        // Subscribed before the popup is shown, so a report made as it starts showing is caught.
        analytics.AddSubscriber<TutorialEvent>(e => steps.Add(e.TutorialStep.StepIndex), consentOnly: false);
        var popups = (Halvern.Popups.PopupSystem)world.Container.Resolve<Halvern.Popups.IPopupSystem>();
        var scene = new SceneReference(winScreen ? MissionCompletePopupScene.Path : MissionGoalsCompletedOverviewPopupScene.Path);

        popups.Show(scene, winScreen ? new MissionCompletePopup.Args() : new Halvern.Popups.PopupArgs());
        world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, 600);

        Assert.Equal([1], steps);
    }
}
