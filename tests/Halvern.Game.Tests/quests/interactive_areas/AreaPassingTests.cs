using Brookvane.GameMechanics.InteractiveArea;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>Buying the last task of the current area: the announcements in order, and the move on once the next area's bundles are on the device.</summary>
public class AreaPassingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-area-pass-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheLastTaskOfAnAreaWhoseNextIsLoadedAnnouncesTheApplyThenPassesInOrder()
    {
        using var world = AreasWorld.Create(_folder, areas: "B,A");
        var events = Record(world.System);
        world.System.SelectedTaskId = "b1";
        events.Clear();

        world.System.ApplySelectedDecoration();

        Assert.Equal(
        [
            "formed b1:-", "applied b1 - b1_1 True True", "decoration ", "task ", "formed b1:b1_1", "passing B A", "passed B A",
        ], events);
        Assert.Equal(("A", "A", true), (world.System.CurrentAreaId, world.System.ActiveArea?.Id, world.System.IsNextAreaBundlesLoaded));
        // Passing forms no view of the new area; the completed list holds the area once, put there by the location's completion sequence.
        Assert.Equal(["b1"], world.System.ViewData!.ItemDictionary.Keys);
        Assert.Equal(["B"], world.System.PassedAreas);

        world.System.ForceRefreshViewData();
        Assert.Equal(["a1", "a2"], world.System.ViewData!.ItemDictionary.Keys);
    }

    /// <summary>
    /// The next area ("C", the quay) is not on the device: buying the last task of "B" announces the apply and the
    /// passing but not the passed, starts the wait for the quay's files and keeps "B" current; a check before the files
    /// arrive changes nothing, and the first check after the background download has brought them moves on.
    /// </summary>
    [Fact]
    public void TheLastTaskOfAnAreaWhoseNextIsNotOnTheDeviceWaitsForItsFiles()
    {
        using var world = AreasWorld.Create(_folder, areas: "B,C",
            editContent: root => Halvern.Game.Tests.loading.bundles.RemoteBundles.TakeOffDevice(root, Halvern.Game.Tests.economy.EconomyWorld.AppVersion, "quay", "areas/Quay"));
        var waits = world.World.Container.Resolve<Halvern.AssetBundles.LoadingBackgroundBundlesContainer>();
        var started = new List<string>();
        var finished = new List<string>();
        waits.LoadingStarted += started.Add;
        waits.LoadingFinished += finished.Add;
        var events = Record(world.System);

        world.Apply("b1");

        Assert.Equal(["passing B C"], events.Where(e => e.StartsWith("pass", StringComparison.Ordinal)));
        Assert.Equal(["areas/Quay"], started);
        Assert.Equal(("B", false), (world.System.CurrentAreaId, world.System.IsNextAreaBundlesLoaded));
        world.System.ForceRefreshViewData();
        Assert.Equal(("B", false), (world.System.CurrentAreaId, events.Contains("passed B C")));

        world.Host.RunUntil(() => finished.Count > 0, 1200, 0.1);
        Assert.Equal(["areas/Quay"], finished);
        events.Clear();
        world.System.ForceRefreshViewData();
        Assert.Equal(["passing B C", "passed B C"], events.Where(e => e.StartsWith("pass", StringComparison.Ordinal)));
        Assert.Equal(("C", true), (world.System.CurrentAreaId, world.System.IsNextAreaBundlesLoaded));
    }

    [Fact]
    public void TheLastAreaWithEveryTaskBoughtAnnouncesItsCompletionAgainOnEachCheck()
    {
        using var world = AreasWorld.Create(_folder, areas: "B");
        var events = Record(world.System);

        world.Apply("b1");
        world.System.ForceRefreshViewData();
        world.System.ForceRefreshViewData();

        Assert.Equal(["passing B B", "passed B B", "passing B B", "passed B B", "passing B B", "passed B B"],
            events.Where(e => e.StartsWith("pass", StringComparison.Ordinal)));
        Assert.Equal("B", world.System.CurrentAreaId);
    }

    /// <summary>Every announcement of the system as text, in order; a formed view lists task:applied decoration ("-" for none).</summary>
    internal static List<string> Record(IInteractiveAreaSystem system)
    {
        var events = new List<string>();
        system.OnViewDataFormed += v => events.Add("formed " + string.Join(",", v.ItemDictionary.Select(p => p.Key + ":" + (p.Value.Decoration?.Id ?? "-"))));
        system.OnDecorationApplied += (t, old, now, ok, first) => events.Add($"applied {t.Id} {old?.Id ?? "-"} {now?.Id ?? "-"} {ok} {first}");
        system.OnSelectedDecorationChanged += d => events.Add("decoration " + d);
        system.OnTaskSelected += t => events.Add("task " + t);
        system.OnAreaPassing += (a, b) => events.Add($"passing {a} {b}");
        system.OnAreaPassed += (a, b) => events.Add($"passed {a} {b}");
        return events;
    }
}
