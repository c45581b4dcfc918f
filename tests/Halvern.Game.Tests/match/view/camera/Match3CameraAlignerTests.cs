/*
 * Checks that the aligner moves its camera by the gap between the wanted offset and the anchor, so
 * that new camera = camera − anchor + offset, and that it raises OnCamPositioned for each move.
 * The tests built on Fixture keep the anchor still in the world at (2, 3, 0), so every alignment
 * shifts the camera again instead of settling. The last test builds its own host, with the anchor
 * on a canvas that travels with the camera.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.camera;

public class Match3CameraAlignerTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The camera object is created even when withCamera is false; only the aligner's reference
        /// is left null, so a test can still check that the camera stayed where it was.
        /// </summary>
        public Fixture(bool withCamera = true)
        {
            Host = HeadlessHost.Create();
            var cameraObject = Host.Engine.CreateObject("Camera");
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            Camera = cameraObject.Add<ViewCamera>();
            var anchor = Host.Engine.CreateObject("BoardAnchor");
            anchor.Transform.Position = new Vector3(2, 3, 0);
            Aligner = anchor.Add<Match3CameraAligner>(a => a.Camera = withCamera ? Camera : null);
            Aligner.OnCamPositioned += _ => Alignments++;
        }

        public HeadlessHost Host { get; }

        public ViewCamera Camera { get; }

        public Match3CameraAligner Aligner { get; }

        public int Alignments { get; private set; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void EnablingAlignsOnceBeforeTheFirstLayout()
    {
        using var f = new Fixture();
        Assert.Equal(0, f.Alignments);
        f.Host.Step();
        Assert.Equal(1, f.Alignments);
        // With no offset set yet, (0, 0, −10) − (2, 3, 0) leaves the camera's depth as it was.
        Assert.Equal(new Vector3(-2, -3, -10), f.Camera.Transform.Position);
        f.Host.Step(3, 1 / 60.0);
        Assert.Equal(1, f.Alignments);
    }

    [Fact]
    public void EachSetOffsetAlignsOnceAlsoWhenTheOffsetIsUnchanged()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Aligner.SetOffset(new Vector3(1, 1, 0));
        Assert.Equal(new Vector3(-3, -5, -10), f.Camera.Transform.Position);   // (−2, −3) − (2, 3) + (1, 1)
        f.Aligner.SetOffset(new Vector3(1, 1, 0));
        // One alignment comes from the first step and one from each of the two SetOffset calls.
        Assert.Equal(3, f.Alignments);
    }

    [Fact]
    public void WithoutACameraNothingAlignsAndNothingIsRaised()
    {
        using var f = new Fixture(withCamera: false);
        f.Host.Step();
        f.Aligner.SetOffset(Vector3.One);
        Assert.Equal(0, f.Alignments);
        Assert.Equal(new Vector3(0, 0, -10), f.Camera.Transform.Position);
    }

    [Fact]
    public void AfterDisposalTheCameraStandsAtTheOriginAndALaterOffsetAlignsFromThere()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Aligner.SetOffset(new Vector3(5, 5, 0));
        f.Aligner.Dispose();
        Assert.Equal(Vector3.Zero, f.Camera.Transform.Position);
        Assert.Equal(Vector3.Zero, f.Aligner.Offset);
        f.Aligner.SetOffset(new Vector3(1, 1, 0));
        // Disposal also cleared the depth of −10, so the sum starts from zero: (0, 0, 0) − (2, 3,
        // 0) + (1, 1, 0).
        Assert.Equal(new Vector3(-1, -2, 0), f.Camera.Transform.Position);
    }

    /// <summary>
    /// On the camera's own canvas the anchor follows the camera only when the canvas is laid out again: a second offset
    /// before that (a zone's scroll and the zone reached in one frame) still puts the anchor at that offset.
    /// </summary>
    [Fact]
    public void TwoOffsetsBeforeTheCanvasIsLaidOutAgainPutTheAnchorAtTheLastOne()
    {
        using var host = HeadlessHost.Create();
        var cameraObject = host.Engine.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.Add<ViewCamera>(c => c.HalfHeight = 5f);
        var hud = host.Engine.CreateUiObject("Hud");
        hud.Add<UiCanvas>(c =>
        {
            c.Mode = CanvasMode.CameraPlane;
            c.Camera = camera;
        });
        var anchor = hud.UiChild("BoardAnchor");
        anchor.Rect!.AnchorLow = new Vector2(0.5f, 0.25f);
        anchor.Rect.AnchorHigh = new Vector2(0.5f, 0.25f);
        var aligner = anchor.Add<Match3CameraAligner>(a => a.Camera = camera);
        host.Step(2, 1 / 60.0);
        aligner.SetOffset(new Vector3(4, 1, 0));
        // No frame runs between the two calls, so the anchor's transform still holds its place
        // from the last layout. Adding the gap to that old place a second time would count the
        // first move twice and carry the anchor past (4, −6).
        aligner.SetOffset(new Vector3(4, -6, 0));
        host.Step(1, 1 / 60.0);
        Assert.Equal(4f, anchor.Transform.Position.X, 3);
        Assert.Equal(-6f, anchor.Transform.Position.Y, 3);
        Assert.Equal(0f, anchor.Transform.Position.Z, 3);
        Assert.Equal(-100f, camera.Transform.Position.Z, 3);   // the canvas's plane lies at the offset's depth
    }
}
