/*
 * Drives the EventSender component on the core scene's "Main" object: sends triggered by enabling,
 * sends by direct call, event types that are refused and types that yield no event. Open sets the
 * sender up and subscribes a recorder during the scene build, before the scene starts, so that
 * sends made at start are counted too. The tests then toggle or call the sender and compare the
 * recorded type names.
 */
using Halvern.Analytics.Core;
using Halvern.Analytics.Events;
using Halvern.Engine.Logging;

namespace Halvern.Game.Tests.analytics.core;

public class EventSenderTests
{
    public sealed class SentProbe : BaseCustomEvent
    {
        public override string EventName => "ce_sent_probe";
    }

    /// <summary>
    /// Shows that the refusal covers subclasses of the play button event as well as the exact type.
    /// </summary>
    public sealed class DerivedPlayButton : PlayButtonClickedEvent;

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (AnalyticsCoreWorld World, EventSender Sender, List<string> Received) Open(Type? type, bool sendOnEnable, bool skipFirst)
    {
        var received = new List<string>();
        var world = AnalyticsCoreWorld.Open(b =>
        {
            var main = b.Scene.Roots.Single(r => r.Name == "Main");
            var sender = main.Add<EventSender>();
            sender.EventType = type;
            sender.SendOnEnable = sendOnEnable;
            sender.SkipFirstSendOnStart = skipFirst;
            // The filter keeps the scene's other events out of the count. Its type test also
            // matches subclasses, so a DerivedPlayButton that slipped through would be recorded.
            main.Transform.FindPath("Services")!.Owner.Get<AnalyticsSystem>()!
                .AddSubscriber<IAnalyticsEvent>(e => { if (e is SentProbe or PlayButtonClickedEvent) received.Add(e.GetType().Name); }, consentOnly: false);
        });
        return (world, world.Host.Engine.Scenes.FindFirst<EventSender>()!, received);
    }

    [Theory]
    [InlineData(true, false, 1)]   // sent at start and on the later enable
    [InlineData(true, true, 0)]    // the first send is skipped; later enables send
    public void WithSendOnEnableItSendsOnLaterEnables(bool sendOnEnable, bool skipFirst, int sentAtStart)
    {
        var (world, sender, received) = Open(typeof(SentProbe), sendOnEnable, skipFirst);
        using var _ = world;
        Assert.Equal(sentAtStart, received.Count);

        // Enabling counts only as a change from disabled, hence the pairs. Two pairs add two
        // sends: 1 becomes 3, and with the first send skipped 0 becomes 2.
        sender.Enabled = false;
        sender.Enabled = true;
        sender.Enabled = false;
        sender.Enabled = true;

        Assert.Equal(sentAtStart + 2, received.Count);
        Assert.All(received, name => Assert.Equal("SentProbe", name));
    }

    [Theory]
    [InlineData(typeof(PlayButtonClickedEvent))]
    [InlineData(typeof(DerivedPlayButton))]
    public void APlayButtonEventIsNeverSent(Type type)
    {
        var (world, sender, received) = Open(type, sendOnEnable: true, skipFirst: false);
        using var _ = world;

        sender.SendEvent();

        Assert.Empty(received);
    }

    /// <summary>
    /// No type, a type that is not an event, and the base class itself. Sending on enable is off,
    /// so the expected error comes from the direct call.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(typeof(string))]
    [InlineData(typeof(BaseCustomEvent))]
    public void ATypeThatGivesNoEventLogsAnError(Type? type)
    {
        var (world, sender, received) = Open(type, sendOnEnable: false, skipFirst: false);
        using var _ = world;
        world.Host.Log.Expect(LogLevel.Error, "Couldn't create event for Main");

        sender.SendEvent();

        Assert.Empty(received);
    }
}
