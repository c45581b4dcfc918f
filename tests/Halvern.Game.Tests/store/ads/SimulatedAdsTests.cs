/*
 * Checks the simulated advert provider by driving it directly, without the advert system's showing
 * sequence. Open builds a development world whose bound provider is a disabled one, and Provider
 * then initialises the built one by hand, so the tests control when it starts. From there an
 * instance goes through Fetch, Show and Close, with frames stepped in between because initialising
 * and loading take simulated time.
 */
using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Controls.InputLock;
using Halvern.Game.Tests.economy;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The simulated provider a development build binds with <c>-adsProvider=simulated</c>.</summary>
public sealed class SimulatedAdsTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-simulated-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Open() => EconomyWorld.Create(_data, developmentBuild: true, arguments: ["-adsProvider=simulated"], global: UnboundProvider.Apply);

    private static AdsEditor Provider(EconomyWorld world)
    {
        // Initialising takes about half a second: 29 frames are too few and 31 are enough.
        var ads = UnboundProvider.Built<AdsEditor>(world);
        ads.Init();
        world.Host.Step(29, Dt);
        Assert.False(ads.IsInitialized);
        world.Host.Step(2, Dt);
        Assert.True(ads.IsInitialized);
        return ads;
    }

    [Fact]
    public void TwoFetchesGiveOneReportAndAFetchOfALoadedPlacementCompletesAtOnce()
    {
        using var world = Open();
        var rewarded = (AdInstanceEditor)Provider(world).GetAdInstance(AdVariant.Rewarded)!;
        var reports = new List<AdFinishedData?>();
        rewarded.OnFetched += reports.Add;
        rewarded.Fetch("free_coins");
        // The second fetch joins the load already running, so one report arrives, somewhere
        // between frame 5 and frame 65.
        rewarded.Fetch("free_coins");
        world.Host.Step(5, Dt);
        Assert.Empty(reports);
        world.Host.Step(60, Dt);
        var fetched = Assert.Single(reports);
        Assert.Equal(("Editor", "free_coins"), (fetched!.ProviderId, fetched.PlacementId));
        Assert.True(rewarded.IsReady("free_coins"));

        // No frame is stepped here: a placement that is already loaded reports inside the call.
        rewarded.Fetch("free_coins");
        Assert.Equal(2, reports.Count);
        Assert.Equal(AdsResult.Completed, reports[1]!.Result);
    }

    [Theory]
    [InlineData(AdVariant.Rewarded, 2.0, true, AdsResult.Skipped, "skipped")]
    [InlineData(AdVariant.Rewarded, 5.0, true, AdsResult.Completed, null)]
    [InlineData(AdVariant.Interstitial, 2.0, false, AdsResult.None, null)]
    [InlineData(AdVariant.Interstitial, 5.0, true, AdsResult.Completed, null)]
    public void CloseEndsTheDisplayWithItsResultReleasesTheLockAndUnloadsThePlacement(AdVariant variant, double after, bool closes, AdsResult result, string? error)
    {
        using var world = Open();
        var instance = (AdInstanceEditor)Provider(world).GetAdInstance(variant)!;
        var ended = new List<AdFinishedData?>();
        instance.OnEnded += ended.Add;
        instance.Fetch("free_coins");
        // Seventy frames outlast the load, so the placement is ready when Show is called.
        world.Host.Step(70, Dt);
        var locks = world.Container.Resolve<InputLockSystem>();
        instance.Show("free_coins");
        Assert.True(locks.IsAnyLocked);
        // The extra frame carries the time past the mark, so rounding in the summed steps cannot
        // leave the 5 s rows just short.
        world.Host.Step((int)Math.Round(after * 60) + 1, Dt);
        if (after < 5) Assert.Equal(["Current display placement: free_coins", "Time left: 00:00:02", "Close"], instance.WindowLines);

        // An early close ends a rewarded video as skipped, but an interstitial refuses it, stays
        // on display and reports nothing, so that row's result is not compared.
        Assert.Equal(closes, instance.Close());
        if (!closes)
        {
            Assert.Empty(ended);
            Assert.Equal("free_coins", instance.CurrentDisplayPlacement);
            return;
        }
        var data = Assert.Single(ended);
        Assert.Equal((result, error), (data!.Result, data.ErrorCode));
        // Closing uses up the loaded advert, so the placement needs another fetch before it is
        // ready again.
        Assert.False(instance.IsReady("free_coins"));
        Assert.False(locks.IsAnyLocked);
    }
}
