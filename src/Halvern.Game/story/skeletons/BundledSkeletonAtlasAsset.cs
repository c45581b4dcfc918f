using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Global.Utils;

namespace Halvern.Skeleton;

/// <summary>
/// A rig atlas whose page materials stay in a bundle: every page draws with the placeholder material until its own
/// material has been loaded for somebody (<see cref="LoadPageMaterial"/>), and again once the last of them lets go.
/// The description is parsed once and kept until <see cref="Clear"/>.
/// </summary>
[DataType("BundledSkeletonAtlasAsset")]
public sealed class BundledSkeletonAtlasAsset : DataAsset
{
    [Setting] private TextAsset? _atlasFile;
    [Setting] private Material? _dummyPageMaterial;
    [Setting] private PageMaterialData[] _pageMaterialsData = [];

    private SkeletonAtlas? _atlas;
    private BundledSkeletonPageLoader? _pageLoader;

    public BundledSkeletonAtlasAsset()
    {
    }

    /// <summary>An atlas made in code (fixtures); content atlases are definitions.</summary>
    internal BundledSkeletonAtlasAsset(string name, TextAsset? atlasFile, Material? dummyPageMaterial, PageMaterialData[]? pageMaterialsData)
    {
        Name = name;
        Id = name;
        _atlasFile = atlasFile;
        _dummyPageMaterial = dummyPageMaterial;
        _pageMaterialsData = pageMaterialsData!;
    }

    public Material? PrimaryMaterial => _dummyPageMaterial;

    public int MaterialCount => _pageMaterialsData?.Length ?? 0;

    /// <summary>The placeholder, once a page.</summary>
    public IEnumerable<Material?> Materials
    {
        get
        {
            for (var i = 0; i < MaterialCount; i++) yield return _dummyPageMaterial;
        }
    }

    public bool IsLoaded => _atlas is not null;

    public IReadOnlyList<PageMaterialData> PageMaterialData => _pageMaterialsData ?? [];

    internal TextAsset? AtlasFile => _atlasFile;

    public void Clear()
    {
        _atlas = null;
        _pageLoader = null;
    }

    /// <summary>The parsed atlas; null (logged) when the description or the page entries are missing or unreadable.</summary>
    public SkeletonAtlas? GetAtlas()
    {
        if (_atlasFile is null)
        {
            Logger.Default.LogError("Atlas file not set for atlas asset: " + Name, this);
            Clear();
            return null;
        }

        if (_pageMaterialsData is null || _pageMaterialsData.Length == 0)
        {
            Logger.Default.LogError("Page materials not set for atlas asset: " + Name, this);
            Clear();
            return null;
        }

        if (_atlas is not null) return _atlas;
        try
        {
            var loader = new BundledSkeletonPageLoader(this);
            var atlas = SkeletonAtlas.Parse(_atlasFile.Text, loader);
            atlas.FlipVertically();
            _pageLoader = loader;
            _atlas = atlas;
            return atlas;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Logger.Default.LogError("Error reading atlas file for atlas asset: " + Name + "\n" + e.Message + "\n" + e.StackTrace, this);
            return null;
        }
    }

    /// <summary>A counted handle on the page's material; null before the atlas has been read.</summary>
    public IAssetHandle<Material>? LoadPageMaterial(SkeletonAtlasPage page, IAssetManager assetManager, SceneReference? dependentScene) =>
        _pageLoader?.LoadPageMaterial(page, assetManager, dependentScene);

    /// <summary>
    /// One centred quad of the named region (its size times <paramref name="scale"/>, white, texture coordinates
    /// following the region's turn) on <paramref name="mesh"/> or a new mesh; the page's material now. Null when the
    /// atlas has no such region.
    /// </summary>
    public Material? GenerateMesh(string name, ref Mesh? mesh, float scale = 0.01f)
    {
        if (GetAtlas()?.FindRegion(name) is not { } region) return null;
        mesh ??= new Mesh(name);
        float w = region.Width * scale * 0.5f, h = region.Height * scale * 0.5f;
        mesh.Name = name;
        mesh.Vertices = [new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0)];
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        var white = Rgba.White.ToRgba32();
        mesh.Colours = [white, white, white, white];
        float pw = Math.Max(1, region.Page.Width), ph = Math.Max(1, region.Page.Height);
        float u0 = region.X / pw, v0 = region.Y / ph;
        // A turned region lies on its side on the page: its width runs along the page's rows.
        float u1 = (region.X + (region.Rotate ? region.Height : region.Width)) / pw, v1 = (region.Y + (region.Rotate ? region.Width : region.Height)) / ph;
        mesh.Uvs = region.Rotate
            ? [new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0)]
            : [new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1)];
        mesh.MarkChanged();
        return _pageLoader?.CurrentMaterial(region.Page) ?? _dummyPageMaterial;
    }
}

/// <summary>One page's bundled material, by the page's texture name without its extension.</summary>
public sealed class PageMaterialData
{
    [Setting] private string _name = "";
    [Setting] private MaterialReference _materialRef = new();

    public PageMaterialData()
    {
    }

    public PageMaterialData(string name, MaterialReference materialRef)
    {
        _name = name;
        _materialRef = materialRef;
    }

    public string Name => _name;

    public MaterialReference MaterialRef => _materialRef;
}
