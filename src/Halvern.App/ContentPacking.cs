using Halvern.AssetBundles;
using Halvern.Engine.Assets;

namespace Halvern.Launcher;

/// <summary>
/// <c>-packContent=&lt;outDir&gt;</c>: packs every top folder of <c>content/bundles/</c> into
/// <c>&lt;outDir&gt;/&lt;name&gt;.bundle</c> and writes their records to <c>&lt;outDir&gt;/catalogue.json</c>. The same
/// folders always give the same bytes, so a second run changes nothing. The packaged manifest
/// <c>&lt;outDir&gt;/bundles.manifest</c> lists the same records for the program's version, made at the packer's fixed
/// entry time so that it too is the same for the same folders.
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
            WriteManifest(records, outFolder, ProgramVersion());
            foreach (var r in records) Console.WriteLine($"[App] Packed '{r.Name}': {r.Size} bytes, CRC {r.Crc}, hash {r.Hash}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"[App] Packing failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>The version the engine reports for this program: its informational version without the build metadata.</summary>
    public static string ProgramVersion() =>
        (System.Reflection.Assembly.GetEntryAssembly() ?? typeof(ContentPacking).Assembly)
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>Writes the packaged manifest of <paramref name="records"/> for <paramref name="version"/> into <paramref name="outFolder"/>.</summary>
    public static void WriteManifest(IEnumerable<BundleRecord> records, string outFolder, string version)
    {
        ManifestUtils.FromRecords(records, version, BundlePacker.EntryTime.UtcDateTime).Serialize(Path.Combine(outFolder, ManifestUtils.DefaultManifestFileName));
    }
}
