using Halvern.Engine.Animation;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Halvern.Match.UI.HUD;
using Halvern.Match.UI.RequirementPresenters;
using Halvern.UI;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>The goal icon's landing bump, on real chip flights to a red goal of a real board.</summary>
public class LandingAnimationTests
{
    [Fact]
    public void ALandingPlaysTheBumpAndALandingDuringItDoesNotRestartItWhileAnotherGoalsLandingsAreIgnored()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 10), GoalFlightWorld.NewGoal(h, "Blue", 10)]);
        var presenter = world.Board.Instantiator.InstantiateComponentOnNewGameObject<GoalIncrementAnimationPresenter>();
        var player = presenter.AnimationGoalIcon = presenter.Owner.Add<ClipPlayer>();
        var clip = player.Add("landed", world.Host.Engine.Assets.Load<MotionClip>(MatchHud.GoalLandedClipId)!);
        ((IPresenter<Requirement.Instance>)presenter).Initialize(world.Goal(0));

        world.Consume(world.ChipsOf("Blue")[0]);
        world.StepUntilStable();
        Assert.False(clip.Enabled);

        // Two reds four frames apart: the second lands while the first landing's bump (0.22 s) still plays.
        var reds = world.ChipsOf("Red");
        world.Consume(reds[0]);
        world.Host.Step(4, 1 / 60.0);
        world.Consume(reds[^1]);
        world.Host.RunUntil(() => clip.Enabled, 120);
        Assert.Single(world.Flights());
        var time = clip.Time;
        world.Host.RunUntil(() => world.Flights().Count == 0, 30);

        Assert.True(clip.Enabled && clip.Time > time + 2.5 / 60, $"the bump started again: {clip.Time} after {time}");
    }
}
