using Brookvane.Modules.MegaChest;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.location.decorations;
using Halvern.Game.Tests.store.piggy_bank;
using Halvern.PiggiBank;
using Halvern.Popups;

namespace Halvern.Game.Tests.sync.saves;

/// <summary>
/// The systems that save at once, on the shipped game: each save holds every group, so a stop right after it keeps
/// what the player changed elsewhere just before (a decoration's skin in the location's save, coins in the global one).
/// </summary>
public sealed class SaveNowCallersTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-save-now-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    private string Killed => Path.Combine(_root, "killed");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }


    /// <summary>
    /// The bench painted (a change of the location's save alone), then the system saves at once; the folder as a stop
    /// right after leaves it starts with the painted bench.
    /// </summary>
    [Theory]
    [InlineData("mega chest given")]
    [InlineData("piggy bank's coins taken")]
    public void ASaveAtOnceHoldsTheChangesOfEveryGroup(string caller)
    {
        using (var world = PiggyBankWorld.Start(Data))
        {
            if (caller == "piggy bank's coins taken")
            {
                world.Activate();
                world.Bank.AddCoins(7200);
                world.Buy();
                Assert.Equal(PiggyBankSystem.RewardState.Purchased, world.Bank.State);
            }

            DecorationsWorld.State(world.Trip, "Bench_Square").CurrentSkin = DecorationsWorld.Skin(world.Trip, "BenchPainted");
            if (caller == "mega chest given") world.Trip.Global.Resolve<MegaChestSystem>().IncreaseRewardGivenCount();
            else world.LastOpening.RewardsTakenCallback!();

            TestFolders.Copy(Data, Killed);
        }

        using var again = PiggyBankWorld.Start(Killed);
        Assert.Equal("BenchPainted", DecorationsWorld.State(again.Trip, "Bench_Square").CurrentSkin!.ItemId);
    }

    /// <summary>
    /// Five hours away, the gift's 20 coins taken: a stop right after keeps them, saved with the cleared gift.
    /// </summary>
    [Fact]
    public void AStopRightAfterTheWelcomeBackGiftIsTakenKeepsItsCoins()
    {
        using (var first = EconomyWorld.Create(Data, utcNow: Start))
        {
            first.Host.Step(3, 1 / 60.0);
            first.Host.Engine.QuitAndStep(1 / 60.0);
        }

        int money;
        using (var world = EconomyWorld.Create(Data, utcNow: Start.AddHours(5)))
        {
            world.Host.Step(3, 1 / 60.0);
            var gift = Assert.Single(world.Popups.Shows, s => s.Scene.AssetPath == RewardsPopupScene.WelcomeBackPath);
            money = world.Money.Count;
            Assert.IsType<RewardsPopup.Args>(gift.Args).RewardsTakenCallback!();
            Assert.Equal(money + 20, world.Money.Count);
            TestFolders.Copy(Data, Killed);
        }

        using var again = EconomyWorld.Create(Killed, utcNow: Start.AddHours(5).AddMinutes(1));
        again.Host.Step(3, 1 / 60.0);
        Assert.Equal(money + 20, again.Money.Count);
    }
}
