using Halvern.Engine.Assets;

namespace Halvern.Launcher;

/// <summary>
/// <c>-packContent=&lt;outDir&gt;</c>: packs every top folder of <c>content/bundles/</c> into
/// <c>&lt;outDir&gt;/&lt;name&gt;.bundle</c> and writes their records to <c>&lt;outDir&gt;/catalogue.json</c>. The same
/// folders always give the same bytes, so a second run changes nothing.
/// </summary>
public static class ContentPacking
{
    public const string CatalogueFile = BundleCatalogue.FileName;

    public static int Run(string? contentRoot, string outFolder)
    {
        if (contentRoot is null)
        {
            Console.Error.WriteLine("[App] No content folder found beside the program or the solution; nothing is packed.");
            return 2;
        }
        var bundles = Path.Combine(contentRoot, "bundles");
        if (!Directory.Exists(bundles))
        {
            Console.Error.WriteLine($"[App] '{bundles}' does not exist; nothing is packed.");
            return 2;
        }
        try
        {
            var records = BundlePacker.PackAll(bundles, outFolder);
            Halvern.Engine.Platform.Storage.AtomicWrite(Path.Combine(outFolder, CatalogueFile), System.Text.Encoding.UTF8.GetBytes(BundlePacker.CatalogueJson(records)));
            foreach (var r in records) Console.WriteLine($"[App] Packed '{r.Name}': {r.Size} bytes, CRC {r.Crc}, hash {r.Hash}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"[App] Packing failed: {e.Message}");
            return 1;
        }
    }
}
