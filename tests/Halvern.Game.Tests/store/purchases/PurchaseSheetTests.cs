using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.store.bank;
using Halvern.Store.Purchases;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>
/// The local store's purchase sheet in the shipped game: the bank's medium coin pack bought or declined with real
/// pointers on the bank's price and on the sheet's buttons, under the purchase's input lock, and stops of the game (the
/// data folder as it is at that moment, started again as a new engine) while the sheet waits and just after "Buy".
/// </summary>
public sealed class PurchaseSheetTests : IDisposable
{
    private const double Frame = 1 / 60.0;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-sheet-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static void TapOn(BankWorld world, SceneObject target) =>
        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds(target.Rect!).Center, Frame);

    /// <summary>Taps the medium pack's price in the open bank and runs until the store's sheet is drawn.</summary>
    private static SceneObject AskForTheMediumPack(BankWorld world)
    {
        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        TapOn(world, world.Collection.Packs[world.Pack(StoreWorld.MediumPack)].Transform.FindPath("Card/Buy")!.Owner);
        world.Host.RunUntil(() => world.Host.Services.Overlay.Panels.Count > 0, 120, Frame);
        var sheet = Assert.Single(world.Host.Services.Overlay.Panels);
        Assert.Equal(StoreWorld.Medium, world.Host.Services.LocalStore.Sheet?.Id);
        return sheet;
    }

    private static SceneObject Button(SceneObject sheet, StoreSheetAnswer answer) => sheet.Transform.FindPath("Sheet/Choices/" + answer)!.Owner;

    private static string Text(SceneObject sheet, string path) => sheet.Transform.FindPath("Sheet/" + path)!.Owner.Get<UiText>()!.Text;

    [Theory]
    [InlineData(StoreSheetAnswer.Buy, false, 1500, "Buy", "Payment successful")]
    [InlineData(StoreSheetAnswer.Cancel, false, 0, "Cancel", "Purchase cancelled")]
    [InlineData(StoreSheetAnswer.Cancel, true, 0, "Abbrechen", "Kauf abgebrochen")]
    public void TheBanksMediumPackIsAnsweredOnTheSheetInThePlayersLanguageAndOnlyBuyCreditsIt(StoreSheetAnswer answer, bool german, int credited, string label, string notice)
    {
        using var world = BankWorld.Create(Data);
        // The world's localisation answers from the shipped table of the player's language.
        using (var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Halvern.Testing.RepoContent.Root, "bundles", "localization", (german ? "de" : "en") + ".json"))))
        {
            foreach (var entry in table.RootElement.EnumerateObject()) world.World.Fakes.Localization.Texts[entry.Name] = entry.Value.GetString()!;
        }
        world.Open();
        var coins = world.World.Money.Count;
        var failures = new List<string>();
        world.World.Container.Resolve<IAPSystem>().TryGetPriceInstance(StoreWorld.Medium, out var price);
        price.PaymentFailed += d => failures.Add(d.FailedReason);
        if (answer == StoreSheetAnswer.Cancel) world.Host.Log.Expect(LogLevel.Warning, "[InAppSystem] Purchase with transactionId  was failed on reason UserCancelled");

        var sheet = AskForTheMediumPack(world);
        Assert.Equal(("A bag of coins", "4,99 €", label), (Text(sheet, "Choices/Title"), Text(sheet, "Choices/Price"), Text(sheet, "Choices/" + answer + "/Label")));
        // The purchase's lock screen holds the game's input while the sheet is answered above it.
        var lockScreen = world.World.Container.Resolve<IAPLockScreenProvider>();
        Assert.True(lockScreen.IsLockScreenActive);
        TapOn(world, Button(sheet, answer));
        Assert.Equal(notice, Text(sheet, "Notice"));
        world.Host.Step((int)Math.Ceiling(LocalStoreService.NoticeSeconds / Frame) + 60, Frame);

        Assert.Empty(world.Host.Services.Overlay.Panels);
        Assert.Equal(coins + credited, world.World.Money.Count);
        Assert.Equal(credited > 0 ? 1 : 0, world.World.Container.Resolve<IAPSystem>().PurchasesHistory.Count(r => r.IsCompleted));
        Assert.Equal(credited > 0 ? [] : ["UserCancelled"], failures);
        // No popup of the game's own for a cancel (nor for a purchase): the bank is still the only one.
        Assert.Equal(1, world.Popups.PopupsCount);
        Assert.False(world.Popups.IsShowingPopup(new Halvern.Global.Utils.SceneReference(Halvern.Popups.InformationPopupScene.Path)));
        Assert.False(lockScreen.IsLockScreenActive);
    }

    /// <summary>
    /// The folder as a stop leaves it while the sheet waits, and as one leaves it in the frame after "Buy" (the store
    /// has taken the payment, the game has not heard of it), each started again twice: the first credits nothing and
    /// shows no sheet; the second credits the pack at its first start, once, and never again.
    /// </summary>
    [Fact]
    public void AStopWhileTheSheetWaitsCreditsNothingAndAStopAfterBuyCreditsOnceAfterTheRestart()
    {
        var atSheet = Path.Combine(_root, "stop-at-sheet");
        var afterBuy = Path.Combine(_root, "stop-after-buy");
        int coins;
        using (var world = BankWorld.Create(Data))
        {
            world.World.Save();
            coins = world.World.Money.Count;
            world.Open();
            var sheet = AskForTheMediumPack(world);
            TestFolders.Copy(Data, atSheet);
            world.Host.Pointer.Down(0, world.Host.Engine.Ui.ScreenBounds(Button(sheet, StoreSheetAnswer.Buy).Rect!).Center);
            world.Host.Step(Frame);
            world.Host.Pointer.Up(0, world.Host.Engine.Ui.ScreenBounds(Button(sheet, StoreSheetAnswer.Buy).Rect!).Center);
            world.Host.Step(Frame);
            Assert.Null(world.Host.Services.LocalStore.Sheet);
            Assert.Empty(world.World.Container.Resolve<IAPSystem>().PurchasesHistory);
            TestFolders.Copy(Data, afterBuy);
        }

        for (var run = 0; run < 2; run++)
        {
            using (var again = StoreWorld.Create(atSheet))
            {
                again.Run(2);
                Assert.Equal((coins, 0), (again.Coins, again.Iap.PurchasesHistory.Count));
                Assert.Empty(again.Host.Services.Overlay.Panels);
                Assert.Empty(again.Events);
            }

            using (var again = StoreWorld.Create(afterBuy))
            {
                again.Run(2);
                Assert.Equal(coins + 1500, again.Coins);
                Assert.True(Assert.Single(again.Iap.PurchasesHistory).IsCompleted);
                Assert.Contains("\"state\": \"Completed\"", File.ReadAllText(again.Store.LedgerPath));
                Assert.Empty(again.Host.Services.Overlay.Panels);
            }
        }
    }

    /// <summary>
    /// A development build's sheet offers the store's other answers, and each takes its own road through the purchase
    /// flow: a refused payment fails with its reason and no popup, a failure without a reason shows the store's error
    /// popup, and a pending payment credits nothing now and the pack at the next start.
    /// </summary>
    [Theory]
    [InlineData(StoreSheetAnswer.Decline, "Declined", false)]
    [InlineData(StoreSheetAnswer.Fail, "Unknown", true)]
    [InlineData(StoreSheetAnswer.Pending, null, false)]
    public void ADevelopmentBuildsSheetTakesTheStoresOtherAnswersThroughThePurchaseFlow(StoreSheetAnswer answer, string? reason, bool errorPopup)
    {
        int coins;
        using (var world = BankWorld.Create(Data, developmentBuild: true))
        {
            world.World.Save();
            coins = world.World.Money.Count;
            world.Open();
            var failures = new List<string>();
            world.World.Container.Resolve<IAPSystem>().TryGetPriceInstance(StoreWorld.Medium, out var price);
            price.PaymentFailed += d => failures.Add(d.FailedReason);
            if (reason is not null)
            {
                world.Host.Log.Expect(LogLevel.Warning, "[InAppSystem] Purchase with transactionId  was failed on reason " + reason);
                world.Host.Log.Expect(LogLevel.Error, "[InAppSystem] Purchase failed. Product: " + StoreWorld.Medium + ". Reason: " + reason);
            }

            TapOn(world, Button(AskForTheMediumPack(world), answer));
            world.Host.Step((int)Math.Ceiling(LocalStoreService.NoticeSeconds / Frame) + 60, Frame);

            Assert.Equal(coins, world.World.Money.Count);
            Assert.Equal(reason is null ? [] : [reason], failures);
            Assert.Equal(errorPopup, world.Popups.IsShowingPopup(new Halvern.Global.Utils.SceneReference(Halvern.Popups.InformationPopupScene.Path)));
        }

        using var again = StoreWorld.Create(Data);
        again.Run(2);
        Assert.Equal(coins + (answer == StoreSheetAnswer.Pending ? 1500 : 0), again.Coins);
    }
}
