/*
 * Checks how the registry picks the presenter for a goal when several could serve, using two goals
 * that start with one presenter each.
 */
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Halvern.Match.UI.HUD;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The flight-target registry: registration order decides, and a target is kept once.</summary>
public class RequirementViewProviderTests
{
    [Fact]
    public void ATargetRegisteredTwiceIsKeptOnceAndOfTwoForOneGoalTheFirstWins()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5), GoalFlightWorld.NewGoal(h, "Blue", 5)]);
        var registry = world.Board.Container.Resolve<RequirementViewProvider>();
        var first = registry.Providers[0];
        var second = registry.Providers[1];
        Assert.Same(first, registry.GetRequirementObject(world.Goals[0]));

        registry.AddProvider(first);
        Assert.Equal(2, registry.Providers.Count);

        ((Halvern.UI.IPresenter<Requirement.Instance>)second).Initialize(world.Goals[0]);
        // Both presenters now stand for the red goal, so the earlier registration decides, and the
        // blue goal has none left and gives null.
        Assert.Same(first, registry.GetRequirementObject(world.Goals[0]));
        Assert.Null(registry.GetRequirementObject(world.Goals[1]));

        // A target whose object is off is passed over, so the later one takes its place.
        first.Owner.TurnOn(false);
        Assert.Same(second, registry.GetRequirementObject(world.Goals[0]));
    }
}
