/*
 * Exercises the presentation notifiers: moves of a transform, children entering or leaving a
 * subtree, screen orientation, and the dispose notification. The position tests create the
 * component while the world is being built, capture it in a local, subscribe, move it and then
 * step the host before reading what was reported. The hub, orientation and dispose tests act and
 * assert with no step between, so those notifications have to arrive during the call itself.
 * AnalyticsIdProbe does its work inside a frame, which lets the error it provokes be checked
 * against the host's log after a step.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.Logging;
using Halvern.Game.Tests.framework;
using Halvern.Presentation.Notifiers;
using Orientation = Halvern.Presentation.Notifiers.ScreenOrientationNotifier.Orientation;

namespace Halvern.Game.Tests.presentation.notifiers;

public class NotifierTests
{
    /// <summary>
    /// Epsilon is held against the squared distance, and the comparison is strict: 4 is not greater
    /// than 4, so nothing is reported, while 4 &gt; 3.99 gives one report.
    /// </summary>
    [Theory]
    [InlineData(4f, 0)]
    [InlineData(3.99f, 1)]
    public void AMoveOfExactlyTheThresholdIsNotReported(float epsilon, int expected)
    {
        PositionChangeNotifier? notifier = null;
        using var world = CoreServicesWorld.Create(m => notifier = m.Child("Moving").Add<PositionChangeNotifier>(n => n.Epsilon = epsilon));
        var reports = 0;
        notifier!.PositionChanged += _ => reports++;
        notifier.Transform.Position = new Vector3(2, 0, 0);   // squared distance 4 from the origin
        world.Host.Step();
        Assert.Equal(expected, reports);
    }

    [Fact]
    public void SlowDriftIsReportedOnceItAddsUpPastTheThreshold()
    {
        PositionChangeNotifier? notifier = null;
        using var world = CoreServicesWorld.Create(m => notifier = m.Child("Moving").Add<PositionChangeNotifier>(n => n.Epsilon = 1f));
        var reports = new List<float>();
        notifier!.PositionChanged += t => reports.Add(t.Position.X);
        // Distance is taken from the last reported position, not from the previous frame. At i =
        // 1, 2, 3 the squares are 0.16, 0.64 and 1.44, so the third step reports 1.2 and becomes
        // the new base; the last two steps reach 0.16 and 0.64 from there and stay silent.
        for (var i = 1; i <= 5; i++)
        {
            notifier.Transform.Position = new Vector3(i * 0.4f, 0, 0);
            world.Host.Step();
        }
        Assert.Equal([1.2f], reports.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void TheHubReportsChildrenLeavingTheSubtreeButNotMovesInsideIt()
    {
        var host = HeadlessHost.Create();
        using var _ = host;
        var root = host.Engine.CreateObject("Root");
        var a = host.Engine.CreateObject("A", root.Transform);
        var b = host.Engine.CreateObject("B", root.Transform);
        var leaf = host.Engine.CreateObject("Leaf", a.Transform);
        var outside = host.Engine.CreateObject("Outside");
        var hub = root.Add<TransformChildrenChangeNotifierHub>();
        // The four objects of the subtree get their notifiers before Attach. Outside gets none, so
        // the last move is noticed from the side the leaf leaves.
        foreach (var o in new[] { root, a, b, leaf }) hub.CreateNotifiers(o.Transform);
        hub.Attach();
        var changed = new List<string>();
        var detached = new List<string>();
        hub.ChildrenChanged += p => changed.Add(p.Owner.Name);
        hub.ChildrenDetached += c => detached.Add(c.Owner.Name);

        // Leaf changes parent but stays below Root: both parents report changed children, yet
        // nothing counts as detached.
        leaf.Transform.Reparent(b.Transform);
        Assert.Empty(detached);
        Assert.Contains("A", changed);
        Assert.Contains("B", changed);

        leaf.Transform.Reparent(outside.Transform);
        Assert.Equal(["Leaf"], detached);
    }

    /// <summary>
    /// Width must exceed height for landscape: 1081 &gt; 1080 does, while 1080 against 1080 falls
    /// to portrait.
    /// </summary>
    [Theory]
    [InlineData(1080, 1080, Orientation.Portrait)]
    [InlineData(1081, 1080, Orientation.Landscape)]
    [InlineData(720, 1280, Orientation.Portrait)]
    public void ASquareScreenIsPortraitAndAWiderOneLandscape(int width, int height, Orientation expected) =>
        Assert.Equal(expected, ScreenOrientationNotifier.CalculateOrientation(width, height));

    [Fact]
    public void AnOrientationChangeIsAnnouncedOnlyWhenTheValueDiffers()
    {
        using var host = HeadlessHost.Create();
        var notifier = host.Engine.CreateObject("Screen").Add<ScreenOrientationNotifier>();
        var heard = new List<Orientation>();
        notifier.OrientationChanged += heard.Add;
        // Picks the opposite of whatever the notifier started with, so the first assignment is a
        // real change and the second, equal one must stay silent.
        var other = notifier.CurrentOrientation == Orientation.Portrait ? Orientation.Landscape : Orientation.Portrait;
        notifier.CurrentOrientation = other;
        notifier.CurrentOrientation = other;
        Assert.Equal([other], heard);
    }

    [Fact]
    public void AnOutOfRangeOrientationHasNoAnalyticsIdAndLogsOneError()
    {
        using var host = HeadlessHost.Create();
        Logging.SetConsoleEnabled(host.Engine, true);
        host.Log.Expect(LogLevel.Error, "Invalid analytics value '7' for Orientation enum.");
        var probe = host.Engine.CreateObject("Probe").Add<AnalyticsIdProbe>();
        host.Step();
        Assert.Equal(["portrait", "landscape", ""], probe.Ids);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Invalid analytics value '7' for Orientation enum."));
    }

    // As with a multicast delegate: those subscribed when the notification starts are called, in order, even one taken
    // off meanwhile; one added meanwhile waits for the next. The list is walked in place, so once it has grown a
    // notification allocates nothing.
    [Fact]
    public void ADisposeNotificationCallsThoseSubscribedAtItsStartAndAllocatesNothing()
    {
        DisposeNotifier? notifier = null;
        using var world = CoreServicesWorld.Create(m => notifier = m.Child("View").Add<DisposeNotifier>());
        // Given room up front so that recording a call does not grow the list during the measured
        // notification.
        var calls = new List<string>(16);
        Action<Halvern.Engine.Objects.SceneObject> late = _ => calls.Add("late");
        Action<Halvern.Engine.Objects.SceneObject> added = _ => calls.Add("added");
        // Declared before it is assigned because the lambda unsubscribes itself through this
        // variable.
        Action<Halvern.Engine.Objects.SceneObject>? first = null;
        first = _ =>
        {
            calls.Add("first");
            // Changes the subscriptions in mid-notification: late has not been reached yet and is
            // still called in this pass, while added has to wait for the next.
            notifier!.Disposing -= late;
            notifier.Disposing -= first;
            notifier.Disposing += added;
        };
        // Records "?" if the notification passes anything but the notifier's own owner.
        Action<Halvern.Engine.Objects.SceneObject> nested = o => calls.Add(o == notifier!.Owner ? "nested" : "?");
        notifier!.Disposing += first;
        notifier.Disposing += late;
        notifier.Disposing += nested;

        ((IDisposable)notifier).Dispose();
        Assert.Equal(["first", "late", "nested"], calls);

        // The second pass runs without first and late. No handler alters the subscriptions from
        // here on, so the third pass measures a plain walk over two handlers.
        calls.Clear();
        ((IDisposable)notifier).Dispose();
        Assert.Equal(["nested", "added"], calls);

        calls.Clear();
        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ((IDisposable)notifier).Dispose();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["nested", "added"], calls);
    }

    // A handler taken off before a nested notification starts is not called by it, while the outer one still calls it.
    [Fact]
    public void ANestedDisposeNotificationSkipsWhatWasTakenOffBeforeItStarted()
    {
        DisposeNotifier? notifier = null;
        using var world = CoreServicesWorld.Create(m => notifier = m.Child("View").Add<DisposeNotifier>());
        var calls = new List<string>();
        Action<Halvern.Engine.Objects.SceneObject> second = _ => calls.Add("second");
        var depth = 0;
        Action<Halvern.Engine.Objects.SceneObject> first = _ =>
        {
            calls.Add("first " + depth);
            // Ends the recursion. The outer call sees depth 0, takes second off and notifies
            // again; the inner call sees 1 and returns, giving "first 0", "first 1", and then
            // second from the outer pass.
            if (depth++ > 0) return;
            notifier!.Disposing -= second;
            ((IDisposable)notifier).Dispose();
        };
        notifier!.Disposing += first;
        notifier.Disposing += second;

        ((IDisposable)notifier).Dispose();

        Assert.Equal(["first 0", "first 1", "second"], calls);
    }

    private sealed class AnalyticsIdProbe : Halvern.Framework.Lifetime.BaseBehaviour
    {
        public List<string> Ids { get; } = new();

        protected override void OnFrame(float dt)
        {
            // Collects on the first frame alone; without this, each further frame would ask for
            // the id of value 7 again and log another error.
            if (Ids.Count > 0) return;
            Ids.Add(Orientation.Portrait.ToAnalyticsId());
            Ids.Add(Orientation.Landscape.ToAnalyticsId());
            Ids.Add(((Orientation)7).ToAnalyticsId());
        }
    }
}
