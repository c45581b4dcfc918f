/*
 * Checks how a dispatcher routes one sent object to the subscribers of its class, its interfaces
 * and its base classes. The private message types form a small hierarchy, so that a single
 * ScoreMessage reaches four subscription types. Most tests log names into _calls and compare the
 * order after Send. The others cover allocation, a throwing subscriber, subscription during a
 * send, null and copying between dispatchers.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.Events;

namespace Halvern.Game.Tests.utils.events;

public class ObjectDispatcherTests
{
    private interface IMessage;

    private interface IScored : IMessage;

    private class BaseMessage : IMessage;

    /// <summary>
    /// IScored comes from this class directly and IMessage through both IScored and BaseMessage,
    /// yet a subscriber of IMessage is expected only once per object.
    /// </summary>
    private sealed class ScoreMessage : BaseMessage, IScored;

    private readonly List<string> _calls = new();

    [Fact]
    public void SendServesTheClassThenItsInterfacesThenItsBaseClasses()
    {
        var dispatcher = new ObjectDispatcher<IMessage>();
        dispatcher.AddSubscriber<BaseMessage>(_ => _calls.Add("base"));
        dispatcher.AddSubscriber<IMessage>(_ => _calls.Add("IMessage"));
        dispatcher.AddSubscriber<ScoreMessage>(_ => _calls.Add("class"));
        dispatcher.AddSubscriber<IScored>(_ => _calls.Add("IScored"));

        dispatcher.Send(new ScoreMessage());

        // The interfaces come in the platform's order, between the class and the base classes.
        Assert.Equal("class", _calls[0]);
        // Sorting the two middle calls makes the check independent of the order in which the
        // interfaces were served.
        Assert.Equal(["IMessage", "IScored"], _calls.Skip(1).Take(2).Order());
        Assert.Equal("base", _calls[3]);
    }

    /// <summary>A prepared type's first object is served as any other and allocates nothing; an unprepared one pays for its walk.</summary>
    [Fact]
    public void APreparedTypesFirstObjectIsSentWithoutAllocating()
    {
        // Returns the bytes the current thread allocates in Send alone: the dispatcher, the
        // subscribers and the message all exist before the first reading.
        long Bytes(bool prepare)
        {
            var dispatcher = new ObjectDispatcher<IMessage>();
            var calls = 0;
            // The subscribers only change a captured integer, because adding to a list could
            // allocate and spoil the zero expected for a prepared type.
            dispatcher.AddSubscriber<IScored>(_ => calls++);
            dispatcher.AddSubscriber<BaseMessage>(_ => calls += 10);
            if (prepare) dispatcher.Prepare(typeof(ScoreMessage));
            var message = new ScoreMessage();
            var before = GC.GetAllocatedBytesForCurrentThread();
            dispatcher.Send(message);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // One call for IScored gives 1 and one for BaseMessage gives 10, so 11 proves that
            // each ran exactly once, prepared or not.
            Assert.Equal(11, calls);
            return bytes;
        }

        Bytes(prepare: true);                    // the runtime's own first look at the types
        Assert.True(Bytes(prepare: false) > 0, "an unprepared first send makes its walk");
        Assert.Equal(0, Bytes(prepare: true));
    }

    [Fact]
    public void ASubscriberRegisteredTwiceIsCalledTwiceAndOneRemovalLeavesOne()
    {
        var dispatcher = new ObjectDispatcher<IMessage>();
        // The delegate is kept in a variable because the removal has to name the same one that was
        // added twice.
        Action<IMessage> subscriber = _ => _calls.Add("s");
        dispatcher.AddSubscriber(subscriber);
        dispatcher.AddSubscriber(subscriber);
        dispatcher.Send(new BaseMessage());
        dispatcher.RemoveSubscriber(subscriber);
        dispatcher.Send(new BaseMessage());

        // The first send makes two calls and the second, after one removal, makes one.
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void AThrowingSubscriberCostsOnlyTheRestOfItsTypeAndIsLogged()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Exception, "boom");
        var dispatcher = new ObjectDispatcher<IMessage>();
        dispatcher.AddSubscriber<ScoreMessage>(_ => _calls.Add("first"));
        dispatcher.AddSubscriber<ScoreMessage>(_ => throw new InvalidOperationException("boom"));
        dispatcher.AddSubscriber<ScoreMessage>(_ => _calls.Add("third"));
        dispatcher.AddSubscriber<IMessage>(_ => _calls.Add("interface"));

        dispatcher.Send(new ScoreMessage());

        // The third subscriber shares the list of ScoreMessage with the one that throws and is
        // skipped, while the list of IMessage is still served. Send itself does not throw.
        Assert.Equal(["first", "interface"], _calls);
        Assert.Equal([(LogLevel.Exception, "InvalidOperationException: boom")], host.Log.Entries.Select(e => (e.Level, e.Text)));
    }

    [Fact]
    public void ASubscriberAddedDuringSendWaitsForTheNextObjectUnlessItsTypeComesLater()
    {
        var dispatcher = new ObjectDispatcher<IMessage>();
        dispatcher.AddSubscriber<ScoreMessage>(_ =>
        {
            _calls.Add("class");
            // The subscribers of ScoreMessage are already being run, so this one misses the
            // current object. BaseMessage is served later in the same send, so the subscriber
            // added next is still called.
            dispatcher.AddSubscriber<ScoreMessage>(_ => _calls.Add("late class"));
            dispatcher.AddSubscriber<BaseMessage>(_ => _calls.Add("late base"));
        });

        dispatcher.Send(new ScoreMessage());

        Assert.Equal(["class", "late base"], _calls);
    }

    [Fact]
    public void SendingNothingIsRefused()
    {
        var dispatcher = new ObjectDispatcher<IMessage>();
        Assert.Throws<ArgumentNullException>(() => dispatcher.Send(null!));
    }

    [Fact]
    public void CopyToAppendsAfterTheTargetsSubscribersEachTimeItRuns()
    {
        var source = new ObjectDispatcher<IMessage>();
        var target = new ObjectDispatcher<IMessage>();
        source.AddSubscriber<BaseMessage>(_ => _calls.Add("source"));
        source.AddSubscriber<IScored>(_ => _calls.Add("source scored"));
        target.AddSubscriber<BaseMessage>(_ => _calls.Add("target"));

        source.CopyTo(target);
        source.CopyTo(target);
        target.Send(new ScoreMessage());

        // Two copies append two source subscribers to each type. IScored is served before
        // BaseMessage, where the target's own subscriber keeps its first place.
        Assert.Equal(["source scored", "source scored", "target", "source", "source"], _calls);
        _calls.Clear();
        // The source still calls its subscriber once, so copying neither moved nor multiplied what
        // it holds.
        source.Send(new BaseMessage());
        Assert.Equal(["source"], _calls);
    }
}
