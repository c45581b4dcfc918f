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

    /// <summary>A blank PNG image; the headless texture reads only its size.</summary>
    public static byte[] Png(int width, int height) => Halvern.Engine.Assets.Png.Encode(width, height, new byte[width * height * 4]);
}
