using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Drawing;

/// <summary>
/// An orthographic camera looking along +z. <see cref="HalfHeight"/> is half the visible height in world units; the
/// width follows the screen's aspect. Screen points are pixels with the origin bottom-left.
/// </summary>
public sealed class ViewCamera : Component
{
    public float HalfHeight = 5f;

    /// <summary>Lower depths draw first.</summary>
    public int Depth;

    public bool IsMain = true;

    public Rgba ClearColour = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Viewport on the screen, 0..1 from the bottom-left.</summary>
    public FloatRect Viewport = new(0, 0, 1, 1);

    /// <summary>Layers (0–31) this camera draws.</summary>
    public int LayerMask = -1;

    /// <summary>
    /// Where the camera draws: null for the screen. A camera with a target draws into it every frame it is live, before
    /// the screen's cameras; its screen points are then the target's pixels.
    /// </summary>
    public RenderTarget? Target;

    /// <summary>The target of the pass being built, when it differs from <see cref="Target"/> (a render-once
    /// request keeps the target the camera had when asked).</summary>
    internal RenderTarget? DrawingInto;

    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>Pixels of the surface the camera maps to now: the pass's target while one is built, else its own.</summary>
    internal float SurfaceWidth => (DrawingInto ?? Target)?.Width ?? Engine.Screen.Width;

    internal float SurfaceHeight => (DrawingInto ?? Target)?.Height ?? Engine.Screen.Height;

    /// <summary>
    /// Draws the camera once into its <see cref="Target"/> in the coming frame, even when the camera is not live by
    /// then; copies into textures asked for in the same frame see that picture. Without a target, or where render
    /// targets are not supported (<see cref="EngineCaps.RenderToTexture"/>, always off headless), nothing is drawn.
    /// </summary>
    /// <returns>True when the drawing was booked.</returns>
    public bool RenderOnce() => Target is { } target && Engine.RenderTargets.RequestOnce(this, target);

    private float PixelWidth => Math.Max(1f, SurfaceWidth * Viewport.Width);

    private float PixelHeight => Math.Max(1f, SurfaceHeight * Viewport.Height);

    public float HalfWidth => HalfHeight * Aspect;

    // The engine keeps the enabled cameras, so the main camera is found without walking the scene.
    protected internal override void OnEnabled() => Engine.CameraEnabled(this);

    protected internal override void OnDisabled() => Engine.CameraDisabled(this);

    protected internal override void OnDestroyed() => Engine.CameraDisabled(this);

    public Vector3 WorldToScreen(Vector3 world) => WorldToScreen(world, SurfaceWidth, SurfaceHeight);

    public Vector3 ScreenToWorld(Vector3 screen) => ScreenToWorld(screen, SurfaceWidth, SurfaceHeight);

    /// <summary>
    /// <see cref="WorldToScreen(Vector3)"/> onto a surface of the given size in pixels (what a draw pass keeps: the
    /// surface it was built for), whatever the camera's target is now.
    /// </summary>
    internal Vector3 WorldToScreen(Vector3 world, float surfaceWidth, float surfaceHeight)
    {
        var pixelWidth = Math.Max(1f, surfaceWidth * Viewport.Width);
        var pixelHeight = Math.Max(1f, surfaceHeight * Viewport.Height);
        var halfWidth = HalfHeight * (pixelWidth / pixelHeight);
        var local = Transform.ToLocal(world);
        var x = (local.X / halfWidth * 0.5f + 0.5f) * pixelWidth + Viewport.X * surfaceWidth;
        var y = (local.Y / HalfHeight * 0.5f + 0.5f) * pixelHeight + Viewport.Y * surfaceHeight;
        return new Vector3(x, y, local.Z);
    }

