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
