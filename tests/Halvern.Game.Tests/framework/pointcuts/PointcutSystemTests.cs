/*
 * Checks how the pointcut system picks a handler for a fired trigger and how the trigger learns
 * the outcome. A test builds a PointcutWorld with labelled fake handlers, fires a trigger or calls
 * the system directly, and compares the shared log, where handlers write "label.handling" and the
 * trigger writes "finished" or "skipped". The cases cover order, type, availability, busy
 * handlers, thrown errors, appearance rules and the entered-location step of the actor queue.
 * Handlers in Hold mode stay busy until the test releases them, so the order of Fire and Release
 * calls matters.
 */
using Halvern.Framework.Actors;
using Halvern.Framework.Pointcuts;
using static Halvern.Framework.Pointcuts.PointcutHandlerOrder;

namespace Halvern.Game.Tests.framework.pointcuts;

public class PointcutSystemTests
{
    [Fact]
    public void TheFirstHandlerInOrderThatAcceptsTakesThePointcutAndTheTriggerHearsWhenItFinishes()
    {
        // Three of the four must be passed over: "late" was added first but stands behind "middle"
        // in the handler order, "unable" refuses through CanHandle, and "other" serves a different
        // pointcut type.
        using var w = PointcutWorld.Create((m, log) =>
        {
            m.Handler(log, "late", NotEnoughCoinsPointOffer, h => h.Mode = HandlingMode.Hold);
            m.Handler(log, "unable", InfiniteLivesPointOffer, h => h.Can = false);
            m.Handler(log, "middle", BoosterPackPointOffer, h => h.Mode = HandlingMode.Hold);
            m.Handler(log, "other", InfiniteLivesPointOffer, h => h.HandledType = PointcutType.LevelFailed);
            m.Trigger(log);
        });
        var taken = new List<string>();
        // The cast makes the test fail if a handler other than a fake takes the pointcut.
        w.System.OnHandlePointcut += h => taken.Add(((FakeHandler)h).Label);

        w.Find<FakeTrigger>(_ => true).Fire();
        Assert.Equal(["middle.handling"], w.Log);
        Assert.Equal(["middle"], taken);

        // The held handle is what keeps the trigger waiting, so "finished" must appear on release
        // and not before.
        w.Find<FakeHandler>(h => h.Label == "middle").Release();
        Assert.Equal(["middle.handling", "finished"], w.Log);
        Assert.False(w.System.IsBusy(w.Find<FakeHandler>(h => h.Label == "middle")));
    }

    [Fact]
    public void WithNoHandlerOfTheTriggersTypeTheSkippedCallbackRunsAtOnce()
    {
        using var w = PointcutWorld.Create((m, log) =>
        {
            m.Handler(log, "other", InfiniteLivesPointOffer, h => h.HandledType = PointcutType.LevelFailed);
            m.Trigger(log);
        });
        w.Find<FakeTrigger>(_ => true).Fire();

        Assert.Equal(["skipped"], w.Log);
    }

    // The handling ends within the taking call: the trigger still hears of it, after the handled-pointcut event.
    [Fact]
    public void AHandlerThatFinishesWithinItsHandlingStillEndsTheTrigger()
    {
        using var w = PointcutWorld.Create((m, log) =>
        {
            m.Handler(log, "quick", InfiniteLivesPointOffer);
            m.Trigger(log);
        });
        w.System.OnHandlePointcut += _ => w.Log.Add("handled");
        var trigger = w.Find<FakeTrigger>(_ => true);

        trigger.Fire();
        // The second round proves that the first one left the handler free, since a busy one would
        // have been passed over and "skipped" logged.
        trigger.Fire();

        Assert.Equal(["quick.handling", "handled", "finished", "quick.handling", "handled", "finished"], w.Log);
    }

    [Fact]
    public void ABusyHandlerIsNotAskedAgainUntilItHasFinished()
    {
        using var w = PointcutWorld.Create((m, log) =>
        {
            m.Handler(log, "holder", InfiniteLivesPointOffer, h => h.Mode = HandlingMode.Hold);
            m.Handler(log, "next", BoosterPackPointOffer, h => h.Mode = HandlingMode.Hold);
            m.Trigger(log);
        });
        var trigger = w.Find<FakeTrigger>(_ => true);
        var holder = w.Find<FakeHandler>(h => h.Label == "holder");
        var next = w.Find<FakeHandler>(h => h.Label == "next");

        // The first fire occupies "holder", so the second falls to "next"; the third finds both
        // busy and is skipped.
        trigger.Fire();
        trigger.Fire();
        Assert.Equal(["holder.handling", "next.handling"], w.Log);
        trigger.Fire();
        Assert.Equal("skipped", w.Log[^1]);
        // Busy handlers do not count here: two of the right type exist, yet the answer is false
        // until they are released.
        Assert.False(w.System.HasHandlers(PointcutType.CountedItemNotEnough));
        // Asked directly, without the system choosing, a busy handler still declines.
        Assert.False(holder.TryHandlePointcutTriggered(false));

        holder.Release();
        next.Release();
        Assert.True(w.System.HasHandlers(PointcutType.CountedItemNotEnough));
        Assert.Equal(2, w.Log.Count(l => l == "finished"));
    }

    [Fact]
    public void AHandlerThatThrowsPassesTheErrorOnAndIsFreeAfterwards()
    {
        using var w = PointcutWorld.Create((m, log) =>
        {
            m.Handler(log, "broken", InfiniteLivesPointOffer, h => h.Mode = HandlingMode.Throw);
            m.Trigger(log);
        });
        var broken = w.Find<FakeHandler>(h => h.Label == "broken");

        // The error has to reach the caller of Fire, and the busy mark must be cleared on the way
        // out; otherwise this handler could not take another pointcut.
        Assert.Throws<InvalidOperationException>(() => w.Find<FakeTrigger>(_ => true).Fire());
        Assert.False(broken.IsHandling);
        Assert.False(w.System.IsBusy(broken));
    }

