using Halvern.Engine.Ui;
using Halvern.PiggiBank;
using static Halvern.PiggiBank.PiggyBankAmountPresenter;
using static Halvern.PiggiBank.PiggyBankSystem.RewardState;

namespace Halvern.Game.Tests.store.piggy_bank;

/// <summary>The bank's popups opened by the core scene's popup stack on the real road.</summary>
public sealed class PiggyBankScreensTests : IDisposable
{
    private const double Dt = 0.05;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-piggy-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Coins added while the popup was closed fill the bar from the amount last shown to the current one over the fill
    /// time (v ÷ 12,000 on the slider); a second showing without new coins starts full and does not fill.
    /// </summary>
    [Fact]
    public void TheBarFillsFromTheLastShownAmountAndOnlyWhenCoinsWereAdded()
    {
        using var world = PiggyBankWorld.Start(_data, realPopups: true);
        world.ArriveAtIndex(2);
        Close(world, PiggyBankWorld.ProgressPath);
        world.Bank.AddCoins(3000);
        world.Bank.DisplayedProgress = 3000;
        world.Bank.AddCoins(4200);

        var (slider, presenter, text) = Open(world);
        Assert.Equal(3000 / 12000f, slider.Value, 4);
        Assert.True(presenter.IsFilling);
        // The amount text shows what the bank holds at once; only the bar fills.
        Assert.Equal("7200 / 12000", text.Text);
        world.Host.Step(frames: (int)(PiggyBankPopupScenes.FillSeconds / Dt) + 2, dt: Dt);
        Assert.Equal((7200 / 12000f, 7200, false), (slider.Value, world.Bank.DisplayedProgress, presenter.IsFilling));

        Close(world, PiggyBankWorld.ProgressPath);
        (slider, presenter, _) = Open(world);
        Assert.Equal((7200 / 12000f, false), (slider.Value, presenter.IsFilling));
    }

    /// <summary>After an opening the bank holds less than the bar last showed: the bar starts again from 0.</summary>
    [Fact]
    public void AfterAnOpeningTheBarStartsFromZero()
    {
        using var world = PiggyBankWorld.Start(_data, realPopups: true);
        world.ArriveAtIndex(2);
        Close(world, PiggyBankWorld.ProgressPath);
        world.Bank.DisplayedProgress = 7200;

        var (slider, _, _) = Open(world);

        Assert.Equal((0f, 0), (slider.Value, world.Bank.DisplayedProgress));
    }

    /// <summary>Each amount type, and an unknown one showing 0, over a bank holding 7,200 of which 4,200 came from the last level.</summary>
    [Theory]
    [InlineData(PresentType.Initial, 0)]
    [InlineData(PresentType.Required, 7000)]
    [InlineData(PresentType.Collected, 7200)]
    [InlineData(PresentType.CurrentlyCollected, 4200)]
    [InlineData(PresentType.Max, 12000)]
    [InlineData(PresentType.MaxMinusCollected, 4800)]
    [InlineData(PresentType.RequiredMinusCollected, -200)]
    [InlineData((PresentType)99, 0)]
    public void EachAmountTypeShowsItsAmount(PresentType type, int amount)
    {
        using var world = PiggyBankWorld.Start(_data);
        world.Activate();
        world.Bank.AddCoins(3000);
        world.Bank.ResetReceivedReward();
        world.Bank.AddCoins(4200);

        Assert.Equal(amount, PiggyBankAmountPresenter.AmountOf(world.Bank, type));
    }

    /// <summary>
    /// The buy button: below the required amount its tap reports false and buys nothing; once the bank can be bought the
    /// tap reports true and the store sheet opens for the bank's price; the state lines follow the state at each showing.
    /// </summary>
    [Fact]
    public void ATapBelowTheRequiredAmountReportsFalseAndBuysNothing()
    {
        using var world = PiggyBankWorld.Start(_data, realPopups: true);
        world.ArriveAtIndex(2);
        var main = world.PopupMain(PiggyBankWorld.ProgressPath);
        world.Host.Step(frames: 10, dt: Dt);
        Assert.True(main.Transform.FindPath("Panel/NeedMore")!.Owner.IsOn);
        Assert.False(main.Transform.FindPath("Panel/CanOpen")!.Owner.IsOn);
        Assert.Equal("4,99 €", main.Transform.FindPath("Panel/Buy/Price")!.Owner.Get<UiText>()!.Text);

        main.Transform.FindPath("Panel/Buy")!.Owner.Get<UiButton>()!.Click();
        world.Host.Step(frames: 10, dt: Dt);
        Assert.False((bool)world.Trip.World.Fakes.Events.Named("ce_piggybank_purchase_tap").Single().Parameters["succesfull"]);
        Assert.Null(world.Host.Services.LocalStore.Sheet);

        world.Bank.AddCoins(7200);
        Close(world, PiggyBankWorld.ProgressPath);
        main = Open(world).Slider.Owner.Transform.Parent!.Parent!.Owner;
        Assert.True(main.Transform.FindPath("Panel/CanOpen")!.Owner.IsOn);
        Assert.False(main.Transform.FindPath("Panel/NeedMore")!.Owner.IsOn);
        main.Transform.FindPath("Panel/Buy")!.Owner.Get<UiButton>()!.Click();
        world.Host.Step(frames: 20, dt: Dt);
        Assert.True((bool)world.Trip.World.Fakes.Events.Named("ce_piggybank_purchase_tap").Last().Parameters["succesfull"]);
        Assert.Equal("com.halvern.match.piggy_bank", world.Host.Services.LocalStore.Sheet?.Id);
    }

