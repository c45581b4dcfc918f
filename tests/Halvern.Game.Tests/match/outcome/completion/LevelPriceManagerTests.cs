/*
 * Checks how LevelPriceManager decides whether the current level is payable and how it takes the
 * payment, against a whole economy world with only the bets service faked. Open builds that world
 * around the fake, so a test can set the bet after the world is running. Payment tests then fix
 * the starting tickets or lives, attach the recorder, and compare the manager's events with the
 * balances left behind. xUnit makes a new class instance for each case, so neither the folder nor
 * the fake bet carries over from one row to the next.
 */
using Halvern.Framework;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.prices;
using Halvern.Inventory;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome.completion;

/// <summary>
/// The global scene's level price manager on the shipped content: the main pack's level costs one life, paid at the
/// level's start, price × bet with the tickets first (they are used at the level's start).
/// </summary>
public class LevelPriceManagerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-prices-" + Guid.NewGuid().ToString("N"));
    private readonly FakeBetsMultiplyerService _bets = new();

    public void Dispose()
    {
        // The tests' using declarations dispose the world before this runs; the check covers a
        // case that ended before the folder was made.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private EconomyWorld Open()
    {
        var world = EconomyWorld.Create(_folder, replace: o => o.Replace<IBetsMultiplyerService>(_bets));
        world.Host.Step(2, 1 / 60.0);
        return world;
    }

    /// <summary>
    /// Subscribe before paying, because only events raised after this call are listed. The payed
    /// entry puts units paid by the price before units paid by tickets, the same layout as the
    /// strings in the theory rows.
    /// </summary>
    private static (LevelPriceManager Manager, List<string> Events) Record(EconomyWorld world)
    {
        var manager = world.Container.Resolve<LevelPriceManager>();
        var events = new List<string>();
        manager.LevelPaymentInitiated += p => events.Add("initiated " + p);
        manager.LevelPaymentFinished += p => events.Add("finished " + p);
        manager.LevelPayed += (price, units, tickets) => events.Add($"payed {price.Name} {units} {tickets}");
        return (manager, events);
    }

    [Fact]
    public void TheMainPacksLevelCostsOneLifePaidAtTheLevelsStart()
    {
        using var world = Open();
        var manager = world.Container.Resolve<LevelPriceManager>();

        Assert.True(manager.CanLevelPriceBePayed(manager.CurrentLevelInfo!));
        var price = manager.CurrentLevelPrice!;
        Assert.Equal(("LevelPrice_Lives1", LevelPaymentPlace.LevelStarted, "Lives", 1), (price.Name, price.Place, price.Price!.Item!.ItemId, price.Price.Count));
    }

    /// <summary>
    /// Bets 3 with tickets at the level's start: the tickets pay first, the lives the rest; a unit the player cannot
    /// afford stops the payment, and a payment that paid nothing answers false.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3, true, "payed LevelPrice_Lives1 1 2", 0, 4)]
    [InlineData(0, 5, 3, true, "payed LevelPrice_Lives1 3 0", 0, 2)]
    [InlineData(5, 5, 3, true, "payed LevelPrice_Lives1 0 3", 2, 5)]
    [InlineData(0, 1, 3, true, "payed LevelPrice_Lives1 1 0", 0, 0)]
    [InlineData(0, 0, 3, false, "payed LevelPrice_Lives1 0 0", 0, 0)]
    [InlineData(0, 5, 1, true, "payed LevelPrice_Lives1 1 0", 0, 4)]
    public void PayingAtTheLevelsStartSpendsTicketsFirstAndStopsAtTheFirstUnaffordableUnit(int tickets, int lives, int bet, bool paid, string payed, int ticketsLeft, int livesLeft)
    {
        using var world = Open();
        _bets.IsActive = true;
        _bets.CurrentMultiply = bet;
        var ticket = world.Item("Tickets");
        ticket.Receive(tickets, ReceivingType.Earned, GamePlace.Unknown);
        // A new world holds five lives, so spending the difference leaves exactly the row's
        // number; a row with 5 lives spends zero, which must also succeed.
        Assert.True(world.Lives.TrySpend(5 - lives, GamePlace.Location));
        var (manager, events) = Record(world);
        // The answer is dropped because it is false for rows that cannot cover the whole bet. The
        // call is still useful: it brings CurrentLevelPrice up to date for the level.
        manager.CanLevelPriceBePayed(manager.CurrentLevelInfo!);

        // With 2 tickets, 5 lives and bet 3, tickets cover two units and one life the third,
        // leaving 0 and 4. With no tickets and 1 life, the second unit fails, yet the result is
        // true since one unit was paid.
        Assert.Equal(paid, manager.TryPayLevelPrice(LevelPaymentPlace.LevelStarted));

        // LevelPayed comes after the finished event, and is raised with 0 0 even when nothing
        // could be paid.
        Assert.Equal(["initiated LevelStarted", "finished LevelStarted", payed], events);
        var last = world.Container.Resolve<LevelPricePayedContaner>();
        Assert.Equal(payed, $"payed {last.PayedLevelPrice?.Name} {last.LevelPriceCount} {last.TicketCount}");
        Assert.Equal((ticketsLeft, livesLeft), (ticket.Count, world.Lives.Count));
        Assert.Empty(world.Popups.Shows);
    }

    [Theory]
    [InlineData(LevelPaymentPlace.LevelFailed)]
    [InlineData(LevelPaymentPlace.LevelSucceeded)]
    [InlineData(LevelPaymentPlace.LevelEntered)]
    public void APaymentAtAnotherPlaceDoesNothing(LevelPaymentPlace place)
    {
        using var world = Open();
        var (manager, events) = Record(world);

        // The price is due at LevelStarted, so another place is turned down before even the
        // initiated event is raised.
        Assert.False(manager.TryPayLevelPrice(place));

        Assert.Empty(events);
        Assert.Equal(5, world.Lives.Count);
    }

    /// <summary>Tickets covering the whole bet make the level playable without a life; short tickets leave the rest to the lives.</summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(0, 2, false)]
    public void ThePriceCanBePaidWhenTicketsAndLivesCoverTheBet(int tickets, int lives, bool payable)
    {
        using var world = Open();
        _bets.IsActive = true;
        _bets.CurrentMultiply = 3;
        world.Item("Tickets").Receive(tickets, ReceivingType.Earned, GamePlace.Unknown);
        Assert.True(world.Lives.TrySpend(5 - lives, GamePlace.Location));
        var manager = world.Container.Resolve<LevelPriceManager>();

        // Unlike the payment, which accepts a part, this check needs the full bet: 0 tickets and 2
        // lives cover two units of three and give false.
        Assert.Equal(payable, manager.CanLevelPriceBePayed(manager.CurrentLevelInfo!));
    }

    [Fact]
    public void InactiveBetsMultiplyByOne()
    {
        using var world = Open();
        // IsActive is left unset here, so the 3 must be ignored.
        _bets.CurrentMultiply = 3;

        Assert.Equal(1, world.Container.Resolve<LevelPriceManager>().PriceMultiplier);
    }
}
