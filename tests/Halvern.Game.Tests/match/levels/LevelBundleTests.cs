using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.levels;

/// <summary>The level assets live in the "levels" bundle, which shows them at their addresses "match/levels/&lt;name&gt;".</summary>
public class LevelBundleTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-level-bundle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData("match/levels/plain9x9", "plain9x9")]
    [InlineData("match/levels/more/deep", "more/deep")]
    [InlineData("match/levelsplain9x9", null)]
    [InlineData("match/levels/", null)]
    [InlineData("match/goals/Red15", null)]
    [InlineData("", null)]
    public void AnAddressNamesItsAssetInTheLevelsBundleOnlyUnderTheBundlesPrefix(string address, string? path)
    {
        var asset = new LevelReference(address).Asset;
        Assert.Equal(path, asset?.AssetPath);
        if (asset is not null) Assert.Equal(LevelReference.BundleName, asset.BundleName);
    }

    /// <summary>The bundle's description and the references agree, every packed level is in the bundle, and none is left among the definitions.</summary>
    [Fact]
    public void TheShippedBundleShowsItsLevelsAtTheAddressesThePacksName()
    {
        var folder = Path.Combine(RepoContent.Root, "bundles", LevelReference.BundleName);
        Assert.Equal(LevelReference.AddressPrefix, BundlePacker.ReadIdPrefix(LevelReference.BundleName, File.ReadAllText(Path.Combine(folder, BundlePacker.DescriptionFile))));
        var left = Path.Combine(RepoContent.Root, "defs", "match", "levels");
        Assert.Empty(Directory.Exists(left) ? Directory.GetFiles(left, "*.json", SearchOption.AllDirectories) : []);
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        host.Engine.Assets.Types.RegisterAssembly(typeof(Level).Assembly);
        foreach (var name in new[] { "Main", "Tutorial" })
        {
            var pack = host.Engine.Assets.Load<LevelPack>("match/packs/" + name)!;
            Assert.All(pack.Levels, l => Assert.True(File.Exists(Path.Combine(folder, l!.Asset!.AssetPath + ".json")), l.Address));
        }
    }

    /// <summary>
    /// The level system loads the played level through the asset manager from the open "levels" bundle; the layout the
    /// level names ("levels/plain9x9") still comes from the content's layouts, which the bundle's name does not shadow.
    /// </summary>
    [Fact]
    public void APlayedLevelComesFromTheOpenLevelsBundleThroughTheAssetManager()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["plain9x9", "bonus9x9"], editContent: root =>
        {
            var level = Path.Combine(root, "bundles", "levels", "plain9x9.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace("match/goals/Moves25", "match/goals/Moves10"));
        });
        world.Play();

        var bundle = world.Host.Engine.Assets.Bundles.Find(LevelReference.BundleName);
        Assert.Equal(LevelReference.AddressPrefix, bundle?.IdPrefix);
        var assets = ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<AssetManager>();
        var played = new LevelReference("match/levels/plain9x9");
        Assert.True(assets.IsLoaded(played.Asset!));
        var level = world.Global.Resolve<LevelSystem>().LoadedLevelInfo!.Level!;
        Assert.Equal(played, level.Reference);
        Assert.Equal("match/goals/Moves10", Assert.Single(level.Limitations)!.Id);
        Assert.Same(level, world.Host.Engine.Assets.Load<Level>(played.Address));
        Assert.NotNull(world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path));
    }

    /// <summary>A level whose asset in the bundle is broken is logged, and the player stays on the location.</summary>
    [Fact]
    public void ABrokenLevelAssetInTheBundleLeavesThePlayerOnTheLocation()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["plain9x9", "bonus9x9"],
            editContent: root => File.WriteAllText(Path.Combine(root, "bundles", "levels", "plain9x9.json"), "{ \"$type\": \"Level\", "));
        world.Host.Log.Allow(LogLevel.Error, "match/levels/plain9x9");
        world.Host.Log.Expect(LogLevel.Error, "[LevelSystem] Level 'plain9x9' could not be loaded");
        world.Host.Log.Expect(LogLevel.Error, "[LoadingSequenceM3] The level could not be opened");

        world.ToMatch.LoadM3();
        world.RunUntilLoaded(LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);

        Assert.Null(world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path));
        Assert.Equal("Level 1", world.LevelText);
    }
}
