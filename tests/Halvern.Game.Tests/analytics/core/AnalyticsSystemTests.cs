/*
 * Exercises the analytics system in a headless core scene: delivery of events sent before
 * injection, the test group written into an event, the replay for consent-only subscribers, and
 * the user id with its storage between runs. The usual path is to open a world, subscribe handlers
 * that append to a local list, send probes, give consent where it matters, and compare the lists.
 * Subscribing comes before sending, so a list shows what arrived at once and what waited. Worlds
 * are held in using declarations or blocks because an undisposed headless host fails the test.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Game.Tests.analytics.core;

public class AnalyticsSystemTests
{
    /// <summary>
    /// The sender is added while the scene is built, so its sends are over when Open returns. The
    /// group is "G" during the sends and "H" once they are done; finding "H" on both events shows
    /// that it was read at delivery.
    /// </summary>
    [Fact]
    public void SendsBeforeInjectionArriveAfterItInOrderWithTheGroupTakenAtDelivery()
    {
        using var world = AnalyticsCoreWorld.Open(b => b.Scene.Roots[0].Add<EarlySender>());
        var early = world.Host.Engine.Scenes.FindFirst<EarlySender>()!;

        Assert.Equal(["ce_first", "ce_second"], early.Received.Select(e => e.EventName));
        Assert.True(early.SentBeforeSystemWasInjected);
        Assert.All(early.Events, e => Assert.Equal("H", e.Parameters[AnalyticsSystem.TestGroupKey]));
    }

    /// <summary>
    /// Open skips the override only for a null group, so the "" case really does set an empty group
    /// instead of leaving the group alone.
    /// </summary>
    [Theory]
    [InlineData("B", null, "B")]
    [InlineData("", null, null)]     // an empty group adds nothing
    [InlineData("B", "old", "B")]    // an earlier value is overwritten
    public void TheTestGroupIsSetFromTheAbGroup(string group, string? earlier, string? expected)
    {
        using var world = AnalyticsCoreWorld.Open(abGroup: group);
        var probe = new NamedProbe();
        if (earlier is not null) probe.AddString(AnalyticsSystem.TestGroupKey, earlier);

        world.System.Send(probe);
        world.System.Send(new BareProbe());   // a null table passes untouched

        Assert.Equal(expected, probe.Parameters.GetValueOrDefault(AnalyticsSystem.TestGroupKey));
        // Counting the name in the order list catches a duplicate that a lookup by key would hide:
        // with "old" replaced by "B" the name must still be listed once.
        Assert.Equal(expected is null ? 0 : 1, probe.ParameterOrder.Count(n => n == AnalyticsSystem.TestGroupKey));
    }

    /// <summary>
    /// Follows one event from before consent and one from after it through three subscribers. The
    /// plain one sees both live, the gated one gets the first by replay and the second live, and
    /// the one added after consent gets just the second.
    /// </summary>
    [Fact]
    public void AnEventBeforeConsentReachesPlainSubscribersAtOnceAndConsentOnlyOnesOnceInTheReplay()
    {
        using var world = AnalyticsCoreWorld.Open();
        var system = world.System;
        List<string> plain = [], gated = [], late = [];
        system.AddSubscriber<NamedProbe>(e => plain.Add(e.EventName), consentOnly: false);
        system.AddSubscriber<NamedProbe>(e => gated.Add(e.EventName), consentOnly: true);

        system.Send(new NamedProbe("ce_before"));
        Assert.Equal(["ce_before"], plain);
        Assert.Empty(gated);
        Assert.Null(system.UserId);

        // Giving consent has its effects within this call: the asserts below run without a host
        // step and already find the user id set, the kept event delivered and keeping switched
        // off.
        world.Consent.GiveDataCollectionConsent();
        Assert.Equal(world.Host.Engine.Device.UniqueIdentifier, system.UserId);
        Assert.Equal(["ce_before"], gated);
        Assert.False(system.IsKeepingEvents);

        system.AddSubscriber<NamedProbe>(e => late.Add(e.EventName), consentOnly: true);   // plain from now on
        system.Send(new NamedProbe("ce_after"));

        Assert.Equal(["ce_before", "ce_after"], plain);
        // A second "ce_before" here would mean that the replay ran again or that the event was
        // still kept after consent.
        Assert.Equal(["ce_before", "ce_after"], gated);
        Assert.Equal(["ce_after"], late);
    }

    /// <summary>
    /// RemoveSubscriber is not told whether the handler was consent-only, so it has to find it in
    /// either place. Sending covers the plain handler and the consent that follows covers the
    /// replay to the gated one.
    /// </summary>
    [Fact]
    public void RemovingASubscriberWhileEventsAreKeptFindsEitherDispatcher()
    {
        using var world = AnalyticsCoreWorld.Open();
        var system = world.System;
        var received = new List<string>();
        // The delegates are held in variables because removal needs the same delegate that was
        // added; a lambda written anew at the removal would not be equal to it.
        Action<BaseCustomEvent> plain = e => received.Add("plain"), gated = e => received.Add("gated");
        system.AddSubscriber(plain, consentOnly: false);
        system.AddSubscriber(gated, consentOnly: true);

        system.RemoveSubscriber(plain);
        system.RemoveSubscriber(gated);
        system.Send(new NamedProbe());
        world.Consent.GiveDataCollectionConsent();

        Assert.Empty(received);
    }

    [Fact]
    public void ConsentGivenTwiceAppliesTheIdOnceAndAThrowingSubscriberDoesNotStopTheOthers()
    {
        using var world = AnalyticsCoreWorld.Open();
        var system = world.System;
        var changes = new List<(string?, string?)>();
        // The throwing handler is subscribed first, so the recording one below is reached only if
        // the exception is caught for each handler separately.
        system.UserIdChanged += (_, _) => throw new InvalidOperationException("boom");
        system.UserIdChanged += (o, n) => changes.Add((o, n));
        world.Host.Log.Expect(LogLevel.Exception, "boom");

        world.Consent.GiveDataCollectionConsent();
        world.Consent.GiveDataCollectionConsent();

        // One pair, from null to the device's identifier: the second consent raised no further
        // change.
        Assert.Equal([(null, world.Host.Engine.Device.UniqueIdentifier)], changes);
    }

    [Fact]
    public void AnInterfaceSubscriberGetsEventsThatAreNotCustomEvents()
    {
        using var world = AnalyticsCoreWorld.Open();
        var received = new List<IAnalyticsEvent>();
        world.System.AddSubscriber<IAnalyticsEvent>(received.Add, consentOnly: false);
        var bare = new BareProbe();

        world.System.Send(bare);

        Assert.Same(bare, Assert.Single(received));
    }

    /// <summary>
    /// Two runs share one data folder. The second never gives consent itself, so its user id and
    /// its switched-off keeping can come only from what the first one stored.
    /// </summary>
    [Fact]
    public void TheUserIdIsSavedAndConsentStoredInAnEarlierRunAppliesItAtLoad()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new Halvern.Engine.Testing.HostOptions { Content = Halvern.Testing.RepoContent.Root, DataFolder = folder };
            string id;
            using (var first = AnalyticsCoreWorld.Open(options: options))
            {
                first.Consent.GiveDataCollectionConsent();
                id = first.System.UserId!;
                // The first run ends by quitting through the engine, and its block then disposes
                // it before the second host opens the same folder.
                first.Host.Engine.QuitAndStep(1 / 60.0);
            }
            // Scoped to the try block, so this host is disposed before the finally clause deletes
            // the folder it uses.
            using var second = AnalyticsCoreWorld.Open(options: options);

            Assert.Equal(id, second.System.UserId);
            Assert.False(second.System.IsKeepingEvents);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Null and "" both yield a new GUID in the "D" form, 32 hex digits and 4 hyphens, hence 36
    /// characters. Two calls give different values, and a non-empty text comes back unchanged.
    /// </summary>
    [Fact]
    public void AGuidIsMadeOnlyForAnEmptyValue()
    {
        Assert.Equal(36, AnalyticsExtensions.GenerateGuIdIfNull("").Length);
        Assert.True(Guid.TryParseExact(AnalyticsExtensions.GenerateGuIdIfNull(null), "D", out _));
        Assert.NotEqual(AnalyticsExtensions.GenerateGuIdIfNull(""), AnalyticsExtensions.GenerateGuIdIfNull(""));
        Assert.Equal("kept", AnalyticsExtensions.GenerateGuIdIfNull("kept"));
    }

    /// <summary>Sends two events from its own injection, which runs before the analytics system's.</summary>
    private sealed class EarlySender : BaseBehaviour, IInjectable
    {
        public List<BaseCustomEvent> Events { get; } = [];

        public List<NamedProbe> Received { get; } = [];

        public bool SentBeforeSystemWasInjected { get; private set; }

        /// <summary>
        /// Resolving hands out the analytics system before its own injection has run, which is the
        /// state under test. The group is set to "G" first so that the value at sending is known
        /// and differs from the later "H".
        /// </summary>
        public void InjectDependencies(DependencyContainer container)
        {
            var system = container.Resolve<AnalyticsSystem>();
            container.Resolve<Halvern.App.ABTestSystem>().SetOverride(true, "G");
            system.AddSubscriber<NamedProbe>(Received.Add, consentOnly: false);
            SentBeforeSystemWasInjected = true;
            foreach (var name in new[] { "ce_first", "ce_second" })
            {
                var e = new NamedProbe(name);
                Events.Add(e);
                system.Send(e);
                // Once a send delivers immediately the flag turns false and stays so, since it is
                // combined with its earlier value.
                SentBeforeSystemWasInjected &= Received.Count == 0;
            }
            container.Resolve<Halvern.App.ABTestSystem>().SetOverride(true, "H");   // the group read at delivery, not at send
        }
    }
}
