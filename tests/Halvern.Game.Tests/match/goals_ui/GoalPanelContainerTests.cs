/*
 * Builds a goal panel by hand with two goals and checks which object becomes the parent of its
 * views. An orientation switcher offers a portrait and a landscape object, and the portrait entry
 * is either real or null. Lookup by goal is then checked against that same parent.
 */
using Halvern.Game.Tests.match.goals;
using Halvern.Match.UI.HUD;
using Halvern.Match.UI.Prefab.Injectors;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Switchers;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The goal panel's place for its views: the orientation switcher's current container, else the panel itself.</summary>
public class GoalPanelContainerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheViewsGoUnderTheCurrentContainerOrElseUnderThePanelAndOnlyThoseUnderItAreFound(bool withContainer)
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5), GoalFlightWorld.NewGoal(h, "Blue", 5)], withTargets: false);
        var panel = world.Board.Instantiator.InstantiateComponentOnNewGameObject<GoalPrefabInjector>();
        var panelObject = panel.Owner;
        var portrait = panelObject.Child("Portrait");
        var landscape = panelObject.Child("Landscape");
        var switcher = panelObject.Add<SwitcherByScreenOrientation>(s =>
        {
            s.SwitchContent = false;
            // The portrait entry is the one in force here, so a null in it leaves no current
            // container and the views fall back to the panel object.
            s.SwitchableObjects!.Add(ScreenOrientationNotifier.Orientation.Portrait, withContainer ? portrait : null);
            s.SwitchableObjects.Add(ScreenOrientationNotifier.Orientation.Landscape, landscape);
        });
        panel.PresentersContainer = switcher;
        panel.ViewFactory = MatchHud.AllGoalsViewFactory(world.Host.Engine);

        // Init builds the views, so the container and the factory have to be assigned before it.
        panel.Init();

        var under = withContainer ? portrait.Transform : panelObject.Transform;
        Assert.Equal(2, panel.Views.Count);
        Assert.All(panel.Views, v => Assert.Same(under, v.Transform.Parent));
        Assert.Same(panel.Views[1], panel.FindRootPresenter(world.Goals[1])!.Owner);
        // The fallback case stops here because the landscape object is itself a child of the
        // panel, so moving a view there would not take it out from under the panel.
        if (!withContainer) return;
        // A view moved out of the current container is no longer found.
        panel.Views[1].Transform.Reparent(landscape.Transform);
        Assert.Null(panel.FindRootPresenter(world.Goals[1]));
    }
}
