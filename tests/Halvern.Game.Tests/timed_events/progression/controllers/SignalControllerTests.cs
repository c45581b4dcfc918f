using Brookvane.Modules.TimeLimitedEvents.UI;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Progression.Controllers;

namespace Halvern.Game.Tests.timed_events.progression.controllers;

/// <summary>The controllers that earn points outside the board, each on a real event state with the real economy.</summary>
public class SignalControllerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-signals-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ProgressionWorld Open(string controllerJson) => ProgressionWorld.Create(_folder, [],
        controllers: ProgressionWorld.Controller("main", "Signal", [0, 1000], presenters: false),
        editContent: root => EventsWorld.Write(root, "events/Test/Signal", controllerJson)).Enter();

    /// <summary>Gains of the item score as many points as gained; losses nothing.</summary>
    [Fact]
    public void ACountedItemScoresItsGainsOnly()
    {
        using var world = Open("""{ "$type": "TLECountedItemCountProgressionController", "_item": "items/Money" }""");
        var money = world.Events.World.Money;
        money.Count = 10;
        var before = world.Progression.CurrentScore;
        money.Count = 13;
        Assert.Equal(before + 3, world.Progression.CurrentScore);
        money.Count = 5;
        Assert.Equal(before + 3, world.Progression.CurrentScore);
        Assert.False(world.Progression.Controller!.CanShowIncentiveOffer);
    }

    /// <summary>A bought pack is purchased and given, so it scores twice; one given for free scores once.</summary>
    [Fact]
    public void AListedPackScoresTwiceWhenBoughtAndOnceWhenGiven()
    {
        using var world = Open("""{ "$type": "TLEProductPackProgressionController", "_products": ["packs/Coins100ForTen"], "_scorePerPurchase": 5 }""");
        world.Events.World.Money.Count = 100;
        var pack = world.Events.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Events.Asset<ProductPack>("packs/Coins100ForTen"));

        pack.TryPurchase(GamePlace.Bank);
        world.Events.Step(2);
        Assert.Equal(10, world.Progression.CurrentScore);
        pack.GiveForFree(GamePlace.Bank, ReceivingType.Earned);
        world.Events.Step(2);
        Assert.Equal(15, world.Progression.CurrentScore);
    }

    /// <summary>A payment of a listed price scores; one of another price is not seen.</summary>
    [Fact]
    public void APaymentOfAListedPriceScores()
    {
        using var world = Open("""{ "$type": "TLEPaymentProgressionController", "_prices": ["prices/Coins10"], "_scorePerPurchase": 4 }""");
        world.Events.World.Money.Count = 500;
        var payments = world.Events.Container.Resolve<PaymentSystem>();

        payments.GetPayment(world.Events.Asset<Price>("prices/Coins100")).TryPay(GamePlace.Bank, null);
        world.Events.Step(2);
        Assert.Equal(0, world.Progression.CurrentScore);
        payments.GetPayment(world.Events.Asset<Price>("prices/Coins10")).TryPay(GamePlace.Bank, null);
        world.Events.Step(2);
        Assert.Equal(4, world.Progression.CurrentScore);
    }

    /// <summary>A reward the wheel reports adds its points; a deactivated controller hears nothing more.</summary>
    [Fact]
    public void AFortuneWheelRewardAddsItsPointsWhileActive()
    {
        using var world = Open("""{ "$type": "TLEFortuneWheelRewardProgressionController", "_tle": "events/Test/Cycle", "_scorePerRewardReceive": 3 }""");
        var service = world.Events.Container.Resolve<FortuneWheelEventsService>();
        var asset = world.Progression.Controller!.Asset;

        service.RewardReceive(asset);
        world.Events.Step(3);
        Assert.Equal(3, world.Progression.CurrentScore);

        world.Progression.Controller.Deactivate();
        service.RewardReceive(asset);
        world.Events.Step(3);
        Assert.Equal(3, world.Progression.CurrentScore);
    }

    /// <summary>
    /// The observer on a fortune wheel popup, copied through the instantiator: each reward the wheel reports reaches
    /// its controller while the observer is enabled, and nothing does while it is off.
    /// </summary>
    [Fact]
    public void TheWheelPopupsObserverPassesItsRewardsWhileEnabled()
    {
        using var world = Open("""{ "$type": "TLEFortuneWheelRewardProgressionController", "_scorePerRewardReceive": 2 }""");
        var asset = (TLEFortuneWheelRewardProgressionController)world.Progression.Controller!.Asset;
        var template = world.Events.Host.Engine.CreateObject("WheelTemplate");
        template.TurnOn(false);
        template.Add<FortuneWheelPopup>();
        template.Add<FortuneWheelEventsObserverTLEPresenter>(o => o.Controller = asset);
        var wheel = world.Events.Container.Resolve<Instantiator>().Instantiate(template, isAutoDisposable: false);
        wheel.TurnOn(true);
        var popup = wheel.Get<FortuneWheelPopup>()!;
        var observer = wheel.Get<FortuneWheelEventsObserverTLEPresenter>()!;

        popup.OnRewardReceived();
        popup.OnRewardReceived();
        world.Events.Step(3);
        Assert.Equal(4, world.Progression.CurrentScore);

        observer.Enabled = false;
        popup.OnRewardReceived();
        world.Events.Step(3);
        Assert.Equal(4, world.Progression.CurrentScore);

        observer.Enabled = true;
        popup.OnRewardReceived();
        world.Events.Step(3);
        Assert.Equal(6, world.Progression.CurrentScore);
        world.Events.Host.Engine.Destroy(wheel);
    }
}
