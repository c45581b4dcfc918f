using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Location.VisualStory;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Game.Tests.location.story;

/// <summary>
/// The story episodes on the real road: the content's three episodes (keys 3, 6 and 9), chosen by the main pack's
/// index once the location has loaded, and the level price, consolation prize and coins that follow them.
/// </summary>
public class VisualStoryTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-story-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static VisualStorySystem Story(RoundTripWorld world) => world.Global.Resolve<VisualStorySystem>();

    private sealed class Card : Halvern.Engine.Assets.DataAsset;

    private sealed class CardPresenter : Halvern.Engine.Objects.Component, Halvern.UI.IPresenter<Card>
    {
        public List<Card> Shown { get; } = [];

        public void Initialize(Card model) => Shown.Add(model);
    }

    /// <summary>
    /// The map asset initialiser on the location binds the current episode's card to the presenters under its hubs at
    /// once, the mapped card for a mapped episode and the default one for an unmapped episode, again on every change
    /// of the episode; once disposed it binds no more.
    /// </summary>
    [Fact]
    public void TheMapAssetInitializerBindsTheEpisodesCardAndTheDefaultForAnUnmappedOne()
    {
        using var world = RoundTripWorld.Start(_data);
        var story = Story(world);
        var first = story.VisualStoryItem!;
        var (mapped, fallback) = (new Card(), new Card());
        var obj = world.LocationMain.Child("StoryCard");
        obj.Add<Halvern.UI.PresenterHub>();
        var presenter = obj.Child("Picture").Add<CardPresenter>();
        var initializer = obj.Add<VisualStoryMapAssetInitializer>(i =>
        {
            i.DefaultAsset = fallback;
            i.Map.Add(first, mapped);
        });
        var scene = Halvern.Global.Utils.SceneReference.From(world.LocationScene!);
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(scene).Container.Inject(initializer);
        initializer.Init();
        Assert.Equal([mapped], presenter.Shown);

        story.Refresh(6);
        Assert.NotSame(first, story.VisualStoryItem);
        story.Refresh(0);
        Assert.Equal([mapped, fallback, mapped], presenter.Shown);

        initializer.Dispose();
        story.Refresh(6);
        Assert.Equal(3, presenter.Shown.Count);
    }

    /// <summary>Each key is the first index past the episode before; past the last key the last episode stays.</summary>
    [Theory]
    [InlineData(9, "A")]
    [InlineData(10, "B")]
    [InlineData(25, "B")]
    [InlineData(100, "B")]
    [InlineData(0, "A")]
    public void TheEpisodeIsTheFirstWhoseKeyIsPastTheIndexElseTheLast(int index, string expected)
    {
        using var world = RoundTripWorld.Start(_data);
        var story = Story(world);
        story.MappedProgressedItem.Clear();
        story.MappedProgressedItem.Add(10, new VisualStoryItem { Description = "A" });
        story.MappedProgressedItem.Add(25, new VisualStoryItem { Description = "B" });
        var changes = 0;
        story.VisualStoryItemChanged += () => changes++;

        story.Refresh(index);
        story.Refresh(index);

        Assert.Equal((expected, 2), (story.VisualStoryItem?.Description, changes));
    }

    /// <summary>
    /// The content's episodes: main indices 0–2, 3–5 and from 6 on, chosen when the location has loaded; a won level's
    /// coins follow the episode's map for the level's difficulty, and the level's price and prize are the episode's.
    /// </summary>
    [Theory]
    [InlineData(0, "STORY_EPISODE_1", 10)]
    [InlineData(1, "STORY_EPISODE_1", 10)]
    [InlineData(3, "STORY_EPISODE_2", 15)]
    [InlineData(5, "STORY_EPISODE_2", 15)]
    [InlineData(6, "STORY_EPISODE_3", 20)]
    [InlineData(12, "STORY_EPISODE_3", 40)]
    public void TheLocationsLoadChoosesTheEpisodeWhoseCoinsAndPriceTheLevelsTake(int index, string episode, int coins)
    {
        using var world = RoundTripWorld.Start(_data);
        Assert.Equal("STORY_EPISODE_1", Story(world).VisualStoryItem?.Description);
        var back = world.Loaded.Count;
        world.MainPack.SetCurrentLevelIndex(index);
        world.Host.RunUntil(() => world.MainPack.CurrentLevelInfo?.Level is not null);
        // From index 5 the harbour opens and the location reloads by itself; otherwise it is loaded again here.
        if (world.Loading.CurrentSceneLoadingProcess is null or { IsCompleted: true }) world.ToLocation.LoadLocation();
        world.RunUntilLoaded(LocationScene.Path, back);

        var prices = world.Global.Resolve<LevelPriceManager>();
        var story = world.Global.Resolve<LevelPriceManager>().LevelPriceProviders.OfType<VisualStoryLevelPriceProvider>().Single();
        Assert.Equal(episode, Story(world).VisualStoryItem?.Description);
        Assert.Equal(coins, world.Global.Resolve<BaseMoneyRewardProvider>().MoneyRewardCount);
        Assert.Equal(("LevelPrice_Lives1", 5), (story.CurrentLevelPrice?.Name, story.ConsolationPrize?.Count));
        Assert.Equal(5, prices.ConsolationPrize?.Count);
    }

    /// <summary>
    /// A difficulty the episode does not list pays the level's own coins; a listed pack takes the excepted price; an
    /// empty map gives no episode, no price, no prize and the level's own coins.
    /// </summary>
    [Fact]
    public void WithoutAnEpisodeEntryTheLevelsOwnCoinsCountAndAnEmptyMapGivesNoPriceOrPrize()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.RunUntil(() => world.MainPack.CurrentLevelInfo?.Level is not null);
        var difficulty = world.MainPack.CurrentLevelInfo!.Level!.Difficulty!;
        var coins = world.Global.Resolve<BaseMoneyRewardProvider>();
        var provider = world.Global.Resolve<LevelPriceManager>().LevelPriceProviders.OfType<VisualStoryLevelPriceProvider>().Single();
        Story(world).VisualStoryItem!.MoneyRewardsMap.Remove(difficulty);
        Assert.Equal(difficulty.MoneyRewardCount, coins.MoneyRewardCount);

        var excepted = new LevelPrice();
        (provider.ExceptedPrice, provider.ExceptionPackList) = (excepted, [world.MainPack.LevelPack!]);
        Assert.Same(excepted, provider.GetLevelPrice(world.MainPack.CurrentLevelInfo));

        Story(world).MappedProgressedItem.Clear();
        Story(world).Refresh(-1);
        Assert.Equal((null, null, null), (Story(world).VisualStoryItem, provider.CurrentLevelPrice, provider.ConsolationPrize));
        Assert.Equal(20, coins.MoneyRewardCount);
    }

    /// <summary>
    /// The developer panel's level number of the main pack moves the episode at once, in the frame it is typed, with no
    /// location load: level 4 (index 3) is the second episode's. A plain index change waits for the next location load.
    /// </summary>
    [Fact]
    public void ACheatLevelChangeMovesTheEpisodeAtOnce()
    {
        using var world = RoundTripWorld.Start(_data, before: h => h.App.IsDevelopmentBuild = true);
        world.Host.Step(2, 1 / 60.0);
        var story = Story(world);
        var changes = new List<string?>();
        story.VisualStoryItemChanged += () => changes.Add(story.VisualStoryItem?.Description);
        world.MainPack.SetCurrentLevelIndex(6);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(("STORY_EPISODE_1", 0), (story.VisualStoryItem?.Description, changes.Count));

        var gui = world.Host.Engine.DebugGui;
        Halvern.Game.Tests.devtools.CheatPanelHost.Show(world.Host);
        world.Host.Step();
        gui.Press(nameof(Halvern.DevTools.BaseCheatPanel.Category.Levels));
        world.Host.Step(2, 1 / 60.0);
        var loads = world.Loaded.Count;
        gui.SubmitText("Level number", "4");
        world.Host.Step();

        Assert.Equal(3, world.MainPack.CurrentIndex);
        Assert.Equal(["STORY_EPISODE_2"], changes);
        Assert.Equal(loads, world.Loaded.Count);
    }

    /// <summary>
    /// A start straight into a level (one outside the packs, so no location yet) has no episode, so the story gives
    /// that level no price.
    /// </summary>
    [Fact]
    public void BeforeTheLocationHasLoadedThereIsNoEpisode()
    {
        using var world = RoundTripWorld.Start(_data, arguments: ["-level=match/levels/outcome-win"]);
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path) is { IsLoaded: true }, 2000);

        Assert.Null(Story(world).VisualStoryItem);
        Assert.Null(world.Global.Resolve<LevelPriceManager>().LevelPriceProviders.OfType<VisualStoryLevelPriceProvider>().Single().CurrentLevelPrice);
    }
}
