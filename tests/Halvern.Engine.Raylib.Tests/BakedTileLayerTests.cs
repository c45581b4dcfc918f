using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib.Tests;

/// <summary>
/// A tile layer baked once into a texture by a render-once camera, then drawn as one sprite beside the live layer:
/// both halves of the desktop's picture agree pixel for pixel (within rounding), the baked one neither flipped,
/// shifted nor with its alpha blended twice.
/// </summary>
[Collection(DisplayWindowCollection.Name)]
public class BakedTileLayerTests
{
    private const int PixelsPerUnit = 32;
    private const int BoardLayer = 8;

    [DisplayFact]
    public void ATileLayerBakedByARenderOnceCameraDrawsAsTheLiveLayerDoes()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 240, "baked tile layer test");
        Assert.True(RL.IsWindowReady());
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Screen = (320, 240) });
            var engine = host.Engine;
            engine.Caps.RenderToTexture = true;
            var background = new Rgba(0.2f, 0.3f, 0.4f, 1);

            // A 2 × 2 layer over x ∈ [−2, 0], y ∈ [−1, 1]; one tile half transparent, one tinted.
            var layerObj = engine.CreateObject("Layer");
            layerObj.Layer = BoardLayer;
            var grid = layerObj.Add<TileGrid>();
            grid.Origin = new Vector3(-2, -1, 0);
            var layer = layerObj.Add<TileLayer>();
            var tile = new SpriteTile(Sprite.FromTexture(Pattern(), pixelsPerUnit: PixelsPerUnit));
            for (var y = 0; y < 2; y++)
            {
                for (var x = 0; x < 2; x++) layer.Put(new Int3(x, y, 0), tile);
            }
            layer.SetColour(new Int3(1, 0, 0), new Rgba(1, 1, 1, 0.5f));
            layer.SetColour(new Int3(0, 1, 0), new Rgba(1, 0.5f, 0.25f, 1));

            // The bake: a camera on the layer alone, one target pixel per texel.
            var bakeObj = engine.CreateObject("BakeCamera");
            bakeObj.Transform.Position = new Vector3(-1, 0, -10);
            var bake = bakeObj.Add<ViewCamera>();
            bake.HalfHeight = 1;
            bake.LayerMask = 1 << BoardLayer;
            bake.ClearColour = background;
            var bakeTarget = new RenderTarget("bake", 2 * PixelsPerUnit, 2 * PixelsPerUnit);
            var baked = Texture.New("baked", 2 * PixelsPerUnit, 2 * PixelsPerUnit);
            bake.Target = bakeTarget;
            Assert.True(bake.RenderOnce());
            Assert.True(engine.RenderTargets.RequestCopy(bakeTarget, baked));
            host.Step();
            using var renderer = new RaylibRenderer(engine);
            renderer.Present(engine.DrawList);
            bakeObj.TurnOn(false);
            Assert.Equal(1, baked.Version);

            // The picture: the live layer on the left half, the baked sprite on the right, read back the same way.
            var bakedObj = engine.CreateObject("Baked");
            bakedObj.Transform.Position = new Vector3(1, 0, 0);
            bakedObj.Add<SpriteDrawable>().Sprite = Sprite.FromTexture(baked, pixelsPerUnit: PixelsPerUnit);
            var viewObj = engine.CreateObject("ViewCamera");
            viewObj.Transform.Position = new Vector3(0, 0, -10);
            var view = viewObj.Add<ViewCamera>();
            view.HalfHeight = 1;
            // Over the background the bake was made on: the live layer then blends onto what the baked one did.
            view.ClearColour = background;
            var viewTarget = new RenderTarget("view", 4 * PixelsPerUnit, 2 * PixelsPerUnit);
            var picture = Texture.New("picture", 4 * PixelsPerUnit, 2 * PixelsPerUnit);
            view.Target = viewTarget;
            Assert.True(view.RenderOnce());
            Assert.True(engine.RenderTargets.RequestCopy(viewTarget, picture));
            host.Step();
            renderer.Present(engine.DrawList);
            Assert.Equal(1, picture.Version);
            bakeTarget.Release();
            viewTarget.Release();

            var pixels = picture.Pixels!;
            var width = picture.Width;
            var half = width / 2;
            var worst = 0;
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < half; x++)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var live = pixels[(y * width + x) * 4 + k];
                        var fromBake = pixels[(y * width + x + half) * 4 + k];
                        worst = Math.Max(worst, Math.Abs(live - fromBake));
                    }
                }
            }
            Assert.True(worst <= 3, $"the baked half differs from the live half by up to {worst} of 255");
            // The layer is drawn at all, the right way up: the top-left tile's texel (20, 0), tinted, at the top left.
            Assert.InRange(pixels[20 * 4], 158, 162);
            Assert.InRange(pixels[20 * 4 + 1], 0, 3);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>A tile that shows any flip or shift: red rising to the right, green downwards, a see-through left column.</summary>
    private static Texture Pattern()
    {
        var texture = Texture.New("tile", PixelsPerUnit, PixelsPerUnit);
        var rgba = new byte[PixelsPerUnit * PixelsPerUnit * 4];
        for (var y = 0; y < PixelsPerUnit; y++)
        {
            for (var x = 0; x < PixelsPerUnit; x++)
            {
                var i = (y * PixelsPerUnit + x) * 4;
                rgba[i] = (byte)(x * 8);
                rgba[i + 1] = (byte)(y * 8);
                rgba[i + 2] = (byte)((x + y) % 2 * 255);
                rgba[i + 3] = (byte)(x < 4 ? 96 : 255);
            }
        }
        texture.WritePixels(rgba);
        return texture;
    }
}
