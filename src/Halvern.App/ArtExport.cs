using Halvern.DevTools;
using Halvern.Engine.Assets;
using Halvern.Engine.Platform;

namespace Halvern.Launcher;

/// <summary>
/// <c>-exportArt=&lt;folder&gt;</c>: writes every piece still painted in code as a PNG file, "art/chips/red" as
/// <c>&lt;folder&gt;/chips/red.png</c>, so <c>content/bundles/art</c> is made by <c>-exportArt=content/bundles/art</c>.
/// The location's own pieces ("location/fog") go to the "location" bundle beside it, <c>&lt;folder&gt;/../location/fog.png</c>,
/// and every
/// other picture is a drawing the art build renders (docs/art.md).
/// The painting is deterministic, so a second run writes the same pixels.
/// </summary>
public static class ArtExport
{
    public static int Run(string folder)
    {
        try
        {
            var bundles = Path.GetDirectoryName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)) ?? folder;
            var pieces = PlaceholderArt.Pieces().Select(p => (Path: Storage.PathUnder(folder, p.Id[(ArtBundle.Name.Length + 1)..] + ".png"), p.Texture))
                .Concat(PlaceholderLocationArt.BundlePieces().Select(p => (Path: Storage.PathUnder(bundles, p.Id + ".png"), p.Texture)));
            foreach (var (path, texture) in pieces)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var png = Png.Encode(texture.Width, texture.Height, texture.Pixels);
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
