/*
 * Follows the two places that tutorial analytics remember, on the started-up game. One test sets
 * both, loads a tutorial level and gives it up, to show that the level's end moves the general
 * place and leaves the place where the tutorial levels were started. The other sets a place and
 * makes the suggestion popup's event, which takes its place from the same controller. The
 * controller lives in the global scene's container, so it outlasts the match.
 */
using Brookvane.Modules.Tutorial;
using Brookvane.Modules.Tutorial.Analytics;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.Tutorials;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>The tutorial places on the real start-up road, through a tutorial level given up.</summary>
public class TutorialLevelPackAnalyticsControllerTests
{
    /// <summary>
    /// Finds a scene's container by path through the project's registry; the scene has to be loaded
    /// by then.
    /// </summary>
    private static DependencyContainer Scene(StartUpWorld world, string path) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(path)).Container;

    [Fact]
    public void BothPlacesStartAtTheLevelStartAndALevelEndedInTheMatchMovesThePlaceToTheTutorialLevel()
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var global = Scene(world, GlobalScene.Path);
        var controller = global.Resolve<TutorialLevelPackAnalyticsController>();
        // The class and the interface lead to one object, so a place set through either is seen by
        // users of the other.
        Assert.Same(controller, global.Resolve<ITutorialLevelPackAnalyticsController>());
        Assert.Equal((GamePlace.LevelStart, GamePlace.LevelStart), (controller.GamePlace, controller.TutorialLevelsStartGamePlace));

        // Both are moved off their starting value, so a later change or its absence can be told
        // apart from the default.
        controller.SetPlace(GamePlace.Button);
        controller.SetTutorialLevelsStartGamePlace(GamePlace.Button);
        var matchLoaded = false;
        global.Resolve<Halvern.GameStatesAgents.GameStatesSystem>().AddStateLoadedListener(Halvern.GameStatesAgents.GameStatesSystem.States.Match3, _ => matchLoaded = true);
        global.Resolve<TutorialSystem>().LoadNextTutorialLevel();
        // The match state's load (its scene set up behind the loading screen over several frames), not the scene file's.
        world.Host.RunUntil(() => matchLoaded, 1200);
        // A few steps into the match the place is still Button: loading a level does not move it,
        // only ending one does.
        world.Host.Step(5);
        Assert.Equal(GamePlace.Button, controller.GamePlace);

        Scene(world, Halvern.Match.Match3Scene.Path).Resolve<LevelCompletionSystem>().FailLevel(LevelResult.GivenUp);
        world.Host.RunUntil(() => controller.GamePlace == GamePlace.TutorialLevel, 600);
        Assert.Equal(GamePlace.Button, controller.TutorialLevelsStartGamePlace);
    }

    [Theory]
    [InlineData(TutorialSuggestionPopupEvent.ButtonClicked.Yes, GamePlace.Button, "Yes", "button")]
    [InlineData(TutorialSuggestionPopupEvent.ButtonClicked.No, GamePlace.Settings, "No", "settings")]
    public void TheSuggestionEventNamesTheAnswerAndThePlaceAtItsMaking(TutorialSuggestionPopupEvent.ButtonClicked clicked, GamePlace place, string answer, string placeId)
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var global = Scene(world, GlobalScene.Path);
        // Has to come before the event is made, since the event reads the place at that moment.
        global.Resolve<TutorialLevelPackAnalyticsController>().SetPlace(place);
        // Created through the global instantiator, which gives the event its dependencies, the
        // place's controller among them.
        var sent = global.Resolve<Instantiator>().InstantiateObject(new TutorialSuggestionPopupEvent(clicked));
        Assert.Equal("ce_tutor_popup", sent.EventName);
        Assert.Equal(["button_clicked", "place"], sent.ParameterOrder);
        Assert.Equal((answer, placeId), ((string)sent.Parameters["button_clicked"], (string)sent.Parameters["place"]));
    }
}
