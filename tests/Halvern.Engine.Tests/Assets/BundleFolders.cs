using System.Buffers.Binary;

namespace Halvern.Engine.Tests.Assets;

/// <summary>A temporary content folder with bundle folders to pack, and the helpers the bundle tests share.</summary>
internal sealed class BundleFolders : IDisposable
{
    public BundleFolders()
    {
        Directory.CreateDirectory(Content);
        Directory.CreateDirectory(Packed);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "halvern-bundles-" + Guid.NewGuid().ToString("N"));

    public string Content => Path.Combine(Root, "content");

    public string BundlesFolder => Path.Combine(Content, "bundles");

    public string Packed => Path.Combine(Root, "packed");

    public string Data => Path.Combine(Root, "data");

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>Writes a file under a bundle's folder.</summary>
    public void Write(string bundle, string path, byte[] bytes)
    {
        var full = Path.Combine(BundlesFolder, bundle, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Write(string bundle, string path, string text) => Write(bundle, path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The header of a PNG image: enough for the headless texture, which reads only the size.</summary>
    public static byte[] Png(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }
}
