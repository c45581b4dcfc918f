using System.Text.Json;
using Halvern.Engine.Drawing;
using Halvern.Engine.Rigs;

namespace Halvern.Skeleton;

/// <summary>
/// A parsed atlas description: its pages, each one sheet of the rigs, and their regions. The text is our own format:
/// <code>
/// { "pages": [ { "file": "hero.png", "width": 150, "height": 50,
///     "regions": [ { "name": "head", "x": 0, "y": 0, "width": 50, "height": 50, "rotate": false } ] } ] }
/// </code>
/// Region rows count from the page's top, as the description is written; <see cref="FlipVertically"/> turns them to
/// rows from the bottom, the way sprites count them.
/// </summary>
public sealed class SkeletonAtlas
{
    private readonly List<SkeletonAtlasPage> _pages = [];
    private readonly Dictionary<string, SkeletonAtlasRegion> _regions = new(StringComparer.Ordinal);

    public IReadOnlyList<SkeletonAtlasPage> Pages => _pages;

    /// <summary>Reads the description, reporting each page to the loader as it is read. Throws on a malformed text.</summary>
    public static SkeletonAtlas Parse(string text, ISkeletonPageLoader loader)
    {
        var atlas = new SkeletonAtlas();
        using var document = JsonDocument.Parse(text);
        foreach (var p in document.RootElement.GetProperty("pages").EnumerateArray())
        {
            var file = p.GetProperty("file").GetString() ?? throw new FormatException("a page has no file");
            var page = new SkeletonAtlasPage(file, p.TryGetProperty("width", out var w) ? w.GetInt32() : 0, p.TryGetProperty("height", out var h) ? h.GetInt32() : 0);
            atlas._pages.Add(page);
            if (p.TryGetProperty("regions", out var regions))
            {
                foreach (var r in regions.EnumerateArray())
                {
                    var region = new SkeletonAtlasRegion(r.GetProperty("name").GetString() ?? "", page, r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(),
                        r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle(), r.TryGetProperty("rotate", out var rotate) && rotate.GetBoolean());
                    atlas._regions.TryAdd(region.Name, region);
                }
            }
            loader.Load(page, file);
        }
        return atlas;
    }

    public SkeletonAtlasRegion? FindRegion(string name) => _regions.GetValueOrDefault(name);

    /// <summary>Turns every region's rows to count from the bottom of its page.</summary>
    public void FlipVertically()
    {
        foreach (var region in _regions.Values) region.Y = region.Page.Height - region.Y - region.Height;
    }
}

/// <summary>Reports the pages of an atlas while it is read.</summary>
public interface ISkeletonPageLoader
{
    void Load(SkeletonAtlasPage page, string path);

    void Unload(Material? material);
}

/// <summary>
/// One page of an atlas. Its renderer object is the material it is drawn with; every rig page that has been bound to
/// it (the pages of rigs whose regions lie on it) draws with that material.
/// </summary>
public sealed class SkeletonAtlasPage
{
    private readonly List<RigPage> _rigPages = [];
    private Material? _rendererObject;

    public SkeletonAtlasPage(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The page's texture file name, as the description names it.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Material? RendererObject
    {
        get => _rendererObject;
        set
        {
            _rendererObject = value;
            foreach (var page in _rigPages) page.Material = value;
        }
    }

    /// <summary>Draws a rig's page with this page's material from now on.</summary>
    public void Bind(RigPage page)
    {
        if (!_rigPages.Contains(page)) _rigPages.Add(page);
        page.Material = _rendererObject;
    }
}

/// <summary>A region of a page, in the page's pixels.</summary>
public sealed class SkeletonAtlasRegion
{
    public SkeletonAtlasRegion(string name, SkeletonAtlasPage page, float x, float y, float width, float height, bool rotate)
    {
        Name = name;
        Page = page;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Rotate = rotate;
    }

    public string Name { get; }

    public SkeletonAtlasPage Page { get; }

    public float X { get; }

    public float Y { get; internal set; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Whether the region is stored turned a quarter clockwise on the page.</summary>
    public bool Rotate { get; }
}
