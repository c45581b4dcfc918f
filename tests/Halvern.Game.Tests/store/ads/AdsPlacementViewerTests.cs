/*
 * Shows an advert while the advert system's owner is switched off and checks that the request
 * still gets exactly one answer, none, within the call itself. The world comes from the loading
 * tests' Ready helper, which hands it over with the placement loaded and available.
 */
using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The showing sequence's frame both kinds of placement share, on the start-up road over the local advert service, one row per kind.</summary>
public sealed class AdsPlacementViewerTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ads-placement-viewer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(AdVariant.Rewarded)]
    [InlineData(AdVariant.Interstitial)]
    public void WithTheAdvertSystemSwitchedOffAShowIsAnsweredOnceAtOnceAndThePlacementQueuedAgain(AdVariant variant)
    {
        using var world = AdsPlacementLoadingSystemTests.Ready(_data, variant, out var placement);
        var calls = new List<AdFinishedData?>();
        var finished = new List<AdFinishedData?>();
        placement.AddFinishedListener(finished.Add);
        // Establishes that the placement is not queued beforehand, so that IsLoading after the
        // show proves the show queued it.
        Assert.False(placement.IsLoading);
        world.System.Owner.TurnOn(false);
        world.Host.Log.Expect(LogLevel.Warning, "[Ads API] The advert system is not running; the " + placement.KindName + " " + placement.Placement.PlacementId + " is answered with none.");

        placement.Show(calls.Add);

        // No frame is stepped between Show and these checks, so a delayed answer would fail them.
        Assert.Equal([null], calls);
        Assert.Equal([null], finished);
        Assert.False(placement.IsShowing);
        Assert.True(placement.IsLoading);
        Assert.False(world.System.IsLocked);
        world.System.Owner.TurnOn(true);
    }
}
