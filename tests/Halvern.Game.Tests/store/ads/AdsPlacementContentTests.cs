/*
 * These tests load the shipped advert placements through the engine's asset system and compare
 * them with the values the game is meant to ship. Each test creates its own headless host over the
 * repository content, with the game's types registered first. A change to the content therefore
 * has to be matched here: location, priority, caps and intervals are compared exactly, and for
 * rewarded placements the order of the configurations counts too.
 */
using Halvern.Ads.Core;
using Halvern.Ads.API;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Store.Purchases;
using Halvern.Testing;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The shipped placements and their caps, read the way the game reads them.</summary>
public sealed class AdsPlacementContentTests
{
    /// <summary>
    /// Register runs before any asset is loaded. The caller owns the host and disposes of it.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        return host;
    }

    [Theory]
    [InlineData("ads/RewardedExtraMoves", "extra_moves", GameStatesSystem.States.Match3, 3, GamePlace.OutOfMoves)]
    [InlineData("ads/RewardedDoubleCoins", "double_coins", GameStatesSystem.States.Match3, 2, GamePlace.DoubleCoins)]
    [InlineData("ads/RewardedFreeCoins", "free_coins", GameStatesSystem.States.Location, 1, GamePlace.FreeCoinsAd)]
    [InlineData("ads/RewardedPlayWithAds", "play_with_ads", GameStatesSystem.States.Location, 1, GamePlace.Briefing)]
    [InlineData("ads/RewardedAreaTask", "area_task", GameStatesSystem.States.Location, 0, GamePlace.InteractiveArea)]
    public void EachRewardedPlacementIsFetchedWhereAndAsEarlyAsItIsOfferedAndCapsNonPayersAtTenAndPayersAtFiveADay(string asset, string id, GameStatesSystem.States location, int priority, GamePlace place)
    {
        using var host = NewHost();
        var placement = host.Engine.Assets.Load<AdsRewardedVideoPlacement>(asset)!;
        Assert.Equal((id, location, priority, place), (placement.PlacementId, placement.FetchLocation, placement.FetchPriority, placement.GamePlace));
        Assert.NotNull(placement.FallbackConfig);
        // Categories are copied to arrays so that the tuples can be compared by their elements.
        // The non-payer entry must come first.
        var caps = placement.Configs.Select(c => (c!.Categories!.ToArray(), c.Capping, c.RefreshDuration, c.AdsViewInterval)).ToArray();
        Assert.Equal(
            [
                ([PayerCategory.NonPayer], 10, TimeSpan.FromDays(1), TimeSpan.FromSeconds(30)),
                ([PayerCategory.Converted, PayerCategory.RegularPayer, PayerCategory.Addicted, PayerCategory.BigSpender], 5, TimeSpan.FromDays(1), TimeSpan.FromSeconds(30)),
            ],
            caps);
        // The unit asset is found by placement id, not by asset name, so renaming an id also means
        // renaming its file under ads/units.
        Assert.Equal("local-live-" + id, host.Engine.Assets.Load<PlacementToAdUnits>("ads/units/" + id)!.AndroidLiveAdUnit);
    }

    [Fact]
    public void TheInterstitialOnTheWayBackSuitsFromMainIndexFiveFourTimesADayThreeMinutesApartAfterTwoWonLevels()
    {
        using var host = NewHost();
        var placement = host.Engine.Assets.Load<AdsInterstitialPlacement>(GlobalScene.BackToLocationPlacementId)!;
        Assert.Equal(("return_to_location", GamePlace.InterstitialAds), (placement.PlacementId, placement.GamePlace));
        // Pins the number behind the enum member, so inserting a member before it fails here.
        Assert.Equal((GamePlace)68, placement.GamePlace);
        foreach (var config in placement.Configs)
        {
            // The minimum of 4 goes with a first suitable main index of five: the index has to
            // exceed it.
            Assert.Equal((4, 4, TimeSpan.FromMinutes(3), 2), (config!.MinLevel, config.Capping, config.AdsViewInterval, config.WinsCountToShow));
        }
        // The fallback applies below main index five too (whatever its own minimum), so it grants no views there.
        var fallback = placement.FallbackConfig!;
        // The cap of 0 is the one value that differs from the other configurations.
        Assert.Equal((4, 0, TimeSpan.FromMinutes(3), 2), (fallback.MinLevel, fallback.Capping, fallback.AdsViewInterval, fallback.WinsCountToShow));
    }
}
