using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Levels;
using Halvern.Match.View;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.Building;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.match.levels.preloading;

/// <summary>The board's templates on the real road: loaded through the asset manager for the match scene, before the board is built.</summary>
public class LevelResourcesPreloaderTests
{
    private static DependencyContainer Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;

    /// <summary>The started game with the current level's match scene loaded and its board built.</summary>
    private static DependencyContainer StartMatch(StartUpWorld world)
    {
        StartUpWorld.RunUntilStartedUp(world.Host);
        var process = Global(world).Resolve<LevelSystem>().LoadCurrentLevelScene();
        world.Host.RunUntil(() => process.IsCompleted || process.Error is not null);
        Assert.True(process.IsCompleted);
        var match = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Match3Scene.Path)).Container;
        Assert.True(match.Resolve<LevelBuilder>().IsLevelLoaded);
        return match;
    }

    private static List<ChipComponent> Chips(DependencyContainer match) =>
        match.Resolve<Halvern.Match.Grid.GridSystem>().Cells.Select(c => c.Chip).OfType<ChipComponent>().ToList();

    private static BundledAssetReference<SceneObject> InMatchBundle(string id) => new(id["match/".Length..], "match");

    [Fact]
    public void TheBoardIsBuiltWithEveryChipViewLoadedThroughTheAssetManagerAndLeavingTheLevelReleasesThem()
    {
        using var world = StartUpWorld.Start();
        var match = StartMatch(world);
        var assets = world.Project.Resolve<AssetManager>();
        var bundle = world.Project.Resolve<AssetBundleManager>().GetBundle("match");

        var chips = Chips(match);
        var views = chips.Select(c => c.SelectedViewReference).Where(r => r.Length > 0).Distinct().ToList();
        Assert.NotEmpty(views);
        // Built when the Main root came on, in the frame the loads had ended: not one chip without its view.
        Assert.All(chips.Where(c => c.SelectedViewReference.Length > 0), c => Assert.NotNull(c.Presenter));
        var preloader = match.Resolve<LevelResourcesPreloader>();
        Assert.All(views, id =>
        {
            Assert.True(assets.IsLoaded(InMatchBundle(id)), id + " is not held by the asset manager");
            Assert.IsAssignableFrom<IAssetHandle<SceneObject>>(preloader.Find(id)!.Handle);
        });
        Assert.True(bundle.IsLoaded);

        Global(world).Resolve<IMatchSceneExit>().LoadLocation();
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(Match3Scene.Path) is not { IsLoaded: true } && !bundle.IsLoaded, maxFrames: 600);

        Assert.All(views, id => Assert.False(assets.IsLoaded(InMatchBundle(id)), id + " is still held after the match scene went"));
        Assert.Equal(0, bundle.RefCounter);
    }

    private static T? InMatchScene<T>(StartUpWorld world) where T : Component
    {
        var found = new List<T>();
        world.Host.Engine.Scenes.FindAll(found, includeOff: true);
        return found.FirstOrDefault(c => c.Owner.Scene?.Path == Match3Scene.Path);
    }

    /// <summary>
    /// The pools the level asked for while it was read are set up behind the loading screen a share a frame, not all in
    /// the frame its loads end, and every one holds the copies asked for before the board is built.
    /// </summary>
    [Fact]
    public void ThePoolsGrowOverSeveralFramesToWhatTheLevelAskedForBeforeTheBoardIsBuilt()
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var process = Global(world).Resolve<LevelSystem>().LoadCurrentLevelScene();
        var copies = new List<int>();
        var asked = new List<(SceneObject Template, int Count)>();
        world.Host.RunUntil(() =>
        {
            if (InMatchScene<LevelBuilder>(world) is { IsLevelLoaded: true }) return true;
            if (InMatchScene<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>(world) is { } pools) copies.Add(pools.Pools.Sum(p => p.Size));
            if (InMatchScene<LevelResourcesPreloader>(world) is { } preloader)
            {
                asked.Clear();
                foreach (var data in preloader.Resources)
                {
                    var template = data.Asset as SceneObject ?? (data.Asset as Component)?.Owner;
                    if (data.Count > 0 && template?.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is not null) asked.Add((template, data.Count));
                }
            }

            return process.Error is not null;
        });
        world.Host.RunUntil(() => process.IsCompleted || process.Error is not null);
        Assert.True(process.IsCompleted);

        var system = InMatchScene<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>(world)!;
        Assert.NotEmpty(asked);
        Assert.All(asked, a => Assert.True(system.Pools.Single(p => p.Prefab.Owner == a.Template).Size >= a.Count, $"{a.Template.Name}: fewer than {a.Count} copies"));
        // The scene's first frame makes the copies of the chips the layout places as it reads them; the preload's follow.
        copies.RemoveAll(c => c == 0);
        var growth = copies.Zip(copies.Skip(1), (before, after) => after - before).ToList();
        var made = copies[^1] - copies[0];
        Assert.True(growth.Count(g => g > 0) >= 4, $"the copies grew in {growth.Count(g => g > 0)} frames: {string.Join(" ", copies)}");
        Assert.True(growth.Max() * 3 < made, $"one frame made {growth.Max()} of the load's {made} copies: {string.Join(" ", copies)}");
    }

    /// <summary>
    /// Behind the loading screen each young collection the load asks for has a frame of its own: no frame that makes pool
    /// copies also collects, so the collection's pause and a slice's work never add up in one frame.
    /// </summary>
    [Fact]
    public void NoFrameOfTheLoadBothCollectsAndMakesPoolCopies()
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var engine = world.Host.Engine;
        var process = Global(world).Resolve<LevelSystem>().LoadCurrentLevelScene();
        var (copies, collections) = (0, engine.YoungCollectionsRequested);
        var frames = new List<(int Copies, int Collections)>();
        world.Host.RunUntil(() =>
        {
            var now = InMatchScene<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>(world)?.Pools.Sum(p => p.Size) ?? 0;
            frames.Add((now - copies, engine.YoungCollectionsRequested - collections));
            (copies, collections) = (now, engine.YoungCollectionsRequested);
            return process.IsCompleted || process.Error is not null;
        });

        Assert.True(process.IsCompleted);
        var shown = string.Join(" ", frames.Select(f => $"{f.Copies}/{f.Collections}"));
        Assert.True(frames.Count(f => f.Collections > 0) >= 3, $"copies/collections a frame: {shown}");
        Assert.False(frames.Any(f => f.Copies > 0 && f.Collections > 0), $"copies/collections a frame: {shown}");
    }

    /// <summary>
    /// The colours' views already loaded when the level is read (their bundle still in memory, or a load quicker than the
    /// scene's set-up): the frame that reads the level makes none of their copies, the preload's slices make them all.
    /// </summary>
    [Fact]
    public void ViewsLoadedBeforeTheLevelIsReadArePooledByTheSlicesNotInTheFrameThatReadsIt()
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var assets = world.Project.Resolve<AssetManager>();
        var held = new[] { "red", "green", "blue", "yellow", "orange" }
            .Select(c => assets.LoadAssetAsync<SceneObject>(InMatchBundle("match/view/chip/" + c), null)!).ToList();
        world.Host.RunUntil(() => held.All(h => h.Asset is not null));
        var templates = held.Select(h => h.Asset!).ToHashSet();
        int ViewCopies(Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem pools) => pools.Pools.Where(p => templates.Contains(p.Prefab.Owner)).Sum(p => p.Size);

        var process = Global(world).Resolve<LevelSystem>().LoadCurrentLevelScene();
        int? copiesWhenRead = null;
        world.Host.RunUntil(() =>
        {
            if (copiesWhenRead is null && InMatchScene<LevelBuilder>(world) is { Level: not null }
                && InMatchScene<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>(world) is { } pools)
            {
                copiesWhenRead = ViewCopies(pools);
            }

            return process.IsCompleted || process.Error is not null;
        });

        Assert.True(process.IsCompleted);
        Assert.Equal(0, copiesWhenRead);
        var system = InMatchScene<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>(world)!;
        var preloader = InMatchScene<LevelResourcesPreloader>(world)!;
        var asked = preloader.Resources.Where(d => d.Asset is SceneObject t && templates.Contains(t) && d.Count > 0).ToList();
        Assert.NotEmpty(asked);
        Assert.All(asked, d => Assert.True(system.Pools.Single(p => p.Prefab.Owner == d.Asset).Size >= d.Count, $"{((SceneObject)d.Asset!).Name}: fewer than {d.Count} copies"));
        Assert.All(Chips(ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Match3Scene.Path)).Container)
            .Where(c => c.SelectedViewReference.Length > 0), c => Assert.NotNull(c.Presenter));
        foreach (var handle in held) handle.Dispose();
    }

    /// <summary>
    /// Behind the loading screen the match scene's scope starts (installers, every root injected) in a frame of its own,
    /// and the level is read in a later one, so the two never share a frame; the board is still built from that read.
    /// </summary>
    [Fact]
    public void TheMatchScopeStartsOneFrameBeforeTheLevelIsRead()
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var process = Global(world).Resolve<LevelSystem>().LoadCurrentLevelScene();
        var frame = 0;
        int? started = null, read = null;
        world.Host.RunUntil(() =>
        {
            frame++;
            if (InMatchScene<SceneContext>(world) is { IsInitialized: true }) started ??= frame;
            if (InMatchScene<LevelBuilder>(world) is { Level: not null }) read ??= frame;
            return process.IsCompleted || process.Error is not null;
        });

        Assert.True(process.IsCompleted);
        Assert.NotNull(started);
        Assert.NotNull(read);
        Assert.True(read > started, $"the scope started in frame {started} and the level was read in frame {read}");
        Assert.True(InMatchScene<LevelBuilder>(world)!.IsLevelLoaded);
        Assert.NotEmpty(Chips(ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Match3Scene.Path)).Container));
    }

    /// <summary>
    /// A template asked for while the match scene loads (its Main root still off): from the "match" bundle, or under a
    /// name that is no bundle (taken from the engine's store, never from the asset manager, whose entry of the same
    /// path inside another bundle is some other asset).
    /// </summary>
    [Theory]
    [InlineData("match/view/chip/nosuchkind", "[Engine] Template 'match/view/chip/nosuchkind' is not registered.")]
    [InlineData("nosuchbundle/view/chip/red", "[Engine] Template 'nosuchbundle/view/chip/red' is not registered.")]
    public void AMissingTemplateAskedForWhileTheSceneLoadsIsLoggedAndGivesNothingWhileTheBoardIsBuilt(string id, string error)
    {
        using var world = StartUpWorld.Start();
        StartUpWorld.RunUntilStartedUp(world.Host);
        var registry = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry;
        var scene = new SceneReference(Match3Scene.Path);
        world.Host.Log.Expect(LogLevel.Error, error);

        var process = Global(world).Resolve<LevelSystem>().LoadCurrentLevelScene();
        world.Host.RunUntil(() => registry.Contains(scene));
        var match = registry.GetSceneContext(scene).Container;
        var builder = match.Resolve<LevelBuilder>();
        Assert.False(builder.IsLevelLoaded);
        var preloader = match.Resolve<LevelResourcesPreloader>();
        preloader.AddToPreload<SceneObject>(id);
        world.Host.RunUntil(() => process.IsCompleted || process.Error is not null);

        Assert.True(process.IsCompleted);
        Assert.True(builder.IsLevelLoaded);
        Assert.Null(preloader.Get<SceneObject>(id));
        Assert.Equal(1, preloader.Find(id)!.Count);
        var chips = Chips(match).Where(c => c.SelectedViewReference.Length > 0).ToList();
        Assert.NotEmpty(chips);
        Assert.All(chips, c => Assert.NotNull(c.Presenter));
    }

    [Theory]
    [InlineData("match/view/chip/nosuchkind", "[Engine] Template 'match/view/chip/nosuchkind' is not registered.")]
    [InlineData("nosuchbundle/view/chip/red", "[Engine] Template 'nosuchbundle/view/chip/red' is not registered.")]
    public void AMissingTemplateAskedForOnTheLiveBoardIsLoggedAndGivesNothingWhileTheOthersLoad(string id, string error)
    {
        using var world = StartUpWorld.Start();
        var match = StartMatch(world);
        var preloader = match.Resolve<LevelResourcesPreloader>();
        var present = Chips(match).Select(c => c.SelectedViewReference).First(r => r.Length > 0);
        world.Host.Log.Expect(LogLevel.Error, error);

        preloader.AddToPreload<SceneObject>(id);
        var preload = preloader.Preload()!;
        world.Host.RunUntil(() => preload.IsCompleted || preload.Error is not null);

        Assert.Null(preloader.Get<SceneObject>(id));
        Assert.Equal(1, preloader.Find(id)!.Count);
        Assert.NotNull(preloader.Get<SceneObject>(present));
    }
}
