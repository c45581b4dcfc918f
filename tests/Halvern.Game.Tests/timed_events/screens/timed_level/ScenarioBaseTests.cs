/*
 * Checks what taking the extra-time offer does to a round, with and without a clock. The helper
 * opens a goals world with either a 60-second or a 20-move limit, registers a template carrying a
 * minimal scenario and has the board's instantiator build it. The test then marks the time limit
 * as reached and asks the scenario for more time.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.Events;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>A board scenario made by the board scene's instantiator, listening to the shipped activation channel.</summary>
public class ScenarioBaseTests
{
    private const string Channel = "match/activation/ActivationItemUsed";

    /// <summary>A scenario without a character: only the base's part.</summary>
    private sealed class ThreeFrameScenario : ScenarioBase
    {
        public int Wins { get; private set; }

        protected override Halvern.UI.SkeletonWrapper? CharacterSkeleton => null;

        protected override void OnWinCompleted(Action? callback)
        {
            Wins++;
            callback?.Invoke();
        }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (GoalsWorld World, ThreeFrameScenario Scenario, NotifyChannel Channel) Open(bool timed)
    {
        var world = GoalsWorld.Open([], timed ? [new RoundTimeRequirement("Time60", 60)] : [new MovesRequirement("Moves20", 20)]);
        var channel = world.Host.Engine.Assets.Load<NotifyChannel>(Channel)!;
        var id = "Tests/Scenario" + (timed ? "Timed" : "Moves");
        world.Host.Engine.Templates.Register(id, t => t.Root.Add<ThreeFrameScenario>(s => s.ActivationItemUsed = channel));
        var scenario = world.Board.Instantiator.Instantiate(world.Host.Engine.Templates.Get(id)!, null, true).Get<ThreeFrameScenario>()!;
        world.Host.Step();
        return (world, scenario, channel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TakingTheTimeOfferGivesTheRoundTenSecondsElseNothing(bool timed)
    {
        var (world, scenario, _) = Open(timed);
        // A deconstructed tuple cannot carry a using, so this second variable disposes the world
        // when the test ends.
        using var __ = world;
        // The expected warning is registered before the grant that logs it.
        if (!timed) world.Host.Log.Expect(LogLevel.Warning, "The level has no round time to extend");
        // With a move limit this is null, so nothing is marked as reached and the test returns
        // before using it again.
        var time = world.Limitations.Limitations!.OfType<RoundTimeRequirement.Instance>().FirstOrDefault();
        time?.SetReached();

        Assert.Equal(timed, scenario.GrantExtraTime());

        if (!timed) return;
        Assert.False(time!.IsReached);
        Assert.Equal(ScenarioBase.ExtraSeconds, world.Timer.RestSeconds);
    }
}
