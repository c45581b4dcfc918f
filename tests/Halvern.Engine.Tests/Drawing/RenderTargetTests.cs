/*
 * Checks drawing cameras into render targets and copying those targets into textures. Most tests
 * build a scene with DrawScene, step a headless host and inspect the passes and copies of its last
 * draw list. Baking goes through the nested Baker component, because a copy from the active target
 * needs a running engine frame. Requests made during a frame are only booked, and the draw list
 * keeps the target and surface size they had at that moment. A headless host refuses render to
 * texture until a test sets the capability on its engine, which must happen before the step that
 * bakes.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Tests.Drawing;

public class RenderTargetTests
{
    /// <summary>Bakes a camera's picture in its first frame the way a scene component does: target, draw, copy, undo.</summary>
    private sealed class Baker : Component
    {
        public ViewCamera Camera = null!;
        public Texture Into = null!;
        public bool Booked;
        public bool Copied;
        public RenderTarget? Made;

        /// <summary>
        /// The target has to be set before RenderOnce, which books nothing without one, and made
        /// active before CopyFromTarget, which takes its source from there. The camera, its target
        /// and the active target are then put back within the same call, so the booked pass and
        /// copy must not depend on them later.
        /// </summary>
        protected internal override void OnFirstFrame()
        {
            Camera.Owner.TurnOn(true);
            Made = new RenderTarget("bake", Into.Width, Into.Height);
            Camera.Target = Made;
            var previous = Engine.RenderTargets.Active;
            Engine.RenderTargets.Active = Made;
            Booked = Camera.RenderOnce();
            Copied = Into.CopyFromTarget();
            Camera.Owner.TurnOn(false);
            Camera.Target = null;
            Engine.RenderTargets.Active = previous;
            // Released while the pass and the copy are still only booked; both go on to name this
            // target in the draw list.
            Made.Release();
        }
    }

    /// <summary>
    /// Sets up a screen camera, a camera kept off for baking, one sprite for both to see, and the
    /// Baker. Nothing is baked until the host steps and the Baker gets its first frame, so a test
    /// can still change the texture or the camera after this returns.
    /// </summary>
    private static (Baker Baker, ViewCamera BakeCamera) Bake(Engine engine)
    {
        DrawScene.UseLayers(engine);
        DrawScene.Camera(engine, name: "Screen").Depth = 0;
        var bakeCamera = DrawScene.Camera(engine, name: "BakeCamera");
        bakeCamera.IsMain = false;
        bakeCamera.Owner.TurnOn(false);
        DrawScene.SpriteAt(engine, "Tile", null, 0, 0, "Back", 0);
        var baker = engine.CreateObject("Baker").Add<Baker>();
        baker.Camera = bakeCamera;
        // The Baker makes its target in this texture's size, which a copy requires.
        baker.Into = Texture.New("baked", 1080, 1920);
        return (baker, bakeCamera);
    }

    [Fact]
    public void HeadlessCannotRenderToTextureSoABakeBooksNothingAndDrawsOnlyTheScreen()
    {
        using var host = DrawScene.Host();
        Assert.False(host.Engine.Caps.RenderToTexture);
        var (baker, _) = Bake(host.Engine);
        host.Step();
        // The second step shows that nothing booked in the first frame turns up one frame late.
        host.Step();
        Assert.False(baker.Booked);
        Assert.False(baker.Copied);
        Assert.All(host.LastDraw.Passes, p => Assert.Null(p.Target));
        Assert.Equal(["Screen"], host.LastDraw.Passes.Select(p => p.Camera.Owner.Name));
        Assert.Empty(host.LastDraw.Copies);
        // The version is still zero because no copy reached the texture.
        Assert.Equal(0, baker.Into.Version);
    }

    [Fact]
    public void ALiveCameraWithATargetDrawsIntoItBeforeTheScreenAndNeverOnTheScreen()
    {
        using var host = DrawScene.Host();
        var engine = host.Engine;
        DrawScene.UseLayers(engine);
        // The screen camera has the lower depth, so depth alone would put it first; the mirror
        // still comes first because it has a target.
        DrawScene.Camera(engine, name: "Screen").Depth = -5;
        var mirror = DrawScene.Camera(engine, name: "Mirror");
        mirror.Depth = 3;
        mirror.Target = new RenderTarget("mirror", 256, 128);
        DrawScene.SpriteAt(engine, "Tile", null, 0, 0, "Back", 0);
        host.Step();
        var passes = host.LastDraw.Passes.ToList();
        Assert.Equal(2, passes.Count);
        Assert.Same(mirror, passes[0].Camera);
        Assert.Same(mirror.Target, passes[0].Target);
        Assert.False(passes[0].Once);
        Assert.Null(passes[1].Target);
        Assert.Equal("Screen", passes[1].Camera.Owner.Name);
        Assert.All(passes, p => Assert.Single(p.Commands));
        var firstLine = host.LastDraw.Dump().Split('\n')[0];
        Assert.EndsWith("Mirror target=mirror", firstLine);
    }

    [Fact]
    public void ACameraWithATargetMapsToTheTargetsPixelsNotTheScreens()
    {
        using var host = DrawScene.Host((1080, 1920));
        var camera = DrawScene.Camera(host.Engine, halfHeight: 2);
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Target = new RenderTarget("wide", 400, 100);
        // The aspect comes from the target, 400 / 100 = 4, so the half width is 2 × 4 = 8 and
        // world point (8, 2) is the top-right pixel corner (400, 100).
        Assert.Equal(4f, camera.Aspect, 3);
        Assert.Equal(8f, camera.HalfWidth, 3);
        var corner = camera.WorldToScreen(new Vector3(8, 2, 0));
        Assert.Equal(new Vector2(400, 100), new Vector2(corner.X, corner.Y));
        // Resizing the target changes the mapping at once: the aspect falls to 2 and the half
        // width to 2 × 2 = 4.
        camera.Target.Resize(200, 100);
        Assert.Equal(4f, camera.HalfWidth, 3);
    }

    [Fact]
    public void WithRenderTargetsABakeDrawsTheInactiveCameraOnceIntoTheTargetItHadAndCopiesAfterIt()
    {
        using var host = DrawScene.Host();
        // Set before the step, since RenderOnce and CopyFromTarget are refused without it.
        host.Engine.Caps.RenderToTexture = true;
        var (baker, bakeCamera) = Bake(host.Engine);
        host.Step();
        Assert.True(baker.Booked);
        Assert.True(baker.Copied);
        var passes = host.LastDraw.Passes.ToList();
        Assert.Equal(2, passes.Count);
        Assert.Same(bakeCamera, passes[0].Camera);
        Assert.Same(baker.Made, passes[0].Target);
        // The camera is already off again by the time the list is read, so this pass comes from
        // the booking and not from the regular drawing of live cameras.
        Assert.True(passes[0].Once);
        Assert.Single(passes[0].Commands);
        Assert.Null(passes[1].Target);
        var copy = Assert.Single(host.LastDraw.Copies);
        Assert.Same(baker.Made, copy.Target);
        Assert.Same(baker.Into, copy.Into);
        Assert.True(copy.Target.IsReleased);

        // A booking lasts for one frame: the next one holds just the screen pass and no copies.
        host.Step();
        Assert.Equal(["Screen"], host.LastDraw.Passes.Select(p => p.Camera.Owner.Name));
        Assert.Empty(host.LastDraw.Copies);
    }

    [Fact]
    public void APassDrawnOnceKeepsTheSurfaceItWasBuiltForAfterItsCameraLetsTheTargetGo()
    {
        using var host = DrawScene.Host((1080, 1920));
        host.Engine.Caps.RenderToTexture = true;
        var (baker, bakeCamera) = Bake(host.Engine);
        // Replaced before the step because the Baker reads the size when its first frame runs; the
        // target then becomes 400 × 100 instead of the screen's size.
        baker.Into = Texture.New("wide", 400, 100);
        bakeCamera.HalfHeight = 2;
        host.Step();
        var passes = host.LastDraw.PassSpan;
        Assert.Equal(host.LastDraw.Passes, passes.ToArray());
        // The camera has let go of its target, so the sizes and conversions below must come from
        // what the pass stored.
        Assert.Null(bakeCamera.Target);
        var baked = passes[0];
        Assert.Equal((400, 100), (baked.SurfaceWidth, baked.SurfaceHeight));
        // A 400 × 100 surface makes the view 16 units wide: its top-right corner is the surface's.
        var corner = baked.WorldToScreen(new Vector3(8, 2, 0));
        Assert.Equal(new Vector2(400, 100), new Vector2(corner.X, corner.Y));
        var back = baked.ScreenToWorld(new Vector3(400, 100, 0));
        Assert.Equal(new Vector2(8, 2), new Vector2(back.X, back.Y));
        // The camera itself now maps to the screen, as it would for any other caller.
        Assert.NotEqual(corner, bakeCamera.WorldToScreen(new Vector3(8, 2, 0)));

        var screen = passes[1];
        Assert.Equal((1080, 1920), (screen.SurfaceWidth, screen.SurfaceHeight));
        // For a camera that still draws to the same surface, the pass and the camera must agree on
        // an arbitrary point.
        var point = new Vector3(1.5f, -3f, 0);
        Assert.Equal(screen.Camera.WorldToScreen(point), screen.WorldToScreen(point));
        Assert.Equal(passes[1].CommandSpan.ToArray(), host.LastDraw.Passes.Last().Commands);
    }

    [Fact]
    public void RenderOnceOnALiveTargetCameraMarksItsOneRegularPass()
    {
        using var host = DrawScene.Host();
        host.Engine.Caps.RenderToTexture = true;
        var camera = DrawScene.Camera(host.Engine);
        camera.Target = new RenderTarget("t", 64, 64);
        host.Step();
        // Booking twice before a step succeeds both times but adds no second pass; the camera's
        // regular pass is marked instead, and the mark is gone after the following step.
        Assert.True(camera.RenderOnce());
        Assert.True(camera.RenderOnce());
        host.Step();
        var pass = Assert.Single(host.LastDraw.Passes);
        Assert.True(pass.Once);
        host.Step();
        Assert.False(Assert.Single(host.LastDraw.Passes).Once);
    }

    [Fact]
    public void RenderOnceWithoutATargetOrIntoAReleasedOneBooksNothing()
    {
        using var host = DrawScene.Host();
        host.Engine.Caps.RenderToTexture = true;
        var camera = DrawScene.Camera(host.Engine);
        Assert.False(camera.RenderOnce());
        camera.Target = new RenderTarget("gone", 8, 8);
        camera.Target.Release();
        Assert.False(camera.RenderOnce());
    }

    /// <summary>
    /// The target is 16 × 16. The first two rows get one side wrong; the third has the right size
    /// but is decoded from image bytes, which makes it no valid destination.
    /// </summary>
    public static TheoryData<string, int, int> RefusedCopies => new()
    {
        { "new", 32, 16 },
        { "new", 16, 32 },
        { "file", 16, 16 },
    };

    [Theory]
    [MemberData(nameof(RefusedCopies))]
    public void ACopyNeedsAWritableTextureOfTheTargetsSize(string kind, int width, int height)
    {
        using var host = DrawScene.Host();
        host.Engine.Caps.RenderToTexture = true;
        var target = new RenderTarget("t", 16, 16);
        var texture = kind == "new" ? Texture.New("into", width, height) : Texture.FromEncoded("into", Png(width, height))!;
        Assert.False(host.Engine.RenderTargets.RequestCopy(target, texture));
        // The same target accepts a new texture of matching size, so the refusal above is due to
        // the texture.
        Assert.True(host.Engine.RenderTargets.RequestCopy(target, Texture.New("right", 16, 16)));
    }

    [Fact]
    public void CopyFromTargetOutsideARunningFrameOrWithoutAnActiveTargetCopiesNothing()
    {
        using var host = DrawScene.Host();
        host.Engine.Caps.RenderToTexture = true;
        var texture = Texture.New("into", 4, 4);
        Assert.False(texture.CopyFromTarget());
        // An active target alone is not enough, because the texture finds its engine through the
        // frame running on the thread.
        host.Engine.RenderTargets.Active = new RenderTarget("t", 4, 4);
        Assert.False(texture.CopyFromTarget()); // no engine is running a frame on this thread
    }

    [Fact]
    public void HeadlessScreenCaptureWritesNothing()
    {
        using var host = DrawScene.Host();
        // The folder has a fresh random name and is never created, so no earlier file can be
        // mistaken for a capture.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "shot.png");
        host.Step();
        Assert.False(host.Engine.Screen.CapturePng(path));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Encodes a picture of zero bytes, four per pixel, to give the decoder a real file of the
    /// wanted size.
    /// </summary>
    private static byte[] Png(int w, int h) => Halvern.Engine.Assets.Png.Encode(w, h, new byte[w * h * 4]);
}
