/*
 * Drives the match's exit button and the back key through real scenes and checks which question
 * appears and which level result is reported. Each test opens a road, brings it to the match
 * scene, and only then attaches the result recorder, since that lives in the match scene's own
 * container. It then clicks, answers the popup, and waits for it to hide or for the location to
 * load. An empty result list means the level was not given up.
 */
using Halvern.Engine.Ui;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Popups;
using Halvern.Match.UI;
using Halvern.Popups;
using Halvern.Game.Tests.tutorials.level_pack;
using static Halvern.Game.Tests.tutorials.level_pack.TutorialRoad;

namespace Halvern.Game.Tests.match.outcome.exit;

/// <summary>The match's exit button in the shipped match scene: the tutorial's question, the quit question, or leaving at once.</summary>
public class ExitButtonControllerTests
{
    private static ExitButtonController Exit(TutorialRoad road) =>
        road.Find(Match3Scene.Path, MatchExitButtonObjects.ButtonName).Get<ExitButtonController>()!;

    /// <summary>
    /// Call this after the match has loaded and before the action under test; results reported
    /// earlier are not in the list.
    /// </summary>
    private static List<LevelResult> Ended(TutorialRoad road)
    {
        var ended = new List<LevelResult>();
        road.Scene(Match3Scene.Path).Resolve<LevelCompletionSystem>().AddLevelEndedEventHandler((_, result) => ended.Add(result), LevelEndedEventReceivingOrder.LevelFailureSystem);
        return ended;
    }

    /// <summary>
    /// Waits for both halves of the change, the match gone and the location loaded, within a limit
    /// of 1500.
    /// </summary>
    private static void RunUntilLocation(TutorialRoad road) =>
        road.Host.RunUntil(() => !road.IsMatchLoaded && road.Host.Engine.Scenes.Find(LocationScene.Path) is { IsLoaded: true }, 1500);

    [Fact]
    public void InATutorialLevelItAsksThroughTheTutorialsPopupWhereStayKeepsTheLevelAndConfirmGivesItUp()
    {
        using var road = Open();
        road.Tutorial.StartTutorial();
        road.OpenTutorialMatch();
        var exit = Exit(road);
        var ended = Ended(road);

        exit.Button!.Click();
        var popup = road.Shown<ExitTutorialLevelPopup>(TutorialPopupScenes.ExitTutorialLevelPath);
        // The button is blocked while its popup is open and is checked again only after the popup
        // has hidden.
        Assert.False(exit.CanButtonBeClicked);
        Click(popup, "Stay");
        road.RunUntilHidden(TutorialPopupScenes.ExitTutorialLevelPath);
        Assert.True(exit.CanButtonBeClicked);
        Assert.Empty(ended);
        // The general quit popup has not been brought up, so the question came from the tutorial's
        // popup alone.
        Assert.Null(road.Popups.GetPopup(new SceneReference(GeneralPopupScenes.QuitPath)));

        exit.Button.Click();
        // The button takes no second click while its popup is open.
        exit.Button.Click();
        Click(road.Shown<ExitTutorialLevelPopup>(TutorialPopupScenes.ExitTutorialLevelPath), "Confirm");
        // Exactly one result, although the button was clicked twice before the confirmation.
        Assert.Equal([LevelResult.GivenUp], ended);
        RunUntilLocation(road);
    }

    [Fact]
    public void InAMainLevelItLeavesAtOnceBeforeTheAttemptAndAsksOnceItRunsWhereOnlyAnAcceptedQuitGivesTheLevelUp()
    {
        using var road = Open();
        road.Global.Resolve<LoadingSequenceM3>().LoadM3();
        road.RunUntilMatch(null, tutorial: false);
        var exit = Exit(road);
        var ended = Ended(road);
        var failure = road.Scene(Match3Scene.Path).Resolve<LevelFailureSystem>();
        // Marks the attempt as started without a move being played; from here on the button asks
        // instead of leaving at once.
        failure.LevelStartedImmediately();

        exit.Button!.Click();
        var quit = road.Shown<QuitPopup>(GeneralPopupScenes.QuitPath);
        // The test raises the answer and hides the popup itself, standing in for the player's
        // press. A refusal must leave the list empty and the button clickable again.
        quit.RaiseQuitAcceptCallback(false);
        road.Popups.Hide(quit);
        road.RunUntilHidden(GeneralPopupScenes.QuitPath);
        Assert.Empty(ended);
        Assert.True(exit.CanButtonBeClicked);

        exit.Button.Click();
        // The popup is fetched anew because the first one was hidden and this is a second showing.
        quit = road.Shown<QuitPopup>(GeneralPopupScenes.QuitPath);
        quit.RaiseQuitAcceptCallback(true);
        road.Popups.Hide(quit);
        road.RunUntilHidden(GeneralPopupScenes.QuitPath);
        Assert.Equal([LevelResult.GivenUp], ended);
    }

    [Fact]
    public void BeforeTheAttemptTheBackKeyLeavesForTheLocationWithoutAQuestion()
    {
        using var road = Open();
        // A main level without a tutorial of its own: the first one's swap tutorial holds the back key while it runs.
        road.Global.Resolve<Halvern.Levels.SingleLevelPackController>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId).SetCurrentLevelIndex(4);
        road.Global.Resolve<LoadingSequenceM3>().LoadM3();
        road.RunUntilMatch(null, tutorial: false);
        var ended = Ended(road);
        // Guards the precondition: once an attempt is running, leaving would bring up the quit
        // question.
        Assert.False(road.Scene(Match3Scene.Path).Resolve<LevelFailureSystem>().IsAttemptStarted);

        // Calls the handler's action directly, so no key press is simulated; the popup stack is
        // checked before another frame runs.
        road.Host.Engine.Scenes.FindFirst<Halvern.Framework.BackButton.BackButtonHandleSystem>()!.PerformAction();
        Assert.Empty(road.Popups.Stack);
        RunUntilLocation(road);
        // Leaving before the attempt reports no result at all, not even GivenUp.
        Assert.Empty(ended);
    }
}
