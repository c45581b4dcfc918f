using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Game.Tests.economy;

public class CountedItemTests : IDisposable
{
    /// <summary>
    /// Shared by all worlds of one test, which is how a save reaches the next world. The worlds are
    /// disposed inside the test, before Dispose deletes the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-items-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The count rule on the lives (maximum 5): clamped first, then compared.</summary>
    [Theory]
    [InlineData(5, 7, 5, "")] // clamped to the count it already has: nothing is raised (the rule compares after clamping)
    [InlineData(5, 5, 5, "")]
    [InlineData(3, -2, 0, "0<3")]
    [InlineData(3, 4, 4, "4<3")]
    [InlineData(0, 9, 5, "5<0")]
    public void WritingTheCountClampsItAndRaisesOnlyARealChange(int start, int written, int stored, string events)
    {
        using var world = EconomyWorld.Create(_folder);
        var lives = world.Lives;
        // Set before the listener is attached, so the list records the second write alone. For the
        // row 3, -2 the write is clamped to 0, differs from 3 and is recorded as "0<3", current
        // before previous.
        lives.Count = start;
        var raised = new List<string>();
        lives.CountChanged += (current, previous) => raised.Add(current + "<" + previous);

        lives.Count = written;

        Assert.Equal(stored, lives.Count);
        Assert.Equal(events, string.Join(",", raised));
    }

    [Fact]
    public void ReceivingPastTheMaximumStoresWhatFitsAndReportsTheStoredQuantityWithTheAskedOne()
    {
        using var world = EconomyWorld.Create(_folder);
        var lives = world.Lives;
        lives.Count = 4;
        var raised = new List<string>();
        lives.CountChanged += (current, previous) => raised.Add($"count {current}<{previous}");
        lives.Received += (item, count, type, place, asked) => raised.Add($"received {count} of {asked} {type} {place}");

        // From 4 with a maximum of 5 just one of the three fits. The count change is raised first,
        // then Received with the stored 1 and the asked 3.
        lives.Receive(3, ReceivingType.Earned, GamePlace.Location);

        Assert.Equal(5, lives.Count);
        Assert.Equal(["count 5<4", "received 1 of 3 Earned Location"], raised);
        // The lives are now full, so nothing fits and TryReceive refuses.
        Assert.False(lives.TryReceive(1, ReceivingType.Earned, GamePlace.Location));
    }

    [Theory]
    [InlineData(4, 80, false)]
    [InlineData(5, 100, true)]
    [InlineData(0, 0, false)]
    public void WithoutDynamicCapacityTheCapacityIsTheMaximumAndFillFollowsTheCount(int count, int fill, bool full)
    {
        using var world = EconomyWorld.Create(_folder);
        var lives = world.Lives;

        lives.Count = count;

        Assert.Equal(5, lives.Capacity);
        // Fill is the count as a percentage of the capacity: 4 of 5 gives 80.
        Assert.Equal(fill, lives.FillPercent);
        Assert.Equal(full, lives.IsFull);
        Assert.False(lives.IsAvailableDynamicCapacity);
        // Without a dynamic capacity the setter refuses even a value within the maximum.
        Assert.Throws<NotSupportedException>(() => lives.Capacity = 3);
    }

