/*
 * Tests how `ActivityController` combines its conditions into one value and switches its objects,
 * and how a hide animation can delay switching off. `Make` builds a controller with one switchable
 * condition and one badge, and writes events and animation steps to a single log, so tests can
 * compare their exact order. A deactivation is announced first and applied later if a listener
 * holds it, so `IsActive` can be false while the badge is still on. Changes from the condition
 * arrive at once, while the animation needs frames from the host.
 */
using System.Collections;
using Halvern.Activity;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.framework.conditions;
using Halvern.UI;
using Operand = Halvern.Activity.ActivityController.ConditionsOperand;

namespace Halvern.Game.Tests.ui.activity;

public class ActivityControllerTests
{
    /// <summary>A show or hide that takes <see cref="Frames"/> frames; logs its start and end.</summary>
    internal sealed class FrameAnimation : BaseBehaviour, ISimpleAnimation
    {
        public int Frames = 3;
        public List<string> Log = new();

        public bool Play(SimpleAnimationType type)
        {
            // The routine runs up to its first yield at once, so the start is logged within the
            // call. With 3 frames the end is logged on the third step after it.
            StartRoutine(GetPlayEnumerator(type));
            return true;
        }

        public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
        {
            Log.Add(type.ToString());
            for (var i = 0; i < Frames; i++) yield return null;
            Log.Add(type + " ended");
        }
    }

    /// <summary>
    /// Holds the parts of one setup together. `Log` is the same list that the animation writes to.
    /// </summary>
    private sealed class Badge
    {
        public required ActivityController Controller;
        public required SceneObject Target;
        public FakeCondition Condition = null!;
        public FrameAnimation? Animation;
        public List<string> Log = new();
    }

