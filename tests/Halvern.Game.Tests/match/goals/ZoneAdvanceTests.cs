using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>On the two-zone level, the play moves to the next zone once the goals that count for zones have no target cell left in the current one.</summary>
public class ZoneAdvanceTests
{
    [Fact]
    public void TheZoneMovesOnOnlyWhenNoGoalHasATargetLeftInItAndAListenerMayHoldTheMove()
    {
        var goal = new TestGoal("A", 5);
        using var world = OpenInZoneZero(goal, out var helper);
        var instance = (CountedRequirement.Instance)world.Goals.Goals[0];
        var zones = world.Board.Zones;
        IDeferredInvocationHandle? held = null;
        var moving = 0;
        zones.StartingMovingToNextZone += handle => held = handle.Lock();
        zones.MovingToNextZone += () => moving++;

        helper.Targets = [world.Board.Cell(4, 2)];
        instance.Counter = 1;
        Assert.Null(held);

        helper.Targets = [world.Board.Cell(4, 10)];
        instance.Counter = 2;
        Assert.NotNull(held);
        world.Host.Step(frames: 10, dt: 1 / 60.0);
        Assert.Equal((0, 0), (zones.CurrentZoneId, moving));

        held!.Unlock();
        world.Host.RunUntil(() => zones.CurrentZoneId == 1 && zones.IsStable, 300);
        Assert.Equal(1, moving);
        Assert.Equal(1, zones.CurrentZoneId);
    }

    [Theory]
    [InlineData(true, 1)] // reached: it has nothing left to do anywhere
    [InlineData(false, 5)] // not used for zone checking
    public void AGoalThatIsReachedOrNotUsedForZonesNeverHoldsAZone(bool zoneChecking, int required)
    {
        var goal = new TestGoal("A", required) { UsedForZoneChecking = zoneChecking };
        using var world = OpenInZoneZero(goal, out var helper);
        helper.Targets = [world.Board.Cell(4, 2)];
        var starting = 0;
        world.Board.Zones.StartingMovingToNextZone += _ => starting++;

        ((CountedRequirement.Instance)world.Goals.Goals[0]).Counter = 1;

        Assert.Equal(1, starting);
        world.Host.RunUntil(() => world.Board.Zones.CurrentZoneId == 1 && world.Board.Zones.IsStable, 300);
    }

    [Fact]
    public void TheFilledBoardShufflesEveryLaterZoneSilently()
    {
        using var world = BoardWorld.Open("zones9x14", realGeneration: true);

        // The fill's own shuffle of the current zone, then the zones' silent shuffle of zone 1 (the only later zone).
        Assert.Equal([(true, true), (true, true)], world.Shuffle.Tries);
        Assert.Equal(1, world.Zones.CurrentZoneId);
    }

    /// <summary>The two-zone board with the goal (its helper a fake on the board), after the level-start preview has reached zone 0.</summary>
    private static GoalsWorld OpenInZoneZero(TestGoal goal, out FakeRequirementHelper helper)
    {
        var host = BoardWorld.CreateHost();
        var helperObject = host.Engine.CreateObject("GoalHelper");
        helper = helperObject.Add<FakeRequirementHelper>();
        helper.Targets = [];
        goal.Helper = helper;
        var world = GoalsWorld.Open([goal], [], host: host, layoutOf: "zones9x14");
        var finished = false;
        world.Board.Zones.FinishedPreview += () => finished = true;
        world.Host.Step();
        world.Board.Zones.StartPreview();
        world.Host.RunUntil(() => finished && world.Board.Stabilization.IsFieldStable, 300);
        Assert.Equal(0, world.Board.Zones.CurrentZoneId);
        return world;
    }
}
