using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view.camera;

public class Match3CameraAlignerTests
{
    private sealed class Fixture : IDisposable
    {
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
        Assert.Equal(new Vector3(-1, -2, 0), f.Camera.Transform.Position);
    }
}
