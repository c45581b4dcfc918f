using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Testing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib.Tests;

/// <summary>
/// The window keeps a GPU copy of each texture it draws; a released texture's copy goes after the first frame that no
/// longer draws it, and not while something still draws it. Textures that are not released stay.
/// </summary>
[Collection(DisplayWindowCollection.Name)]
public class TextureReleaseTests
{
    [DisplayFact]
    public void AReleasedTexturesCopyIsFreedOnceNothingDrawsItAndTheOthersStay()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 240, "texture release test");
        Assert.True(RL.IsWindowReady());
        try
        {
            using var host = HeadlessHost.Create(new HostOptions { Screen = (320, 240) });
            var engine = host.Engine;
            var camera = engine.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Add<ViewCamera>().HalfHeight = 2;
            var kept = Square(engine, "kept", -1);
            var released = Square(engine, "released", 1);
            using var renderer = new RaylibRenderer(engine);
            host.Step();
            renderer.Present(engine.DrawList);
            Assert.Equal(2, renderer.CachedTextureCount);

            // Released while still drawn: its copy stays as long as it is drawn.
            released.Sprite!.Texture.Release();
            host.Step();
            renderer.Present(engine.DrawList);
            host.Step();
            renderer.Present(engine.DrawList);
            Assert.Equal(2, renderer.CachedTextureCount);

            released.Owner.TurnOn(false);
            host.Step();
            renderer.Present(engine.DrawList);
            Assert.Equal(1, renderer.CachedTextureCount);
            host.Step();
            renderer.Present(engine.DrawList);
            Assert.Equal(1, renderer.CachedTextureCount);
            Assert.False(kept.Sprite!.Texture.IsReleased);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static SpriteDrawable Square(Engine engine, string name, float x)
    {
        var texture = Texture.New(name, 4, 4);
        texture.WritePixels(Enumerable.Repeat((byte)200, 4 * 4 * 4).ToArray());
        var square = engine.CreateObject(name);
        square.Transform.Position = new Vector3(x, 0, 0);
        var drawable = square.Add<SpriteDrawable>();
        drawable.Sprite = Sprite.FromTexture(texture, pixelsPerUnit: 4);
        return drawable;
    }
}
