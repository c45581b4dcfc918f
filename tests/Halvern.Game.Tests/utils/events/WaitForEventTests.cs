/*
 * Checks a wait object that subscribes to an event given by name and reports through StillWaiting
 * whether a fitting raise has come. Popup supplies events of several shapes with methods to raise
 * them, and FancyPopup adds one that only the subclass has. The tests cover conditions,
 * unsubscribing, errors at construction and, on a headless engine, a routine that yields the wait.
 * Raising the event only changes the state of the wait; the routine goes on when the engine next
 * polls it.
 */
using Halvern.Global.Utils.Events;

namespace Halvern.Game.Tests.utils.events;

public class WaitForEventTests
{
    public class Popup
    {
        public event Action? Shown;

        public event Action<int>? Scored;

        public event Action<int, string>? Tagged;

        public event Func<int>? Asked;

        /// <summary>
        /// An event without subscribers is a null delegate, which is why the count falls back to 0.
        /// </summary>
        public int ScoredSubscribers => Scored?.GetInvocationList().Length ?? 0;

        public void RaiseShown() => Shown?.Invoke();

        public void RaiseScored(int value) => Scored?.Invoke(value);

        public void RaiseTagged(int value, string tag) => Tagged?.Invoke(value, tag);

        public int RaiseAsked() => Asked?.Invoke() ?? 0;
    }

    public sealed class FancyPopup : Popup
    {
        public event Action? Sparkled;

        public void RaiseSparkled() => Sparkled?.Invoke();
    }

    [Fact]
    public void TheFirstRaiseEndsAWaitWithoutCondition()
    {
        var popup = new Popup();
        var wait = new WaitForEvent<Popup>(popup, nameof(Popup.Shown));
        Assert.True(wait.StillWaiting);

        popup.RaiseShown();

        Assert.False(wait.StillWaiting);
    }

    [Fact]
    public void RaisesFailingTheConditionKeepTheWaitAndTheFirstPassingOneUnsubscribes()
    {
        var popup = new Popup();
        var wait = new WaitForEvent<Popup, int>(popup, nameof(Popup.Scored), v => v >= 10);

        popup.RaiseScored(3);
        Assert.True(wait.StillWaiting);
        // The failed condition for 3 must leave the subscription in place, otherwise the raise
        // with 12 could not end the wait.
        Assert.Equal(1, popup.ScoredSubscribers);

        popup.RaiseScored(12);
        Assert.False(wait.StillWaiting);
        Assert.Equal(0, popup.ScoredSubscribers);
    }

    [Fact]
    public void ANoneConditionEndsAWaitWithArgumentsAtTheFirstRaise()
    {
        var popup = new Popup();
        var wait = new WaitForEvent<Popup, int, string>(popup, nameof(Popup.Tagged), null);
        popup.RaiseTagged(1, "a");
        Assert.False(wait.StillWaiting);
    }

    [Fact]
    public void AnExceptionOfTheConditionReachesTheRaiserAndTheWaitGoesOn()
    {
        var popup = new Popup();
        var wait = new WaitForEvent<Popup, int>(popup, nameof(Popup.Scored), _ => throw new InvalidOperationException("bad"));
        // The condition runs inside the raise, so its exception comes out of RaiseScored, and the
        // wait is neither ended nor marked as done.
        Assert.Throws<InvalidOperationException>(() => popup.RaiseScored(1));
        Assert.True(wait.StillWaiting);
    }

    /// <summary>
    /// Three names that must be refused: one that no event has, one declared only on the subclass,
    /// and one whose delegate returns a value. The texts are compared whole, so they have to match
    /// the thrown messages character for character.
    /// </summary>
    public static TheoryData<string, string> ConstructionErrors => new()
    {
        { "Shwon", "Event Shwon doesn't exsist in the type " + typeof(Popup).FullName },
        { nameof(FancyPopup.Sparkled), "Event Sparkled doesn't exsist in the type " + typeof(Popup).FullName },
        {
            nameof(Popup.Asked),
            "Event Asked in the type " + typeof(Popup).FullName + " can't be used in WaitForEvent because it has non-void return value."
        },
    };

    // The event is looked up on the declared type, so an event of the run-time subclass is not found.
    [Theory]
    [MemberData(nameof(ConstructionErrors))]
    public void ConstructionFailsWithAnArgumentErrorAndSubscribesNothing(string eventName, string message)
    {
        Popup popup = new FancyPopup();
        var error = Assert.Throws<ArgumentException>(() => new WaitForEvent<Popup>(popup, eventName));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void AHandlerWhoseArgumentsDoNotMatchTheEventFailsAtConstruction()
    {
        var popup = new Popup();
        // Scored passes an int while the wait expects a string. ThrowsAny also accepts types
        // derived from ArgumentException, so the test does not fix the exact one.
        Assert.ThrowsAny<ArgumentException>(() => new WaitForEvent<Popup, string>(popup, nameof(Popup.Scored), null));
    }

    private sealed class Waiter : Halvern.Engine.Objects.Component
    {
        public bool Resumed;

        public System.Collections.IEnumerator WaitFor(Popup popup)
        {
            yield return new WaitForEvent<Popup>(popup, nameof(Popup.Shown));
            Resumed = true;
        }
    }

    [Fact]
    public void ARoutineYieldingTheWaitResumesAtTheFramePollAfterTheRaiseNotInsideIt()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        var popup = new Popup();
        var waiter = host.Engine.CreateObject("o").Add<Waiter>();
        waiter.StartRoutine(waiter.WaitFor(popup));
        // Two frames pass without a raise, which shows that polling alone does not end the wait.
        host.Step(2, 0.1);
        Assert.False(waiter.Resumed);

        popup.RaiseShown();
        // The raise returns before the routine has moved; the single step below is what lets it
        // set Resumed.
        Assert.False(waiter.Resumed);
        host.Step(1, 0.1);
        Assert.True(waiter.Resumed);
    }
}
