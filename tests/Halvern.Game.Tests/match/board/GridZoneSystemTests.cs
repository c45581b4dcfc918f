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

    /// <summary>
    /// With the HUD's camera aligner in the scene, the zones move the camera: the board anchor stands over the zone
    /// being shown, walks from the last zone to the first during the preview (one alignment a frame), and the clipping
    /// window stays centred under it; it ends over zone 0 once the root has been aligned to that zone.
    /// </summary>
    [Fact]
    public void TheCameraShowsTheCurrentZoneAndFollowsThePreviewWithTheWindowUnderTheAnchor()
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/zones9x14")!;
        Halvern.Engine.Objects.Transform? anchor = null;
        var alignments = 0;
        using var world = BoardWorld.Open(level, host, extend: b =>
        {
            // An anchor that moves with the camera, as a canvas on the camera's plane does.
            var cameraObject = b.Root("Camera");
            cameraObject.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
            var camera = cameraObject.Add<Halvern.Engine.Drawing.ViewCamera>();
            var anchorObject = cameraObject.Child("BoardAnchor");
            anchorObject.Transform.LocalPosition = new System.Numerics.Vector3(0, -2, 10);
            anchor = anchorObject.Transform;
            anchorObject.Add<Halvern.Match.View.Match3CameraAligner>(a =>
            {
                a.Camera = camera;
                a.OnCamPositioned += _ => alignments++;
            });
        });
        world.Host.Step();
        var zones = world.Zones;
        var clip = (RecordingRenderParameters)world.Container.Resolve<IGlobalRenderParameters>();

        void AssertAnchorOver(IntRect rect)
        {
            var (min, max) = world.Grid.GetWorldBounds(rect);
            Assert.Equal((min.X + max.X) / 2f, anchor!.Position.X, 3);
            Assert.Equal((min.Y + max.Y) / 2f, anchor.Position.Y, 3);
        }

        void AssertWindowUnderAnchor()
        {
            var window = clip.Vectors["_worldClipRect"];
            Assert.Equal(anchor!.Position.X, (window.X + window.Z) / 2f, 3);
            // The margins differ at the top and the bottom (wide on the board's outer edges), so the window's centre
            // lies within half their difference of the anchor.
            Assert.InRange((window.Y + window.W) / 2f - anchor.Position.Y, -0.151f, 0.151f);
        }

        AssertAnchorOver(new IntRect(0, 7, 9, 7));
        AssertWindowUnderAnchor();
        var finished = false;
        zones.FinishedPreview += () => finished = true;
        zones.StartPreview();
        // Measured on the grid: the level root jumps to the new zone when it is reached, and the camera with it.
        float OnGrid() => world.Grid.WorldToGridF(anchor!.Position).Y;
        var previous = OnGrid();
        var frames = 0;
        while (!finished && frames++ < 240)
        {
            alignments = 0;
            world.Host.Step(1, 1 / 60.0);
            Assert.True(alignments <= 1, $"{alignments} alignments in one frame");
            Assert.True(OnGrid() <= previous + 1e-3f, "the view goes down from the last zone to the first");
            previous = OnGrid();
            AssertWindowUnderAnchor();
        }

        Assert.True(finished);
        Assert.True(frames > 30, $"the scroll took {frames} frames");
        AssertAnchorOver(new IntRect(0, 0, 9, 7));
        Assert.Equal(3f, OnGrid(), 3);
        Assert.Equal(System.Numerics.Vector3.Zero, zones.OffsetPos);
    }
}
