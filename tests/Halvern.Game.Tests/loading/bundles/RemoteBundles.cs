using System.Text.Json.Nodes;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>
/// Takes bundles off the device in a copy of the content, for a headless game on the real start-up road: the bundle's
/// folder leaves the content's bundles (so the packaged manifest built from them does not hold it) and is packed onto
/// the copy's content server, whose manifest lists it beside every bundle left on the device with the hash the device
/// computes (those stay current). The bundle-map items named become remote, listing that bundle alone, with a key above
/// every player's, so the start-up does not wait for it: it arrives with the background download, 30 s of real time
/// after the start-up has loaded.
/// </summary>
internal static class RemoteBundles
{
    public const string Platform = "Android";

    /// <summary>The key the remote items get: no level progress reaches it.</summary>
    public const int UnreachedKey = 100000;

    /// <summary>The server folder the bundles and the manifest of <paramref name="version"/> are served from, inside the copy of the content.</summary>
    public static string ServerFolder(string contentRoot, string version) => Path.Combine(contentRoot, Halvern.Engine.Services.LocalWebClient.InContentServerFolder, Platform, version);

    /// <summary>
    /// Moves <paramref name="bundleName"/> from the device to the server of the application version the world reports;
    /// a name without a folder in the content gets a bundle of one text file. Each of <paramref name="mapItems"/> then
    /// lists that bundle alone, as a remote item.
    /// </summary>
    public static void TakeOffDevice(string contentRoot, string version, string bundleName, params string[] mapItems)
    {
        var bundles = Path.Combine(contentRoot, "bundles");
        var source = Path.Combine(bundles, bundleName);
        var outside = Path.Combine(contentRoot, Halvern.Engine.Services.LocalWebClient.InContentServerFolder, "sources", bundleName);
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        if (Directory.Exists(source))
        {
            Directory.Move(source, outside);
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(outside, "data"));
            File.WriteAllText(Path.Combine(outside, "data", "note.txt"), bundleName);
        }

        var server = ServerFolder(contentRoot, version);
        Directory.CreateDirectory(server);
        var records = new List<BundleRecord>();
        foreach (var folder in Directory.GetDirectories(bundles).Order(StringComparer.Ordinal)) records.Add(BundlePacker.Pack(folder).Record);
        var (bytes, record) = BundlePacker.Pack(outside);
        File.WriteAllBytes(Path.Combine(server, bundleName + BundleFiles.Extension), bytes);
        records.Add(record);
        // Later than the packaged manifest, which is stamped with the packer's entry time.
        ManifestUtils.FromRecords(records, version, BundlePacker.EntryTime.UtcDateTime.AddDays(1)).Serialize(Path.Combine(server, ManifestUtils.DefaultManifestFileName));

        var mapPath = Path.Combine(contentRoot, "defs", "loading", "BundlesMap.json");
        var map = JsonNode.Parse(File.ReadAllText(mapPath))!;
        var items = map["_bundleMapItems"]!.AsArray();
        foreach (var id in mapItems)
        {
            var item = items.FirstOrDefault(i => (string?)i!["_id"] == id);
            if (item is null) items.Add(item = new JsonObject { ["_id"] = id });
            item["_key"] = UnreachedKey;
            item["_bundleType"] = "Remote";
            item["_bundleNames"] = new JsonArray(bundleName);
        }
        File.WriteAllText(mapPath, map.ToJsonString());
    }
}
