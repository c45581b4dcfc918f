/*
 * Checks the preset helpers for anchors and pivots, and the fitter that derives a preferred size
 * from an aspect ratio. Each test creates one element on a bare headless host, gives it
 * recognisable starting values, applies the helper and reads the result back without stepping a
 * frame.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.UI;
using Anchor = Halvern.UI.RectTransformExtensions.AnchorPresets;
using PivotPreset = Halvern.UI.RectTransformExtensions.PivotPresets;

namespace Halvern.Game.Tests.ui.layout;

public class RectTransformExtensionsTests
{
    [Theory]
    [InlineData(Anchor.TopLeft, 0, 1, 0, 1)]
    [InlineData(Anchor.BottonCenter, 0.5f, 0, 0.5f, 0)]
    [InlineData(Anchor.MiddleRight, 1, 0.5f, 1, 0.5f)]
    [InlineData(Anchor.VertStretchCenter, 0.5f, 0, 0.5f, 1)]
    [InlineData(Anchor.HorStretchTop, 0, 1, 1, 1)]
    [InlineData(Anchor.StretchAll, 0, 0, 1, 1)]
    [InlineData((Anchor)16, 0.25f, 0.25f, 0.75f, 0.75f)]   // outside the table: the anchors stay, the offset is still set
    public void AnAnchorPresetSetsTheOffsetAndTheAnchors(Anchor preset, float minX, float minY, float maxX, float maxY)
    {
        using var host = HeadlessHost.Create();
        var rect = host.Engine.CreateUiObject("Element").Rect!;
        // No named preset in the data uses a quarter or three quarters, so the case outside the
        // table can tell untouched anchors from ones that were set.
        rect.AnchorLow = new Vector2(0.25f);
        rect.AnchorHigh = new Vector2(0.75f);
        rect.SetAnchor(preset, 12, -4);
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(12, -4)), (rect.AnchorLow, rect.AnchorHigh, rect.Offset2));
    }

    [Theory]
    [InlineData(PivotPreset.TopLeft, 0, 1)]
    [InlineData(PivotPreset.BottomCenter, 0.5f, 0)]
    [InlineData(PivotPreset.BottomRight, 1, 0)]
    [InlineData((PivotPreset)9, 0.3f, 0.3f)]
    public void APivotPresetSetsThePivot(PivotPreset preset, float x, float y)
    {
        using var host = HeadlessHost.Create();
        var rect = host.Engine.CreateUiObject("Element").Rect!;
        // The same idea for the pivot: 0.3 survives only when the preset is not recognised.
        rect.Pivot = new Vector2(0.3f);
        rect.SetPivot(preset);
        Assert.Equal(new Vector2(x, y), rect.Pivot);
    }

    /// <summary>
    /// The driving side gets a preferred size of -1 and the other side is the driving size times
    /// the ratio: 50 × 2 = 100 high, or 20 × 2 = 40 wide. With no mode both keep their 5.
    /// </summary>
    [Theory]
    [InlineData(LayoutElementAspectRatioFitter.AspectMode.WidthControlsHeight, -1, 100)]
    [InlineData(LayoutElementAspectRatioFitter.AspectMode.HeightControlsWidth, 40, -1)]
    [InlineData(LayoutElementAspectRatioFitter.AspectMode.None, 5, 5)]
    public void TheAspectFitterDrivesThePreferredSize(LayoutElementAspectRatioFitter.AspectMode mode, float width, float height)
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateUiObject("Card");
        obj.Rect!.SetSize(new Vector2(50, 20));
        var item = obj.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (5, 5));
        obj.Add<LayoutElementAspectRatioFitter>(f =>
        {
            f.Mode = mode;
            f.AspectRatio = 2f;
        });
        Assert.Equal((width, height), (item.PreferredWidth, item.PreferredHeight));
    }
}
