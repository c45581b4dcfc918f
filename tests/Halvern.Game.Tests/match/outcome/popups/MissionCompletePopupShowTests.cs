using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>
/// The shipped win screen shown by the core scene's popup system over the running outcome-win level, with the
/// arguments a test chooses; every report of the popup is recorded in order ("coins 33", "main 2", "skipped", "ended").
/// </summary>
public class MissionCompletePopupShowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-mission-show-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Each arrival reports the amount divided by the copies; the rest comes in one sum at the flight's end. A skip
    /// stops the per-copy reports (the copies go on flying) and is reported before the end. A flight without copies
    /// reports the whole amount at its end.
    /// </summary>
    [Theory]
    [InlineData(100, 3, false, "coins 33,coins 33,coins 33,coins 1,ended")]
    [InlineData(100, 3, true, "coins 33,skipped,coins 67,ended")]
    [InlineData(100, 0, false, "coins 100,ended")]
    [InlineData(7, 10, false, "coins 7,ended")]
    public void TheCoinsFlightReportsAPortionPerArrivalAndTheRestAtItsEnd(int coins, int copies, bool skipAfterFirst, string reports)
    {
        using var world = Open();
        var screen = Show(world, new MissionCompletePopup.Args { CoinsAmountReceived = coins }, popup =>
        {
            var flight = popup.RewardsInfo.Single(r => r.RewardItem!.ItemId == CountedItemIds.Money).Animator!;
            if (copies == 0) flight.ElementPrefab = null;
            else flight.SetElementsAmount(copies);
        });

        Tap(world, screen.Popup);
        if (skipAfterFirst)
        {
            world.Host.RunUntil(() => screen.Reports.Count > 0, 600);
            Tap(world, screen.Popup);
        }

        world.Host.RunUntil(() => screen.Reports.Contains("ended"), 1200);
        Assert.Equal(reports, string.Join(",", screen.Reports));
    }

    /// <summary>
    /// The main reward's amount text shows from 2 on; its copies fly and report it. A bet above 1 shows its block
    /// until the flights end. Without a main reward its area is off and nothing is reported for it.
    /// </summary>
    [Theory]
    [InlineData("Stars", 1, 1, false, false)]
    [InlineData("Stars", 2, 2, true, true)]
    [InlineData(null, 0, 2, false, true)]
    public void TheMainRewardAndTheBetShowOnlyWhatTheLevelGave(string? mainItem, int mainAmount, int bet, bool countShown, bool betShown)
    {
        using var world = Open();
        var item = mainItem is null ? null : world.Item(mainItem);
        var screen = Show(world, new MissionCompletePopup.Args { MainRewardType = item, MainRewardsAmountReceived = mainAmount, CoinsAmountReceived = 10, BetValue = bet });
        world.Host.Step(120, 1 / 60.0);
        var popup = screen.Popup;

        Assert.Equal(item is not null, Find(popup, "Panel/MainReward").IsOn);
        var count = Find(popup, "Panel/MainReward/Count");
        Assert.Equal(countShown, count.IsOn);
        if (countShown) Assert.Equal("x" + mainAmount, count.Get<UiText>()!.Text);
        Assert.Equal(betShown, Find(popup, "Panel/Bet").IsOn);

        Tap(world, popup);
        world.Host.RunUntil(() => screen.Reports.Contains("ended"), 1200);
        Assert.Equal(mainAmount, screen.Reports.Where(r => r.StartsWith("main ")).Sum(r => int.Parse(r[5..])));
        Assert.Equal(10, screen.Reports.Where(r => r.StartsWith("coins ")).Sum(r => int.Parse(r[6..])));
        Assert.False(Find(popup, "Panel/Bet").IsOn);
    }

    /// <summary>Skip ends the presentation at once, before the tap; the end is reported once per show.</summary>
    [Fact]
    public void SkipEndsThePresentationAtOnceAndTheEndIsReportedOnce()
    {
        using var world = Open();
        var screen = Show(world, new MissionCompletePopup.Args { CoinsAmountReceived = 50 });

        Find(screen.Popup, "Panel/Skip").Get<UiButton>()!.Click();
        Tap(world, screen.Popup);
        world.Host.Step(200, 1 / 60.0);

        Assert.Equal(["ended"], screen.Reports);
    }

    /// <summary>Content without a record for the coins item: one error, no coins presented or reported, the end still comes.</summary>
    [Fact]
    public void AScreenWithoutACoinsRecordLogsOneErrorAndPresentsNoCoins()
    {
        using var world = Open(root => File.WriteAllText(Path.Combine(root, "defs", "match", "outcome", "MissionCompletePopup.json"),
            """{ "$type": "MissionCompletePopupSettings", "_rewardItems": ["items/Stars"], "_rewardRigs": ["rigs/reward-star"], "_characterRig": "rigs/character" }"""));
        world.Host.Log.Expect(LogLevel.Error, MissionCompletePopup.NoMoneyRecordError);

        var screen = Show(world, new MissionCompletePopup.Args { CoinsAmountReceived = 50 });
        Tap(world, screen.Popup);
        world.Host.RunUntil(() => screen.Reports.Contains("ended"), 1200);

        Assert.Null(screen.Popup.CoinsInfo);
        Assert.Equal(["ended"], screen.Reports);
    }

    /// <summary>The shipped screen has a record for the coins and for every main reward the difficulties give.</summary>
    [Fact]
    public void TheShippedScreenHasARecordForEveryItemALevelPresents()
    {
        using var world = Open();
        var screen = Show(world, new MissionCompletePopup.Args());
        var recorded = screen.Popup.RewardsInfo.Select(r => r.RewardItem!.ItemId).ToHashSet();
        var assets = world.Host.Engine.Assets;
        var presented = new[] { "match/difficulties/Normal", "match/difficulties/Hard" }
            .Select(id => assets.Load<Halvern.Levels.LevelDifficulty>(id)!.MainReward!.Item!.ItemId)
            .Append(CountedItemIds.Money);

        Assert.All(presented, id => Assert.Contains(id, recorded));
        Assert.All(screen.Popup.RewardsInfo, r => Assert.NotNull(r.Animator));
    }

    /// <summary>
    /// The shipped screen: the jingle loops while it shows; both ray fans shine behind the main reward until the tap;
    /// each item's copies show its own picture and come from the scene's pool, and each landing lights a glow at the
    /// counter that goes back to its pool. The pools are sized before the flights, which make no copies of their own.
    /// </summary>
    [Fact]
    public void EachItemFliesItsOwnPooledCopiesUnderTheRaysAndTheJingle()
    {
        using var world = Open();
        var args = new MissionCompletePopup.Args { MainRewardType = world.Item("Stars"), MainRewardsAmountReceived = 3, CoinsAmountReceived = 30 };
        var screen = Show(world, args);
        var popup = screen.Popup;
        world.Host.Step(60, 1 / 60.0);

        Assert.True(IsPlaying(world, "audio/sounds/mission_complete"));
        Assert.True(Find(popup, "Panel/MainReward/Rays").IsOn);
        Assert.True(Find(popup, "Panel/MainReward/RaysAdditional").IsOn);

        // The pools were sized for whole flights when the screen was made: flying makes no copies of its own.
        var copiesBefore = CopyPools(world).Sum(p => p.Size);
        Assert.True(copiesBefore >= 2 * MissionCompleteCopies(world));
        Tap(world, popup);
        var pictures = new HashSet<string>();
        var pooledCopies = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var glows = 0;
        var flyers = popup.Owner.Transform.FindPath("Flyers")!;
        for (var frame = 0; !screen.Reports.Contains("ended"); frame++)
        {
            Assert.True(frame < 1200, "the flights never ended");
            world.Host.Step(1, 1 / 60.0);
            for (var i = 0; i < flyers.ChildCount; i++)
            {
                var copy = flyers.GetChild(i).Owner;
                if (!copy.IsOn) continue;
                pictures.Add(copy.Get<UiImage>()!.Sprite!.Id);
                Assert.NotNull(copy.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>()!.Pool);
                pooledCopies.Add(copy);
            }

            glows = Math.Max(glows, ArrivalPool(world).UsedItemsCount);
        }

        Assert.False(Find(popup, "Panel/MainReward/Rays").IsOn);
        Assert.False(Find(popup, "Panel/MainReward/RaysAdditional").IsOn);
        Assert.Equal(["art/rigs/reward#coin", "art/rigs/reward#star"], pictures.Order());
        Assert.True(glows > 0, "no landing lit its glow");
        world.Host.Step(60, 1 / 60.0);
        Assert.Equal(0, ArrivalPool(world).UsedItemsCount);

        Assert.Equal(copiesBefore, CopyPools(world).Sum(p => p.Size));
    }

    /// <summary>
    /// A screen hidden while glows still shine at one of its own counters (the hammers land on the screen's own spot,
    /// having no HUD counter) gives them back to their pool: none is destroyed with the screen's scene while its pool
    /// counts it out, and the next show lights pooled glows again without making any.
    /// </summary>
    [Fact]
    public void HidingTheScreenWhileGlowsShineAtItsOwnCounterGivesThemBackToTheirPool()
    {
        using var world = Open();
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(MissionCompletePopupScene.Path);
        var hammer = world.Item("Hammer");
        var args = new MissionCompletePopup.Args { AdditionalRewards = [new(new CountedItemFixedReward.Instance(hammer, 3), null)] };
        var screen = Show(world, args);
        var glowsMade = ArrivalPool(world).Size;
        Tap(world, screen.Popup);
        var spot = screen.Popup.Owner.Transform.FindPath("CounterSpot")!;
        world.Host.RunUntil(() => ArrivalPool(world).UsedItemsCount > 0 && HasGlow(spot), 1200, 1 / 60.0);
        var shining = Enumerable.Range(0, spot.ChildCount).Select(i => spot.GetChild(i).Owner).Where(o => o.Get<RewardArrivalGlow>() is not null && o.IsOn).ToList();

        system.Hide(scene);
        world.Host.RunUntil(() => system.GetPopup(scene) is null or { IsHidden: true }, 600, 1 / 60.0);
        world.Host.Step(5, 1 / 60.0);

        Assert.Equal(0, ArrivalPool(world).UsedItemsCount);
        Assert.All(shining, glow => Assert.False(glow.IsDestroyed));
        Assert.Equal(glowsMade, ArrivalPool(world).Size);
        // The second show hides the board again, whose cells are off since the first.
        world.Host.Log.Allow(LogLevel.Warning, "cannot start:");
        var again = Show(world, args);
        Tap(world, again.Popup);
        world.Host.RunUntil(() => again.Reports.Contains("ended"), 1200, 1 / 60.0);
        Assert.Equal(glowsMade, ArrivalPool(world).Size);
        Assert.Equal(0, ArrivalPool(world).UsedItemsCount);
    }

    private static bool HasGlow(Transform spot)
    {
        for (var i = 0; i < spot.ChildCount; i++)
        {
            if (spot.GetChild(i).Owner is { IsOn: true } child && child.Get<RewardArrivalGlow>() is not null) return true;
        }

        return false;
    }

    /// <summary>
    /// A bonus level's win presents only its pack: the box appears and pings; a tap opens it, its rewards show in the
    /// rewards popup, and once they have been handed over the callback runs and the presentation ends. No reward block shows.
    /// </summary>
    [Fact]
    public void ABonusLevelsWinPresentsOnlyItsPackAndEndsOnceItsRewardsAreTaken()
    {
        using var world = Open();
        var pack = world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>("packs/OneGlove")!)!;
        var taken = 0;
        var args = new MissionCompletePopup.Args { IsBonusReward = true, Reward = pack, RewardsTakenCallback = () => taken++, CoinsAmountReceived = 10 };
        var reports = new List<string>();
        args.SequenceEnded = () => reports.Add("ended");
        args.GiveCoinsRewardCallback = n => reports.Add("coins " + n);
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(MissionCompletePopupScene.Path);
        system.Show(scene, args);
        MissionCompletePopup? popup = null;
        world.Host.RunUntil(() => (popup = system.GetPopup(scene) as MissionCompletePopup) is { IsShown: true }, 600);
        var box = (Halvern.Global.UI.BoxProductPackPresenter)popup!.ProductPackPresenter!;
        world.Host.RunUntil(() => box.IsWaitingForTap, 600);

        Assert.False(Find(popup, "Panel/Coins").IsOn);
        Assert.False(Find(popup, "Panel/MainReward").IsOn);
        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds((Halvern.Engine.Ui.UiRect)box.Transform).Center);
        var rewards = new SceneReference(RewardsPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(rewards) is RewardsPopup { IsShown: true }, 900);
        Assert.Empty(reports);
        world.Host.RunUntil(() => reports.Contains("ended"), 1500);

        Assert.Equal(1, taken);
        Assert.Equal(["ended"], reports);
    }

    /// <summary>An event look of the coins block shows with the coins block and goes with it when the coins have flown.</summary>
    [Fact]
    public void TheCoinsBlocksEventLookShowsAndGoesWithTheCoinsBlock()
    {
        using var world = Open();
        SceneObject? eventBlock = null;
        var screen = Show(world, new MissionCompletePopup.Args { CoinsAmountReceived = 10 }, popup =>
        {
            eventBlock = Find(popup, "Panel").UiChild("EventCoins");
            eventBlock.Add<UiGroup>();
            eventBlock.Add<Halvern.Engine.Animation.ClipPlayer>();
            popup.EventCoinsContainerAnimation = eventBlock.Add<Halvern.UI.SimpleAnimation>(a =>
                a.AnimationClips = PopupScene.Clips(world.Host.Engine, MissionCompletePopupScene.BlockShowClipId, MissionCompletePopupScene.BlockHideClipId));
            eventBlock.TurnOn(false);
        });

        Assert.True(eventBlock!.IsOn);
        Assert.True(Find(screen.Popup, "Panel/Coins").IsOn);
        Tap(world, screen.Popup);
        world.Host.RunUntil(() => screen.Reports.Contains("ended"), 1200);
        world.Host.Step(30, 1 / 60.0);
        Assert.False(eventBlock.IsOn);
        Assert.False(Find(screen.Popup, "Panel/Coins").IsOn);
    }

    /// <summary>The congratulation has come in letter by letter by the time the screen waits for the tap, and goes letter by letter after it.</summary>
    [Fact]
    public void TheCongratulationComesAndGoesLetterByLetter()
    {
        using var world = Open();
        var screen = Show(world, new MissionCompletePopup.Args { CoinsAmountReceived = 10 });
        var text = (Halvern.SymbolAnimation.IAnimatedSymbolsCreator)screen.Popup.CongratulationText!;
        var title = screen.Popup.CongratulationText!.Owner;

        Assert.Equal(Halvern.SymbolAnimation.AnimatedSymbolsState.Idle, text.State);
        Assert.Equal("Level complete!".Count(c => !char.IsWhiteSpace(c)), title.Transform.ChildCount);

        Tap(world, screen.Popup);
        world.Host.RunUntil(() => text.State == Halvern.SymbolAnimation.AnimatedSymbolsState.Hidden, 600);
    }

    /// <summary>
    /// Crowns of 0 are no crowns: none fly. Crowns of 5 send five copies from their block, reporting nothing: the
    /// crowns were the event's to give.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void TheCrownsFlyOneCopyEachFromTheirBlock(int crowns)
    {
        using var world = Open();
        var item = world.Host.Engine.Assets.Load<CountedItem>("items/Crowns")!;
        var screen = Show(world, new MissionCompletePopup.Args { CoinsAmountReceived = 10, CrownsReward = new CountedItemFixedReward.Instance(item, crowns) });
        var popup = screen.Popup;
        world.Host.Step(60, 1 / 60.0);
        Assert.Equal(crowns > 0, popup.HasCrownsReward);

        Tap(world, popup);
        var flight = popup.CrownsRewardInfo!.Animator!;
        var most = 0;
        for (var frame = 0; !screen.Reports.Contains("ended"); frame++)
        {
            Assert.True(frame < 1200, "the flights never ended");
            world.Host.Step(1, 1 / 60.0);
            most = Math.Max(most, flight.MovingElementsCount);
        }

        Assert.Equal(crowns, most);
        Assert.All(screen.Reports, r => Assert.True(r.StartsWith("coins ") || r == "ended", r));
    }

    /// <summary>True while one of the audio system's players plays <paramref name="clipId"/>.</summary>
    private static bool IsPlaying(EconomyWorld world, string clipId)
    {
        var players = world.Container.Resolve<Halvern.Audio.AudioSystem>().PlayersParent!;
        for (var i = 0; i < players.ChildCount; i++)
        {
            if (players.GetChild(i).Owner.Get<Halvern.Audio.AudioSourcePlayer>() is { IsPlaying: true } player && player.AudioData?.Clip?.Id == clipId) return true;
        }

        return false;
    }

    private static IEnumerable<Halvern.Framework.Lifetime.Pools.GameObjectPool> Pools(EconomyWorld world) =>
        MatchContainer(world).Resolve<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>().Pools;

    private static Halvern.Framework.Lifetime.Pools.GameObjectPool ArrivalPool(EconomyWorld world) =>
        Pools(world).Single(p => p.Prefab.Owner.Name == "Arrival");

    private static IEnumerable<Halvern.Framework.Lifetime.Pools.GameObjectPool> CopyPools(EconomyWorld world) =>
        Pools(world).Where(p => p.Prefab.Owner.Name == "Copy").ToList();

    private static int MissionCompleteCopies(EconomyWorld world) =>
        world.Host.Engine.Assets.Load<MissionCompletePopupSettings>(MissionCompletePopupScene.SettingsId)!.FlightCopies;

    private static DependencyContainer MatchContainer(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;

    private sealed record Screen(MissionCompletePopup Popup, List<string> Reports);

    /// <summary>Shows the win screen with <paramref name="args"/> and runs until it waits for the tap.</summary>
    private static Screen Show(EconomyWorld world, MissionCompletePopup.Args args, Action<MissionCompletePopup>? setUp = null)
    {
        var reports = new List<string>();
        args.GiveCoinsRewardCallback = n => reports.Add("coins " + n);
        args.GiveMainRewardCallback = n => reports.Add("main " + n);
        args.SequenceSkipped = () => reports.Add("skipped");
        args.SequenceEnded = () => reports.Add("ended");
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(MissionCompletePopupScene.Path);
        MissionCompletePopup? popup = null;
        system.Show(scene, args);
        world.Host.RunUntil(() => (popup = system.GetPopup(scene) as MissionCompletePopup) is not null, 600);
        setUp?.Invoke(popup!);
        world.Host.RunUntil(() => popup!.IsWaitingForTap, 600);
        return new Screen(popup!, reports);
    }

    private static void Tap(EconomyWorld world, Popup popup)
    {
        var point = world.Host.Engine.Ui.ScreenBounds(popup.Owner.Rect!).Center + new Vector2(0, 10);
        world.Host.Pointer.Down(0, point);
        world.Host.Step();
        world.Host.Pointer.Up(0, point);
        world.Host.Step();
    }

    private static SceneObject Find(Popup popup, string path) => popup.Owner.Transform.FindPath(path)!.Owner;

    /// <summary>The level is running and its goals overview has gone.</summary>
    private EconomyWorld Open(Action<string>? editContent = null)
    {
        var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/outcome-win"], editContent: editContent);
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var overview = new SceneReference(MissionGoalsOverviewPopupScene.Path);
        world.Host.Step(30, 0.02);
        world.Host.RunUntil(() => system.GetPopup(overview) is null, 1200);
        return world;
    }
}
