/*
 * Checks how a mask's back and front orders follow a provider. The authored -1 and 5 stay as they
 * are at first, although the provider stands at 40; once its order changes they serve as offsets
 * from it. A layer push moves both ends to the same layer.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Presentation.Sorting;

namespace Halvern.Game.Tests.presentation.sorting;

public class SpriteMaskSortingTests
{
    [Fact]
    public void AMaskKeepsItsAuthoredRangeUntilTheProviderChangesThenFollowsWithItsOffsets()
    {
        using var host = HeadlessHost.Create();
        var root = host.Engine.CreateObject("View");
        root.Add<SortGroup>(g =>
        {
            g.SortLayer = 4;
            g.SortOrder = 40;
        });
        var provider = root.Add<SortingGroupOptionsProvider>();
        var maskObj = host.Engine.CreateObject("Mask", root.Transform);
        var mask = maskObj.Add<MaskShape>(m =>
        {
            m.BackOrder = -1;
            m.FrontOrder = 5;
        });
        maskObj.Add<SingleLayerSpriteMaskSortingOptionsController>();
        Assert.Equal((-1, 5), (mask.BackOrder, mask.FrontOrder));

        using (provider.SortingOptions.PushSortingOrder(50))
        {
            // 50 - 1 and 50 + 5: the offsets are the authored values, not distances from the
            // initial 40.
            Assert.Equal((49, 55), (mask.BackOrder, mask.FrontOrder));
        }
        using (provider.SortingOptions.PushSortingLayer(7))
        {
            Assert.Equal((7, 7), (mask.BackLayer, mask.FrontLayer));
        }
    }
}
