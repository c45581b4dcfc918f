using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Halvern.Engine.Assets.Texture;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Raylib render textures per engine render target: made when a target is first drawn into, made again when its size
/// has changed, freed after the frame in which the target was released, and all freed when the renderer closes.
/// </summary>
internal sealed unsafe class RenderTargetCache : IDisposable
{
    private readonly EngineLog _log;
    private readonly Dictionary<RenderTarget, RenderTexture2D> _surfaces = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTarget> _released = new(2);

    public RenderTargetCache(EngineLog log) => _log = log;

    /// <summary>The target's surface at its current size; false when the GPU could not make one.</summary>
    public bool TryGet(RenderTarget target, out RenderTexture2D surface)
    {
        if (_surfaces.TryGetValue(target, out surface))
        {
            if (surface.Texture.Width == target.Width && surface.Texture.Height == target.Height) return true;
            RL.UnloadRenderTexture(surface);
            _surfaces.Remove(target);
        }
        surface = RL.LoadRenderTexture(target.Width, target.Height);
        if (!RL.IsRenderTextureValid(surface))
        {
            _log.Error($"[Render] {target} could not be made; nothing is drawn into it.");
            return false;
        }
        RL.SetTextureFilter(surface.Texture, TextureFilter.Bilinear);
        _surfaces[target] = surface;
        return true;
    }

    /// <summary>
    /// Writes the target's picture into the texture's pixels (rows from the top, so turned over: a render texture's rows
    /// start at the bottom). Nothing when the target was never drawn or the sizes no longer match.
    /// </summary>
    public void CopyInto(RenderTarget target, EngineTexture into)
    {
        if (!_surfaces.TryGetValue(target, out var surface)) return;
        if (into.Pixels is null || into.Width != surface.Texture.Width || into.Height != surface.Texture.Height)
        {
            _log.Error($"[Render] {target} cannot be copied into {into}: the sizes differ or the texture is not writable.");
            return;
        }
        var image = RL.LoadImageFromTexture(surface.Texture);
        if (image.Data == null)
        {
            _log.Error($"[Render] {target} could not be read back.");
            return;
        }
        try
        {
            RL.ImageFlipVertical(&image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            into.WritePixels(new ReadOnlySpan<byte>(image.Data, into.Width * into.Height * 4));
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Frees the surfaces of released targets (after the frame that still drew into them).</summary>
    public void FreeReleased()
    {
        foreach (var target in _surfaces.Keys)
        {
            if (target.IsReleased) _released.Add(target);
        }
        foreach (var target in _released)
        {
            RL.UnloadRenderTexture(_surfaces[target]);
            _surfaces.Remove(target);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var surface in _surfaces.Values) RL.UnloadRenderTexture(surface);
        _surfaces.Clear();
    }
}
