using Halvern.DevTools;
using Halvern.Engine.Assets;
using Halvern.Engine.Platform;

namespace Halvern.Launcher;

/// <summary>
/// <c>-exportArt=&lt;folder&gt;</c>: writes every placeholder piece as a PNG file, "art/chips/red" as
/// <c>&lt;folder&gt;/chips/red.png</c>, so <c>content/bundles/art</c> is made by <c>-exportArt=content/bundles/art</c>.
/// The painting is deterministic, so a second run writes the same pixels.
/// </summary>
public static class ArtExport
{
    public static int Run(string folder)
    {
        try
        {
            foreach (var (id, texture) in PlaceholderArt.Pieces())
            {
                var path = Storage.PathUnder(folder, id[(ArtBundle.Name.Length + 1)..] + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var png = PngEncoder.Encode(texture.Width, texture.Height, texture.Pixels);
                Storage.AtomicWrite(path, png);
                Console.WriteLine($"[App] Wrote '{path}': {texture.Width}x{texture.Height}, {png.Length} bytes.");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"[App] Exporting the art failed: {e.Message}");
            return 1;
        }
    }
}
