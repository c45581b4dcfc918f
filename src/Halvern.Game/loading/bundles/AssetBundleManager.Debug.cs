/*
 * Writes a plain-text snapshot of the manager into the caller's builder, from the manifests
 * through the variants and the cache to the bundles in use. It changes none of the manager's
 * state, but the variants must already be set, because they are enumerated unconditionally.
 * Measuring the cache walks its whole folder on the calling thread, so the cost grows with the
 * number of files.
 */
using System.Globalization;
using System.Text;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.AssetBundles;

/// <summary>The "Asset Bundles" debug dump.</summary>
public sealed partial class AssetBundleManager
{
    public void WriteDebugInfo(StringBuilder builder)
    {
        builder.AppendLine(string.Format(CultureInfo.InvariantCulture, "Current key: {0}", GetActualKey));
        WriteManifest(builder, "Current Manifest:", Manifest);
        WriteManifest(builder, "Packaged Manifest:", PackagedManifest);
        builder.AppendLine();
        if (PendingManifest is { } pending)
        {
            WriteManifest(builder, "Pending Manifest:", pending);
            builder.AppendLine("Pending Bundles:");
            foreach (var name in pending.BundleNames)
            {
                var descriptor = pending.GetDescriptor(name);
                // Skips a bundle whose hash the current manifest shares; without a current
                // manifest, or an entry in it, the bundle is listed.
                if (Manifest is { } current && current.TryGetDescriptor(name, out var now) && string.Equals(now.Hash, descriptor.Hash, StringComparison.Ordinal)) continue;
                // Bytes to binary megabytes: 1572864 prints as 1.50MB.
                var size = string.Format(CultureInfo.InvariantCulture, "{0:0.00}MB", descriptor.Size / 1024.0 / 1024.0);
                // Currency is judged against the pending manifest, so True means the new version
                // is already available.
                builder.AppendLine(string.Format(CultureInfo.InvariantCulture, "   {0}, size: {1} downloaded: {2}", name, size, IsBundleUpToDate(name, pending)));
            }

            builder.AppendLine();
        }

        builder.AppendLine("\nVariants:");
        foreach (var variant in _variants!) builder.AppendLine(string.Format(CultureInfo.InvariantCulture, "   {0}", variant));
        builder.AppendLine("Cache:");
        var cache = Engine.Assets.Cache;
        builder.AppendLine("   Path: " + cache.Path);
        builder.AppendLine("   Ready: " + cache.IsReady);
        builder.AppendLine("   Valid: " + (cache.IsReady && Directory.Exists(cache.Path)));
        builder.Append(string.Format(CultureInfo.InvariantCulture, "   Occupied: {0:0.00}MB\n", OccupiedBytes(cache.Path) / 1024.0 / 1024.0));
        builder.Append(string.Format(CultureInfo.InvariantCulture, "   Free: {0:0.00}MB\n", (double)Engine.Storage.FreeSpaceMb));
        builder.AppendLine("\nAsset Bundle reference counters:");
        // Records are keyed without a variant suffix, but the printed name may carry one.
        foreach (var record in _bundles.Values)
        {
            if (record.RefCounter > 0) builder.AppendLine("   " + record.Name + ": " + record.RefCounter.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void WriteManifest(StringBuilder builder, string caption, Manifest? manifest)
    {
        // With no manifest the caption and both labels still appear, their values empty.
        builder.AppendLine(caption);
        builder.AppendLine(string.Format(CultureInfo.InvariantCulture, "   Last modified time (UTC): {0}", manifest?.LastModifiedTimeUtc));
        builder.AppendLine("   MD5: " + manifest?.MD5);
    }

    private static long OccupiedBytes(string folder)
    {
        // A missing folder counts as zero, since enumerating it would throw.
        if (!Directory.Exists(folder)) return 0;
        long bytes = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)) bytes += new FileInfo(file).Length;
        return bytes;
    }
}
