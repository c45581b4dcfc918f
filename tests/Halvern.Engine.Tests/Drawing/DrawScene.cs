/*
 * Builds the small scenes that drawing tests run in a headless engine and reads back what was
 * drawn. A test starts a host, registers the layers where it sorts by name, adds a camera and
 * sprites, steps the host, then can turn the resulting draw list into owner names. The helpers
 * keep no state beyond the layer names; the objects they create live in the engine passed in.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Drawing;

/// <summary>Small helpers to put cameras and drawables into a headless engine.</summary>
internal static class DrawScene
{
    /// <summary>Ten layers, ids equal to positions, for tests that sort across several layers.</summary>
    public static readonly string[] Layers = ["Default", "Backdrop", "Back", "Middle", "Front", "Overlay", "Highlight", "Tool", "Shade", "Topmost"];

    public static void UseLayers(Engine engine) => engine.SortLayers.Set(Layers.Select((n, i) => (n, i)));

    public static ViewCamera Camera(Engine engine, float halfHeight = 5f, string name = "Camera")
    {
        var obj = engine.CreateObject(name);
        // Ten units back from the z = 0 plane, where a sprite without a parent is placed.
        obj.Transform.Position = new Vector3(0, 0, -10);
        var cam = obj.Add<ViewCamera>();
        cam.HalfHeight = halfHeight;
        return cam;
    }

    /// <summary>
    /// The pixel count is also the pixels per unit, so the sprite measures one unit a side whatever
    /// the size: 100 / 100 = 1.
    /// </summary>
    public static Sprite Sprite(string id, int px = 100)
    {
        var t = Texture.New(id, px, px);
        return Halvern.Engine.Assets.Sprite.FromTexture(t, pixelsPerUnit: px);
    }

    public static SpriteDrawable SpriteAt(Engine engine, string name, Transform? parent, float x, float y, string layer, int order, Sprite? sprite = null)
    {
        var obj = engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var d = obj.Add<SpriteDrawable>();
        d.Sprite = sprite ?? Sprite("art/" + name);
        d.SortLayerName = layer;
        d.SortOrder = order;
        return d;
    }

    public static List<string> Order(DrawList list) =>
        list.Passes.SelectMany(p => p.Commands).Select(c => c.Source.Owner.Name).ToList();

    public static HeadlessHost Host((int, int)? screen = null) => HeadlessHost.Create(new HostOptions { Screen = screen ?? (1080, 1920), Dpi = 254 });

    public static Rgba Grey(float v) => new(v, v, v, 1);
}
