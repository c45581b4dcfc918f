using System.Text.Json;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.levels;

/// <summary>
/// Every level of every shipped pack, opened through the level system in the shipped match scene, starts settled with a
/// possible move and no ready match. A layout that places every chip may not be shuffled (its chips stay where the layout
/// put them), so a layout without a move would leave the board dead from the start.
/// </summary>
public class ShippedPacksPlayableTests
{
    public static TheoryData<string, string> PackLevels()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "defs", "match", "packs"), "*.json").Order(StringComparer.Ordinal))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            if (json.RootElement.GetProperty("$type").GetString() != "LevelPack") continue;
            foreach (var level in json.RootElement.GetProperty("_levels").EnumerateArray())
            {
                data.Add(Path.GetFileNameWithoutExtension(file), level.GetProperty("_address").GetString()!);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PackLevels))]
    public void EveryPackLevelStartsWithAPossibleMoveAndNoMatch(string pack, string address)
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var global = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var process = global.Resolve<LevelSystem>().LoadLevel(new LevelReference(address));
        world.Host.RunUntil(() => process.IsCompleted || process.Error is not null);
        Assert.True(process.IsCompleted, $"{pack}: {address} did not load");
        var match = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Match3Scene.Path));
        world.Host.RunUntil(() => match.IsInitialized);
        var container = match.Container;
        var stabilization = container.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        world.Host.RunUntil(() => stabilization.IsFieldStable, 600);

        Assert.True(container.Resolve<Halvern.Match.Generation.GenerationSystem>().IsFieldGenerated, $"{pack}: {address} did not fill");
        Assert.False(container.Resolve<Halvern.Match.Matching.MatchSystem>().HasMatchesInCurrentZone, $"{pack}: {address} starts with a match");
        Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions<BaseChipPlayerAction>(null, false), $"{pack}: {address} starts without a possible move");
        // A later zone is shuffled silently when the board is generated; a dead later zone would have logged its failure.
        // (The background bundle downloads started at the end of loading report their state as warnings.)
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level >= Halvern.Engine.Logging.LogLevel.Warning
            && !e.Text.Contains(Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag, StringComparison.Ordinal));
    }
}
