/*
 * Checks how advert availability and view activity become the reached state and change events of
 * three conditions. The advert tests register a fake access under a placement in an AdsSystem,
 * inject that system into the condition, assign the placement, then drive the fake by setting
 * IsAvailable. The controller tests fill the condition's list with ActivityController components
 * instead. Handlers are attached before Init, so that a raise made during Init is counted too, and
 * a change made after Dispose shows that the condition has stopped listening.
 */
using Halvern.Activity;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Controls.Conditions;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI.Bindings;
using Halvern.Game.Tests.framework.conditions;
using Operand = Halvern.Activity.ActivityController.ConditionsOperand;

namespace Halvern.Game.Tests.controls;

public class AdvertAndActivityConditionsTests
{
    /// <summary>
    /// Stands in for an advert source whose availability the test sets by hand; CanLoad follows
    /// IsAvailable, but its own change event is never raised.
    /// </summary>
    private sealed class FakeAdsAccess : IAdsAccess
    {
        private bool _isAvailable;

        public event Action<IAdsAccess, bool>? AvailabilityChanged;

        public bool IsAvailable
        {
            get => _isAvailable;
            set
            {
                // Stored before the event is raised, so a handler that reads IsAvailable sees the
                // new value. Equal values are not filtered out: setting true twice raises twice.
                _isAvailable = value;
                AvailabilityChanged?.Invoke(this, value);
            }
        }

        /// <summary>
        /// The event is null without handlers, hence the fallback to 0.
        /// </summary>
        public int ListenerCount => AvailabilityChanged?.GetInvocationList().Length ?? 0;

        // Only the availability is read by the code under test; the counting members stay inert.
        public Halvern.Ads.API.AdsPlacement Placement => null!;

        public bool CanLoad => IsAvailable;

        public bool RemainedEmpty => false;

        public TimeSpan TimeToRefresh => TimeSpan.Zero;

        public event Action<IAdsAccess, bool>? CanLoadChanged { add { } remove { } }

        public void MarkAsShown()
        {
        }

        public void IncrementViews()
        {
        }

        public void DecrementViews()
        {
        }
    }

    /// <summary>
    /// Owns the headless host, and with it the advert system and the conditions made through Add;
    /// disposing it ends them together.
    /// </summary>
    private sealed class Ads : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Create();
        public readonly AdsSystem System;
        public readonly DependencyContainer Container = new();

        public Ads()
        {
            System = Host.Engine.CreateObject("Ads").Add<AdsSystem>();
            // Binds the very instance the tests call SetAccessor on, so an injected condition
            // finds the accessors registered there.
            Container.AddBinding(typeof(AdsSystem), new InstanceBinding(System, null));
        }

        /// <summary>
        /// Returns the condition injected but not initialised: the caller still has to assign its
        /// placement before Init or a read of IsReached.
        /// </summary>
        public T Add<T>() where T : Halvern.Engine.Objects.Component, IInjectable
        {
            var condition = Host.Engine.CreateObject(typeof(T).Name).Add<T>();
            condition.InjectDependencies(Container);
            return condition;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// IsReached is read without Init, so it comes from the accessor's present state: available and
    /// inverted gives false, unavailable and inverted gives true.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void AnAdvertConditionIsReachedWhenAvailabilityDiffersFromItsInversion(bool available, bool inverted, bool reached)
    {
        using var ads = new Ads();
        var placement = new AdsPlacement();
        ads.System.SetAccessor(placement, new FakeAdsAccess { IsAvailable = available });
        var condition = ads.Add<AdsCondition>();
        condition.Placement = placement;
        condition.IsInverted = inverted;

        Assert.Equal(reached, condition.IsReached);
    }

    [Fact]
    public void AnAdvertConditionPassesOnEveryAvailabilityChangeBetweenInitAndDispose()
    {
        using var ads = new Ads();
        var placement = new AdsPlacement();
        var access = new FakeAdsAccess();
        ads.System.SetAccessor(placement, access);
        var condition = ads.Add<AdsCondition>();
        condition.Placement = placement;
        var raised = 0;
        condition.IsReachedChanged += () => raised++;

        condition.Init();
        access.IsAvailable = true;
        // The repeated value counts as a second raise, so the condition must not compare it with
        // the previous one.
        access.IsAvailable = true;
        condition.Dispose();
        access.IsAvailable = false;

        Assert.Equal(2, raised);
        // Zero handlers left proves that Dispose unsubscribed, rather than the condition merely
        // ignoring later events.
        Assert.Equal(0, access.ListenerCount);
    }

    [Fact]
    public void APlacementTheAdvertSystemDoesNotKnowFailsTheLookup()
    {
        using var ads = new Ads();
        var condition = ads.Add<AdsCondition>();
        condition.Placement = new AdsPlacement();
        Assert.Throws<KeyNotFoundException>(condition.Init);
    }

    [Fact]
    public void TheDoubleCoinsConditionRaisesOnceAtInitAndFollowsAvailabilityAfterwards()
    {
        using var ads = new Ads();
        var placement = new AdsRewardedVideoPlacement();
        var access = new FakeAdsAccess { IsAvailable = true };
        ads.System.SetAccessor(placement, access);
        var condition = ads.Add<AdsAvailableCondition>();
        condition.DoubleCoinsPlacement = placement;
        var seen = new List<bool>();
        condition.IsReachedChanged += () => seen.Add(condition.IsReached);
        // Still false although the access is already available: this condition takes up its state
        // in Init, where the single true is raised.
        Assert.False(condition.IsReached);

        condition.Init();
        Assert.Equal(new[] { true }, seen);

        access.IsAvailable = false;
        condition.Dispose();
        access.IsAvailable = true;
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// Each character is one controller, '1' for active. With no controllers And holds and Or does
    /// not; an operand outside the enum's named values gives false even when both are active.
    /// </summary>
    [Theory]
    [InlineData(Operand.And, "", true)]
    [InlineData(Operand.Or, "", false)]
    [InlineData(Operand.And, "11", true)]
    [InlineData(Operand.And, "10", false)]
    [InlineData(Operand.Or, "01", true)]
    [InlineData(Operand.Or, "00", false)]
    [InlineData((Operand)5, "11", false)]
    public void AControllersConditionCombinesTheControllersActivity(Operand operand, string activity, bool reached)
    {
        using var host = HeadlessHost.Create();
        var condition = host.Engine.CreateObject("Condition").Add<ControllersCondition>();
        condition.Operand = operand;
        foreach (var active in activity)
        {
            // The controller's activity rests on this one fake condition, as no activation is
            // applied in this test.
            var controller = host.Engine.CreateObject("View").Add<ActivityController>(c =>
                c.Conditions.Add(new ConditionReference(new FakeCondition(active == '1'))));
            condition.Controllers.Add(controller);
        }

        Assert.Equal(reached, condition.IsReached);
    }

    [Fact]
    public void AControllersConditionRaisesForEveryAppliedActivationUntilDisposed()
    {
        using var host = HeadlessHost.Create();
        var condition = host.Engine.CreateObject("Condition").Add<ControllersCondition>();
        var controller = host.Engine.CreateObject("View").Add<ActivityController>();
        condition.Controllers.Add(controller);
        var raised = 0;
        condition.IsReachedChanged += () => raised++;

        condition.Init();
        controller.ApplyActivation(true);
        controller.ApplyActivation(true);
        condition.Dispose();
        controller.ApplyActivation(false);

        // Both applications of true count although the second changes nothing; the one after
        // Dispose does not.
        Assert.Equal(2, raised);
    }
}