    /// <summary>
    /// The opening popup waits the layout clip's length with the flight, then the break's length, then hides and shows
    /// the rewards popup with the bank's coins under its header; taking them opens the bank.
    /// </summary>
    [Fact]
    public void TheOpeningWaitsForItsClipAndBreakThenHandsOverToTheRewardsPopup()
    {
        using var world = PiggyBankWorld.Start(_data, realPopups: true);
        world.ArriveAtIndex(2);
        Close(world, PiggyBankWorld.ProgressPath);
        world.Bank.AddCoins(7200);
        var coins = world.Money.Count;
        world.Host.Services.LocalStore.BuyNext();
        world.Bank.Payment!.TryPay(Halvern.Framework.GamePlace.PiggyBank);
        var openingPath = new Halvern.Global.Utils.SceneReference(PiggyBankWorld.OpeningPath);
        world.Host.RunUntil(() => world.RealPopups.GetPopup(openingPath) is { IsShown: true }, 400, Dt);
        var popup = (PiggyBankOpeningPopup)world.RealPopups.GetPopup(openingPath)!;
        Assert.Equal((0.6f, 1.0f), (popup.FlightSeconds, popup.BreakSeconds));
        Assert.Equal("fly", popup.Skeleton!.Tracks!.Current(0)!.Animation.Name);

        world.Host.Step(frames: 13, dt: Dt);
        Assert.Equal("break", popup.Skeleton!.Tracks!.Current(0)!.Animation.Name);
        Assert.True(popup.IsShown);
        world.Host.Step(frames: 21, dt: Dt);
        var rewardsPath = new Halvern.Global.Utils.SceneReference(Halvern.Popups.RewardsPopupScene.Path);
        world.Host.RunUntil(() => world.RealPopups.GetPopupArgs(rewardsPath) is not null, 200);
        var args = Assert.IsType<Halvern.Popups.RewardsPopup.Args>(world.RealPopups.GetPopupArgs(rewardsPath));
        Assert.Equal(7200, Assert.IsType<Halvern.Inventory.CountedItemFixedReward.Instance>(Assert.Single(args.Rewards)).Count);
        Assert.Equal("Piggy bank", args.Header);

        args.RewardsTakenCallback!();
        Assert.Equal((CoolDown, coins + 7200), (world.Bank.State, world.Money.Count));
    }

    private static (UiSlider Slider, PiggyBankProgressPresenter Presenter, UiText Text) Open(PiggyBankWorld world)
    {
        var widget = world.Trip.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(PiggyBankLocation.WidgetName))!.Owner.Get<UiButton>()!;
        Assert.True(widget.IsInteractable);
        widget.Click();
        var path = new Halvern.Global.Utils.SceneReference(world.Bank.State == ActiveFull ? PiggyBankWorld.FullPath : PiggyBankWorld.ProgressPath);
        world.Host.RunUntil(() => world.RealPopups.GetPopup(path) is { IsShown: true }, 200);
        var bar = world.PopupMain(path.AssetPath).Transform.FindPath("Panel/Bar")!.Owner;
        return (bar.Get<UiSlider>()!, bar.Get<PiggyBankProgressPresenter>()!, bar.Transform.FindPath("Amount")!.Owner.Get<UiText>()!);
    }

    private static void Close(PiggyBankWorld world, string path)
    {
        var scene = new Halvern.Global.Utils.SceneReference(path);
        world.Host.RunUntil(() => world.RealPopups.GetPopup(scene) is { IsShown: true }, 200);
        world.RealPopups.Hide(scene);
        world.Host.RunUntil(() => world.RealPopups.GetPopup(scene) is null or { IsHidden: true }, 200);
        world.Host.Step(frames: 2, dt: Dt);
    }
}
