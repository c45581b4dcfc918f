/*
 * Adds a GoalsPanel to a running match and follows its views through one enable and disable cycle.
 * The factory knows a template for chip goals only, so of the level's two goals one gets a view
 * and the other an error in the log. Views appear some frames after enabling, which is why the
 * test steps between its checks.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Match.Requirements;
using Halvern.Match.UI.HUD;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The panel of the level's goal definitions, on the shipped spawner level (six stars and a birdhouse).</summary>
public class GoalsPanelTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test instance its own data folder, so runs cannot share saved state.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-goalspanel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, hence the check.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TwoFramesAfterEnablingItShowsEachDefinitionWithATemplateLogsTheOthersAndDisablingTakesTheViewsAway()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/showcase-spawners"]);
        var container = world.Match;
        var engine = world.Host.Engine;
        var factory = new RequirementViewFactory();
        factory.ValueMap.Add(new RequirementViewFactory.ModelRefType(typeof(ChipConsumptionGoal), engine.Assets.Types),
            engine.Templates.Get(MatchHud.ChipGoalTemplate)!.Transform.FindPath(MatchHud.CardName)!.Owner);
        var instantiator = container.Resolve<Instantiator>();
        var owner = instantiator.InstantiateComponentOnNewGameObject<GoalsPanel>().Owner;
        var panel = owner.Get<GoalsPanel>()!;
        // Turned off so that the factory is in place before the enabling under test.
        owner.TurnOn(false);
        panel.ViewFactory = factory;
        // Announced in advance because the birdhouse goal has no entry in the map.
        world.Host.Log.Expect(LogLevel.Error, "View for Requirement:  ---BirdhouseConsumptionRequirement---    is null!");

        owner.TurnOn(true);
        world.Host.Step();
        // One frame after enabling is still too early for views.
        Assert.Empty(panel.Views);
        world.Host.Step(2, 1 / 60.0);

        var view = Assert.Single(panel.Views);
        Assert.Same(owner.Transform, view.Transform.Parent);
        Assert.NotNull(view.Transform.FindPath("Icon")!.Owner.Get<UiImage>()!.Sprite);
        owner.TurnOn(false);
        world.Host.Step();
        Assert.Empty(panel.Views);
        Assert.Equal(0, owner.Transform.ChildCount);
    }
}
