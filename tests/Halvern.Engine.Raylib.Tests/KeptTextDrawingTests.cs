/*
 * Draws the same number twice into a texture, once from a string and once through SetNumber, and
 * compares the bytes. Both pictures go through the local function Drawn and share one camera,
 * target, text object and renderer, so only the way the text was set differs. A hidden window must
 * be open for as long as the renderer lives.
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
public class KeptTextDrawingTests
{
    /// <summary>A world counter drawn from its kept characters puts the pixels its string puts, number after number.</summary>
    [DisplayFact]
    public void AWorldCounterDrawnFromItsKeptCharactersLooksAsItsStringDoes()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 240, "kept text test");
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
            camera.ClearColour = new Rgba(0, 0, 0, 1);
            var text = engine.CreateObject("Count").Add<TextDrawable>(t => (t.FontSize, t.Colour) = (1f, Rgba.White));
            // The camera sees 2 units of height in 64 rows, which is 32 pixels a unit and a view 4
            // units wide.
            var target = new RenderTarget("bake", 128, 64);
            camera.Target = target;
            // Declared inside the try block, so the renderer is disposed before the finally block
            // closes the window.
            using var renderer = new RaylibRenderer(engine);

            // The text is changed first, then one render and its copy are requested, and Step and
            // Present run before the pixels are read. A new texture for each call keeps the two
            // results in separate arrays.
            byte[] Drawn(Action show)
            {
                show();
                var texture = Texture.New("baked", 128, 64);
                Assert.True(camera.RenderOnce());
                Assert.True(engine.RenderTargets.RequestCopy(target, texture));
                host.Step();
                renderer.Present(engine.DrawList);
                return texture.Pixels!;
            }

            // The numbers go from one character to four, with and without a minus sign, on the
            // same text object, so characters kept from an earlier number would show.
            foreach (var n in new[] { 7, -120, 4096 })
            {
                var fromString = Drawn(() => text.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var fromBuffer = Drawn(() => text.SetNumber(n));
                Assert.Contains(fromString, b => b > 128);
                Assert.Equal(fromString, fromBuffer);
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