    private static Badge Make(HeadlessHost host, bool reached, bool animated = false)
    {
        var log = new List<string>();
        var condition = new FakeCondition(reached);
        var target = host.Engine.CreateObject("Badge");
        FrameAnimation? animation = null;
        // The animation gets the shared log in place of its own, so that its entries fall between
        // those of the controller.
        if (animated) animation = target.Add<FrameAnimation>(a => a.Log = log);
        // The controller sits on its own object, so switching the badge off does not switch off
        // the controller with it. It evaluates the conditions while being added, before the
        // handlers below exist.
        var controller = host.Engine.CreateObject("Controller").Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(condition));
            c.GameObjects.Add(target);
        });
        if (animated)
        {
            // Added before the log handlers, so the presenter hears of a deactivation first and
            // "Hide" comes before "Deactivating" in the log.
            target.Add<ActivityAnimationPresenter>(p =>
            {
                p.ActivityController = controller;
                p.Animation = animation;
            });
        }
        controller.Activating += () => log.Add("Activating");
        controller.Activated += () => log.Add("Activated");
        controller.Deactivating += _ => log.Add("Deactivating");
        // Reads the badge's state at the moment of the event, which shows that the object has
        // already been switched by then.
        controller.ActivationApplied += on => log.Add($"Applied({on}) badge {(target.IsOn ? "on" : "off")}");
        // Drops what the setup logged, such as the start of a first show. That show may still be
        // running, so animated tests step 4 frames and clear again.
        log.Clear();
        return new Badge { Controller = controller, Target = target, Condition = condition, Animation = animation, Log = log };
    }

    [Theory]
    [InlineData(Operand.And, true)]
    [InlineData(Operand.Or, false)]
    [InlineData((Operand)7, false)]
    public void WithoutConditionsAndSwitchesOnAndOrSwitchesOffAtInitialisation(Operand operand, bool on)
    {
        using var host = HeadlessHost.Create();
        var target = host.Engine.CreateObject("Target");
        // Starts in the opposite state, so the check passes only if the controller really switches
        // the target. With no conditions And gives true, while Or and an unknown operand give
        // false.
        target.TurnOn(!on);
        var controller = host.Engine.CreateObject("Controller").Add<ActivityController>(c =>
        {
            c.Operand = operand;
            c.GameObjects.Add(target);
        });
        Assert.Equal((on, on), (controller.IsActive, target.IsOn));
    }

    [Theory]
    [InlineData(Operand.And, "11", true)]
    [InlineData(Operand.And, "10", false)]
    [InlineData(Operand.Or, "01", true)]
    [InlineData(Operand.Or, "00", false)]
    [InlineData(Operand.And, "1-", true)]   // an empty entry counts neither way
    [InlineData(Operand.Or, "-", false)]
    public void ConditionsCombineWithTheOperand(Operand operand, string conditions, bool expected)
    {
        // Each character is one condition: '1' reached, '0' not reached, '-' an empty entry. "1-"
        // with And gives true, because the empty entry is skipped and does not count as false.
        var list = conditions.Select(c => c == '-' ? null : new ConditionReference(new FakeCondition(c == '1'))).ToList();
        Assert.Equal(expected, ActivityController.Combine(list, operand));
    }

    [Fact]
    public void AChangeThatLeavesTheCombinedValueAloneRaisesNothing()
    {
        using var host = HeadlessHost.Create();
        var first = new FakeCondition(true);
        var second = new FakeCondition(false);
        var applied = 0;
        var controller = host.Engine.CreateObject("Controller").Add<ActivityController>(c =>
        {
            c.Operand = Operand.Or;
            c.Conditions.Add(new ConditionReference(first));
            c.Conditions.Add(new ConditionReference(second));
        });
        // Attached after the setup, so the first application is not counted.
        controller.ActivationApplied += _ => applied++;

        // With Or the pair goes from (true, false) to (true, true) to (false, true), and the
        // result stays true. Only the last change, to (false, false), flips it and is applied.
        second.Set(true);
        first.Set(false);
        Assert.Equal(0, applied);
        second.Set(false);
        Assert.Equal(1, applied);
        Assert.False(controller.IsActive);
    }

    [Fact]
    public void TheDeactivationWaitsForTheHideAnimation()
    {
        using var host = HeadlessHost.Create();
        var badge = Make(host, reached: true, animated: true);
        // Four frames let the first show, which takes three, come to its end before the hide is
        // tested.
        host.Step(4, 0.1);
        badge.Log.Clear();

        badge.Condition.Set(false);
        Assert.Equal(["Hide", "Deactivating"], badge.Log);   // the presenter listened first
        Assert.True(badge.Target.IsOn);
        // The controller reports inactive at once, although the badge stays on until the hide is
        // over.
        Assert.False(badge.Controller.IsActive);

        // The third frame ends the hide, which gives back the hold. The deactivation is then
        // applied in that same frame.
        host.Step(3, 0.1);
        Assert.Equal(["Hide", "Deactivating", "Hide ended", "Applied(False) badge off"], badge.Log);
    }

    [Fact]
    public void AReactivationDuringTheHideCompletesTheDeactivationFirst()
    {
        using var host = HeadlessHost.Create();
        var badge = Make(host, reached: true, animated: true);
        host.Step(4, 0.1);
        badge.Condition.Set(false);
        // Only one of the three hide frames passes, so the deactivation is still pending when the
        // condition returns. "Hide ended" is missing from the expected log, as the hide is cut
        // short.
        host.Step();
        badge.Log.Clear();

        badge.Condition.Set(true);

        // The show starts as the badge switches on (the presenter is enabled while the controller is active), so the
        // controller's Activated finds it playing and does not restart it.
        Assert.Equal(["Applied(False) badge off", "Activating", "Show", "Applied(True) badge on", "Activated"], badge.Log);
        Assert.True(badge.Target.IsOn);
    }

    [Fact]
    public void AHoldThatIsNeverGivenBackRefusesTheNextDeactivation()
    {
        using var host = HeadlessHost.Create();
        var badge = Make(host, reached: true);
        // Takes a hold on the deactivation and never releases it, so the badge cannot be switched
        // off.
        badge.Controller.Deactivating += handle => handle.Lock();
        badge.Condition.Set(false);
        badge.Condition.Set(true);
        Assert.True(badge.Target.IsOn);   // the kept hold never let the first deactivation run
        // The first deactivation counts as started and still waits for its hold, so starting
        // another one throws. The exception reaches the code that changed the condition.
        var failure = Assert.Throws<InvalidOperationException>(() => badge.Condition.Set(false));
        Assert.Equal("Deferred invocation has been already started.", failure.Message);
    }

    [Theory]
    [InlineData(true, "Controller", true)]
    [InlineData(false, "Controller", false)]
    [InlineData(false, "Listed", true)]
    [InlineData(true, "Stranger", false)]
    public void ItHandlesItsOwnObjectWhenControllingItAndTheListedOnes(bool controlSelf, string target, bool handled)
    {
        using var host = HeadlessHost.Create();
        var objects = new[] { "Controller", "Listed", "Stranger" }.ToDictionary(n => n, n => host.Engine.CreateObject(n));
        var controller = objects["Controller"].Add<ActivityController>(c =>
        {
            c.ControlSelfGameObject = controlSelf;
            c.GameObjects.Add(objects["Listed"]);
        });
        Assert.Equal(handled, controller.IsHandled(objects[target]));
    }

    [Fact]
    public void EmptyEntriesAreLoggedWithThePathAndSkipped()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "[ActivityController] Found null object in Panel/Controller");
        var target = host.Engine.CreateObject("Target");
        target.TurnOn(false);
        var panel = host.Engine.CreateObject("Panel");
        // Made a child of "Panel" so that the logged path has two parts.
        panel.Child("Controller").Add<ActivityController>(c =>
        {
            c.GameObjects.Add(null);
            c.GameObjects.Add(target);
            c.Components.Add(null);
        });
        // One error for the empty object and one for the empty component. The target listed after
        // the empty object is still switched on, so an empty entry does not stop the rest.
        Assert.Equal(2, host.Log.Count(LogLevel.Error, "Found null object"));
        Assert.True(target.IsOn);
    }

    [Fact]
    public void ACreatedViewThatControlsItsRootDecidesItsInitialActivity()
    {
        using var world = FrameworkWorld.Create();
        world.Host.Engine.Templates.Register("Gated", t => t.Root.Add<ActivityController>(c =>
        {
            c.Operand = Operand.Or;   // no condition: inactive
            c.ControlSelfGameObject = true;
        }));
        var scene = world.LoadScene("Views");
        // The template's controller switches off its own root while the view is being created, so
        // the caller receives it already off, without a frame in between.
        var view = FrameworkWorld.ContextOf(scene).Instantiator.Instantiate(world.Host.Engine.Templates.Get("Gated")!, isAutoDisposable: true);
        Assert.False(view.IsOn);
        Assert.Equal((int)ObjectLifetimeOrder.ActivityController, view.Get<ActivityController>()!.Order);
    }

    [Fact]
    public void AnAnimationPresenterWithoutItsPartsLogsAndDoesNothing()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(LogLevel.Error, "[ActivityAnimationPresenter] Parameter '_animation' is not set");
        host.Log.Expect(LogLevel.Error, "[ActivityAnimationPresenter] Parameter '_activityController' is not set");
        host.Engine.CreateObject("Badge").Add<ActivityAnimationPresenter>();
        // A frame runs so that the presenter also gets through an update without its parts, having
        // logged one error for each.
        host.Step();
    }
}
