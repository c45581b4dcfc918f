using System.Text.Json;
using Halvern.DevTools;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>
/// The bundles of pictures hold only what the art build renders from content/art (content/art/atlases.json): a stray
/// picture left in a sheet's folder would shadow the sheet's sprite of the same id.
/// </summary>
public class RenderedBundlesTests
{
    private static IEnumerable<JsonElement> Atlases(JsonDocument list, string bundle) =>
        list.RootElement.GetProperty("atlases").EnumerateArray().Where(a => (a.TryGetProperty("bundle", out var b) ? b.GetString() : "art") == bundle);

    private static JsonDocument List() => JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "art", "atlases.json")));

    private static bool IsLoose(JsonElement atlas) => atlas.TryGetProperty("loose", out var l) && l.GetBoolean();

    /// <summary>Every file the list renders into <paramref name="bundle"/>, relative to the bundle's folder.</summary>
    private static string[] Rendered(string bundle)
    {
        using var list = List();
        return Atlases(list, bundle).SelectMany(a =>
        {
            var name = a.GetProperty("name").GetString()!;
            if (!IsLoose(a)) return new[] { name + ".png", name + ".sprites.json" };
            var from = a.TryGetProperty("from", out var f) ? f.GetString()! : name;
            return Directory.GetFiles(Path.Combine(RepoContent.Root, "art", from), "*.svg").Select(s => Path.GetFileNameWithoutExtension(s) + ".png").ToArray();
        }).Order(StringComparer.Ordinal).ToArray();
    }

    private static IEnumerable<string> Files(string bundle, SearchOption option) =>
        Directory.GetFiles(Path.Combine(RepoContent.Root, "bundles", bundle), "*", option)
            .Select(f => Path.GetRelativePath(Path.Combine(RepoContent.Root, "bundles", bundle), f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    [Fact]
    public void TheArtBundleHoldsExactlyTheRenderedSheets() =>
        Assert.Equal(Rendered(ArtBundle.Name), Files(ArtBundle.Name, SearchOption.AllDirectories));

    /// <summary>The location bundle's own pictures (the fog, the padlock, the areas') are rendered drawings too; its friends' portraits lie in a folder of their own.</summary>
    [Fact]
    public void TheLocationBundlesPicturesAreExactlyTheRenderedOnes() =>
        Assert.Equal(Rendered("location"), Files("location", SearchOption.TopDirectoryOnly));

    /// <summary>
    /// The items bundle holds only the sheets the art build renders, and every item's icon in it names a sprite of one
    /// of them (the chip boosters' icons are the bonus chips' drawings, "chips#bomb").
    /// </summary>
    [Fact]
    public void TheItemsBundleHoldsOnlyRenderedSheetsAndEveryItemIconIsInOne()
    {
        const string bundle = "items";
        Assert.Equal(Rendered(bundle), Files(bundle, SearchOption.AllDirectories));
        var icons = Directory.GetFiles(Path.Combine(RepoContent.Root, "defs", "items"), "*.json")
            .Select(f => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(f))?["_iconReference"])
            .Where(r => r?["_bundleName"]?.GetValue<string>() == bundle)
            .Select(r => r!["_assetPath"]!.GetValue<string>())
            .ToList();
        Assert.Contains("chips#bomb", icons);
        foreach (var icon in icons)
        {
            var sheet = icon[..icon.IndexOf('#')];
            using var sprites = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "bundles", bundle, sheet + ".sprites.json")));
            Assert.True(sprites.RootElement.TryGetProperty(icon[(icon.IndexOf('#') + 1)..], out _), $"the items bundle's sheet '{sheet}' has no sprite for the icon '{icon}'");
        }
    }
}
