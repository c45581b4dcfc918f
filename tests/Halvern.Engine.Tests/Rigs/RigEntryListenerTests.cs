using Halvern.Engine.Rigs;

namespace Halvern.Engine.Tests.Rigs;

/// <summary>The listeners of a track entry's events, which several components add and remove as animations change.</summary>
public class RigEntryListenerTests
{
    [Fact]
    public void ListenersChangedDuringARaiseTakeEffectAfterItAndInOrder()
    {
        using var world = new RigWorld();
        var tracks = world.Player("rigs/jaw").Tracks!;
        var entry = tracks.Play(0, "impact", false)!;
        var calls = new List<string>();
        Action<RigEntry> late = _ => calls.Add("late");
        Action<RigEntry> second = _ => calls.Add("second");
        Action<RigEntry> first = null!;
        first = _ =>
        {
            calls.Add("first");
            // Removed while raised: still called this time, as with a delegate; added now: called from the next raise.
            entry.Completed -= second;
            entry.Completed += late;
            entry.Completed -= first;
            entry.Completed += first;
        };
        entry.Completed += first;
        entry.Completed += second;
        entry.Loop = true;

        world.Host.Step(4, 0.1);
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        world.Host.Step(3, 0.1);

        // After the first raise the list is late, first; the second raise adds a second late and moves first last again.
        Assert.Equal(["late", "first"], calls);
    }

    [Fact]
    public void TwoWatchersSubscribingToEveryPlayAllocateNothingOnceWarm()
    {
        using var world = new RigWorld();
        world.PaintSheets("rigs/jaw");
        var obj = world.Engine.CreateObject("Rig");
        obj.TurnOn(false);
        var player = obj.Add<RigPlayer>();
        player.Data = world.Engine.Assets.Load<RigData>("rigs/jaw");
        player.RecycleTrackEntries = true;
        obj.TurnOn(true);
        var tracks = player.Tracks!;
        var completions = 0;
        Action<RigEntry> count = _ => completions++;
        Action<RigEntry> replay = null!;
        // One watcher replays at each completion, letting go of the old entry; the other watches each new one.
        replay = e =>
        {
            e.Completed -= replay;
            e.Completed -= count;
            var next = tracks.Play(0, "impact", false)!;
            next.Completed += count;
            next.Completed += replay;
        };
        var start = tracks.Play(0, "impact", false)!;
        start.Completed += count;
        start.Completed += replay;
        world.Host.Step(20, 0.1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var countBefore = completions;
        world.Host.Step(100, 0.1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(completions - countBefore >= 10, $"{completions - countBefore} completions");
        Assert.Equal(0, allocated);
    }
}
