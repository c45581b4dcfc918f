/*
 * Drives an InteractiveAreaController from a real PagedScrollView in a headless engine, with no
 * location loaded. The test builds the view and its pages, hands the view to the controller
 * through a DependencyContainer, then changes pages and reads the anchors of the controller's
 * RectPivot. Steps between the changes let the scroll and the controller settle before each check.
 */
using System.Numerics;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Global.UI.Scroll.Paged;

namespace Halvern.Game.Tests.quests.interactive_areas;

/// <summary>
/// The area picture follows a home screen of three pages, the areas on the middle one: a 400 × 200 paged view over
/// three 400-wide pages, and the area controller bound to it as the home screen binds it.
/// </summary>
public class AreaScrollFollowTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void ThePictureFillsTheFrameOnTheAreasPageAndStandsOneAndAHalfWidthsRightOnTheFirst()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        host.Engine.Ui.ForceUpdate();
        var menu = canvas.UiChild("Menu");
        menu.Rect!.SetSize(new Vector2(400, 200));
        menu.Add<UiImage>(i => i.Colour = Rgba.White);
        var content = menu.UiChild("Content").Rect!;
        // Equal X anchors make the extra size the width, 3 × 400 = 1200, while Y anchors of 0 and
        // 1 stretch the content to the menu's height.
        content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(3 * 400, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            // Page centres fall at 200, 600 and 1000, so the pages tile the content without gaps.
            content.Owner.UiChild("Page" + i).Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(400, 0), new Vector3(200 + 400 * i, 0, 0));
        }
        menu.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Movement, s.Inertia) = (content, true, false, ScrollMovement.Clamped, false));
        var paged = menu.Add<PagedScrollView>(p => p.DefaultPage = 1);

        var area = canvas.UiChild("Area");
        var pivot = area.UiChild("Pivot").Rect!;
        var controller = area.Add<InteractiveAreaController>(c => c.RectPivot = pivot);
        var container = new DependencyContainer();
        container.AddBinding(typeof(PagedScrollView), new InstanceBinding(paged, null));
        // Injection precedes Init, so the controller already has its paged view when it starts.
        controller.InjectDependencies(container);
        controller.Init();
        host.Step(30, Frame);
        Assert.Equal(1, paged.CurrentPageIndex);
        Assert.Equal((0f, 1f), (pivot.AnchorLow.X, pivot.AnchorHigh.X), new Tolerance());

        paged.SetPage(0);
        host.Step(60, Frame);

        Assert.Equal(0f, paged.ScrollRect!.HorizontalRatio, 1e-4f);
        Assert.Equal((1.5f, 2.5f), (pivot.AnchorLow.X, pivot.AnchorHigh.X), new Tolerance());

        // Once disposed, the controller must ignore paging: a live one would bring the anchors
        // back to 0 and 1 here.
        controller.Dispose();
        paged.SetPage(1);
        host.Step(60, Frame);
        Assert.Equal((1.5f, 2.5f), (pivot.AnchorLow.X, pivot.AnchorHigh.X), new Tolerance());
    }

    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;

        /// <summary>
        /// Pairs that are equal within the tolerance must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
