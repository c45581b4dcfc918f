/*
 * Pins down how PresenterHub hands a model to the presenters in an object tree: by the model's
 * class, then its interfaces, then its base classes, each time level by level. The tests build a
 * small tree on a headless host, run a distribution and compare what labelled presenters wrote to
 * a list, so order counts as much as presence. Others cover child hubs that stop the walk, proxies
 * and filters that start a nested walk from their own object, and failures part-way through.
 * InitializeAll differs in that it serves just the root's own components.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.presenters;

public class PresenterHubTests
{
    /// <summary>
    /// Sets label and log while the component is being added. Passing the same list to several
    /// presenters makes its entries show the order of calls across the tree.
    /// </summary>
    private static T Put<T>(SceneObject obj, string label, List<string> log) where T : LoggingPresenter =>
        obj.Add<T>(p =>
        {
            p.Label = label;
            p.Log = log;
        });

    [Fact]
    public void ModelClassThenInterfacesThenBaseClassesEachBreadthFirst()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        var a = root.Child("A");
        var b = root.Child("B");
        var a1 = a.Child("A1");
        // The presenters are added in another order than they are served, so the expected list
        // cannot come from creation order: this one is added first and served sixth.
        Put<ShapePresenter>(root, "rootShape", log);
        Put<SquarePresenter>(a1, "a1Square", log);      // deeper: after every square presenter of the level above
        Put<ShapePresenter>(a1, "a1Shape", log);
        Put<SquarePresenter>(a, "aSquare", log);
        Put<ShapeInterfacePresenter>(a, "aInterface", log);
        Put<SquarePresenter>(b, "bSquare", log);
        Put<SquareAndShapePresenter>(b, "both", log);
        // Missing from the expected list: the climb through the base classes ends before object.
        Put<ObjectPresenter>(b, "object", log);
        b.TurnOn(false);                                 // inactive objects are visited like active ones

        // The static call takes any object as its root. No PresenterHub component sits on this
        // one.
        PresenterHub.Initialize(root, new Square { Name = "d" });

        // Square's turn visits A and B before A1, which gives the first four entries. IShape's
        // turn adds aInterface. Shape's turn starts again at the root, then reaches B and A1. The
        // component labelled both appears in two turns, once for each interface it implements.
        Assert.Equal(
            ["aSquare:d", "bSquare:d", "both(square):d", "a1Square:d", "aInterface:d", "rootShape:d", "both(shape):d", "a1Shape:d"],
            log);
    }

    [Fact]
    public void PreparingForABaseClassCallsNothingAndADistributionAfterwardsServesAsUsual()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        var a = root.Child("A");
        Put<ShapePresenter>(root, "rootShape", log);
        Put<SquareAndShapePresenter>(a, "both", log);
        Put<ShapeInterfacePresenter>(a, "aInterface", log);

        // Prepared for Shape but used with a Square below: the preparation must not narrow the
        // later walk to Shape's own receivers.
        PresenterHub.Prepare(root, typeof(Shape));
        Assert.Empty(log);

        PresenterHub.Initialize(root, new Square { Name = "d" });
        // aInterface was added after both, yet it comes before both(shape), because the interface
        // turn precedes the base class turn.
        Assert.Equal(["both(square):d", "aInterface:d", "rootShape:d", "both(shape):d"], log);
    }

    [Fact]
    public void APresenterOfABaseClassIsNotServedAsAPresenterOfTheSubclass()
    {
        // IPresenter<in T> is contravariant: a shape presenter is an IPresenter<Square> by variance, yet it is served
        // once, at the shape's turn, through its own interface.
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        var presenter = Put<ShapePresenter>(root, "shape", log);
        Assert.True(presenter is IPresenter<Square>);

        PresenterHub.Initialize(root, new Square { Name = "d" });

        Assert.Equal(["shape:d"], log);
    }

    /// <summary>
    /// The child hub's own object is served in both cases. The setting decides only whether the
    /// walk goes on below it, to the grandchild.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "child:d" })]
    [InlineData(false, new[] { "child:d", "grandchild:d" })]
    public void AChildHubThatPreventsDistributionIsServedButNotEntered(bool prevent, string[] expected)
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        root.Add<PresenterHub>(h => h.PreventModelDistribution = true);   // the root's own setting never matters
        var child = root.Child("Child");
        child.Add<PresenterHub>(h => h.PreventModelDistribution = prevent);
        Put<SquarePresenter>(child, "child", log);
        Put<SquarePresenter>(child.Child("Grandchild"), "grandchild", log);

        root.Get<PresenterHub>()!.Initialize(new Square { Name = "d" });

        Assert.Equal(expected, log);
    }

    /// <summary>
    /// Other tests here add a hub without setting this and count on the default to cut off the
    /// outer walk, as on Relay and Gate.
    /// </summary>
    [Fact]
    public void AHubPreventsDistributionUnlessToldOtherwise()
    {
        using var host = HeadlessHost.Create();
        Assert.True(host.Engine.CreateObject("View").Add<PresenterHub>().PreventModelDistribution);
    }

    [Fact]
    public void ANullModelThrowsBeforeAnyPresenterRuns()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        Put<ObjectPresenter>(root, "object", log);
        Assert.Throws<ArgumentNullException>(() => PresenterHub.Initialize(root, null!));
        Assert.Empty(log);
    }

    [Fact]
    public void AThrowingPresenterEndsTheDistributionAndTheRestKeepTheirModel()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        var first = root.Child("First");
        var later = root.Child("Later").Add<RecordingViewPresenter>();
        var old = new Square { Name = "old" };
        // Later is given a model before the throwing presenter exists, so there is something for
        // it to keep.
        PresenterHub.Initialize(root, old);
        Put<ThrowingPresenter>(first, "throws", log);

        // First comes before Later among the root's children, so the exception leaves the walk
        // before Later is reached.
        var failure = Assert.Throws<InvalidOperationException>(() => PresenterHub.Initialize(root, new Square { Name = "new" }));

        Assert.Equal("broken view", failure.Message);
        Assert.Same(old, later.SourceModel);
        // The walk's reusable state was given back: the next distribution runs normally.
        first.TurnOn(false);
        first.Get<ThrowingPresenter>()!.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => PresenterHub.Initialize(root, old));   // disabled components are still served
        // Neither turning the object off nor disabling the component took it out of the walk. It
        // has to be gone at once for the next distribution to get through to Later.
        host.Engine.DestroyNow(first);
        var next = new Square { Name = "next" };
        PresenterHub.Initialize(root, next);
        Assert.Same(next, later.SourceModel);
    }

    [Fact]
    public void InitializeAllServesOnlyTheRootsOwnComponentsInOrder()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        Put<SquarePresenter>(root, "first", log);
        Put<ShapePresenter>(root, "second", log);          // by variance: no type hierarchy walk here
        Put<SquarePresenter>(root.Child("Child"), "child", log);

        PresenterHub.InitializeAll(root, new Square { Name = "d" });

        // The entries follow the order of the components, not the model's type hierarchy, and the
        // child is absent because nothing below the root is visited.
        Assert.Equal(["first:d", "second:d"], log);
    }

    [Fact]
    public void AProxyDistributesItsDerivedModelInsideTheOuterDistribution()
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        var relay = root.Child("Relay");
        // This hub has two effects: it stops the outer walk at Relay, and it lets the proxy start
        // a walk for its colour there.
        relay.Add<PresenterHub>();
        var proxy = relay.Add<ColourProxy>(p => p.Target = new Colour("red"));
        Put<ColourPresenter>(relay.Child("Swatch"), "swatch", log);
        Put<SquarePresenter>(relay.Child("Hidden"), "cut", log);      // below the child hub: not the outer model's
        var other = root.Child("Other");
        Put<SquarePresenter>(other, "other", log);
        Put<ShapePresenter>(other, "otherShape", log);

        // Relay and Other are on the same level with Relay first, so the whole nested walk logs
        // swatch:red before other:d1. The outer walk then reaches its Shape turn and logs
        // otherShape:d1.
        PresenterHub.Initialize(root, new Square { Name = "d1" });
        proxy.Target = null;
        PresenterHub.Initialize(root, new Square { Name = "d2" });

        // The nested walk ran inside the outer one and left it intact; a null target left the swatch alone.
        Assert.Equal(["swatch:red", "other:d1", "otherShape:d1", "other:d2", "otherShape:d2"], log);
    }

    [Fact]
    public void AProxyWithoutAHubOnItsObjectFails()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        root.Add<ColourProxy>(p => p.Target = new Colour("red"));
        var failure = Assert.Throws<InvalidOperationException>(() => PresenterHub.Initialize(root, new Square()));
        // The message names the component type and its object, which is what a maintainer needs to
        // find the faulty view.
        Assert.Equal("ColourProxy on 'View' needs a PresenterHub", failure.Message);
    }

    [Theory]
    [InlineData(null, new[] { "leaf:a", "leaf:b" })]   // nothing configured: everything passes
    [InlineData("b", new[] { "leaf:b" })]              // only the configured model passes
    public void AFilterPassesAllOrOnlyItsConfiguredModel(string? only, string[] expected)
    {
        using var host = HeadlessHost.Create();
        var log = new List<string>();
        var root = host.Engine.CreateObject("View");
        var gate = root.Child("Gate");
        // The hub keeps the outer walk out of Gate's children, so Leaf can get a square only
        // through the filter. Without it, a would reach Leaf even when only b is configured.
        gate.Add<PresenterHub>();
        var (a, b) = (new Square { Name = "a" }, new Square { Name = "b" });
        gate.Add<SquareFilter>(f => f.Only = only is null ? null : b);
        Put<SquarePresenter>(gate.Child("Leaf"), "leaf", log);

        PresenterHub.Initialize(root, a);
        PresenterHub.Initialize(root, b);

        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData("visible", true)]
    [InlineData("hidden", false)]
    public void AnActivityPresenterSwitchesItsObjectAndStaysAttachedWhileOff(string name, bool on)
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        var badge = root.Child("Badge");
        // Starts in the opposite state, so the first assertion holds only if the presenter really
        // switched the object.
        badge.TurnOn(!on);
        var presenter = badge.Add<VisibilityPresenter>();

        PresenterHub.Initialize(root, new Square { Name = name });
        Assert.Equal(on, badge.IsOn);
        // In the hidden case the badge is off by now, so this also shows that a presenter on an
        // inactive object is still served and can turn it on again.
        PresenterHub.Initialize(root, new Square { Name = on ? "hidden" : "visible" });
        Assert.Equal(!on, badge.IsOn);
        Assert.True(presenter.IsModelAttached);
    }
}
