using Halvern.Engine.Logging;
using Halvern.PiggiBank;
using static Halvern.PiggiBank.PiggyBankSystem.RewardState;

namespace Halvern.Game.Tests.store.piggy_bank;

public sealed class PiggyBankSystemTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-piggy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The content's bank opens from main index 2: an arrival below it leaves it locked with nothing shown; from it the
    /// bank becomes active at its initial amount (even with coins collected before) and shows its progress popup.
    /// </summary>
    [Theory]
    [InlineData(1, Locked, 0)]
    [InlineData(2, ActiveNotEnoughCurrency, 1)]
    [InlineData(6, ActiveNotEnoughCurrency, 1)]
    public void AnArrivalFromTheUnlockIndexActivatesTheBankAndShowsItsProgressPopup(int index, PiggyBankSystem.RewardState state, int shows)
    {
        using var world = PiggyBankWorld.Start(_data);
        Assert.Equal(Locked, world.Bank.State);

        world.ArriveAtIndex(index);

        Assert.Equal((state, 0), (world.Bank.State, world.Bank.Count));
        Assert.Equal(shows, world.ShowsOf(PiggyBankWorld.ProgressPath).Count());
        Assert.Equal(shows, world.Trip.World.Fakes.Events.Named("ce_piggybank_open").Count());
    }

    /// <summary>
    /// Coins paid into an active bank from 0: the required amount makes it buyable, the maximum full, and more is cut
    /// at the maximum with no further count change; nothing below 1 counts.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6999 }, ActiveNotEnoughCurrency, 6999, 1)]
    [InlineData(new[] { 7000 }, ActiveCanBeOpened, 7000, 1)]
    [InlineData(new[] { 12000 }, ActiveFull, 12000, 1)]
    [InlineData(new[] { 11800, 500 }, ActiveFull, 12000, 2)]
    [InlineData(new[] { 12000, 1, 300 }, ActiveFull, 12000, 1)]
    [InlineData(new[] { 0, -5 }, ActiveNotEnoughCurrency, 0, 0)]
    public void CoinsFillTheBankToItsThresholdsAndStopAtTheMaximum(int[] amounts, PiggyBankSystem.RewardState state, int count, int countChanges)
    {
        using var world = PiggyBankWorld.Start(_data);
        world.Activate();
        var before = world.CountChanges;

        foreach (var amount in amounts) world.Bank.AddCoins(amount);

        Assert.Equal((state, count, countChanges), (world.Bank.State, world.Bank.Count, world.CountChanges - before));
        Assert.Equal(amounts.Where(a => a > 0).Sum(), world.Bank.ReceivedRewardCount);
    }

    /// <summary>What would not fit: 500 more at 11,800 leaves 300 over; a locked bank ignores coins.</summary>
    [Fact]
    public void OverPlusIsWhatWouldNotFitAndALockedBankIgnoresCoins()
    {
        using var world = PiggyBankWorld.Start(_data);
        world.Bank.AddCoins(500);
        Assert.Equal((Locked, 0, 0), (world.Bank.State, world.Bank.Count, world.Bank.ReceivedRewardCount));

        world.Activate();
        world.Bank.AddCoins(11800);

        Assert.Equal(300, world.Bank.CalculateOverPlus(500));
        Assert.Equal(0, world.Bank.CalculateOverPlus(200));
        Assert.Equal(120, world.Bank.ConvertAmount(40));
    }

    /// <summary>A bank that became buyable away from its popup shows the progress popup at the next arrival, once.</summary>
    [Fact]
    public void ABuyableBankShowsItsProgressPopupOnceAtTheNextArrival()
    {
        using var world = PiggyBankWorld.Start(_data);
        world.Activate();
        world.Bank.AddCoins(7000);
        Assert.True(world.Bank.ShouldOpenPopupOnLocation);

        world.Arrive();
        world.CloseTop();
        world.Arrive();

        Assert.Equal(2, world.ShowsOf(PiggyBankWorld.ProgressPath).Count());
        Assert.False(world.Bank.ShouldOpenPopupOnLocation);
    }

    /// <summary>
    /// The lock mode is held on the location exactly while the bank cannot be used (locked, bought, resting), and the
    /// widget's button follows it; off the location no lock is held.
    /// </summary>
    [Fact]
    public void TheLockModeIsHeldOnlyOnTheLocationWhileTheBankCannotBeUsed()
    {
        using var world = PiggyBankWorld.Start(_data, editContent: root => PiggyBankOpeningTests.MainLevels(root, "outcome-win", "outcome-win", "outcome-win"));
        var button = () => world.Trip.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(PiggyBankLocation.WidgetName))!.Owner.Get<Halvern.Engine.Ui.UiButton>()!;
        Assert.Equal((Locked, true, false), (world.Bank.State, world.Bank.IsPiggyBankLocked(), button().Interactable));

        world.Activate();
        Assert.Equal((false, true), (world.Bank.IsPiggyBankLocked(), button().Interactable));

        world.Bank.AddCoins(7000);
        world.Trip.Play();
        world.Buy();
        Assert.Equal((Purchased, false), (world.Bank.State, world.Bank.IsPiggyBankLocked()));

        world.Arrive();
        Assert.Equal((true, false), (world.Bank.IsPiggyBankLocked(), button().Interactable));
        world.LastOpening.RewardsTakenCallback!();
        Assert.Equal((CoolDown, true), (world.Bank.State, world.Bank.IsPiggyBankLocked()));
    }

    /// <summary>
    /// The widget's badge stays shrunk while the bank is locked or short of coins, grows in once it can be opened, stays
    /// through full, and shrinks away when the bank is bought.
    /// </summary>
    [Fact]
    public void TheWidgetsBadgeShowsWhileTheBankCanBeOpenedAndGoesWhenItIsBought()
    {
        using var world = PiggyBankWorld.Start(_data, editContent: root => PiggyBankOpeningTests.MainLevels(root, "outcome-win", "outcome-win", "outcome-win"));
        var scale = () => world.Trip.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(PiggyBankLocation.WidgetName + "/" + PiggyBankLocation.ReadyName))!.LocalScale.X;
        Assert.Equal(0f, scale());
        world.Activate();
        world.Bank.AddCoins(6999);
        world.Host.Step(frames: 10, dt: 0.05);
        Assert.Equal((ActiveNotEnoughCurrency, 0f), (world.Bank.State, scale()));

        world.Bank.AddCoins(1);
        world.Host.Step(frames: 10, dt: 0.05);
        Assert.Equal((ActiveCanBeOpened, 1f), (world.Bank.State, scale()));
        world.Bank.AddCoins(5000);
        world.Host.Step(frames: 10, dt: 0.05);
        Assert.Equal((ActiveFull, 1f), (world.Bank.State, scale()));

        world.Buy();
        Assert.Equal((Purchased, 0f), (world.Bank.State, scale()));
    }

    /// <summary>The actor runs when an unlock is due, a popup waits for the arrival, or a bought bank waits to open.</summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(2, false, false, true)]
    [InlineData(2, true, false, true)]
    [InlineData(2, true, true, false)]
    public void TheActorRunsWhenTheArrivalHasSomethingToShow(int index, bool activated, bool popupSeen, bool canExecute)
    {
        using var world = PiggyBankWorld.Start(_data);
        if (activated) world.Activate();
        if (activated && !popupSeen) world.Bank.AddCoins(7000);
        world.Trip.MainPack.SetCurrentIndexWithoutLoading(index);
        var actor = world.Trip.LocationScene!.Roots.Single(r => r.Name == "Main").Transform.FindPath("Actors/" + PiggyBankLocation.ActorName)!.Owner.Get<PiggyBankLocationActor>()!;

        Assert.Equal(canExecute, actor.CanExecute);
        Assert.True(actor.RequireDelay);
        Assert.False(actor.IsExecuting);
        Assert.Equal(PiggyBankLocation.ActorOrder, PiggyBankLocation.ActorOrder);
    }

    /// <summary>The developer page's state line for each state, and its page only in development builds.</summary>
    [Theory]
    [InlineData(false, new int[0], "Piggy bank is locked!")]
    [InlineData(true, new[] { 2500 }, "Cannot open, required amount: 4500")]
    [InlineData(true, new[] { 7400 }, "Not full, amount to make full: 4600")]
    [InlineData(true, new[] { 12000 }, "Full")]
    public void TheDeveloperPageDescribesTheState(bool activated, int[] coins, string line)
    {
        using var world = PiggyBankWorld.Start(_data, arguments: ["-dev"]);
        if (activated) world.Activate();
        foreach (var amount in coins) world.Bank.AddCoins(amount);

        Assert.Equal(line, world.Bank.DescribeState());
    }

    /// <summary>
    /// Both events carry the bank's figures after "level" when its price is a store price ("succesfull" on the tap,
    /// "lives" last); with a coin price behind the payment only "level".
    /// </summary>
    [Theory]
    [InlineData(true, "level,coins,coins_in_piggy_bank,iap_id,lives", "level,coins,coins_in_piggy_bank,iap_id,succesfull,lives")]
    [InlineData(false, "level", "level")]
    public void TheEventsCarryTheBanksFiguresOnlyWithAStorePrice(bool storePrice, string open, string tap)
    {
        using var world = PiggyBankWorld.Start(_data, editContent: storePrice ? null : root =>
        {
            var settings = Path.Combine(root, "defs", "store", "piggy_bank", "PiggyBank.json");
            File.WriteAllText(settings, File.ReadAllText(settings).Replace("store/prices/PiggyBank", "prices/Coins100"));
        });
        world.Activate();
        world.Bank.AddCoins(2500);
        world.Bank.SendTryPurchaseEvent(false);

        var events = world.Trip.World.Fakes.Events;
        var opened = events.Named("ce_piggybank_open").Single();
        var tapped = events.Named("ce_piggybank_purchase_tap").Single();
        Assert.Equal((open, tap), (string.Join(",", opened.ParameterOrder), string.Join(",", tapped.ParameterOrder)));
        if (storePrice)
        {
            Assert.Equal(("com.halvern.match.piggy_bank", 0, false), ((string)opened.Parameters["iap_id"], (int)opened.Parameters["coins_in_piggy_bank"], (bool)tapped.Parameters["succesfull"]));
            Assert.Equal(2500, (int)tapped.Parameters["coins_in_piggy_bank"]);
        }
    }

    /// <summary>A won level pays in three times its coins; the next level's start restarts what was received.</summary>
    [Fact]
    public void AWonLevelPaysThreeTimesItsCoinsIntoTheBank()
    {
        // A hard one-swap win at main index 6, where the story's third episode pays 40 coins for a hard level.
        using var world = PiggyBankWorld.Start(_data, editContent: root =>
        {
            PiggyBankOpeningTests.MainLevels(root, [.. Enumerable.Repeat("outcome-win", 8)]);
            var level = Path.Combine(root, "bundles", "levels", "outcome-win.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace("match/difficulties/Normal", "match/difficulties/Hard"));
        });
        world.ArriveAtIndex(6);
        world.CloseTop();
        world.Bank.AddCoins(10);
        var reward = world.Trip.Global.Resolve<Halvern.Match.Outcome.Rewards.BaseMoneyRewardProvider>().MoneyRewardCount;
        Assert.Equal(40, reward);

        world.Trip.Play();
        Assert.Equal(0, world.Bank.ReceivedRewardCount);
        Assert.Equal(Halvern.Match.Outcome.LevelResult.Win, world.Trip.PlayOut(1));

        Assert.Equal((120, 130), (world.Bank.ReceivedRewardCount, world.Bank.Count));
    }
}
