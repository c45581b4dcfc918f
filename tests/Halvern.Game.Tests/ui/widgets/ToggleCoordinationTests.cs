/*
 * Checks how toggles influence one another: a main toggle with its group, mirrored toggles,
 * portrait and landscape twins, exclusive groups, and a condition that reports a toggle's state.
 * The tests set On, Enabled or the orientation and then read the other toggles straight away,
 * without stepping the engine in between, so the coordination has to happen inside the setter.
 * Several collect Changed events in a list to prove that a change is raised once and does not
 * echo. Most need only a bare HeadlessHost; the rotation test boots the core scene, because it
 * takes the orientation notifier from that scene's container.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.controls;
using Halvern.Game.Tests.framework;
using Halvern.Global.UI;
using Halvern.Presentation.Notifiers;
using Halvern.Testing;

namespace Halvern.Game.Tests.ui.widgets;

public class ToggleCoordinationTests
{
    /// <summary>
    /// Builds a main toggle beside a group object that holds one toggle per given state, and
    /// returns all of them. With no states the group is empty; a single toggle stays switched on
    /// and directly under the group.
    /// </summary>
    private static (UiToggle Main, ToggleStateSynchronizationGroup Group, UiToggle[] Children) Group(HeadlessHost host, params bool[] states)
    {
        var canvas = host.Engine.CreateUiObject("Canvas");
        var main = canvas.UiChild("Main").Add<UiToggle>();
        var groupObject = canvas.UiChild("Group");
        var children = new UiToggle[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            // The last child sits one level deeper and switched off: both still count.
            var parent = i == states.Length - 1 && i > 0 ? groupObject.UiChild("Row") : groupObject;
            var child = parent.UiChild("Toggle" + i);
            // The states are set silently and before the group is added, so the group meets them
            // as starting values and not as changes.
            children[i] = child.Add<UiToggle>(t => t.SetSilently(states[i]));
            if (i == states.Length - 1 && i > 0) child.TurnOn(false);
        }
        // Added last, so its main toggle and the children are in place when it first collects.
        var group = groupObject.Add<ToggleStateSynchronizationGroup>(g => g.MainToggle = main);
        return (main, group, children);
    }

    [Fact]
    public void AMainToggleFollowsItsChildrenAndSetsThemAll()
    {
        using var host = HeadlessHost.Create();
        var (main, _, children) = Group(host, true, true, true);
        Assert.True(main.On);
        var changes = new List<string>();
        foreach (var child in children) child.Changed.Add(on => changes.Add(child.Owner.Name + "=" + on));

        // Switching one child off takes the main toggle with it, but that must not be passed on as
        // a command to the other children, which stay on.
        children[1].On = false;
        Assert.False(main.On);
        Assert.Equal([true, false, true], children.Select(c => c.On));

        main.On = true;
        Assert.Equal([true, true, true], children.Select(c => c.On));
        // The first and third toggles were on already, so setting the main toggle raises no change
        // for them.
        Assert.Equal(["Toggle1=False", "Toggle1=True"], changes);

        main.On = false;
        Assert.Equal([false, false, false], children.Select(c => c.On));
        Assert.False(main.On);
    }

    /// <summary>
    /// An empty group counts as all on. In the second row the toggle that is off is also the
    /// nested, switched-off one, so it must be collected to give false; in the third the first
    /// toggle alone decides.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], true)]
    [InlineData(new[] { true, false }, false)]
    [InlineData(new[] { false, true, true }, false)]
    public void AMainToggleIsOnExactlyWhenEveryCollectedToggleIs(bool[] states, bool expected)
    {
        using var host = HeadlessHost.Create();
        var (main, group, _) = Group(host, states);
        Assert.Equal((expected, states.Length), (main.On, group.Toggles.Count));
    }

    [Fact]
    public void AToggleMovedUnderTheGroupIsCollectedAtOnceAndADisabledGroupLetsGo()
    {
        using var host = HeadlessHost.Create();
        var (main, group, children) = Group(host, true);
        Assert.True(main.On);
        var newcomer = host.Engine.CreateUiObject("Newcomer").Add<UiToggle>();

        // The newcomer is off, so joining the group must turn the main toggle off without a frame
        // passing.
        newcomer.Owner.Transform.Reparent(group.Owner.Transform);
        Assert.Equal((false, 2), (main.On, group.Toggles.Count));

        group.Enabled = false;
        Assert.Empty(group.Toggles);
        // After the group is disabled neither direction works: the main toggle no longer sets the
        // newcomer, and a child going off no longer pulls the main toggle down.
        main.On = true;
        Assert.False(newcomer.On);
        children[0].On = false;
        Assert.True(main.On);
    }

    [Fact]
    public void MirroredTogglesSwitchTogetherRaisingOneChangeEach()
    {
        using var host = HeadlessHost.Create();
        var canvas = host.Engine.CreateUiObject("Canvas");
        var toggles = Enumerable.Range(0, 3).Select(i => canvas.UiChild("T" + i).Add<UiToggle>()).ToArray();
        var changes = new List<string>();
        foreach (var t in toggles) t.Changed.Add(on => changes.Add(t.Owner.Name + "=" + on));
        canvas.Add<TogglesStateSynchronizer>(s => s.Toggles = toggles);

        toggles[1].On = true;
        Assert.Equal([true, true, true], toggles.Select(t => t.On));
        // The toggle that was set reports first, then the others in array order. Three entries and
        // no more show that the copies do not set each other off again.
        Assert.Equal(["T1=True", "T0=True", "T2=True"], changes);

        changes.Clear();
        toggles[2].On = false;
        Assert.Equal(["T2=False", "T0=False", "T1=False"], changes);
    }

    [Fact]
    public void ARotationCopiesTheStateOfTheLayoutThatWasVisible()
    {
        // The product's core scene alone: the toggles follow its orientation notifier.
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1080, 1920) }));
        var notifier = GameBoot.ContainerOf(host, CoreScene.Path).Resolve<ScreenOrientationNotifier>();
        UiToggle? portrait = null, landscape = null;
        CoreChildScene.Load(host, "Ui", m =>
        {
            var screen = m.Child("Screen");
            portrait = screen.Child("Portrait").Add<UiToggle>();
            landscape = screen.Child("Landscape").Add<UiToggle>();
            screen.Add<ToggleStateOrientationSynchronization>(s =>
            {
                s.TogglePortrait = portrait;
                s.ToggleLandscape = landscape;
            });
        });
        host.Step();

        portrait!.On = true;
        // Landscape was off and takes over portrait's state at the moment of rotation, without a
        // step.
        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.True(landscape!.On);

        // While landscape is showing, its change is not copied; portrait keeps its old state until
        // the next rotation.
        landscape.On = false;
        Assert.True(portrait.On);
        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        Assert.False(portrait.On);
    }

    [Fact]
    public void AGroupElementTakesPartInItsGroupOnlyWhileEnabled()
    {
        using var host = HeadlessHost.Create();
        var canvas = host.Engine.CreateUiObject("Canvas");
        var group = canvas.Add<UiToggleGroup>();
        var first = canvas.UiChild("First").Add<UiToggle>();
        first.Owner.Add<ToggleGroupElement>();
        var second = canvas.UiChild("Second").Add<UiToggle>();
        var element = second.Owner.Add<ToggleGroupElement>();
        Assert.Equal([first, second], group.Toggles);

        first.On = true;
        second.On = true;
        // Both are members here, so turning the second on turns the first off.
        Assert.False(first.On);

        // The second toggle leaves the group while it is on. It keeps its state, and turning the
        // first on no longer affects it, so both end up on with one member left.
        element.Enabled = false;
        first.On = true;
        Assert.Equal((true, true, 1), (first.On, second.On, group.Toggles.Count));
    }

    [Fact]
    public void AToggleConditionReportsEveryChangeAndEachEnable()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateUiObject("Switch");
        var toggle = obj.Add<UiToggle>();
        var condition = obj.Add<ToggleStateCondition>();
        var seen = new List<bool>();
        condition.IsReachedChanged += () => seen.Add(condition.IsReached);

        toggle.On = true;
        condition.Enabled = false;
        condition.Enabled = true;
        toggle.On = false;

        // The first true comes from the change, the second from enabling again with the toggle
        // still on, and false from the last change. Disabling adds nothing.
        Assert.Equal([true, true, false], seen);
    }
}
