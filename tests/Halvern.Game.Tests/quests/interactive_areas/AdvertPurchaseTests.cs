/*
 * Buys task "a4" of the test pack with an advert and checks what the area system reports for each
 * attempt. Open builds the world, waits until a rewarded advert is available and hands out the
 * area system; Applied then turns each OnDecorationApplied call into one line of text. A test
 * first sets how the advert will end, then selects and applies the task, and steps the host until
 * the expected lines have arrived.
 */
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.store.ads;
using Halvern.Popups;
using ConsoleLog = Halvern.Framework.Logging.Logging;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>
/// A task priced with an advert, bought through the global advert system over the engine's advert stand-in: only a
/// completed advert buys it; each attempt calls back, and a retry asked on the advert-unavailable screen plays a new one.
/// </summary>
public class AdvertPurchaseTests : IDisposable
{
    private const string Fallback = "\"_priority\": 100, \"_categories\": [], \"_minLevel\": 0, \"_capping\": 10, \"_refreshDuration\": \"1.00:00:00\", \"_adsViewInterval\": \"00:00:00\", \"_winsCountToShow\": 1";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-area-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The advert layer reports an advert closed before its end without finished data.</summary>
    [Theory]
    [InlineData(1.0, InteractiveAreaSystem.AdFinishedDataIsNull, false)]
    [InlineData(100.0, null, true)]
    public void OnlyACompletedAdvertBuysTheTaskAndAnyOtherResultIsReportedAndChangesNothing(double closeAfter, string? error, bool bought)
    {
        using var ads = Open(out var system, out _);
        var applied = Applied(system);
        // This must come before the apply, because it sets the end of the next advert shown: 1.0
        // closes it early and leaves no finished data, 100.0 lets it run to its end.
        ads.Host.Services.LocalAdverts.CloseNextShowAfter(closeAfter);
        if (error is not null) ads.Host.Log.Expect(LogLevel.Error, "Buy task a4 error: " + error);

        system.SelectedTaskId = "a4";
        system.ApplySelectedDecoration();
        // The frame count is only a ceiling; the run stops at the first callback, whether the
        // purchase worked or not.
        ads.Host.RunUntil(() => applied.Count > 0, maxFrames: 200 * 60);

        Assert.Equal([$"a4 a4_1 {bought} {bought}"], applied);
        Assert.Equal(bought, system.IsTaskBought("a4"));
    }

    [Fact]
    public void ARetryChosenWhenNoAdvertCouldBeShownPlaysANewAdvertAndCallsBackAgain()
    {
        using var ads = Open(out var system, out var ui);
        var applied = Applied(system);
        var accessor = ads.Accessor("area_task");
        // The call is a toggle: here it takes the adverts away, and the second call below brings
        // them back before the retry.
        accessor.SwitchSimulationNoAdsState();
        ui.ScreenFrames = 3;
        ads.Host.Log.Expect(LogLevel.Error, "Buy task a4 error: " + InteractiveAreaSystem.AdFinishedDataIsNull);

        system.SelectedTaskId = "a4";
        system.ApplySelectedDecoration();
        ads.Host.RunUntil(() => ui.Screens.Count > 0, maxFrames: 600);
        Assert.Equal(["no ads"], ui.Screens);
        accessor.SwitchSimulationNoAdsState();
        ads.Host.Services.LocalAdverts.CloseNextShowAfter(100);
        Assert.IsType<AdUnavailablePopup.Args>(ui.ScreenArgs.Single()).Retry();
        // The failed first attempt also adds a line, so waiting for more than one line is what
        // waits for the retry.
        ads.Host.RunUntil(() => applied.Count > 1, maxFrames: 200 * 60);

        // The first attempt ended without an advert, the retried one bought the task.
        Assert.Equal(["a4 a4_1 False False", "a4 a4_1 True True"], applied);
        Assert.True(system.IsTaskBought("a4"));
    }

    private AdsWorld Open(out InteractiveAreaSystem system, out RecordingAdsUI ui)
    {
        var ads = AdsWorld.Create(_folder, new Dictionary<string, string> { ["RewardedFallback"] = Fallback }, editContent: root => AreasWorld.WritePack(root, ["A", "B", "C"]));
        ui = new RecordingAdsUI();
        ads.System.SetUIDelegate(ui);
        ConsoleLog.SetConsoleEnabled(ads.Host.Engine, true);
        ads.RunUntilInitialised();
        var video = ads.Rewarded("area_task");
        ads.Host.RunUntil(() => video.IsAvailableNative, maxFrames: 600);
        ads.OpenMatchAndWin(1);
        system = ads.World.Container.Resolve<InteractiveAreaSystem>();
        // Checked here so that a later failure in a test points at the advert and not at a task
        // that was not for sale.
        Assert.True(system.CanBuyTask("a4"));
        return ads;
    }

    private static List<string> Applied(InteractiveAreaSystem system)
    {
        var applied = new List<string>();
        // Each line holds the task id, the new decoration's id and the two flags, such as "a4 a4_1
        // True True"; without a decoration the id is left blank.
        system.OnDecorationApplied += (t, _, now, ok, first) => applied.Add($"{t.Id} {now?.Id} {ok} {first}");
        return applied;
    }
}