    /// <summary>The inverse of <see cref="WorldToScreen(Vector3, float, float)"/> on the same surface.</summary>
    internal Vector3 ScreenToWorld(Vector3 screen, float surfaceWidth, float surfaceHeight)
    {
        var pixelWidth = Math.Max(1f, surfaceWidth * Viewport.Width);
        var pixelHeight = Math.Max(1f, surfaceHeight * Viewport.Height);
        var halfWidth = HalfHeight * (pixelWidth / pixelHeight);
        var vx = (screen.X - Viewport.X * surfaceWidth) / pixelWidth;
        var vy = (screen.Y - Viewport.Y * surfaceHeight) / pixelHeight;
        return Transform.ToWorld(new Vector3((vx - 0.5f) * 2f * halfWidth, (vy - 0.5f) * 2f * HalfHeight, screen.Z));
    }

    public Vector3 ViewportToWorld(Vector3 viewport) =>
        Transform.ToWorld(new Vector3((viewport.X - 0.5f) * 2f * HalfWidth, (viewport.Y - 0.5f) * 2f * HalfHeight, viewport.Z));

    /// <summary>The world rectangle the camera sees (the box around its view when the camera is rotated).</summary>
    public FloatRect Frustum
    {
        get
        {
            var m = Transform.LocalToWorld;
            var hw = HalfWidth;
            var hh = HalfHeight;
            return Drawable.TransformBounds(new FloatRect(-hw, -hh, 2 * hw, 2 * hh), m);
        }
    }

    /// <summary>Distance along the view (+z of the camera) from which things are seen; see <see cref="FrustumPlanes"/>.</summary>
    public float NearClip = -1000f;

    /// <summary>Distance along the view up to which things are seen.</summary>
    public float FarClip = 1000f;

    /// <summary>
    /// Writes the six planes of the orthographic view volume, normals inward, in the order left, right, bottom, top,
    /// near, far; <paramref name="planes"/> must hold six. For <see cref="Maths.Frustum.Intersects"/>.
    /// </summary>
    public void FrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("[Engine] The view volume has six planes.", nameof(planes));
        var m = Transform.LocalToWorld;
        var hw = HalfWidth;
        var hh = HalfHeight;
        planes[0] = WorldPlane(m, Vector3.UnitX, new Vector3(-hw, 0, 0));
        planes[1] = WorldPlane(m, -Vector3.UnitX, new Vector3(hw, 0, 0));
        planes[2] = WorldPlane(m, Vector3.UnitY, new Vector3(0, -hh, 0));
        planes[3] = WorldPlane(m, -Vector3.UnitY, new Vector3(0, hh, 0));
        planes[4] = WorldPlane(m, Vector3.UnitZ, new Vector3(0, 0, NearClip));
        planes[5] = WorldPlane(m, -Vector3.UnitZ, new Vector3(0, 0, FarClip));
    }

    private static Plane WorldPlane(Matrix4x4 localToWorld, Vector3 localNormal, Vector3 localPoint)
    {
        var normal = Vector3.TransformNormal(localNormal, localToWorld);
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : localNormal;
        var point = Vector3.Transform(localPoint, localToWorld);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>True when the screen point lies in the camera's viewport on the screen.</summary>
    public bool SeesScreenPoint(Vector2 screen)
    {
        var x = (screen.X - Viewport.X * SurfaceWidth) / PixelWidth;
        var y = (screen.Y - Viewport.Y * SurfaceHeight) / PixelHeight;
        return x >= 0 && x <= 1 && y >= 0 && y <= 1;
    }

    /// <summary>Screen rectangle (pixels, origin bottom-left) around a world rectangle.</summary>
    public FloatRect WorldToScreenRect(FloatRect world)
    {
        var a = WorldToScreen(new Vector3(world.X, world.Y, 0));
        var b = WorldToScreen(new Vector3(world.XMax, world.YMax, 0));
        var c = WorldToScreen(new Vector3(world.X, world.YMax, 0));
        var d = WorldToScreen(new Vector3(world.XMax, world.Y, 0));
        var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
        return FloatRect.FromMinMax(min, max);
    }

    public Vector3 WorldToViewport(Vector3 world)
    {
        var local = Transform.ToLocal(world);
        return new Vector3(local.X / HalfWidth * 0.5f + 0.5f, local.Y / HalfHeight * 0.5f + 0.5f, local.Z);
    }
}
