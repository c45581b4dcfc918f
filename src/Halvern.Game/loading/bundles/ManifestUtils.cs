using Halvern.Engine.Assets;
using Halvern.Framework.Logging;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.AssetBundles;

/// <summary>Loading a manifest file of the device's file system, or deleting it when it is unusable.</summary>
public static class ManifestUtils
{
    /// <summary>The manifest's file name beside the packed bundles, in the bundle cache's folder and on the content server.</summary>
    public const string DefaultManifestFileName = "bundles.manifest";

    /// <summary>
    /// The manifest at <paramref name="manifestFilePath"/> when it exists, passes its checks and belongs to
    /// <paramref name="applicationVersion"/>; otherwise the file (when there is one) is deleted and null returned.
    /// </summary>
    public static Manifest? LoadOrDeleteManifest(string manifestFilePath, string applicationVersion)
    {
        if (!File.Exists(manifestFilePath)) return null;
        var manifest = Manifest.Deserialize(manifestFilePath);
        if (manifest is not null && string.Equals(manifest.ApplicationVersion, applicationVersion, StringComparison.Ordinal)) return manifest;
        if (manifest is not null)
        {
            Logger.Default.LogInfo("Manifest application version mismatch. Manifest: " + manifest.ApplicationVersion + ". Application: " + applicationVersion);
        }

        try
        {
            File.Delete(manifestFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Default.LogWarning("The unusable manifest '" + manifestFilePath + "' cannot be deleted: " + e.Message);
        }

        return null;
    }

    /// <summary>A new empty manifest for <paramref name="applicationVersion"/>, made at <paramref name="nowUtc"/>.</summary>
    public static Manifest CreateManifest(string applicationVersion, DateTime nowUtc) => new(applicationVersion, nowUtc);

    /// <summary>The manifest of the packer's records, in their order, for the build pipeline that writes packaged manifests.</summary>
    public static Manifest FromRecords(IEnumerable<BundleRecord> records, string applicationVersion, DateTime madeUtc)
    {
        var manifest = new Manifest(applicationVersion, madeUtc);
        foreach (var r in records) manifest.AddDescriptor(r.Name, new Descriptor(r.Dependencies, r.Hash, r.Crc, r.Size));
        return manifest;
    }

    public static UInt128? GetHash(Descriptor descriptor) => descriptor.Hash128;
}
