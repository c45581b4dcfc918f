using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Raylib.Tests;

/// <summary>
/// A scripted run that draws to the screen only its screenshot frames writes the same pictures as one that draws every
/// frame: a picture baked into a texture in a frame that is not shown is there when a later frame shows it, and what
/// moves between the shots is where the game put it.
/// </summary>
[Collection(DisplayWindowCollection.Name)]
public class DrawShotsOnlyTests
{
    private const int PixelsPerUnit = 16;

    private sealed class Drift : Component
    {
        protected override void OnFrame(float dt) => Transform.Position += new Vector3(0.1f, 0, 0);
    }

    private static Dictionary<string, byte[]> Run(bool drawShotsOnly)
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (320, 240) });
        host.Log.Allow(LogLevel.Warning, "No audio device");
        var engine = host.Engine;
        engine.Caps.RenderToTexture = true;

        // Baked in the first frame by a render-once camera: a square of the pattern, copied into a texture.
        var source = engine.CreateObject("Source");
        source.Layer = 8;
        source.Transform.Position = new Vector3(100, 0, 0);
        source.Add<SpriteDrawable>().Sprite = Sprite.FromTexture(Pattern(), pixelsPerUnit: PixelsPerUnit);
        var bakeObj = engine.CreateObject("BakeCamera");
        bakeObj.Transform.Position = new Vector3(100, 0, -10);
        var bake = bakeObj.Add<ViewCamera>();
        bake.HalfHeight = 0.5f;
        bake.LayerMask = 1 << 8;
        var target = new RenderTarget("bake", PixelsPerUnit, PixelsPerUnit);
        var baked = Texture.New("baked", PixelsPerUnit, PixelsPerUnit);
        bake.Target = target;
        Assert.True(bake.RenderOnce());
        Assert.True(engine.RenderTargets.RequestCopy(target, baked));

        // On the screen: the baked texture standing still and a drifting square of the pattern.
        var still = engine.CreateObject("Still");
        still.Transform.Position = new Vector3(-1, 0, 0);
        still.Add<SpriteDrawable>().Sprite = Sprite.FromTexture(baked, pixelsPerUnit: PixelsPerUnit);
        var moving = engine.CreateObject("Moving");
        moving.Transform.Position = new Vector3(0, 1, 0);
        moving.Add<SpriteDrawable>().Sprite = Sprite.FromTexture(Pattern(), pixelsPerUnit: PixelsPerUnit);
        moving.Add<Drift>();
        var viewObj = engine.CreateObject("ViewCamera");
        viewObj.Transform.Position = new Vector3(0, 0, -10);
        var view = viewObj.Add<ViewCamera>();
        view.HalfHeight = 2;
        view.LayerMask = ~(1 << 8);
        view.ClearColour = new Rgba(0.2f, 0.3f, 0.4f, 1);

        var dir = Directory.CreateTempSubdirectory("halvern-draw-shots-");
        try
        {
            var exitCode = new DesktopHost(engine, new DesktopHostOptions
            {
                Width = 320, Height = 240, Frames = 6, FixedFrameTime = 0.02,
                ScreenshotPath = Path.Combine(dir.FullName, "shot.png"), ExtraScreenshotFrames = [4],
                DrawShotsOnly = drawShotsOnly,
            }).Run();
            Assert.Equal(0, exitCode);
            return dir.GetFiles("*.png").ToDictionary(f => f.Name, f => File.ReadAllBytes(f.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void TheScreenshotsAreThePicturesOfARunThatDrawsEveryFrame()
    {
        var everyFrame = Run(drawShotsOnly: false);
        var shotsOnly = Run(drawShotsOnly: true);

        Assert.Equal(["shot-4.png", "shot.png"], shotsOnly.Keys.Order());
        Assert.Equal(everyFrame.Keys.Order(), shotsOnly.Keys.Order());
        foreach (var (name, bytes) in everyFrame) Assert.True(bytes.AsSpan().SequenceEqual(shotsOnly[name]), $"{name} differs");
        // The drift shows: the two frames are not the same picture.
        Assert.False(shotsOnly["shot-4.png"].AsSpan().SequenceEqual(shotsOnly["shot.png"]));
    }

    private static Texture Pattern()
    {
        var texture = Texture.New("pattern", PixelsPerUnit, PixelsPerUnit);
        var rgba = new byte[PixelsPerUnit * PixelsPerUnit * 4];
        for (var i = 0; i < PixelsPerUnit * PixelsPerUnit; i++)
        {
            rgba[i * 4] = (byte)(i % PixelsPerUnit * 16);
            rgba[i * 4 + 1] = (byte)(i / PixelsPerUnit * 16);
            rgba[i * 4 + 2] = 200;
            rgba[i * 4 + 3] = 255;
        }
        texture.WritePixels(rgba);
        return texture;
    }
}
