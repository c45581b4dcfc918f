/*
 * Checks the motion demo scene by what a headless host draws. One test follows chips through a
 * flight and compares draw order and sort layers before and after landing; the other compares the
 * backdrop's rectangle with the camera's view. Each test makes its own host, opens the art bundle,
 * loads the scene and only then steps frames by hand, so no state passes between them.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Testing;
using Halvern.DevTools;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.devtools;

public class MotionDemoSceneTests
{
    [Fact]
    public void ChipsInFlightDrawOnTheTopLayerAndLandedChipsReturnToTheChipsLayer()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        ArtBundle.Open(host.Engine);
        host.LoadScene(MotionDemoScene.Path, MotionDemoScene.Build);
        var top = host.Engine.SortLayers.IdOf("Top");
        var chipsLayer = host.Engine.SortLayers.IdOf("Chips");

        // 45 steps of 1/60 s come to 0.75 s, just past two gaps of a third of a second.
        host.Step(45, 1 / 60.0);   // every chip launched (a third of a second apart)

        var chips = host.Engine.Scenes.FindFirst<MotionDemo>()!.Chips;
        Assert.All(chips, c => Assert.True(c.IsMoving()));
        Assert.All(chips, c => Assert.Equal(top, c.Owner.FindBelow<SpriteDrawable>()!.SortLayer));
        var draw = host.LastDraw;
        // A higher index means drawn later, so the three checks chain into one order: tile,
        // resting chip, goal panel, flying chip.
        var flying = draw.IndexOf("Lane Linear/Chip0/Sprite");
        Assert.True(flying > draw.IndexOf("GoalPanel"), "a flying chip draws over the goal panel");
        Assert.True(draw.IndexOf("GoalPanel") > draw.IndexOf("Board/cell_1_0/chip"), "the panel draws over the resting chips");
        Assert.True(draw.IndexOf("Board/cell_1_0/chip") > draw.IndexOf("Board/cell_1_0"), "resting chips draw over their tiles");

        // The demo drops a landed chip back before this later listener runs.
        var layersAtLanding = new List<int>();
        // The layer is sampled inside the event, so the check holds for the moment of landing,
        // whatever the chip does in the rest of that second.
        chips[0].Finished += c => layersAtLanding.Add(c.Owner.FindBelow<SpriteDrawable>()!.SortLayer);
        host.Step(60, 1 / 60.0);
        // Assert.All passes on an empty list, so at least one landing has to be proved first.
        Assert.NotEmpty(layersAtLanding);
        Assert.All(layersAtLanding, l => Assert.Equal(chipsLayer, l));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= Halvern.Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void TheBackdropLiesWholeInsideThePortraitView()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        ArtBundle.Open(host.Engine);
        host.LoadScene(MotionDemoScene.Path, MotionDemoScene.Build);
        host.Step();
        var view = host.Engine.Scenes.FindFirst<ViewCamera>()!.Frustum;
        var backdrop = host.LastDraw.Find("Backdrop")!.Value.Source.Bounds;
        // Both edges of each axis must lie within the view, limits included, so a backdrop larger
        // than the view fails too.
        Assert.InRange(backdrop.X, view.X, view.XMax);
        Assert.InRange(backdrop.XMax, view.X, view.XMax);
        Assert.InRange(backdrop.Y, view.Y, view.YMax);
        Assert.InRange(backdrop.YMax, view.Y, view.YMax);
    }
}
