using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The loading mechanism both kinds of placement share, on the start-up road over the local advert service, one row per kind.</summary>
public sealed class AdsPlacementLoadingSystemTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ads-placement-loading-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(AdVariant.Rewarded)]
    [InlineData(AdVariant.Interstitial)]
    public void AfterAShowThePlacementIsFetchedAgainAndAFailedFetchRestsStrictlyLongerThanTheRetryInterval(AdVariant variant)
    {
        using var world = Ready(_data, variant, out var placement);
        var adverts = world.Host.Services.LocalAdverts;
        // From the show on the service loads no other advert of the kind, so every later fetch fails.
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                adverts.FailNextLoad(placement.Kind);
                world.Host.Step(1, Dt);
            }
        }
        var fetches = placement.Fetches;
        adverts.CloseNextShowAfter(6);
        var calls = new List<AdFinishedData?>();
        placement.Show(calls.Add);
        Assert.True(placement.IsShowing);
        Step(8 * 60);

        Assert.False(placement.IsShowing);
        Assert.Equal(AdsResult.Completed, Assert.Single(calls)!.Result);
        // The access still allows loading, so the end of the show queued the placement again; that fetch failed.
        Assert.Equal(fetches + 1, placement.Fetches);
        var failedAt = world.World.Clock.UtcNow;
        Assert.Equal(failedAt, placement.FailureTime);
        Assert.True(placement.Accessor.IsNativeCheckRequired);

        world.World.Clock.Advance(placement.RetryInterval);
        Step(3);
        Assert.Equal(fetches + 1, placement.Fetches);
        world.World.Clock.Advance(TimeSpan.FromTicks(1));
        Step(3);
        Assert.Equal(fetches + 2, placement.Fetches);
        Assert.Equal(failedAt + placement.RetryInterval + TimeSpan.FromTicks(1), placement.FailureTime);
    }

    /// <summary>
    /// A listener of the end of a show that throws (for the rewarded video a listener of the advert system's finish
    /// notice, which hears the video's end before the loading system) is logged, and the placement is queued again all
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(AdVariant.Rewarded)]
    [InlineData(AdVariant.Interstitial)]
    public void AShowWhoseListenerFailsStillQueuesThePlacementAgain(AdVariant variant)
    {
        using var world = Ready(_data, variant, out var placement);
        if (variant == AdVariant.Rewarded) world.System.OnAdFinish += (_, _, _) => throw new InvalidOperationException("boom");
        else placement.AddFinishedListener(_ => throw new InvalidOperationException("boom"));
        var fetches = placement.Fetches;
        world.Host.Services.LocalAdverts.CloseNextShowAfter(6);
        var calls = new List<AdFinishedData?>();
        world.Host.Log.Expect(LogLevel.Error, "[Ads API] A listener of the " + placement.KindName + " " + placement.Placement.PlacementId + " failed: boom");
        placement.Show(calls.Add);
        world.Host.RunUntil(() => !placement.IsShowing, maxFrames: 8 * 60, dt: Dt);
        world.Host.Step(2, Dt);

        Assert.Equal(AdsResult.Completed, Assert.Single(calls)!.Result);
        Assert.Equal(fetches + 1, placement.Fetches);
    }

    /// <summary>Both placements may load and be shown at once; the placement of <paramref name="variant"/> is loaded and available.</summary>
    internal static AdsWorld Ready(string data, AdVariant variant, out PlacementUnderTest placement)
    {
        var world = AdsWorld.Create(data, PlacementUnderTest.OpenConfigs);
        world.System.SetUIDelegate(new RecordingAdsUI());
        var under = PlacementUnderTest.Of(world, variant);
        world.RunUntilInitialised();
        world.Host.RunUntil(() => under.IsLoaded && under.Accessor.IsAvailable, maxFrames: 600, dt: Dt);
        placement = under;
        return world;
    }
}
