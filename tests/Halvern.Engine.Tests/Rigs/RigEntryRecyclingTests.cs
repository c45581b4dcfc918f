using Halvern.Engine.Rigs;

namespace Halvern.Engine.Tests.Rigs;

/// <summary>Rig tracks that take their ended entries back and hand them out again at the next play.</summary>
public class RigEntryRecyclingTests
{
    [Fact]
    public void ARecyclingRigReplayingAOneShotAtEachCompletionAllocatesNothing()
    {
        using var world = new RigWorld();
        // Built by hand: the world's event log would allocate its lines.
        world.PaintSheets("rigs/jaw");
        var obj = world.Engine.CreateObject("Rig");
        obj.TurnOn(false);
        var player = obj.Add<RigPlayer>();
        player.Data = world.Engine.Assets.Load<RigData>("rigs/jaw");
        player.RecycleTrackEntries = true;
        obj.TurnOn(true);
        var tracks = player.Tracks!;
        var starts = 0;
        Action<RigEntry> replay = _ => tracks.Play(0, "impact", false);
        tracks.Completed += replay;
        tracks.Started += _ => starts++;
        tracks.Play(0, "impact", false);
        world.Host.Step(20, 0.1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var startsBefore = starts;
        world.Host.Step(100, 0.1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(starts - startsBefore >= 10, $"{starts - startsBefore} replays");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Spare entries reserved ahead are handed out by the first plays, each taking a handler of each event without its
    /// lists growing, and play as new entries do; tracks that do not recycle reserve none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReservedSpareEntriesServeTheFirstPlaysWithTheirHandlersWithoutAllocating(bool recycles)
    {
        using var world = new RigWorld();
        world.PaintSheets("rigs/jaw");
        var obj = world.Engine.CreateObject("Rig");
        obj.TurnOn(false);
        var player = obj.Add<RigPlayer>();
        player.Data = world.Engine.Assets.Load<RigData>("rigs/jaw");
        player.RecycleTrackEntries = recycles;
        player.Prewarm();
        var tracks = player.Tracks!;
        tracks.ReserveEntries(player.Data!.Animation("idle")!, 2);
        obj.TurnOn(true);
        var completed = 0;
        Action<RigEntry> onCompleted = _ => completed++;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = tracks.Play(0, "idle", loop: true)!;
        first.Completed += onCompleted;
        var second = tracks.Play(0, "impact", loop: false)!;
        second.Completed += onCompleted;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (recycles) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "tracks that do not recycle were handed spares");
        Assert.Equal("impact", second.Animation.Name);
        Assert.False(second.Loop);
        Assert.Equal(0f, second.Time);
        world.Host.Step(30, 0.1);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// A prewarmed player (a pooled copy made while a scene loads) has built its pose and tracks while off: its first
    /// enable allocates nothing (a cold one's builds them) and it poses as a cold copy does, its start animation from
    /// its start.
    /// </summary>
    [Fact]
    public void APrewarmedPlayerBuildsWhileOffAndItsFirstEnableAllocatesNothingAndPosesAsAColdOne()
    {
        using var world = new RigWorld();
        world.PaintSheets("rigs/jaw");
        RigPlayer Copy(string name)
        {
            var obj = world.Engine.CreateObject(name);
            obj.TurnOn(false);
            var player = obj.Add<RigPlayer>();
            player.Data = world.Engine.Assets.Load<RigData>("rigs/jaw");
            player.StartAnimation = "idle";
            player.RecycleTrackEntries = true;
            return player;
        }

        // First players make the engine's own room (the animation system's and the frame's lists, the draw list) for the
        // measure.
        for (var i = 0; i < 4; i++) Copy("First").Owner.TurnOn(true);
        world.Host.Step(5, 0.1);
        var cold = Copy("Cold");
        var warm = Copy("Warm");
        Halvern.Engine.Objects.Prewarming.Prewarm(warm.Owner);
        Assert.Null(cold.Tracks);
        Assert.Equal(("idle", 0.0), (warm.Tracks!.Current(0)!.Animation.Name, warm.Tracks.Current(0)!.Time));

        world.Host.Step(3, 0.1);
        var coldBefore = GC.GetAllocatedBytesForCurrentThread();
        cold.Owner.TurnOn(true);
        var coldBytes = GC.GetAllocatedBytesForCurrentThread() - coldBefore;
        var before = GC.GetAllocatedBytesForCurrentThread();
        warm.Owner.TurnOn(true);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Host.Step(8, 0.1);

        Assert.True(coldBytes > 1000, $"a cold player's first enable made {coldBytes} bytes");
        Assert.Equal(0, bytes);
        Assert.Equal(cold.Tracks!.Current(0)!.Time, warm.Tracks.Current(0)!.Time, 6);
        Assert.Equal(cold.LocalBounds, warm.LocalBounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEndedEntryIsHandedOutAgainOnlyByARecyclingRigAndThenStartsAfresh(bool recycle)
    {
        using var world = new RigWorld();
        var tracks = world.Player("rigs/jaw", recycle: recycle).Tracks!;
        var first = tracks.Play(0, "impact", false)!;
        var firstCompletions = 0;
        first.Completed += _ => firstCompletions++;
        first.Speed = 2f;
        first.ClipStart = 0.05f;
        world.Host.Step(10, 0.1);
        tracks.Play(0, "idle", true);
        world.Host.Step(3, 0.1);
        Assert.Contains("ended impact", string.Join("|", world.Events));

        var again = tracks.Play(0, "enter", false)!;
        world.Host.Step(30, 0.1);

        Assert.Equal(recycle, ReferenceEquals(first, again));
        Assert.Equal(1, firstCompletions);
        Assert.Equal(("enter", 1f, 0f), (again.Animation.Name, again.Speed, again.ClipStart));
        Assert.True(again.IsDone);
        Assert.Null(again.BlendingFrom);
        if (!recycle) Assert.Equal("impact", first.Animation.Name);
        Assert.Equal(1, world.Events.Count(e => e.EndsWith("completed enter", StringComparison.Ordinal)));
    }
}
