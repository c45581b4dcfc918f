using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Location.Repair;

namespace Halvern.Game.Tests.location.repair;

/// <summary>A repair object's trash, its cleaning sequence and what ends it.</summary>
public class RepairObjectTests
{
    private static RepairWorld Activated(Action<BaseRepairObject>? spot = null)
    {
        var w = RepairWorld.Create(trash: 1, broken: 0, tutorial: false, spot: spot);
        w.System.Activate(w.Trash[0], fromSave: false);
        w.Step(2);
        return w;
    }

    private static int RunCleaning(RepairWorld w, TrashObject spot, List<string> events)
    {
        spot.Deactivate();
        var frames = 0;
        while (spot.IsCleaning && frames < 200)
        {
            w.Step();
            frames++;
            events.Add(spot.Trash is null ? "gone" : "trash");
        }
        return frames;
    }

    /// <summary>
    /// The defaults: show, three idle cycles, the trash gone when the third ends, then <c>Deactivated</c> (once), hide,
    /// inactive; the reward is paid once and the object leaves the activated list.
    /// </summary>
    [Fact]
    public void TheDefaultsPlayThreeCyclesAndRemoveTheTrashAfterTheThird()
    {
        using var w = Activated();
        var spot = w.Trash[0];
        Assert.NotNull(spot.Trash);
        var deactivated = 0;
        spot.Deactivated += _ =>
        {
            deactivated++;
            w.Plays.Add(spot.Trash is null ? "Deactivated(gone)" : "Deactivated(trash)");
        };
        RunCleaning(w, spot, []);
        Assert.Equal(["Show", "Idle", "Idle", "Idle", "Deactivated(gone)", "Hide"], w.Plays);
        Assert.Equal(1, deactivated);
        Assert.False(spot.IsActive);
        Assert.Empty(w.System.ActivatedIds);
        Assert.Equal(0, w.System.ActiveTrashCount);
        w.Step(2);
        Assert.Equal(0, w.Assets.LiveHandles);
    }

    /// <summary>Index 0 removes the trash after the first cycle; an index at or past the count keeps it.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void TheDisposeIndexChoosesTheCycle(int index, bool removed)
    {
        using var w = Activated(o => o.CleanCycleDisposeTrashIndex = index);
        var spot = w.Trash[0];
        var trashAtIdle = new List<bool>();
        spot.Deactivated += _ => trashAtIdle.Add(spot.Trash is not null);
        RunCleaning(w, spot, []);
        Assert.Equal(!removed, Assert.Single(trashAtIdle));
        Assert.Equal(!removed, spot.Trash is not null);
    }

    /// <summary>A trash template that loads late shows the trash and raises <c>Activated</c> only when it arrives.</summary>
    [Fact]
    public void ALateTemplateShowsTheTrashWhenItLoads()
    {
        using var w = RepairWorld.Create(trash: 1, broken: 0, tutorial: false);
        var spot = w.Trash[0];
        var activated = 0;
        spot.Activated += () => activated++;
        w.System.Activate(spot, fromSave: false);
        Assert.True(spot.IsActive);
        Assert.Null(spot.Trash);
        Assert.Equal(0, activated);
        w.Step(2);
        Assert.NotNull(spot.Trash);
        Assert.Equal(1, activated);
    }

    /// <summary>
    /// Disabled mid-cleaning, the spot drops its trash and animation and raises nothing: no reward, still listed. A
    /// second <c>Deactivate</c> while cleaning is ignored.
    /// </summary>
    [Fact]
    public void DisablingMidCleaningRemovesEverythingAndRaisesNothing()
    {
        using var w = Activated();
        var spot = w.Trash[0];
        var deactivated = 0;
        spot.Deactivated += _ => deactivated++;
        spot.Deactivate();
        w.Step(4);
        spot.Deactivate();
        Assert.Single(w.Plays, "Show");
        spot.Owner.TurnOn(false);
        w.Step(2);
        Assert.False(spot.IsActive);
        Assert.False(spot.IsCleaning);
        Assert.Null(spot.Trash);
        Assert.Equal(0, spot.Owner.Transform.ChildCount);
        Assert.Equal(0, deactivated);
        Assert.Single(w.System.ActivatedIds);
        Assert.Equal(0, w.Assets.LiveHandles);
    }

    /// <summary>
    /// A cleaning template without a player (or none at all) logs one error; the cleaning still removes the trash,
    /// raises <c>Deactivated</c> (so it pays) and ends inactive.
    /// </summary>
    [Theory]
    [InlineData(RepairWorld.BareCleaningTemplate)]
    [InlineData("")]
    public void ACleaningWithoutAnimationStillCleansAndPays(string template)
    {
        using var w = Activated(o => o.CleaningAnimation = template.Length == 0 ? null : new BundledGameObjectRef(template));
        var spot = w.Trash[0];
        var deactivated = 0;
        spot.Deactivated += _ => deactivated++;
        w.Host.Log.Expect(LogLevel.Error, "is missing or has no show/hide/idle player");
        var frames = RunCleaning(w, spot, []);
        Assert.True(frames < 10);
        Assert.Equal(1, deactivated);
        Assert.False(spot.IsActive);
        Assert.Null(spot.Trash);
        Assert.Empty(w.System.ActivatedIds);
        Assert.Single(w.Host.Log.Entries, e => e.Text.Contains("show/hide/idle player"));
    }
}
