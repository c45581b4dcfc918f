/*
 * Checks the conditions that can drive an object's activity, and two components that hide their
 * object on devices lacking a sensor. Each test builds a headless host, adds the component under
 * test and counts or records `IsReachedChanged`, or reads whether the object is on. The small
 * fakes stand in for event sources and remote controllers, so a test decides when something
 * changes. Counters are attached at a chosen moment, since initialising or registering can itself
 * raise a change.
 */
using System.Numerics;
using Halvern.Activity;
using Halvern.Controls;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.framework.conditions;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.ui.activity;

public class ActivityConditionsTests
{
    private sealed class Source : IEventActivityConditionInvoker
    {
        public event Action? ActivityConditionEvent;

        /// <summary>
        /// An event without subscribers is null and counts as 0, so a test can see whether a
        /// condition has unsubscribed.
        /// </summary>
        public int Listeners => ActivityConditionEvent?.GetInvocationList().Length ?? 0;

        public void Fire() => ActivityConditionEvent?.Invoke();
    }

    /// <summary>
    /// A controller with a fixed value. Its event is forwarded to the inner condition, so
    /// subscribing and unsubscribing act on the same list.
    /// </summary>
    private sealed class Remote(bool reached) : IRemoteConditionController
    {
        private readonly FakeCondition _inner = new(reached);

        public bool IsReached => _inner.IsReached;

        public event Action IsReachedChanged
        {
            add => _inner.IsReachedChanged += value;
            remove => _inner.IsReachedChanged -= value;
        }
    }

    [Theory]
    [InlineData(EventCondition.Mode.ActivateOnEventReceive, false, true)]
    [InlineData(EventCondition.Mode.ActiveUntilEventReceived, true, false)]
    public void AnEventConditionIsSwitchedByTheFirstEventOnly(EventCondition.Mode mode, bool before, bool after)
    {
        using var host = HeadlessHost.Create();
        var source = new Source();
        var condition = host.Engine.CreateObject("Gate").Add<EventCondition>(c =>
        {
            c.ConditionMode = mode;
            c.EventConditionRef = new SerializedReference<IEventActivityConditionInvoker>(source);
        });
        var changes = 0;
        condition.IsReachedChanged += () => changes++;
        condition.Init();
        Assert.Equal(before, condition.IsReached);

        source.Fire();
        source.Fire();

        // After two events there is one change and no listener left: the condition lets go of its
        // source at the first event. In the mode that starts reached, the same event turns it off
        // for good.
        Assert.Equal((after, 1, 0), (condition.IsReached, changes, source.Listeners));
    }

    [Fact]
    public void AnEventConditionWithAnUnknownModeFailsWhenRead()
    {
        using var host = HeadlessHost.Create();
        // The value 3 is not a handled mode. Setting it is accepted, and the exception comes only
        // when `IsReached` has to choose by mode.
        var condition = host.Engine.CreateObject("Gate").Add<EventCondition>(c => c.ConditionMode = (EventCondition.Mode)3);
        Assert.Throws<ArgumentOutOfRangeException>(() => condition.IsReached);
    }

    [Fact]
    public void ARemoteConditionReportsOnlyTheRegistrationsThatFlipIt()
    {
        using var host = HeadlessHost.Create();
        var remote = host.Engine.CreateObject("Remote").Add<RemoteCondition>();
        var changes = 0;
        remote.IsReachedChanged += () => changes++;
        Assert.False(remote.IsReached);

        var reached = remote.RegisterHandler(new Remote(true));
        var other = remote.RegisterHandler(new Remote(false));
        // One reached controller is enough. The first registration flips the condition to true,
        // and the second, unreached one changes nothing, so the count stays at 1.
        Assert.Equal((true, 1), (remote.IsReached, changes));

        // Disposing a registration removes its controller. Without the reached one the condition
        // falls back to false, which is the second change. Removing the unreached one leaves it
        // false and raises nothing.
        reached.Dispose();
        Assert.Equal((false, 2), (remote.IsReached, changes));
        other.Dispose();
        Assert.Equal(2, changes);
    }

