using System.Text.Json;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Game.Tests.analytics.core;
using Halvern.Game.Tests.match.levels.analytics;
using Halvern.Match.Analytics;
using Halvern.Social;

namespace Halvern.Game.Tests.analytics.services;

/// <summary>The social network's app-events adapter as the core scene carries it, writing through the social network to the local file.</summary>
public class SocialNetworkAnalyticsWrapperTests
{
    /// <summary>The social network's lines as "name(key=value, …)".</summary>
    private static List<string> AppEvents(AnalyticsCoreWorld world)
    {
        world.Host.Step();
        var path = world.Host.Engine.Services.LocalAnalytics.FilePath;
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == SocialNetworkManager.AppEventsService)
            .Select(e => e.GetProperty("event").GetString() + "(" + string.Join(", ", e.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value)) + ")")
            .ToList();
    }

    private static AnalyticsCoreWorld Open(LevelEventsWorld.NeighboursInstaller? neighbours = null, double latency = 0)
    {
        var world = AnalyticsCoreWorld.Open(b =>
        {
            b.Engine.Services.Simulation.LatencySeconds = latency;
            if (neighbours is null) return;
            var contextRoot = b.Scene.Roots[0];
            var holder = contextRoot.Add<LevelEventsWorld.NeighboursHolder>();
            holder.Neighbours = neighbours;
            var context = contextRoot.Get<SceneContext>()!;
            context.Installers = [.. context.Installers, holder];
        });
        world.Host.Log.Allow(LogLevel.Info, "setUserId: ");
        world.Host.Log.Allow(LogLevel.Info, Halvern.DevTools.DevInfoProvider.MarkedMessage);
        return world;
    }

    [Fact]
    public void AppEventsLoggedBeforeTheNetworkStartedArriveWhenItStartsInOrderAndATesterIsMarkedOnce()
    {
        using var world = Open(latency: 1);
        world.Consent.GiveDataCollectionConsent();
        var devInfo = world.Container.Resolve<Halvern.DevTools.DevInfoProvider>();
        devInfo.MarkAsTester();
        devInfo.MarkAsTester();   // already a tester: no second marking
        world.System.Send(new Halvern.Analytics.Events.Events.Global.StoreRateEvent(Halvern.Framework.GamePlace.RateUs));
        world.System.Send(new SocialNetworkLoginEvent(SocialNetworkType.Instagram));
        Assert.Empty(AppEvents(world));
        Assert.False(world.Container.Resolve<SocialNetworkManager>().IsInitialized);
        world.Host.Engine.Services.Simulation.LatencySeconds = 0;

        world.Host.Step(frames: 70, dt: 1 / 60.0);

        Assert.Equal(["tester()", "fb_mobile_rate()", "fb_mobile_complete_registration(fb_registration_method=instagram)"], AppEvents(world));
    }

    [Theory]
    [InlineData(LevelResult.Win, 3, 3, "fb_mobile_level_achieved(fb_level=Level5)")]   // the frontier's index + 2
    [InlineData(LevelResult.Win, 2, 3, null)]                                          // a replay below the frontier
    [InlineData(LevelResult.Lose, 3, 3, null)]
    public void OnlyAWonFrontierLevelIsALevelAchieved(LevelResult result, int index, int frontier, string? expected)
    {
        var neighbours = new LevelEventsWorld.NeighboursInstaller(withAttempts: false, withFacts: false);
        neighbours.MainPack.MoveTo(frontier);
        using var world = Open(neighbours);
        world.Consent.GiveDataCollectionConsent();
        var ended = world.Container.Resolve<Instantiator>().InstantiateObject(new LevelEndedEvent(result, index, isMainPackLevel: true));

        world.System.Send(ended);

        Assert.Equal(expected is null ? [] : [expected], AppEvents(world));
    }
}
