using Halvern.Engine.Logging;
using Halvern.Location.Repair;
using Halvern.Quests;

namespace Halvern.Game.Tests.location.repair;

/// <summary>How many repair objects appear for the time away, how they split, the lock, the notifications and the restore from the save.</summary>
public class RepairSystemTests
{
    /// <summary>
    /// 10 h away with intervals 1, 2, 4 h walks 1, 3, 7 h (11 h is not below 10 h): three objects. The first appearance
    /// shows the tutorial trash first, then half = 1 broken object and 1 trash pile.
    /// </summary>
    [Fact]
    public void TenHoursAwayShowThreeObjectsTheTutorialTrashFirst()
    {
        using var w = RepairWorld.Create();
        w.ReturnAfter(TimeSpan.FromHours(10));
        Assert.Equal(3, w.System.CurrentMaxAmount);
        Assert.True(w.Tutorial.IsActive);
        Assert.True(w.System.WasInited);
        Assert.Equal(2, w.System.ActiveTrashCount);
        Assert.Equal(1, w.System.ActiveBrokenCount);
        Assert.Equal(1, w.Broken.Count(b => b.IsActive));
        Assert.Equal(3, w.ActiveCount);
        Assert.Equal(w.System.ActivatedIds[0], w.Tutorial.Id);
        Assert.All(w.All.Where(o => o.IsActive), o => Assert.NotNull(o.Trash));
        Assert.Equal("Repairs_Tutorial", w.Tutorial.Id);
    }

    /// <summary>20 h reaches the cap of 5; exactly the first interval and a clock turned back give nothing.</summary>
    [Theory]
    [InlineData(20.0, 5)]
    [InlineData(1.0, 0)]
    [InlineData(1.01, 1)]
    [InlineData(-30.0, 0)]
    [InlineData(1000.0, 5)]
    public void TheIntervalWalkIsStrictAndCapped(double hours, int expected)
    {
        using var w = RepairWorld.Create(trash: 6, broken: 3);
        w.ReturnAfter(TimeSpan.FromHours(hours));
        Assert.Equal(expected, w.System.CurrentMaxAmount);
        Assert.Equal(expected, w.ActiveCount);
    }

    /// <summary>The split of the room: never above half broken, none below a maximum of 2, the rest trash.</summary>
    [Theory]
    [InlineData(6, 1, 1, 0, 0, 5)]
    [InlineData(4, 0, 3, 0, -1, 2)]
    [InlineData(1, 2, 0, 0, 0, 1)]
    [InlineData(3, 1, 0, 1, 1, 1)]
    [InlineData(5, 5, 0, 0, 2, 3)]
    public void TheSplitFollowsTheHalfRule(int maximum, int inactiveBroken, int activeBroken, int activeTrash, int broken, int trash) =>
        Assert.Equal((broken, trash), RepairSystem.Split(maximum, inactiveBroken, activeBroken, activeTrash));

    /// <summary>A maximum of 1 never shows a broken object, whatever the shuffles draw.</summary>
    [Fact]
    public void AMaximumOfOneNeverShowsABrokenObject()
    {
        for (var run = 0; run < 4; run++)
        {
            using var w = RepairWorld.Create(tutorial: false);
            w.System.AppearTickes = [new Halvern.Framework.Time.TimeTicks(TimeSpan.FromHours(1).Ticks)];
            w.System.MaxTrashCount = 1;
            w.System.MaxBrokenDecorationCount = 0;
            w.ReturnAfter(TimeSpan.FromHours(30));
            Assert.Equal(1, w.ActiveCount);
            Assert.DoesNotContain(w.Broken, b => b.IsActive);
            w.Host.Log.Expect(LogLevel.Warning, "No tutorial trash is registered");
        }
    }

