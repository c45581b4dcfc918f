using Halvern.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Halvern.Engine.Assets.Texture;

namespace Halvern.Engine.Raylib;

/// <summary>
/// GPU textures per engine texture instance: decoded once from the encoded bytes, or uploaded from the game-written
/// pixels again whenever their version changes. A texture that cannot be decoded is logged once and drawn as nothing.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly EngineLog _log;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Failed;
    }

    public TextureCache(EngineLog log) => _log = log;

    /// <summary>The GPU texture; false when the texture cannot be drawn.</summary>
    public bool TryGet(EngineTexture texture, out Texture2D gpu)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (!entry.Failed && texture.Pixels is { } pixels && entry.Version != texture.Version)
            {
                fixed (byte* data = pixels) RL.UpdateTexture(entry.Gpu, data);
                entry.Version = texture.Version;
                _entries[texture] = entry;
            }
            gpu = entry.Gpu;
            return !entry.Failed;
        }
        entry = Create(texture);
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

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (!entry.Failed) RL.UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
    }
}
