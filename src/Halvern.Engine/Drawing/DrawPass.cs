using System.Numerics;
using System.Runtime.InteropServices;

namespace Halvern.Engine.Drawing;

/// <summary>
/// What one camera draws this frame, in drawing order, with the surface it was built for: a backend draws it from
/// these members alone.
/// </summary>
public sealed class DrawPass
{
    internal readonly List<DrawCommand> CommandList = new(256);

    public ViewCamera Camera { get; internal set; } = null!;

    /// <summary>The render target this pass draws into; null for the screen. Target passes come before screen passes.</summary>
    public RenderTarget? Target { get; internal set; }

    /// <summary>True for a pass drawn because its camera asked to be drawn once (<see cref="ViewCamera.RenderOnce"/>).</summary>
    public bool Once { get; internal set; }

    /// <summary>
    /// Width in pixels of the surface the pass was built for: its <see cref="Target"/>'s (a draw-once pass keeps the
    /// target its camera had when asked), else the screen's when the list was built.
    /// </summary>
    public int SurfaceWidth { get; internal set; }

    /// <summary>Height in pixels of the surface the pass was built for (see <see cref="SurfaceWidth"/>).</summary>
    public int SurfaceHeight { get; internal set; }

    /// <summary>For inspection; drawing reads <see cref="CommandSpan"/>.</summary>
    public IReadOnlyList<DrawCommand> Commands => CommandList;

    /// <summary>The commands in drawing order, without allocating; valid until the next draw list is built.</summary>
    public ReadOnlySpan<DrawCommand> CommandSpan => CollectionsMarshal.AsSpan(CommandList);

    /// <summary>
    /// A world point to the pass's surface through its camera: pixels, origin bottom-left, z the camera-local depth.
    /// Unlike <see cref="ViewCamera.WorldToScreen"/> it maps onto the surface the pass was built for, whatever the
    /// camera's target is now.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world) => Camera.WorldToScreen(world, SurfaceWidth, SurfaceHeight);

    /// <summary>A point of the pass's surface (pixels, origin bottom-left) to the world through its camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => Camera.ScreenToWorld(screen, SurfaceWidth, SurfaceHeight);
}