    /// <summary>
    /// Without the tutorial trash the appearance goes on with one warning per load, and the tutorial trash still comes
    /// first once it exists.
    /// </summary>
    [Fact]
    public void AMissingTutorialTrashWarnsOnceAndStillComesFirstLater()
    {
        using var w = RepairWorld.Create(trash: 6, broken: 0, tutorial: false);
        w.ReturnAfter(TimeSpan.FromHours(2));
        Assert.Equal(1, w.ActiveCount);
        Assert.False(w.System.WasInited);
        w.Clock.Advance(TimeSpan.FromHours(4));
        w.System.ActiveSystem();
        Assert.Single(w.Host.Log.Entries, e => e.Text.Contains("No tutorial trash is registered"));
        w.Host.Log.Expect(LogLevel.Warning, "No tutorial trash is registered");
    }

    /// <summary>The very first start only writes the exit time; nothing appears however long ago the clock says.</summary>
    [Fact]
    public void TheFirstStartWritesTheExitTimeAndShowsNothing()
    {
        using var w = RepairWorld.Create();
        Assert.Equal(RepairSystem.NeverTime, w.System.ExitTime);
        w.System.ActiveSystem();
        Assert.Equal(0, w.ActiveCount);
        Assert.Equal(RepairWorld.Start, w.System.ExitTime);
        Assert.Contains(w.Host.Log.Entries, e => e.Text.StartsWith("[Repair] Write exit time: "));
    }

    /// <summary>No quest, an incomplete quest: locked, nothing appears, no notifications; a completed quest unlocks.</summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void TheLockQuestGatesEverything(bool quest, bool completed, bool locked)
    {
        using var w = RepairWorld.Create(lockQuest: quest, lockCompleted: completed);
        Assert.Equal(locked, w.System.IsLocked);
        w.ReturnAfter(TimeSpan.FromHours(10));
        Assert.Equal(locked ? 0 : 3, w.ActiveCount);
        w.System.NotificationDatas.Add(new RepairSystem.NotificationData { StageIndex = 1, NotificationTitleKey = "t", NotificationMessageKey = "m" });
        // The product's localisation has no such keys: a scheduled notification says so for its title and its message.
        if (!locked) w.Host.Log.Expect(LogLevel.Warning, "Localization key is not found: ");
        Assert.Equal(locked ? 0 : 1, w.System.Provide().Count);
    }

    /// <summary>With 3 of 5 places taken the second notification (after 3 intervals) is above the free 2 and is left out.</summary>
    [Fact]
    public void OnlyNotificationsWithinTheFreeRoomAreScheduled()
    {
        using var w = RepairWorld.Create(system: s =>
        {
            s.NotificationDatas.Add(new RepairSystem.NotificationData { StageIndex = 1, NotificationTitleKey = "n1/title", NotificationMessageKey = "n1/message", NotificationSoundName = "bell" });
            s.NotificationDatas.Add(new RepairSystem.NotificationData { StageIndex = 3, NotificationTitleKey = "n3/title", NotificationMessageKey = "n3/message" });
        });
        w.ReturnAfter(TimeSpan.FromHours(10));
        // The product's localisation has no such keys: the scheduled notification says so.
        w.Host.Log.Expect(LogLevel.Warning, "Localization key is not found: n1/");
        var now = Halvern.Framework.Time.TimeSystem.Now;
        var notification = Assert.Single(w.System.Provide());
        Assert.Equal(now + TimeSpan.FromHours(1), notification.TriggerTime);
        Assert.Equal("bell", notification.SoundName);
        Assert.Null(notification.NotificationID);
        Assert.Equal(w.Clock.UtcNow, w.System.ExitTime);
    }

