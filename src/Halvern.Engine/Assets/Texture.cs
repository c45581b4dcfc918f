using System.Buffers.Binary;

namespace Halvern.Engine.Assets;

/// <summary>
/// An image. Headless, only the size is read (from the PNG header through <see cref="Png"/>, or the JPEG header); the
/// pixels are decoded by the backend from <see cref="EncodedBytes"/>. <see cref="Version"/> changes when the pixels
/// change, so backends know to upload again.
/// </summary>
public sealed class Texture : IAsset
{
    private static int s_releases;
    private byte[]? _pixels;

    private Texture(string id, int width, int height, byte[]? encoded)
    {
        Id = id;
        Width = width;
        Height = height;
        EncodedBytes = encoded;
    }

    public string Id { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[]? EncodedBytes { get; }

    /// <summary>RGBA pixels written by the game, rows from the top; null for textures loaded from files.</summary>
    public byte[]? Pixels => _pixels;

    public int Version { get; private set; }

    /// <summary>
    /// Whether whoever made the texture is done with it (the asset store, once it has dropped the texture or the sprite
    /// that alone held it): a backend frees its own copy once the texture is no longer drawn.
    /// </summary>
    public bool IsReleased { get; private set; }

    /// <summary>How many textures have been released so far, so a backend looks for copies to free only after a release.</summary>
    public static int Releases => Volatile.Read(ref s_releases);

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Interlocked.Increment(ref s_releases);
    }

    /// <summary>The image <c>&lt;id&gt;.png</c> or <c>&lt;id&gt;.jpg</c>; one with an unreadable header is logged and loads as missing.</summary>
    internal static Texture? Load(AssetStore store, string id)
    {
        var bytes = store.ReadContentBytes(id, ".png") ?? store.ReadContentBytes(id, ".jpg");
        if (bytes is null) return null;
        var texture = FromEncoded(id, bytes);
        if (texture is null) store.Log.Error($"[Assets] Texture '{id}' has an unreadable header.");
        return texture;
    }

    /// <summary>A texture read from PNG or JPEG bytes; null when the header cannot be read.</summary>
    public static Texture? FromEncoded(string id, byte[] bytes)
    {
        if (!TryReadSize(bytes, out var w, out var h)) return null;
        return new Texture(id, w, h, bytes);
    }

    /// <summary>A blank RGBA texture of the given size, to be written to.</summary>
    public static Texture New(string id, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return new Texture(id, width, height, null) { _pixels = new byte[width * height * 4] };
    }

    public void WritePixels(ReadOnlySpan<byte> rgba)
    {
        if (_pixels is null) throw new InvalidOperationException("[Engine] A texture loaded from a file cannot be written.");
        if (rgba.Length != _pixels.Length) throw new ArgumentException("[Engine] Pixel data has the wrong length.", nameof(rgba));
        rgba.CopyTo(_pixels);
        Version++;
    }

    /// <summary>
    /// Copies the engine's active render target (<see cref="Drawing.RenderTargets.Active"/>) into this texture's pixels
    /// once the frame is drawn. False when nothing will be copied: no running engine or active target, render targets
    /// unsupported (always so headless), a texture loaded from a file, or a size other than the target's.
    /// </summary>
    public bool CopyFromTarget()
    {
        var targets = Engine.Current?.RenderTargets;
        return targets?.Active is { } active && targets.RequestCopy(active, this);
    }

    internal static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (Png.HasSignature(bytes)) return Png.TryReadSize(bytes, out width, out height);
        // JPEG: walk the segments to a start-of-frame marker.
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < bytes.Length)
            {
                if (bytes[i] != 0xFF) return false;
                var marker = bytes[i + 1];
                var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 2)..]);
                if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                {
                    height = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 5)..]);
                    width = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 7)..]);
                    return width > 0 && height > 0;
                }
                i += 2 + length;
            }
        }
        return false;
    }

    public override string ToString() => $"Texture '{Id}' {Width}x{Height}";
}
