using System.Runtime.CompilerServices;
using System.Text.Json;
using Halvern.Engine.Assets;
using Halvern.Engine.Platform;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.DevTools;

/// <summary>
/// The game's sprites come from the bundle "art" (ids "art/chips/red", "art/cells/tile", ...), opened once per engine
/// before the first scene needs them: the packed <c>packed/art.bundle</c> of the packaged folder, checked against the
/// CRC of <c>packed/catalogue.json</c> beside it (a Release build packs <c>content/bundles/</c> there); else the
/// folder <c>bundles/art</c> of the content, read unchecked as development runs do; else it is logged once, and every
/// sprite asked for is then logged as not found by the asset store and draws nothing.
/// </summary>
public static class ArtBundle
{
    public const string Name = "art";

    /// <summary>The folder of the packaged files that holds the packed bundles and their catalogue.</summary>
    public const string PackedFolder = "packed";

    private static readonly ConditionalWeakTable<AssetStore, object> Missing = [];

    /// <summary>Opens the art for this engine's store; nothing when it already is (or was found missing).</summary>
    public static void Open(EngineInstance engine)
    {
        var assets = engine.Assets;
        if (assets.Bundles.Find(Name) is not null || Missing.TryGetValue(assets, out _)) return;
        if (OpenPacked(engine) is { } packed)
        {
            engine.Log.Info($"[Art] Sprites are read from the packed bundle '{packed.Path}'.");
            return;
        }
        var folder = assets.ContentRoot.Length > 0 ? Storage.PathUnder(assets.ContentRoot, "bundles/" + Name) : null;
        if (folder is not null && Directory.Exists(folder) && assets.Bundles.OpenNow(folder) is not null) return;
        if (assets.ContentRoot.Length == 0) engine.Log.Info("[Art] No content folder: the sprites of the art bundle are missing.");
        else engine.Log.Warning($"[Art] The content has no bundle '{Name}', packed or as a folder: its sprites are missing and draw nothing.");
        Missing.AddOrUpdate(assets, Name);
    }

    /// <summary>The packed bundle, opened; null when there is none (silently) or it is refused (logged).</summary>
    private static Bundle? OpenPacked(EngineInstance engine)
    {
        var packaged = engine.Storage.PackagedPath;
        if (packaged.Length == 0) return null;
        var catalogue = Storage.PathUnder(packaged, PackedFolder + "/" + BundleCatalogue.FileName);
        if (!File.Exists(catalogue)) return null;
        BundleRecord? record;
        try
        {
            record = BundleCatalogue.Read(File.ReadAllText(catalogue)).Find(r => r.Name == Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            engine.Log.Error($"[Art] The bundle catalogue '{catalogue}' cannot be read: {e.Message}");
            return null;
        }
        if (record is null)
        {
            engine.Log.Error($"[Art] The bundle catalogue '{catalogue}' lists no bundle '{Name}'.");
            return null;
        }
        return engine.Assets.Bundles.OpenNow(Storage.PathUnder(packaged, PackedFolder + "/" + Name + BundleFiles.Extension), record.Crc);
    }
}
