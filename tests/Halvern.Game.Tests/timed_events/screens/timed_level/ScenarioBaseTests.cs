using System.Collections;
using Halvern.Engine.Logging;
using Halvern.Engine.Routines;
using Halvern.Framework.Events;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>A board scenario made by the board scene's instantiator, listening to the shipped activation channel.</summary>
public class ScenarioBaseTests
{
    private const string Channel = "match/activation/ActivationItemUsed";

    /// <summary>A presentation of three frames.</summary>
    private sealed class ThreeFrameScenario : ScenarioBase
    {
        public int Presentations { get; private set; }

        protected override IEnumerator PlayPresentation()
        {
            Presentations++;
            for (var i = 0; i < 3; i++) yield return Wait.NextFrame;
        }
    }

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

    [Fact]
    public void AnItemsEndIsCalledWhenTheBoardPresentationIsOverAndNotWhileDisabled()
    {
        var (world, scenario, channel) = Open(timed: true);
        using var _ = world;
        var ends = 0;
        Action end = () => ends++;

        channel.Notify(end);
        world.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.Equal((1, 0), (scenario.Presentations, ends));
        world.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.Equal(1, ends);

        scenario.Enabled = false;
        channel.Notify(end);
        world.Host.Step(frames: 5, dt: 1 / 60.0);
        Assert.Equal((1, 1), (scenario.Presentations, ends));

        // A notice without an end action is refused and starts nothing.
        scenario.Enabled = true;
        world.Host.Log.Expect(LogLevel.Error, "[ThreeFrameScenario] An activation item's notice carries no end action");
        channel.Notify("balloon");
        world.Host.Step(frames: 5, dt: 1 / 60.0);
        Assert.Equal(1, scenario.Presentations);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TakingTheTimeOfferGivesTheRoundTenSecondsElseNothing(bool timed)
    {
        var (world, scenario, _) = Open(timed);
        using var __ = world;
        if (!timed) world.Host.Log.Expect(LogLevel.Warning, "The level has no round time to extend");
        var time = world.Limitations.Limitations!.OfType<RoundTimeRequirement.Instance>().FirstOrDefault();
        time?.SetReached();

        Assert.Equal(timed, scenario.GrantExtraTime());

        if (!timed) return;
        Assert.False(time!.IsReached);
        Assert.Equal(ScenarioBase.ExtraSeconds, world.Timer.RestSeconds);
    }
}
