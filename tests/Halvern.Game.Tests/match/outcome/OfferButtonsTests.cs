/*
 * Feeds values to offer components through PresenterHub.Initialize, called repeatedly on the same
 * object as when an offer is shown again. One test passes popup arguments with a try number to a
 * condition; the other passes the advert pack's only reward to two count buttons and compares
 * their texts, with a fake service supplying the bet.
 */
using Halvern.Engine.Ui;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.prices;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>The count buttons of the offer popups, given the shipped advert pack's five moves through a presenter hub.</summary>
public class OfferButtonsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-offer-buttons-" + Guid.NewGuid().ToString("N"));
    private readonly FakeBetsMultiplyerService _bets = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A condition for tries 1 and 2 follows the offers of tries 0 to 3, raising its change only when it changes.</summary>
    [Fact]
    public void TheTryNumberConditionIsReachedAtItsListedTriesAndRaisesOnlyRealChanges()
    {
        using var world = EconomyWorld.Create(_folder);
        var obj = world.Host.Engine.CreateObject("Offer");
        var condition = obj.Add<AttemptNumberCondition>(c => c.SatisfiedAttemptNumbers = [1, 2]);
        // Records the value at each change event, while the reached list records it after each
        // Initialize whether or not it changed.
        var changes = new List<bool>();
        condition.IsReachedChanged += () => changes.Add(condition.IsReached);
        var reached = new List<bool>();

        // Tries 1 and 3 flip the condition, on and then off. The first 0, the 2 and the last 0
        // leave it as it was, so five calls raise two changes.
        foreach (var attempt in new[] { 0, 1, 2, 3, 0 })
        {
            PresenterHub.Initialize(obj, new OutOfMovesPopup.Args { AttemptNumber = attempt });
            reached.Add(condition.IsReached);
        }

        Assert.Equal([false, true, true, false, false], reached);
        Assert.Equal([true, false], changes);
    }

    /// <summary>
    /// With five moves in the pack, a bet of 3 gives 5 x 3 = 15 and then 30 if the bet is included;
    /// otherwise it is 5 and then 10, as with a bet of 1.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "15", "30")]
    [InlineData(false, 3, "5", "10")]
    [InlineData(true, 1, "5", "10")]
    public void TheAdvertButtonAddsItsQuantitiesTimesTheBetWhenItIncludesTheBetAndStartsAgainAfterItsDispose(bool betIncludes, int bet, string once, string twice)
    {
        using var world = EconomyWorld.Create(_folder, replace: o => o.Replace<Halvern.Match.Outcome.IBetsMultiplyerService>(_bets));
        _bets.Change(isActive: true, multiply: bet);
        // Single also requires the pack to hold exactly one reward.
        var moves = world.Container.Resolve<ProductPackInstanceContainer>()
            .GetInstance(world.Host.Engine.Assets.Load<ProductPack>(OutOfMovesPopupScene.AdsPackId)!).Rewards.Single();
        var obj = world.Host.Engine.CreateObject("Advert");
        var text = obj.Add<UiText>();
        var button = obj.Add<AdsButtonController>(a => (a.CountText, a.BetIncludes) = (text, betIncludes));
        var get = world.Host.Engine.CreateObject("Get");
        var getText = get.Add<UiText>();
        get.Add<GetButtonController>(g => g.CountText = getText);
        // The container was created with the fake bet service in place, so the button works with
        // the bet set above.
        button.InjectDependencies(world.Container);

        PresenterHub.Initialize(obj, moves);
        Assert.Equal(once, text.Text);
        // The same reward given again is added to the count already shown.
        PresenterHub.Initialize(obj, moves);
        Assert.Equal(twice, text.Text);
        PresenterHub.Initialize(get, moves);
        PresenterHub.Initialize(get, moves);
        Assert.Equal("5", getText.Text);   // the get button shows the last count, never a sum

        // Dispose must drop the running total: with a bet of 3 the next text is 15 again, not 45.
        button.Dispose();
        PresenterHub.Initialize(obj, moves);
        Assert.Equal(once, text.Text);
    }
}
