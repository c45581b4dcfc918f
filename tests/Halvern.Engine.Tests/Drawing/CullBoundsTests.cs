using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Tests.Drawing;

/// <summary>
/// A drawable's world box is kept between frames: whatever moves it (its own transform, a parent's, a reparent) or
/// changes its local bounds makes the next draw list test it afresh.
/// </summary>
public class CullBoundsTests
{
    public static TheoryData<string, Action<SpriteDrawable, Transform, Transform>> Changes => new()
    {
        { "its own move", (d, parent, other) => d.Transform.LocalPosition = new Vector3(20, 0, 0) },
        { "its parent's move", (d, parent, other) => parent.LocalPosition = new Vector3(20, 0, 0) },
        { "its parent's scale", (d, parent, other) => parent.LocalScale = new Vector3(0.01f, 0.01f, 1) },
        { "a reparent keeping the local pose", (d, parent, other) => d.Transform.Reparent(other, keepWorldPose: false) },
        { "a larger sprite", (d, parent, other) => d.Sprite = Sprite.FromTexture(Texture.New("art/big", 1000, 1000), pixelsPerUnit: 100) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeBetweenFramesMovesTheBoxTheCameraTestsTheDrawableWith(string change, Action<SpriteDrawable, Transform, Transform> apply)
    {
        using var host = DrawScene.Host();
        var engine = host.Engine;
        DrawScene.Camera(engine);
        var parent = engine.CreateObject("parent").Transform;
        var other = engine.CreateObject("other").Transform;
        other.LocalPosition = new Vector3(-20, 0, 0);
        // Just out of the view's right edge (the view is about 2.8 wide each side), one unit wide.
        var d = DrawScene.SpriteAt(engine, "chip", parent, 4, 0, "Default", 0);
        host.Step();
        Assert.DoesNotContain(DrawScene.Order(host.LastDraw), n => n == "chip");
        var before = d.Bounds;

        apply(d, parent, other);
        host.Step();

        // Every change either takes it further out or brings it in; in both cases the box moved.
        Assert.NotEqual(before, d.Bounds);
        var drawn = DrawScene.Order(host.LastDraw).Contains("chip");
        var expected = change is "its parent's scale" or "a larger sprite";
        Assert.True(expected == drawn, change);
        Assert.Equal(expected, d.IsVisible);
    }

    [Fact]
    public void ABoxKeptForAStillDrawableIsTheBoxItWouldBeWorkedOutAs()
    {
        using var host = DrawScene.Host();
        var engine = host.Engine;
        DrawScene.Camera(engine);
        var parent = engine.CreateObject("parent").Transform;
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var d = DrawScene.SpriteAt(engine, "chip", parent, 1, 0.5f, "Default", 0);
        host.Step();
        var first = d.Bounds;
        host.Step();

        Assert.Equal(first, d.Bounds);
        var m = d.Transform.LocalToWorld;
        var local = d.LocalBounds;
        Span<Vector2> corners = [new(local.X, local.Y), new(local.XMax, local.Y), new(local.X, local.YMax), new(local.XMax, local.YMax)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var w = Vector2.Transform(c, m);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        Assert.Equal(FloatRect.FromMinMax(min, max), d.Bounds);
    }
}
