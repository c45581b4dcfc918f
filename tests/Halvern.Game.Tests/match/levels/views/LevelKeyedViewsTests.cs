/*
 * Checks two kinds of view against a current level faked in memory, so no level content is loaded
 * for it. A difficulty is wrapped in a level, the level in a handle and the handle in a provider,
 * which is then bound for injection. The reward test reads the label's text as the bet and the
 * view's enabled state change. The spawner test compares the asset requests and the created prefab
 * with what each row expects.
 */
using Halvern.AssetBundles;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Game.Tests.economy.prices;
using Halvern.Game.Tests.presentation.spawners;
using Halvern.Levels;
using Halvern.Location.VisualStory;
using Halvern.Match.Levels;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.levels.views;

/// <summary>The views that follow the current level: the coin-reward label under the bet and the spawners by difficulty.</summary>
public class LevelKeyedViewsTests
{
    /// <summary>
    /// The same two instances serve as the level's difficulty and, for the hard one, as the map's
    /// key, so a lookup meets the very object that was added.
    /// </summary>
    private static readonly LevelDifficulty Easy = new() { MoneyRewardCount = 50 };
    private static readonly LevelDifficulty Hard = new() { MoneyRewardCount = 80 };

    private sealed class Loaded(Level level) : IAssetHandle<Level>
    {
        public Level? Asset => level;

        public Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess? LoadProcess => null;

        public void Dispose()
        {
        }
    }

    private sealed class CurrentLevel(LevelDifficulty? difficulty) : ICurrentLevelInfoProvider
    {
        /// <summary>
        /// A null difficulty still gives a level, only one without a difficulty; the "none" row
        /// relies on that.
        /// </summary>
        public CurrentLevelInfo? CurrentLevelInfo { get; } = new(new Loaded(new Level { _difficulty = difficulty }), null, 0, "main_1", null, null);

        public LevelPack? CurrentPack => null;
    }

    [Fact]
    public void TheRewardViewShowsTheStoryRewardTimesTheActiveBetAndFollowsBetChanges()
    {
        using var host = HeadlessHost.Create(new HostOptions());
        var bets = new FakeBetsMultiplyerService { IsActive = true, CurrentMultiply = 3 };
        var container = new DependencyContainer([]);
        container.AddBinding(typeof(ICurrentLevelInfoProvider), new InstanceBinding(new CurrentLevel(Easy), null));
        container.AddBinding(typeof(IBetsMultiplyerService), new InstanceBinding(bets, null));
        var obj = host.Engine.CreateUiObject("Reward");
        var text = obj.Add<UiText>();
        container.Inject(obj.Add<VisualStoryMoneyRewardProvider>());
        var view = obj.Add<CurrentLevelMainRewardView>(v => v.Count = text);
        container.Inject(view);
        // The view was added before its services were injected, so it is switched off and on to be
        // enabled again with them in place: 50 times the bet of 3 gives 150.
        view.Enabled = false;
        view.Enabled = true;
        Assert.Equal("150", text.Text);

        // The multiplier stays 3 but the bet is inactive, so the plain 50 shows.
        bets.Change(isActive: false, multiply: 3);
        Assert.Equal("50", text.Text);

        // A disabled view keeps its old text through a bet change and catches up once enabled: 50
        // times 2 is 100.
        view.Enabled = false;
        bets.Change(isActive: true, multiply: 2);
        Assert.Equal("50", text.Text);
        view.Enabled = true;
        Assert.Equal("100", text.Text);

        // With no reward provider beside it, the view reports 0 even though it is injected.
        var bare = host.Engine.CreateUiObject("Bare").Add<CurrentLevelMainRewardView>();
        container.Inject(bare);
        Assert.Equal(0, bare.GetMainReward());
    }

    [Theory]
    // The map's own entry wins over the default.
    [InlineData("hard", BundledSpawnerWorld.Coin, true, BundledSpawnerWorld.Coin)]
    // A difficulty the map lacks takes the default template.
    [InlineData("easy", BundledSpawnerWorld.Coin, true, BundledSpawnerWorld.Stub)]
    [InlineData("easy", null, true, null)]
    [InlineData("none", BundledSpawnerWorld.Coin, true, null)]
    [InlineData("hard", BundledSpawnerWorld.Coin, false, BundledSpawnerWorld.Coin)]
    public void TheDifficultySpawnerTakesTheMapsEntryElseTheDefaultElseNothing(string difficulty, string? hardEntry, bool byDifficulty, string? requested)
    {
        var map = new DifficultyPrefabMapContainer { Default = new BundledGameObjectRef(BundledSpawnerWorld.Stub) };
        if (hardEntry is not null) map.Map.Add(Hard, new BundledGameObjectRef(hardEntry));
        // Only the easy row expecting nothing loses the default; "none" keeps it and still spawns
        // nothing, so the default needs a difficulty.
        if (requested is null && difficulty == "easy") map.Default = null;
        var level = new CurrentLevel(difficulty switch { "hard" => Hard, "easy" => Easy, _ => null });
        void Bind(Halvern.Framework.DI.Context c) => c.BindInstance<ICurrentLevelInfoProvider>(level);

        using var w = byDifficulty
            ? BundledSpawnerWorld.Create<BundledPrefabSpawnerByLevelDifficulty>((s, _) => s.MapContainer = map, out _, Bind)
            : BundledSpawnerWorld.Create<BundledPrefabSpawnerByLevelPack>((s, _) => s.MapContainer = map, out _, Bind);
        // The lookup by the difficulty spawner's type finds the pack spawner too, so both share
        // the checks below.
        var spawner = w.SpawnerObject.Get<BundledPrefabSpawnerByLevelDifficulty>()!;

        var preload = spawner.Preload()!;
        w.Step(2);

        // The whole request list is compared, so a second request or one for another scene fails
        // too.
        Assert.Equal(requested is null ? [] : [requested + "@" + w.ScenePath], w.Assets.Requests);
        Assert.Equal(requested is null, spawner.CreatedPrefab is null);
        if (requested is null) Assert.True(preload.IsCompleted);
    }
}
