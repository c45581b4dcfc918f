/*
 * Resolves a rig's skin to atlas pages and holds the load of their materials in one group handle.
 * Load does the work: it picks the rig data and skin, lets Collect bind and list the pages, then
 * asks the asset manager for each page's material. Preload and OnEnabled both keep the result in
 * the same field, so whichever runs first loads and the other reuses it. OnDisabled disposes that
 * handle, and the next enable loads again.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Skeleton;

/// <summary>
/// Loads the bundled page materials that the rig on its object shows with its skin (and the default skin) while it is
/// enabled, or when its scene is preloaded. Pages shared with other rigs share one load.
/// </summary>
public sealed class SkeletonSkinLoader : BaseBehaviour, IResourceLoader, IResourcePreloader, IInjectable
{
    private IAssetManager? _assetManager;
    private IResourceHandle? _skinHandle;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>The handle of the loaded pages while it holds them.</summary>
    public IResourceHandle? SkinHandle => _skinHandle;

    /// <summary>
    /// Optional: without an asset manager, Load still binds the pages and returns a group, but one
    /// with no material handles in it.
    /// </summary>
    public void InjectDependencies(DependencyContainer container) => _assetManager = container.ResolveOptional<IAssetManager>();

    /// <summary>
    /// Does not store its result, so a direct caller owns the returned handle; null means that the
    /// rig data or the skin was not found.
    /// </summary>
    public IResourceHandle? Load()
    {
        var world = Get<RigPlayer>();
        var canvas = Get<UiRigPlayer>();
        var multi = Get<UiRigMultiPlayer>();
        var data = world?.Data ?? canvas?.Data ?? multi?.Data;
        if (data is null)
        {
            Logger.Default.LogWarning("Skeleton data of '" + Owner.Name + "' is not found", this);
            return null;
        }

        // Only null falls through to the next player: an empty name on the world rig ends the
        // search and selects the default skin.
        var skinName = world?.StartSkin ?? canvas?.StartSkin ?? multi?.StartSkin ?? "";
        var skin = skinName.Length == 0 ? data.DefaultSkin : data.Skin(skinName);
        if (skin is null)
        {
            Logger.Default.LogWarning("Can't find skin '" + skinName + "'", this);
            return null;
        }

        var atlases = new List<BundledSkeletonAtlasAsset>();
        foreach (var id in data.Atlases)
        {
            if (Engine.Assets.Load<DataAsset>(id) is BundledSkeletonAtlasAsset atlas) atlases.Add(atlas);
        }

        var pages = new List<(SkeletonAtlasPage Page, BundledSkeletonAtlasAsset Atlas)>();
        var seen = new HashSet<RigAttachment>();
        Collect(skin, atlases, pages, seen);
        if (!ReferenceEquals(skin, data.DefaultSkin)) Collect(data.DefaultSkin, atlases, pages, seen);

        var scene = Owner.Scene is { } s ? SceneReference.From(s) : null;
        var handles = new List<IResourceHandle?>(pages.Count);
        if (_assetManager is not null)
        {
            foreach (var (page, atlas) in pages) handles.Add(atlas.LoadPageMaterial(page, _assetManager, scene));
        }

        var group = new GroupResourceHandle(handles);
        // Advancing by zero seconds refreshes the disabled world rig without moving its animation
        // on.
        group.LoadProcess?.DoWhenCompleted(() =>
        {
            // A rig that is not drawing now still shows the new pages when it next does.
            if (world is { Enabled: false } && world.Tracks is not null) world.Advance(0f);
        });
        return group;
    }

    public BaseAsyncProcess? Preload()
    {
        // A repeated preload gets the process already under way; after a failed Load the field is
        // still null, so the next call tries again.
        if (_skinHandle is not null) return _skinHandle.LoadProcess;
        _skinHandle = Load();
        return _skinHandle?.LoadProcess;
    }

    protected override void OnEnabled()
    {
        if (_skinHandle is null) _skinHandle = Load();
    }

    protected override void OnDisabled()
    {
        var handle = _skinHandle;
        _skinHandle = null;
        handle?.Dispose();
    }

    private static void Collect(RigSkin skin, List<BundledSkeletonAtlasAsset> atlases, List<(SkeletonAtlasPage, BundledSkeletonAtlasAsset)> pages, HashSet<RigAttachment> seen)
    {
        foreach (var entry in skin.Entries)
        {
            var attachment = entry.Attachment;
            // The set is shared by both Collect calls, so an attachment found in the chosen skin
            // is not searched again for the default one.
            if (attachment.Region.Length == 0 || !seen.Add(attachment)) continue;
            foreach (var atlas in atlases)
            {
                if (atlas.GetAtlas()?.FindRegion(attachment.Region) is not { } region) continue;
                if (attachment.Page is { } rigPage) region.Page.Bind(rigPage);
                // Compared by reference, so three attachments on one page add one entry and lead
                // to one material request.
                if (!pages.Exists(p => ReferenceEquals(p.Item1, region.Page))) pages.Add((region.Page, atlas));
            }
        }
    }
}
