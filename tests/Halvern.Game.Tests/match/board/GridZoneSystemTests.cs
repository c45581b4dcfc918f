using Halvern.Engine.Maths;
using Halvern.Match.Grid;

namespace Halvern.Game.Tests.match.board;

public class GridZoneSystemTests
{
    [Fact]
    public void TwoZonesPreviewOnceFromTheLastBackToTheFirst()
    {
        using var world = BoardWorld.Open("zones9x14");
        world.Host.Step();
        var zones = world.Zones;
        Assert.Equal(2, zones.ZonesAmount);
        Assert.Equal(["GridZone1", "GridZone2"], zones.Zones.Select(z => z.Owner.Name).ToArray());
        var changed = 0;
        var finished = 0;
        zones.ChangedZone += () => changed++;
        zones.FinishedPreview += () => finished++;
        zones.StartPreview();
        Assert.True(zones.IsInPreview);
        Assert.Equal(new IntRect(0, 7, 9, 7), zones.PreviousActiveZoneRect);
        world.Host.Step();
        Assert.False(world.Stabilization.IsFieldStable);
        world.Host.RunUntil(() => finished > 0, 240);
        Assert.Equal(1, changed);
        Assert.Equal(1, finished);
        Assert.False(zones.IsInPreview);
        Assert.Equal(new IntRect(0, 0, 9, 7), zones.CurrentActiveZoneRect);
        Assert.Equal(default, zones.PreviousActiveZoneRect);
        Assert.Equal(63, world.Grid.CellsCountInCurrentZone);
        world.Host.Step();
        Assert.True(world.Stabilization.IsFieldStable);
        var clip = (RecordingRenderParameters)world.Container.Resolve<IGlobalRenderParameters>();
        Assert.True(clip.Vectors.ContainsKey("_worldClipRect"));
        Assert.Equal(0.1f, clip.Floats["_worldClipRectOffset"]);
    }

    [Fact]
    public void WithoutZonesTheWholeGridIsTheZoneAndNothingIsClipped()
    {
        using var world = BoardWorld.Open("plain9x9");
        var zones = world.Zones;
        Assert.Equal(new IntRect(0, 0, 9, 9), zones.CurrentActiveZoneRect);
        zones.StartPreview();
        Assert.True(zones.IsStable);
        var clip = (RecordingRenderParameters)world.Container.Resolve<IGlobalRenderParameters>();
        Assert.Empty(clip.Vectors);
    }
}