    [Fact]
    public void ARemoteConditionPassesOnTheChangesOfItsControllers()
    {
        using var host = HeadlessHost.Create();
        var remote = host.Engine.CreateObject("Remote").Add<RemoteCondition>();
        var controller = new FakeRemote();
        remote.RegisterHandler(controller);
        // Counting starts after the registration, so only the raises below are counted: two while
        // registered, and none for the third after `UnregisterHandler`.
        var changes = 0;
        remote.IsReachedChanged += () => changes++;
        controller.Condition.Raise();
        controller.Condition.Raise();
        remote.UnregisterHandler(controller);
        controller.Condition.Raise();
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// Unlike `Remote`, it exposes its inner condition so that a test can raise the change itself.
    /// </summary>
    private sealed class FakeRemote : IRemoteConditionController
    {
        public readonly FakeCondition Condition = new();

        public bool IsReached => Condition.IsReached;

        public event Action IsReachedChanged
        {
            add => Condition.IsReachedChanged += value;
            remove => Condition.IsReachedChanged -= value;
        }
    }

    [Fact]
    public void AGameControlConditionWithoutAControlsSystemIsNotReached()
    {
        using var host = HeadlessHost.Create();
        var condition = host.Engine.CreateObject("Gate").Add<GameControlCondition>(c => c.GameControl = new GameControl());
        // The host has no controls system to look up, so both `Init` and `Dispose` have to cope
        // without one.
        condition.Init();
        Assert.False(condition.IsReached);
        condition.Dispose();
    }

    [Fact]
    public void AToggleConditionFollowsItsToggleAndAnUpdaterAsksSwitchedOffOnesAgain()
    {
        using var host = HeadlessHost.Create();
        var panel = host.Engine.CreateUiObject("Panel");
        var toggle = panel.UiChild("Toggle").Add<UiToggle>();
        var hidden = panel.UiChild("Hidden");
        // The condition sits on a switched-off object, so the test calls `Init` itself and can
        // show that the toggle is followed even while the object is off.
        hidden.TurnOn(false);
        var condition = hidden.Add<IsOnToggleCondition>(c => c.Toggle = toggle);
        var changes = 0;
        condition.IsReachedChanged += () => changes++;
        condition.Init();
        // `Init` reports once although the value is still false, so listeners get the starting
        // state.
        Assert.Equal((false, 1), (condition.IsReached, changes));

        toggle.On = true;
        Assert.Equal((true, 2), (condition.IsReached, changes));

        // Adding the updater to the active panel makes the conditions below it report again,
        // switched-off ones included. The value has not changed, yet the count goes from 2 to 3.
        panel.Add<ChildReachedUpdaterOnEnable>();
        Assert.Equal(3, changes);
        // Disposing ends the subscription to the toggle, so switching it off afterwards leaves the
        // count at 3.
        condition.Dispose();
        toggle.On = false;
        Assert.Equal(3, changes);
    }

    [Fact]
    public void ACameraVisibilityConditionFlipsWithTheDrawableBesideIt()
    {
        using var host = HeadlessHost.Create();
        host.Engine.CreateObject("Camera").Add<ViewCamera>(c => c.HalfHeight = 5f);
        var watched = host.Engine.CreateObject("Watched");
        watched.Add<ShapeDrawable>();
        var condition = watched.Add<CameraVisibilityCondition>();
        var seen = new List<bool>();
        // Stores the value as read inside the handler, which shows the order of the flips as well
        // as their number.
        condition.IsReachedChanged += () => seen.Add(condition.IsReached);

        host.Step();
        // A second frame with the drawable still in view must not report again. Moving it 500
        // units away, far beyond a half height of 5, then gives the single change to false.
        host.Step();
        watched.Transform.Position = new Vector3(500, 0, 0);
        host.Step();

        Assert.Equal([true, false], seen);
    }

    [Theory]
    [InlineData(false, false, false)]   // the desktop
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void TheMobileOnlyObjectHidesWithoutAnAccelerometerOrAHandheldPlatform(bool accelerometer, bool mobile, bool shown)
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Warning, "[MobilePlatformActivityController] Accelerometer supported: " + accelerometer);
        host.Log.Expect(LogLevel.Warning, "[MobilePlatformActivityController] Mobile platform: " + mobile);
        // The device is set up before the component is added, so it finds the final values
        // whenever it reads them. Either an accelerometer or a mobile platform keeps the object
        // shown.
        host.Engine.Device.SupportsAccelerometer = accelerometer;
        host.Engine.Device.IsMobilePlatform = mobile;
        var obj = host.Engine.CreateObject("TiltHint");
        obj.Add<MobilePlatformActivityController>();
        host.Step();
        Assert.Equal(shown, obj.IsOn);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheOrientationSwitchHidesWithoutAGyroscope(bool gyroscope, bool shown)
    {
        using var host = HeadlessHost.Create();
        // Set before the component is added, for the same reason. Here the gyroscope alone
        // decides.
        host.Engine.Device.SupportsGyroscope = gyroscope;
        var obj = host.Engine.CreateObject("RotateButton");
        obj.Add<OrientationSwitchUnavailableObjectDisabler>();
        host.Step();
        Assert.Equal(shown, obj.IsOn);
    }
}