    /// <summary>
    /// The ids go to the save with the exit time and the tutorial flag; a new system activates from the save every
    /// object whose id was saved and counts it, and ignores ids no object has. An unreadable exit time reads as never.
    /// </summary>
    [Fact]
    public void TheSaveRestoresActivatedObjectsAndAnUnreadableExitTimeReadsAsNever()
    {
        using var w = RepairWorld.Create();
        w.ReturnAfter(TimeSpan.FromHours(10));
        var state = new Halvern.Synchronization.SerializationState();
        w.System.Sync(state);
        var root = state.Root;
        var saved = w.System.ActivatedIds.ToArray();

        using var again = RepairWorld.Create();
        root.GetList(RepairSystem.ActivatedKey).AddString("Repairs_Gone");
        again.System.Sync(new Halvern.Synchronization.DeserializationState(root));
        Assert.True(again.System.WasInited);
        Assert.Equal(RepairWorld.Start.AddHours(10), again.System.ExitTime);
        again.System.ActiveSystem();
        Assert.Equal(saved.Order(), again.All.Where(o => o.IsActive).Select(o => o.Id).Order());
        Assert.Equal(3, again.System.ActiveTrashCount + again.System.ActiveBrokenCount);

        root.SetNode(RepairSystem.ExitTimeKey, new Halvern.Synchronization.ValueNode<string>("not a date"));
        using var broken = RepairWorld.Create();
        broken.System.Sync(new Halvern.Synchronization.DeserializationState(root));
        Assert.Equal(RepairSystem.NeverTime, broken.System.ExitTime);
        broken.Host.Log.Expect(LogLevel.Warning, "cannot be read");
    }

    /// <summary>An empty interval list logs one error and nothing appears.</summary>
    [Fact]
    public void AnEmptyIntervalListLogsOnceAndShowsNothing()
    {
        using var w = RepairWorld.Create(system: s => s.AppearTickes = []);
        w.ReturnAfter(TimeSpan.FromHours(10));
        w.System.ActiveSystem();
        Assert.Equal(0, w.ActiveCount);
        Assert.Empty(w.System.Provide());
        Assert.Single(w.Host.Log.Entries, e => e.Text == RepairSystem.NoIntervalsError);
        w.Host.Log.Expect(LogLevel.Error, RepairSystem.NoIntervalsError);
    }

    /// <summary>The random active object: by index in registration order, at random for −1 or past the end, none without any.</summary>
    [Fact]
    public void TheRandomRepairObjectTakesTheIndexOrDraws()
    {
        using var w = RepairWorld.Create();
        Assert.Null(w.System.GetRandomRepairObject(-1));
        w.ReturnAfter(TimeSpan.FromHours(10));
        var active = w.System.RegisteredObjects.Where(o => o.IsActive).ToList();
        Assert.Same(active[1], w.System.GetRandomRepairObject(1));
        Assert.Contains(w.System.GetRandomRepairObject(-1), active);
        Assert.Contains(w.System.GetRandomRepairObject(7), active);
        Assert.True(w.System.HasActivatedBrokenObjects);
    }

    /// <summary>An object activated again (not from the save) while its id is listed is shown but not counted.</summary>
    [Fact]
    public void AnActivationOfAListedIdIsShownButNotCounted()
    {
        using var w = RepairWorld.Create();
        w.System.Activate(w.Trash[0], fromSave: false);
        Assert.Equal(1, w.System.ActiveTrashCount);
        w.Trash[0].Owner.TurnOn(false);
        w.Trash[0].Owner.TurnOn(true);
        // A spot taken out and back keeps its activity; an activation while listed counts nothing more.
        w.System.Activate(w.Trash[0], fromSave: false);
        Assert.Equal(1, w.System.ActiveTrashCount);
    }

    /// <summary>The developer check names every id held by more than one object.</summary>
    [Fact]
    public void TheUniqueIdCheckNamesRepeatedIds()
    {
        using var w = RepairWorld.Create();
        w.Broken[1].Owner.Name = "Broken0";
        w.System.CheckUniqueIds();
        w.Host.Log.Expect(LogLevel.Error, "[Repair Cheat] ID Repairs_Broken0 is repeated");
        Assert.Single(w.Host.Log.Entries, e => e.Text.Contains("is repeated"));
    }
}
