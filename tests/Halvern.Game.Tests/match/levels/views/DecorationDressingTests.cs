using Halvern.Match.Levels;
using Halvern.Match.UI.Decoration;
using Halvern.Match.UI.HUD;

namespace Halvern.Game.Tests.match.levels.views;

/// <summary>The match screen's dressing band on the shipped match scene: the template of the decoration variant, from the map in content.</summary>
public class DecorationDressingTests : IDisposable
{
    private static readonly string[] Levels = ["plain9x9", "variative9x9", "outcome-win", "holes9x9", "goalchips9x9"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dressing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static location.loadingsequences.RoundTripWorld Play(string data, int index, Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = location.loadingsequences.RoundTripWorld.Start(data, mainLevels: Levels, editContent: editContent, before: before);
        world.MainPack.SetCurrentLevelIndex(index);
        world.Play();
        return world;
    }

    private static BundledPrefabSpawnerByDecorationType Spawner(location.loadingsequences.RoundTripWorld world) =>
        world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path)!.Roots.Single(r => r.Name == "Main").Transform
            .FindPath(MatchHud.BackgroundName + "/" + MatchHudDressing.Name)!.Owner.Get<BundledPrefabSpawnerByDecorationType>()!;

    /// <summary>
    /// Normal levels take the variants in turn by the main pack's index (3, 4 and 2 mod 3), a hard level the starry one:
    /// each match shows its variant's band on the background, spawned with the scene's preload.
    /// </summary>
    [Theory]
    [InlineData(3, "Calm", "Swell0")]
    [InlineData(4, "Bright", "Ray0")]
    [InlineData(2, "Starry", "Star0")]
    [InlineData(1, "Starry", "Star0")]
    public void TheMatchShowsTheBandOfItsDecorationVariant(int index, string variant, string part)
    {
        using var world = Play(_data, index);

        var system = world.Match.Resolve<UIDecorationSystem>();
        Assert.Same(world.Host.Engine.Assets.Load<DecorationType>(MatchHud.DecorationsFolder + variant), system.DecorationType);
        var spawner = Spawner(world);
        var band = spawner.CreatedPrefab;
        Assert.NotNull(band);
        Assert.NotNull(band!.Transform.FindPath(part));
        Assert.Same(spawner.Transform, band.Transform.Parent);
    }

    /// <summary>A variant the map lacks shows no band and logs nothing; there is no default band.</summary>
    [Fact]
    public void AVariantWithoutAnEntrySpawnsNothing()
    {
        using var world = Play(_data, 3, root => File.WriteAllText(Path.Combine(root, "defs", "match", "decorations", "DressingMap.json"),
            """{ "$type": "DecorationTypePrefabMapContainer", "_map": { "_serializedKeys": ["match/decorations/Bright"], "_serializedValues": [{ "_bundleName": "match", "_assetPath": "hud/dressing/bright" }] } }"""));

        Assert.Same(world.Host.Engine.Assets.Load<DecorationType>(MatchHud.DecorationsFolder + "Calm"), world.Match.Resolve<UIDecorationSystem>().DecorationType);
        var spawner = Spawner(world);
        Assert.Null(spawner.CreatedPrefab);
        Assert.Empty(spawner.Transform.Children);
    }

    /// <summary>Without the map in content the asset store names it once, and the match plays without a band.</summary>
    [Fact]
    public void AMissingMapIsLoggedAndTheMatchPlaysWithoutABand()
    {
        const string line = "[Assets] Definition '" + MatchHudDressing.MapId + "' not found.";
        using var world = Play(_data, 3, root => File.Delete(Path.Combine(root, "defs", "match", "decorations", "DressingMap.json")),
            host => host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, line));

        Assert.Null(Spawner(world).CreatedPrefab);
        Assert.True(world.Host.Log.Contains(Halvern.Engine.Logging.LogLevel.Error, line));
    }
}
