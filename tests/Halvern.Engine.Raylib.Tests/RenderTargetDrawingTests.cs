/*
 * Renders a two-coloured scene into a render target, has it copied into a texture and reads two
 * pixels back to see which way up it lies. The render and the copy are requested first, Step
 * follows, and the renderer's Present comes before the pixels are read. The hidden window must be
 * open before the renderer is made and close after it is disposed.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib.Tests;

[Collection(DisplayWindowCollection.Name)]
public class RenderTargetDrawingTests
{
    [DisplayFact]
    public void ACameraDrawnOnceIntoATargetIsCopiedIntoTheTextureTheRightWayUp()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 240, "render target test");
        Assert.True(RL.IsWindowReady());
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Screen = (320, 240) });
            var engine = host.Engine;
            engine.Caps.RenderToTexture = true;
            var cameraObject = engine.CreateObject("BakeCamera");
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            var camera = cameraObject.Add<ViewCamera>();
            camera.HalfHeight = 1;
            camera.ClearColour = new Rgba(0, 0, 1, 1);
            // Red over the top half of the camera's view (2 units high, 4 wide in a 64 × 32 target).
            var shape = engine.CreateObject("Top").Add<ShapeDrawable>();
            // The view runs from -1 to 1 in height; a shape 1 unit high centred at 0.5 covers 0 to
            // 1.
            shape.Transform.Position = new Vector3(0, 0.5f, 0);
            shape.Size = new Vector2(4, 1);
            shape.Colour = new Rgba(1, 0, 0, 1);
            var target = new RenderTarget("bake", 64, 32);
            var texture = Texture.New("baked", 64, 32);
            camera.Target = target;
            Assert.True(camera.RenderOnce());
            Assert.True(engine.RenderTargets.RequestCopy(target, texture));
            // Camera, target link and target are all given up before the frame is stepped and
            // presented, so the render and copy already requested must not depend on them staying
            // in place.
            cameraObject.TurnOn(false);
            camera.Target = null;
            target.Release();
            host.Step();
            using var renderer = new RaylibRenderer(engine);
            renderer.Present(engine.DrawList);

            // One copy into the new texture leaves its version at 1.
            Assert.Equal(1, texture.Version);
            var pixels = texture.Pixels!;
            // With 16 rows to a unit, row 4 lies near height 0.72 and row 28 near -0.78. A copy
            // stored upside down would swap the two colours.
            Assert.Equal((255, 0, 255), Pixel(pixels, 64, 32, 4));   // a top row (rows from the top): red
            Assert.Equal((0, 255, 255), Pixel(pixels, 64, 32, 28));  // a bottom row: the clear colour
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Red, blue and alpha of the pixel in the middle of the row.</summary>
    private static (int R, int B, int A) Pixel(byte[] rgba, int width, int height, int row)
    {
        Assert.InRange(row, 0, height - 1);
        // Four bytes a pixel, row by row: row 4 of a 64-wide picture gives (4 * 64 + 32) * 4 =
        // 1152. Green, at i + 1, is left out.
        var i = (row * width + width / 2) * 4;
        return (rgba[i], rgba[i + 2], rgba[i + 3]);
    }
}
