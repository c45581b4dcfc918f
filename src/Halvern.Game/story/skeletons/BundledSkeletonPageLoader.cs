/*
 * Gives each atlas page the material it draws with. While an atlas is parsed, each page is
 * reported here and starts on the placeholder; a later request loads that page's bundled material
 * through the asset manager. Requests for the same page share one holder, kept per page, and its
 * release callback puts the placeholder back. Every change goes through the same lookup, so a
 * page's material follows from what is held at that moment.
 */
using Halvern.AssetBundles;
using Halvern.Engine.Drawing;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Global.Utils;

namespace Halvern.Skeleton;

/// <summary>
/// Loads, shares and releases the page materials of one bundled atlas. A page draws with its loaded material while
/// somebody holds it and its asset is there, else with the atlas's placeholder.
/// </summary>
public sealed class BundledSkeletonPageLoader : ISkeletonPageLoader
{
    private readonly BundledSkeletonAtlasAsset _atlasAsset;
    private readonly List<SkeletonAtlasPage> _pages = [];
    private readonly Dictionary<SkeletonAtlasPage, AssetHandleHolder<Material>> _loadedMaterials = [];

    public BundledSkeletonPageLoader(BundledSkeletonAtlasAsset atlasAsset) => _atlasAsset = atlasAsset;

    public IReadOnlyList<SkeletonAtlasPage> Pages => _pages;

    public void Load(SkeletonAtlasPage page, string path)
    {
        _pages.Add(page);
        page.RendererObject = CurrentMaterial(page);
    }

    public void Unload(Material? material)
    {
    }

    public IAssetHandle<Material>? LoadPageMaterial(SkeletonAtlasPage page, IAssetManager assetManager, SceneReference? dependentScene)
    {
        // A page already held, even one still loading, starts no second load; the caller gets
        // another handle from the same holder.
        if (_loadedMaterials.TryGetValue(page, out var loaded)) return loaded.Acquire();

        var key = WithoutExtension(page.Name);
        PageMaterialData? entry = null;
        foreach (var data in _atlasAsset.PageMaterialData)
        {
            if (data.Name != key) continue;
            entry = data;
            break;
        }

        if (entry is null)
        {
            // Nothing to load: the page keeps the placeholder, and the caller gets a handle that is already done.
            Logger.Default.LogError("Page \"" + page.Name + "\" not found for atlas asset: " + _atlasAsset.Name, _atlasAsset);
            return new AssetHandle<Material>(new CompletedProcess());
        }

        var handle = assetManager.LoadAssetAsync<Material>(entry.MaterialRef, dependentScene);
        // Nothing has been stored yet, so a later call for this page tries the load again.
        if (handle is null) return null;
        var holder = new AssetHandleHolder<Material>();
        _loadedMaterials[page] = holder;
        var first = holder.Initialize(handle, released =>
        {
            // Removes the entry only if it is still this holder, so a late release can't drop a
            // newer one. It must precede the lookup below, which then finds the placeholder.
            if (_loadedMaterials.TryGetValue(page, out var current) && ReferenceEquals(current, released)) _loadedMaterials.Remove(page);
            page.RendererObject = CurrentMaterial(page);
        }, autoRelease: true);
        // Looks the material up on completion instead of capturing it, so a page released
        // meanwhile keeps the placeholder.
        if (handle.LoadProcess is { } process) process.DoWhenCompleted(() => page.RendererObject = CurrentMaterial(page));
        page.RendererObject = CurrentMaterial(page);
        return first;
    }

    public void UpdateAllPageMaterials()
    {
        foreach (var page in _pages) page.RendererObject = CurrentMaterial(page);
    }

    /// <summary>The loaded material while held and there, else the placeholder.</summary>
    public Material? CurrentMaterial(SkeletonAtlasPage page) =>
        _loadedMaterials.TryGetValue(page, out var holder) && holder.Asset is { } material ? material : _atlasAsset.PrimaryMaterial;

    /// <summary>
    /// Keeps any folder: "pages/hero.png" gives "pages/hero", while ".png" stays whole because its
    /// dot starts the file name.
    /// </summary>
    private static string WithoutExtension(string file)
    {
        var dot = file.LastIndexOf('.');
        var slash = file.LastIndexOf('/');
        return dot > slash + 1 ? file[..dot] : file;
    }

    private sealed class CompletedProcess : BaseLoadAssetProcess<Material>
    {
        public CompletedProcess()
        {
            OnProcessStarted();
            OnCompleted();
        }

        public override Material? Asset => null;

        public override float Progress => 1f;
    }
}
