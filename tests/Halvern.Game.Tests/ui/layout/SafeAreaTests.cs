/*
 * Checks that panels are pulled in far enough to clear a screen's cut-outs, both for a single
 * panel and for a page inside a viewport. The shared helpers build a screen with an optional safe
 * area, a canvas, and a container that can resolve the screen controller. A test then adds the
 * safe area component, injects the container, steps one frame and reads the panel's insets.
 */
using System.Numerics;
using Halvern.Controls.Screen;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.layout;

public class SafeAreaTests
{
    /// <summary>A 1000 × 1000 screen with an unscaled overlay canvas and a full-screen panel 10 units in from each edge.</summary>
    private static (HeadlessHost Host, SceneObject Canvas, DependencyContainer Container) Screen(FloatRect? notch)
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000), SafeArea = notch });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        host.Engine.Ui.ForceUpdate();
        var container = new DependencyContainer();
        container.AddBinding(typeof(ScreenController), new InstanceBinding(new ScreenController(new ScreenSettings(), host.Engine.Screen, host.Engine.Device), null));
        return (host, canvas, container);
    }

    private static UiRect Panel(SceneObject parent, string name)
    {
        var rect = parent.UiChild(name).Rect!;
        // Stretched over its parent and 20 units smaller on both axes, so each edge is 10 in.
        // Insets at the high edges are negative when they point inwards.
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(-20, -20), Vector3.Zero);
        return rect;
    }

    [Fact]
    public void WithoutACutOutThePanelKeepsItsInitialOffsets()
    {
        var (host, canvas, container) = Screen(null);
        using var _ = host;
        var panel = Panel(canvas, "Panel");
        panel.Owner.Add<SafeAreaController>().InjectDependencies(container);
        host.Step();
        Assert.Equal((new Vector2(10, 10), new Vector2(-10, -10)), (panel.InsetLow, panel.InsetHigh));
    }

    [Fact]
    public void ANewSafeAreaRefitsFromTheInitialOffsets()
    {
        var (host, canvas, container) = Screen(new FloatRect(0, 60, 1000, 880));   // a notch at the top, a bar at the bottom
        using var _ = host;
        var panel = Panel(canvas, "Panel");
        panel.Owner.Add<SafeAreaController>().InjectDependencies(container);
        host.Step();
        // The safe area spans 60 to 940 vertically. Each edge takes the larger of its own margin
        // and the cut-out, so top and bottom become 60, not 70, and the sides keep 10.
        Assert.Equal((new Vector2(10, 60), new Vector2(-10, -60)), (panel.InsetLow, panel.InsetHigh));

        host.Engine.Screen.SafeArea = new FloatRect(80, 0, 840, 1000);   // turned: the cut-outs are at the sides now
        host.Step();
        // The safe area now spans 80 to 920 horizontally. Top and bottom return to 10, which shows
        // that the fit starts from the initial offsets and not from the earlier 60.
        Assert.Equal((new Vector2(80, 10), new Vector2(-80, -10)), (panel.InsetLow, panel.InsetHigh));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1000f)]   // scrolled out of view to the right
    public void APageIsFittedAsIfItWereShownInTheViewport(float shift)
    {
        var (host, canvas, container) = Screen(new FloatRect(100, 0, 900, 1000));
        using var _ = host;
        var viewport = Panel(canvas, "Viewport");
        // Removes the helper's margin so that the viewport covers the whole screen.
        viewport.SetAll(Vector2.Zero, Vector2.One, Vector2.Zero, Vector3.Zero);
        var pageRoot = viewport.Owner.UiChild("Page").Rect!;
        pageRoot.SetAll(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector3(shift, 0, 0));
        var content = Panel(pageRoot.Owner, "Content");
        // Both notifiers are assigned while the component is being added, ahead of the injection
        // and the initialisation that follow.
        var controller = content.Owner.Add<PageSafeAreaController>(c =>
        {
            c.Viewport = viewport.Owner.Add<RectTransformDimensionsChangeNotifier>();
            c.PageRoot = pageRoot.Owner.Add<RectTransformDimensionsChangeNotifier>();
        });
        controller.InjectDependencies(container);
        controller.Init();
        host.Step();

        // Only the left side is cut, by 100. The result is the same for both shifts, so the page's
        // scroll position does not enter the fit.
        Assert.Equal((new Vector2(100, 10), new Vector2(-10, -10)), (content.InsetLow, content.InsetHigh));
        controller.Dispose();
    }
}
