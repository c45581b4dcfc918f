/*
 * Spends a life from an empty stock and checks which popup follows. Open loads a scene that holds
 * a trigger bound to the lives and a not-enough handler carrying the infinite-lives offer, then
 * empties the stock. The failed TrySpend announces the pointcut, and the scene names recorded by
 * the world's popups show whether the handler took it, the item's own popup followed or nothing
 * appeared. What differs between the tests is the state set after Open: the offer's effect or the
 * tutorial flag.
 */
using Halvern.Framework;
using Halvern.Framework.Pointcuts;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.tutorials;
using Halvern.Popups;

namespace Halvern.Game.Tests.framework.pointcuts;

/// <summary>A short spend of the real lives announced as a pointcut to the not-enough offer.</summary>
public class CountedItemPointcutTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance, so tests running side by side do not share save files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-pointcuts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static (NotEnoughCountedItemHandler Handler, FakeTutorialSystem Tutorial) Open(EconomyWorld world)
    {
        var tutorial = new FakeTutorialSystem();
        var offer = world.Host.Engine.Assets.Load<PointOfferSettings>("offers/InfiniteLivesOffer")!;
        var lives = world.Lives;
        NotEnoughCountedItemHandler? handler = null;
        // The callback must run before LoadScene returns, because the handler it assigns is
        // returned as non-null below.
        world.LoadScene("Pointcuts", tutorial, m =>
        {
            m.Child("LivesTrigger").Add<CountedItemNotEnoughTrigger>(t => t.CountedItem = lives);
            handler = m.Child("Offer").Add<NotEnoughCountedItemHandler>(h =>
            {
                h.Settings = offer;
                h.ClosedCallbackPopup = "Assets/Scenes/Popups/OfferRefused.scene";
            });
        });
        // With a count of 0, spending 1 is short by one, which is what sets off the pointcut.
        lives.Count = 0;
        return (handler!, tutorial);
    }

    private static string[] Shown(EconomyWorld world) => world.Popups.Shows.Select(s => s.Scene.Name).ToArray();

    [Fact]
    public void WithNoHandlerTakingItTheItemsOwnPopupFollows()
    {
        using var world = EconomyWorld.Create(_folder, infiniteLives: true);
        Open(world);

        Assert.False(world.Lives.TrySpend(1, GamePlace.Location));

        Assert.Equal(["NotEnoughLives"], Shown(world));
    }

    [Fact]
    public void AnActiveOfferReplacesThePopupAndARefusalShowsItsFollowUp()
    {
        using var world = EconomyWorld.Create(_folder, infiniteLives: true);
        var (handler, _) = Open(world);
        // Without the active effect the handler leaves the pointcut alone, as the test above shows
        // with the same scene.
        world.Fakes.Effects.Set(handler.Settings!.Effect!, true);

        Assert.False(world.Lives.TrySpend(1, GamePlace.Location));
        Assert.Equal(["InfiniteLivesOffer"], Shown(world));
        Assert.True(handler.IsHandling);
        var args = Assert.IsType<NotEnoughCountedItemHandler.OfferArgs>(world.Popups.Shows[0].Args);
        // Passing false reports that nothing was bought: the handler lets go of the pointcut and
        // opens the scene set as ClosedCallbackPopup.
        args.PurchaseResult(false);

        Assert.False(handler.IsHandling);
        Assert.Equal(["InfiniteLivesOffer", "OfferRefused"], Shown(world));
    }

    [Fact]
    public void DuringTheTutorialAShortSpendShowsNothing()
    {
        using var world = EconomyWorld.Create(_folder, infiniteLives: true);
        var (_, tutorial) = Open(world);
        tutorial.IsTutorialNow = true;

        Assert.False(world.Lives.TrySpend(1, GamePlace.Location));

        Assert.Empty(world.Popups.Shows);
    }
}
