/*
 * Checks that the payment bound in the container for a level's attempt is the same object the
 * payment system gives for the lives price, and that paying it once takes one life.
 */
using Halvern.Framework;
using Halvern.Inventory;
using Halvern.Inventory.Prices;

namespace Halvern.Game.Tests.economy.prices;

public class LivesSpendingPaymentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-lives-payment-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The payment a level's attempt costs is the payment system's one for a life, and pays a life.</summary>
    [Fact]
    public void TheLivesSpendingPaymentIsTheSharedPaymentOfOneLife()
    {
        using var world = EconomyWorld.Create(_folder);
        var payment = world.Container.Resolve<Payment>(Halvern.Framework.DI.GlobalInstaller.LivesSpendingPaymentId);
        var price = world.Host.Engine.Assets.Load<CountedItemPrice>(Halvern.Framework.DI.GlobalScene.LivesSpendingPriceId)!;

        Assert.Same(world.Container.Resolve<PaymentSystem>().GetPayment(price), payment);
        // Resolving again must give the same object, or a listener on one would miss payments made
        // through the other.
        Assert.Same(payment, world.Container.Resolve<Payment>(Halvern.Framework.DI.GlobalInstaller.LivesSpendingPaymentId));
        world.Lives.Count = 3;
        var payed = 0;
        payment.Payed += _ => payed++;
        payment.TryPay(GamePlace.InGame);
        // One success is heard, and 3 - 1 = 2 lives are left.
        Assert.Equal((1, 2), (payed, world.Lives.Count));
    }
}