    /// <summary>
    /// The item exists only in the edited content, so each world that is to load its save must be
    /// opened through this method too.
    /// </summary>
    private EconomyWorld WithStorage(Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        EconomyWorld.Create(_folder, before: before, editContent: root => EconomyWorld.AddItem(root, "TestStorage",
            """{ "$type": "CountedItem", "_id": "TestStorage", "_startCount": 2, "_startCapacity": 3, "_maxCount": 10, "_isLockedInitially": false }"""));

    /// <summary>A dynamic capacity (start 3, maximum 10): writes in range raise the change; the capacity never clamps the count.</summary>
    [Theory]
    [InlineData(6, 2, 33, false, "6<3")]
    [InlineData(2, 2, 100, true, "2<3")]
    [InlineData(0, 4, 0, false, "0<3")]   // capacity 0: fill 0 and never full, whatever the count
    [InlineData(10, 10, 100, true, "10<3")]
    public void ADynamicCapacityIsWrittenInRangeAndDrivesTheFill(int capacity, int count, int fill, bool full, string events)
    {
        using var world = WithStorage();
        var storage = world.Item("TestStorage");
        var raised = new List<string>();
        storage.CapacityChanged += (current, previous) => raised.Add(current + "<" + previous);
        Assert.True(storage.IsAvailableDynamicCapacity);
        Assert.Equal(3, storage.Capacity);

        storage.Capacity = capacity;
        // The count is written after the capacity and kept as it is, even above it: with capacity
        // 0 the count 4 stays 4. With capacity 6 and count 2 the fill is 33.
        storage.Count = count;

        Assert.Equal((capacity, count, fill, full), (storage.Capacity, storage.Count, storage.FillPercent, storage.IsFull));
        Assert.Equal(events, string.Join(",", raised));
        // The range runs from 0 to the maximum 10, both included. A refused write changes nothing
        // and raises nothing, so the list still holds the one change from above.
        Assert.Throws<ArgumentOutOfRangeException>(() => storage.Capacity = 11);
        Assert.Throws<ArgumentOutOfRangeException>(() => storage.Capacity = -1);
        Assert.Equal(capacity, storage.Capacity);
        Assert.Single(raised);
    }

    [Fact]
    public void ASavedDynamicCapacityIsLoadedAndOneOutOfRangeIsLoggedAndClamped()
    {
        using (var world = WithStorage())
        {
            world.Item("TestStorage").Capacity = 7;
            world.Save();
            Assert.Contains("\"TestStorage\":{\"count\":2,\"capacity\":7}", world.GlobalFile);
        }

        using (var second = WithStorage())
        {
            Assert.Equal(7, second.Item("TestStorage").Capacity);
        }

        var path = Path.Combine(_folder, "global.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"capacity\":7", "\"capacity\":40"));
        // Loading is more lenient than the setter: 40 is logged as an error and becomes 10 instead
        // of throwing. The expected log entry goes in through the before hook, because the save is
        // read while the world is being created.
        using var third = WithStorage(h => h.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Saved capacity 40 of 'TestStorage' lies outside [0, 10]; clamped."));
        Assert.Equal(10, third.Item("TestStorage").Capacity);
    }

    [Fact]
    public void ATemporaryThenPermanentUnlockRaisesUnlockedOnceAndOnlyThePermanentOneIsSaved()
    {
        using (var world = EconomyWorld.Create(_folder))
        {
            var hammer = world.Item("Hammer");
            var bombs = world.Item("TwoBombs");
            var unlocked = new List<string>();
            hammer.Unlocked += i => unlocked.Add(i.ItemId);
            bombs.Unlocked += i => unlocked.Add(i.ItemId);
            Assert.True(hammer.IsLocked);

            // The first temporary unlock already opens the item, so the repeated one and the
            // permanent one raise no further event. The permanent one still matters, as it alone
            // reaches the save.
            hammer.Unlock(true);
            hammer.Unlock(true);
            hammer.Unlock(false);
            bombs.Unlock(true);

            Assert.Equal(["Hammer", "TwoBombs"], unlocked);
            Assert.False(hammer.IsLocked);
            Assert.False(bombs.IsLocked);
            world.Save();
            Assert.Contains("\"Hammer\":{\"count\":0,\"capacity\":0,\"isLocked\":false}", world.GlobalFile);
            // The bombs were opened only temporarily, so their entry has no lock field and the
            // next world starts them locked again.
            Assert.Contains("\"TwoBombs\":{\"count\":0,\"capacity\":0}", world.GlobalFile);
        }

        using var second = EconomyWorld.Create(_folder);
        Assert.False(second.Item("Hammer").IsLocked);
        Assert.True(second.Item("TwoBombs").IsLocked);
    }

    [Fact]
    public void TheSaveEntryHoldsCountCapacityAndTheLockOnlyWhenItDiffersFromTheInitialLock()
    {
        using (var world = EconomyWorld.Create(_folder))
        {
            world.Money.Receive(25, ReceivingType.Earned, GamePlace.Location);
            world.Money.IsLocked = true;
            world.Save();
            var file = world.GlobalFile;
            // Money starts unlocked, so its lock differs from the initial one and is written. The
            // count is the starting 500 plus 25.
            Assert.Contains("\"Money\":{\"count\":525,\"capacity\":0,\"isLocked\":true}", file);
            Assert.Contains("\"Stars\":{\"count\":0,\"capacity\":0}", file);
            // Lives add a restore time of their own after the shared fields. The check stops
            // before its value.
            Assert.Contains("\"Lives\":{\"count\":5,\"capacity\":0,\"restoreTime\":", file);
        }

        using var second = EconomyWorld.Create(_folder);
        Assert.Equal(525, second.Money.Count);
        Assert.True(second.Money.IsLocked);
        Assert.Equal(0, second.Item("Stars").Count);
    }

    [Fact]
    public void AShortTrySpendSpendsNothingAndShowsTheNotEnoughPopupThroughTheItemsContext()
    {
        using var world = EconomyWorld.Create(_folder);
        var money = world.Money;
        var spent = 0;
        money.Spent += (_, count, _) => spent += count;

        // Money holds 500, so 600 and 501 are both short while exactly 500 is allowed and leaves
        // 0. Spent is raised for the successful call alone.
        Assert.False(money.TrySpend(600, GamePlace.Location));
        Assert.False(money.TrySpend(501, GamePlace.Cheats));
        Assert.True(money.TrySpend(500, GamePlace.Location));

        Assert.Equal(0, money.Count);
        Assert.Equal(500, spent);
        // Two short spends show two popups but share one context, so the item makes it once and
        // uses it again.
        Assert.Equal(1, world.Popups.ContextsMade);
        Assert.Equal(2, world.Popups.Shows.Count);
        var shown = world.Popups.Shows[1];
        Assert.Equal("Assets/Scenes/Popups/Bank.scene", shown.Scene.AssetPath);
        Assert.True(shown.CloseOtherPopups && shown.RestoreOtherPopups);
        var args = Assert.IsType<ProductPackPurchasePopup.Args>(shown.Args);
        // The popup's arguments carry the place of the call that caused it, here the second one.
        Assert.Equal(GamePlace.Cheats, args.GamePlace);
        Assert.Null(args.ProductPackInstance);
    }

    [Fact]
    public void AShortTrySpendWithAListenerHandsItTheShowingOfThePopup()
    {
        using var world = EconomyWorld.Create(_folder);
        Action? skipped = null;
        // Starts as a non-null action, so that the null found later must have come from the event.
        Action? finished = () => { };
        world.Money.TrySpendWhileNotEnough += (f, s) => (finished, skipped) = (f, s);

        Assert.False(world.Money.TrySpend(501, GamePlace.Location));
        Assert.Empty(world.Popups.Shows);
        Assert.Null(finished);
        // With a listener attached the popup is held back, and calling the second action shows it.
        skipped!();

        Assert.Single(world.Popups.Shows);
    }

    [Fact]
    public void AnInfiniteItemSpendsWithoutLosingCountAndStillRaisesSpent()
    {
        using var world = EconomyWorld.Create(_folder, infiniteLives: true);
        var lives = world.Lives;
        lives.Count = 1;
        world.Fakes.Effects.Set(lives.InfinityEffect!, true);
        var spent = new List<int>();
        lives.Spent += (_, count, _) => spent.Add(count);

        Assert.True(lives.IsInfinite);
        // The count is 1, so spending 2 succeeds only because the item is infinite. The count
        // stays 1 and Spent still reports the asked 2.
        Assert.True(lives.TrySpend(2, GamePlace.Location));
        Assert.Equal(1, lives.Count);
        Assert.Equal([2], spent);
    }

    /// <summary>The remembered state starts as the item's infinity and follows it, so every release of the lock tells the truth.</summary>
    [Theory]
    [InlineData(false, false, "", "False")] // the effect ends while locked: false comes only with the release
    [InlineData(true, true, "", "True")] // no change during the lock: the release still tells true (not false)
    [InlineData(false, true, "", "True")]
    public void WhileTheEffectsSystemIsLockedInfinityChangesWaitForTheRelease(bool activeBefore, bool activeDuringLock, string duringLock, string afterRelease)
    {
        using var world = EconomyWorld.Create(_folder, infiniteLives: true);
        var lives = world.Lives;
        var effects = world.Fakes.Effects;
        effects.Set(lives.InfinityEffect!, true);
        // Switches the effect on and then to the row's starting state. The listener is attached
        // afterwards, so these changes are not recorded.
        effects.Set(lives.InfinityEffect!, activeBefore);
        var raised = new List<bool>();
        lives.InfinityModeChanged += raised.Add;

        effects.Lock = true;
        effects.Set(lives.InfinityEffect!, activeDuringLock);
        Assert.Equal(duringLock, string.Join(",", raised));
        // Releasing the lock raises one event with the state at that moment. In the row false,
        // true nothing is heard while the lock holds, then a single "True".
        effects.Lock = false;

        Assert.Equal(afterRelease, string.Join(",", raised));
    }

    [Fact]
    public void AnUnlockedEffectsSystemAnnouncesInfinityAtOnce()
    {
        using var world = EconomyWorld.Create(_folder, infiniteLives: true);
        var lives = world.Lives;
        var raised = new List<bool>();
        lives.InfinityModeChanged += raised.Add;

        world.Fakes.Effects.Set(lives.InfinityEffect!, true);
        world.Fakes.Effects.Set(lives.InfinityEffect!, false);

        // With no lock held, each change is raised by itself and in order, instead of being folded
        // into one event at a release.
        Assert.Equal([true, false], raised);
    }

    [Fact]
    public void ReleasingTheLockWithoutAnyChangeTellsTheCurrentState()
    {
        using var world = EconomyWorld.Create(_folder, infiniteLives: true);
        var lives = world.Lives;
        var raised = new List<bool>();
        lives.InfinityModeChanged += raised.Add;

        world.Fakes.Effects.Lock = true;
        world.Fakes.Effects.Lock = false;

        // The effect was never set, so the release reports false. A listener must therefore accept
        // an event that repeats the state it already knows.
        Assert.Equal([false], raised);
    }
}
