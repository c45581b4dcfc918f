using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvern.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Halvern.Engine.Assets.Texture;

namespace Halvern.Engine.Raylib;

/// <summary>
/// GPU textures per engine texture instance: decoded once from the encoded bytes, or uploaded from the game-written
/// pixels again whenever their version changes. A texture that cannot be decoded is logged once and drawn as nothing.
/// A released texture's GPU copy is freed after the first frame that does not draw it (<see cref="FreeReleased"/>).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly EngineLog _log;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _freed = new(8);
    private int _frame;
    private int _seenReleases = EngineTexture.Releases;
    // Released textures still drawn at the last look: looked at again each frame until they are freed.
    private bool _releasedInUse;

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Failed;
        public int LastFrame;
    }

    /// <summary>Engine textures with a GPU copy (or a failed decode) held now.</summary>
    public int Count => _entries.Count;

    public TextureCache(EngineLog log) => _log = log;

    /// <summary>The GPU texture; false when the texture cannot be drawn.</summary>
    public bool TryGet(EngineTexture texture, out Texture2D gpu)
    {
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, texture);
        if (!Unsafe.IsNullRef(ref known))
        {
            if (!known.Failed && texture.Pixels is { } pixels && known.Version != texture.Version)
            {
                fixed (byte* data = pixels) RL.UpdateTexture(known.Gpu, data);
                known.Version = texture.Version;
            }
            known.LastFrame = _frame;
            gpu = known.Gpu;
            return !known.Failed;
        }
        var entry = Create(texture);
        entry.LastFrame = _frame;
        _entries[texture] = entry;
        gpu = entry.Gpu;
        return !entry.Failed;
    }

    private Entry Create(EngineTexture texture)
    {
        Image image;
        if (texture.EncodedBytes is { } bytes)
        {
            var jpeg = bytes.Length > 1 && bytes[0] == 0xFF && bytes[1] == 0xD8;
            image = RL.LoadImageFromMemory(jpeg ? ".jpg" : ".png", bytes);
            if (image.Data == null)
            {
                _log.Error($"[Render] {texture} could not be decoded; it is not drawn.");
                return new Entry { Failed = true };
            }
            var gpu = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return new Entry { Gpu = gpu, Failed = gpu.Id == 0 };
        }
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var gpu = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
                return new Entry { Gpu = gpu, Version = texture.Version, Failed = gpu.Id == 0 };
            }
        }
        _log.Error($"[Render] {texture} has neither encoded bytes nor pixels; it is not drawn.");
        return new Entry { Failed = true };
    }

    /// <summary>
    /// Ends a drawn frame: frees the GPU copies of released textures this frame did not draw. It looks only after a
    /// texture has been released, or while a released one is still drawn.
    /// </summary>
    public void FreeReleased()
    {
        var frame = _frame++;
        var releases = EngineTexture.Releases;
        if (releases == _seenReleases && !_releasedInUse) return;
        _seenReleases = releases;
        _releasedInUse = false;
        foreach (var (texture, entry) in _entries)
        {
            if (!texture.IsReleased) continue;
            if (entry.LastFrame == frame) _releasedInUse = true;
            else _freed.Add(texture);
        }
        foreach (var texture in _freed)
        {
            if (_entries.Remove(texture, out var entry) && !entry.Failed) RL.UnloadTexture(entry.Gpu);
        }
        _freed.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (!entry.Failed) RL.UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
    }
}
