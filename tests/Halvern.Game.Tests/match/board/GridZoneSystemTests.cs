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
    public void TheCurrentZonesCellsAndTheRootsAlignmentFollowTheZoneThroughThePreview()
    {
        using var world = BoardWorld.Open("zones9x14");
        var zones = world.Zones;
        var root = world.Container.Resolve<Halvern.Levels.LevelRoot>();
        var clip = (RecordingRenderParameters)world.Container.Resolve<IGlobalRenderParameters>();

        void AssertCurrentZone(IntRect rect)
        {
            Assert.Equal(rect, zones.CurrentActiveZoneRect);
            var expected = world.Grid.Cells.Where(c => rect.Contains(c.GridPosition)).ToArray();
            Assert.Equal(rect.Width * rect.Height, expected.Length);
            Assert.Equal(expected, world.Grid.CellsInCurrentZone.ToArray());
            Assert.Equal(zones.GetWorldCenterOfZone(rect), root.CachedTransform.LocalPosition);

            // The zone's centre sits at the origin, and the clipping window holds the zone with at most a wide
            // margin (0.5) on each side.
            var (min, max) = world.Grid.GetWorldBounds(rect);
            Assert.Equal(0f, (min.X + max.X) / 2f, 4);
            Assert.Equal(0f, (min.Y + max.Y) / 2f, 4);
            var window = clip.Vectors["_worldClipRect"];
            Assert.InRange(min.X - window.X, 0f, 0.5001f);
            Assert.InRange(min.Y - window.Y, 0f, 0.5001f);
            Assert.InRange(window.Z - max.X, 0f, 0.5001f);
            Assert.InRange(window.W - max.Y, 0f, 0.5001f);
        }

        AssertCurrentZone(new IntRect(0, 7, 9, 7));
        var finished = false;
        zones.FinishedPreview += () => finished = true;
        zones.StartPreview();
        world.Host.RunUntil(() => finished, 240);
        AssertCurrentZone(new IntRect(0, 0, 9, 7));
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