    [Fact]
    public void AProbabilityRuleAcceptsAboutItsShareAndLetsTheNextHandlerTryOtherwise()
    {
        using var w = PointcutWorld.Create((m, log) =>
        {
            m.Handler(log, "chance", InfiniteLivesPointOffer, h =>
            {
                h.Rule = BasePointcutHandler.AppearanceRule.ByProbability;
                h.ProbabilityRuleValue = 0.3f;
            });
            m.Handler(log, "fallback", BoosterPackPointOffer);
        });
        var trigger = new StubTrigger();

        // No finish or skip callbacks are passed, so the log holds handler entries alone. Both
        // fakes finish at once and are free again for the next draw.
        for (var i = 0; i < 2000; i++)
        {
            w.System.HandleTriggeredPointcut(trigger, true, null, null);
        }

        var chance = w.Log.Count(l => l == "chance.handling");
        // The expected share is 2000 × 0.3 = 600 with a standard deviation of about 20, so the
        // range of 80 either way is nearly four deviations wide and a chance failure is rare.
        Assert.InRange(chance, 520, 680);
        // A declined draw must fall through to the second handler, so the two counts add up to
        // 2000.
        Assert.Equal(2000 - chance, w.Log.Count(l => l == "fallback.handling"));
    }

    [Theory]
    [InlineData(0f, true, "fallback")]
    [InlineData(1f, true, "chance")]
    [InlineData(0.000001f, true, "fallback")]
    [InlineData(0f, false, "chance")] // the developer button: rules off
    public void TheProbabilityBoundsAreAlwaysAndNeverAndRulesOffAcceptsAnyway(float probability, bool rules, string taker)
    {
        using var w = PointcutWorld.Create((m, log) =>
        {
            m.Handler(log, "chance", InfiniteLivesPointOffer, h =>
            {
                h.Rule = BasePointcutHandler.AppearanceRule.ByProbability;
                h.ProbabilityRuleValue = probability;
            });
            m.Handler(log, "fallback", BoosterPackPointOffer);
        });
        var trigger = new StubTrigger();

        for (var i = 0; i < 50; i++)
        {
            if (rules) w.System.HandleTriggeredPointcut(trigger, true, null, null);
            else w.System.TriggerFromDeveloperPanel(trigger);
        }

        Assert.All(w.Log, l => Assert.Equal(taker + ".handling", l));
    }

    [Fact]
    public void AnUnknownAppearanceRuleIsAnOutOfRangeError()
    {
        // The cast puts a number into the rule that the handler does not know. It must throw when
        // asked, not quietly accept or decline.
        using var w = PointcutWorld.Create((m, log) => m.Handler(log, "odd", InfiniteLivesPointOffer, h => h.Rule = (BasePointcutHandler.AppearanceRule)5));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => w.System.HandleTriggeredPointcut(new StubTrigger(), true, null, null));
        // The parameter name is compared as text, so a rename on the handler's side must be
        // repeated here.
        Assert.Equal("_appearanceRule", error.ParamName);
    }

    [Fact]
    public void TheEnteredLocationStepWaitsForTheHandlerAndEndsAtOnceWhenNobodyTakesIt()
    {
        using var w = PointcutWorld.Create((m, log) =>
        {
            m.Handler(log, "offer", InfiniteLivesPointOffer, h =>
            {
                h.HandledType = PointcutType.EnteredLocation;
                h.Mode = HandlingMode.Hold;
            });
            var q = m.Child("Queue");
            // The queue is switched off while it is being put together, so that it starts its pass
            // when the test has called Load and turned it on.
            q.TurnOn(false);
            q.Add<ActorsExecutionQueueSystem>();
            q.Child("entered").Add<EnteredLocationPointcutTrigger>();
        });
        var queue = w.Find<ActorsExecutionQueueSystem>(_ => true);
        var offer = w.Find<FakeHandler>(_ => true);
        queue.Load();
        queue.Owner.TurnOn(true);

        Assert.Equal(["offer.handling"], w.Log);
        // Three frames pass with the handler still holding, and the pass must not move on by
        // itself.
        w.Host.Step(3, 1 / 60.0);
        Assert.True(queue.IsPassRunning);
        offer.Release();
        // The queue gets one frame after the release to end its pass.
        w.Host.Step();
        Assert.False(queue.IsPassRunning);
        Assert.False(w.Controls.IsActorExecuting);

        // The step ignores probabilities: it may run although the handler then declines, and ends at once.
        offer.Rule = BasePointcutHandler.AppearanceRule.ByProbability;
        offer.ProbabilityRuleValue = 0f;
        queue.ReCheck(false);
        // The log still holds the single entry from the first pass: at probability 0 the handler
        // declined, and the step ended without waiting.
        Assert.Equal(["offer.handling"], w.Log);
        Assert.False(queue.IsPassRunning);
    }

    /// <summary>
    /// A trigger that exists just to be handed to the system by the test. Its event accessors do
    /// nothing, so no subscriber is kept and a pointcut arrives only through a direct call such as
    /// HandleTriggeredPointcut.
    /// </summary>
    private sealed class StubTrigger : IPointcutTrigger
    {
        public PointcutType Type => PointcutType.CountedItemNotEnough;

        public event PointcutTriggeredDelegate? PointcutTriggered
        {
            add { }
            remove { }
        }
    }
}
