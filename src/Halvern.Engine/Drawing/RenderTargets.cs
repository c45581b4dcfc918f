using Halvern.Engine.Assets;

namespace Halvern.Engine.Drawing;

/// <summary>A request to copy a render target's picture into a texture's pixels once the target is drawn.</summary>
public readonly record struct TargetCopy(RenderTarget Target, Texture Into);

/// <summary>A camera asked to draw once into a target (kept with the target it had when asked).</summary>
internal readonly record struct RenderOnceRequest(ViewCamera Camera, RenderTarget Target);

/// <summary>
/// The engine's side of render-to-texture: the active target and the requests made since the last draw phase
/// (cameras drawn once, copies into textures). The draw phase hands them to the draw list; the backend carries them
/// out when it presents that list, so a picture asked for in a frame is in its texture after that frame is drawn.
/// </summary>
public sealed class RenderTargets
{
    private readonly EngineCaps _caps;
    internal readonly List<RenderOnceRequest> PendingOnce = new(2);
    internal readonly List<TargetCopy> PendingCopies = new(2);

    internal RenderTargets(EngineCaps caps) => _caps = caps;

    /// <summary>The target <see cref="Texture.CopyFromTarget()"/> reads; null for none.</summary>
    public RenderTarget? Active { get; set; }

    /// <summary>Asks for the camera to be drawn once into <paramref name="target"/>; false when that cannot happen.</summary>
    internal bool RequestOnce(ViewCamera camera, RenderTarget target)
    {
        if (!_caps.RenderToTexture || target.IsReleased) return false;
        foreach (var r in PendingOnce)
        {
            if (ReferenceEquals(r.Camera, camera) && ReferenceEquals(r.Target, target)) return true;
        }
        PendingOnce.Add(new RenderOnceRequest(camera, target));
        return true;
    }

    /// <summary>
    /// Asks for the target's picture to be written into the texture's pixels (rows from the top) after this frame's
    /// drawing into it. False when targets are not supported, the texture was loaded from a file or the sizes differ.
    /// </summary>
    public bool RequestCopy(RenderTarget target, Texture into)
    {
        if (!_caps.RenderToTexture || target.IsReleased || into.Pixels is null) return false;
        if (into.Width != target.Width || into.Height != target.Height) return false;
        PendingCopies.Add(new TargetCopy(target, into));
        return true;
    }
}
