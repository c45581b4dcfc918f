using System.Numerics;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.UI.Hud;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match;
using Halvern.Levels;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>
/// The win screen on the shipped road: outcome-win played with a real swap, the core scene's popup system showing the
/// match scene's final popup; the level's exit is recorded instead of leaving for the location.
/// </summary>
public class MissionCompletePopupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-mission-complete-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingMatchSceneExit _exit = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AWonLevelShowsWhatItGaveWaitsForATapThenFliesTheCoinsToTheirCounterAndEndsTheLevelOnce()
    {
        using var world = Open();
        var win = Win(world);
        var popup = win.Popup;
        var args = win.Args;

        // What the level gave: the coins block counts what the win sequence reports; the main reward is the level's coins reward.
        Assert.Equal(win.Sequence.ReceivedMoney, args.CoinsAmountReceived);
        Assert.Equal(20, args.MainRewardsAmountReceived);
        Assert.Same(win.Sequence.MainReward!.Item, args.MainRewardType);
        world.Host.RunUntil(() => popup.IsWaitingForTap, 600);
        var coinsText = Find(popup, "Panel/Coins/Amount").Get<UiText>()!;
        world.Host.Step(60, 1 / 60.0);
        Assert.Equal(args.CoinsAmountReceived.ToString(), coinsText.Text);
        Assert.True(Find(popup, "Panel/Coins").IsOn);
        Assert.True(Find(popup, "Panel/TapToContinue").IsOn);
        Assert.Equal("x20", Find(popup, "Panel/MainReward/Count").Get<UiText>()!.Text);
        // The character played in and loops its happy animation; the popup does not end by itself.
        var sequencer = Find(popup, "Panel/Character").Get<AnimationSequencer>()!;
        Assert.Equal("happy", sequencer.Current?.AnimationName);
        world.Host.Step(120, 1 / 60.0);
        Assert.Empty(win.Ended);
        Assert.Empty(win.Coins);

        Tap(world, popup);
        world.Host.RunUntil(() => win.Ended.Count > 0, 1200);

        // Ten copies each reported a tenth of the coins as they arrived; the rest came in one sum at the end.
        var copies = popup.CoinsInfo!.Animator!.ElementsAmount;
        var portion = args.CoinsAmountReceived / copies;
        Assert.Equal(Enumerable.Repeat(portion, copies).Concat(args.CoinsAmountReceived % copies > 0 ? [args.CoinsAmountReceived % copies] : []), win.Coins);
        Assert.Equal(args.CoinsAmountReceived, win.Coins.Sum());
        Assert.Equal(0, win.Skipped);
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal([LevelResult.Win], win.Ended);
        Assert.Equal(["LoadLocation"], _exit.Calls);
        Assert.False(world.Host.Log.Contains(LogLevel.Info, LevelRewardSequence.NoFinalPopupNote));
    }

    [Fact]
    public void TheHudCoinCounterKeepsTheCountFromBeforeTheWinAndStepsUpByEachPortionAsItsCopyLands()
    {
        using var world = Open();
        var counter = HudCounter(world, "Money");
        var money = counter.CountedItem!;
        var before = money.Count;
        var win = Win(world);

        // The win paid at once; the HUD counter, the copies' target, still shows the count from before it.
        Assert.True(money.Count > before);
        Assert.Equal(before, money.Count - counter.DeltaCount);
        var reported = 0;
        var shown = new List<(int Reported, int Shown)>();
        Action<int> record = n =>
        {
            reported += n;
            shown.Add((before + reported, money.Count - counter.DeltaCount));
        };
        win.Args.GiveCoinsRewardCallback += record;
        win.Args.GiveMainRewardCallback += record;
        world.Host.RunUntil(() => win.Popup.IsWaitingForTap, 600);
        Assert.Equal(before, money.Count - counter.DeltaCount);

        Tap(world, win.Popup);
        Assert.Same(counter.Owner.Transform.Parent!.FindPath("Icon"), win.Popup.CoinsInfo!.Animator!.FinishPoint);
        world.Host.RunUntil(() => win.Ended.Count > 0, 1200);

        // Across the whole flight: the old count plus exactly what was reported; at the end the sequence releases
        // what no flight reported (the main reward, which has no copies of its own here), so everything paid shows.
        // The coins won (here 110, in ten portions) follow the cascade, which now waits for the falling views.
        Assert.True(shown.Count >= 10);
        Assert.All(shown, s => Assert.Equal(s.Reported, s.Shown));
        Assert.Equal(before + win.Args.CoinsAmountReceived, shown[^1].Reported);
        Assert.Equal(0, counter.DeltaCount);
        Assert.False(counter.IsLocked);
        world.Host.Step(120, 1 / 60.0);
        Assert.Equal(money.Count.ToString(), counter.Get<UiText>()!.Text);
    }

    [Fact]
    public void TheMainRewardsCopiesFlyToItsOwnCounterWhichStepsUpByEachPortionAsItsCopyLands()
    {
        using var world = Open("match/levels/outcome-win-stars");
        var counter = HudCounter(world, "Stars");
        var stars = counter.CountedItem!;
        var before = stars.Count;
        var win = Win(world);
        Assert.Same(stars, win.Args.MainRewardType);
        Assert.Equal(20, win.Args.MainRewardsAmountReceived);
        Assert.Equal(before + 20, stars.Count);
        var reported = new List<int>();
        var shown = new List<int>();
        win.Args.GiveMainRewardCallback += n =>
        {
            reported.Add(n);
            shown.Add(stars.Count - counter.DeltaCount);
        };
        world.Host.RunUntil(() => win.Popup.IsWaitingForTap, 600);
        Assert.Equal(before, stars.Count - counter.DeltaCount);

        Tap(world, win.Popup);
        Assert.Same(counter.Owner.Transform.Parent!.FindPath("Icon"), win.Popup.MainInfo!.Animator!.FinishPoint);
        world.Host.RunUntil(() => win.Ended.Count > 0, 1200);

        // Ten copies of 2 stars each; after each landing the counter shows the old count plus what has landed.
        Assert.Equal(Enumerable.Repeat(2, 10), reported);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => before + 2 * i), shown);
        Assert.Equal(0, counter.DeltaCount);
        Assert.False(counter.IsLocked);
    }

    /// <summary>
    /// A pointer on the double-coins button is the button's alone: the win screen keeps waiting for its tap while the
    /// advert plays, the completed advert brings the extra coins in, and only the tap after it ends the level.
    /// </summary>
    [Fact]
    public void PressingTheDoubleCoinsButtonPlaysTheAdvertWithoutContinuingAndTheExtraCoinsArriveBeforeTheLevelEnds()
    {
        using var world = Open();
        var access = new DoubleCoinsOfferTests.FakeAccess();
        var video = new DoubleCoinsOfferTests.FakeVideo();
        var placement = world.Host.Engine.Assets.Load<AdsRewardedVideoPlacement>("ads/RewardedDoubleCoins")!;
        var ads = world.Container.Resolve<AdsSystem>();
        access.Set(true);
        ads.SetAccessor(placement, access);
        ads.SetRewardedVideo(placement, video);
        var win = Win(world);
        var popup = win.Popup;
        var received = new List<(int, ReceivingType, GamePlace)>();
        world.Money.Received += (_, count, type, place, _) => received.Add((count, type, place));
        world.Host.RunUntil(() => popup.IsWaitingForTap && popup.IsDoubleCoinsOffered, 600);
        var before = win.Sequence.ReceivedMoney;

        var button = popup.AdsDoubleCoinsButton!;
        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds(button.Owner.Rect!).Center);
        world.Host.Step(300, 1 / 60.0);

        Assert.Equal(1, video.Plays);
        Assert.True(popup.IsWaitingForTap);
        Assert.False(popup.IsSkipping);
        Assert.Empty(win.Ended);
        Assert.Empty(_exit.Calls);

        video.Close(AdsResult.Completed);
        var extra = (int)(popup.AdsCoinsMultiply * before) - before;
        Assert.True(extra > 0);
        Assert.Equal(before + extra, win.Sequence.ReceivedMoney);
        Assert.Equal([(extra, ReceivingType.AdsEarned, GamePlace.DoubleCoins)], received);
        Assert.True(popup.IsWaitingForTap);

        Tap(world, popup);
        world.Host.RunUntil(() => win.Ended.Count > 0, 1200);
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal([LevelResult.Win], win.Ended);
        Assert.Equal(["LoadLocation"], _exit.Calls);
    }

    private sealed record WinScreen(MissionCompletePopup Popup, MissionCompletePopup.Args Args, LevelRewardSequence Sequence, List<LevelResult> Ended, List<int> Coins)
    {
        public int Skipped { get; set; }
    }

    /// <summary>Plays the winning swap and runs until the win screen is shown; its reports are recorded from then on.</summary>
    private static WinScreen Win(EconomyWorld world)
    {
        var ended = new List<LevelResult>();
        var (container, popup, args) = MissionCompletePopupWin.ShowWinScreen(world,
            completion => completion.AddLevelEndedEventHandler((_, r) => ended.Add(r), LevelEndedEventReceivingOrder.BotAgent));
        var coins = new List<int>();
        var win = new WinScreen(popup, args, container.Resolve<LevelRewardSequence>(), ended, coins);
        args.GiveCoinsRewardCallback += coins.Add;
        args.SequenceSkipped += () => win.Skipped++;
        return win;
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

    private EconomyWorld Open(string level = "match/levels/outcome-win")
    {
        var world = EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=" + level],
            replace: o => o.Replace<IMatchSceneExit>(_exit));
        // The win hides every popup; the goals overview of the level start is gone by then.
        world.Host.Log.Expect(LogLevel.Warning, "Didn't find popup scene 'MissionGoalsOverview' to hide.");
        return world;
    }

    /// <summary>The match screen's counter of the item with that id.</summary>
    internal static CountedItemCountPresenter HudCounter(EconomyWorld world, string item)
    {
        var hud = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == Match3Scene.CountersRootName);
        return hud.Transform.FindPath(MatchHudCounters.RootName + "/" + item + "/Count")!.Owner.Get<CountedItemCountPresenter>()!;
    }
}
