using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization.Localizators;
using Halvern.Match.LevelDuration;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.popups;

/// <summary>
/// The shipped timed level (main level 4, 30 moves or 60 seconds) on the product's popups: the limitation that ran out
/// decides the offer. Out of time it offers seconds under its own texts, and bought they start the clock again.
/// </summary>
public sealed class OutOfTimeOfferTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-out-of-time-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(true, "OutOfTime", "packs/OutOfTime1", OutOfMovesPopupScene.OutOfTimeTitleKey, OutOfMovesPopupScene.OutOfTimeBuyKey)]
    [InlineData(false, "OutOfMoves", "packs/OutOfMoves1", OutOfMovesPopupScene.TitleKey, OutOfMovesPopupScene.BuyKey)]
    public void TheLimitationThatRanOutDecidesTheOfferAndItsTexts(bool timeRunsOut, string popupName, string pack, string titleKey, string buyKey)
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/holes9x9"], realPopups: true);
        var match = world.Match;
        var limitations = match.Resolve<LimitationsSystem>().Limitations!;
        var moves = Assert.IsType<MovesRequirement.Instance>(limitations[0]);
        var time = Assert.IsType<RoundTimeRequirement.Instance>(limitations[1]);
        var timer = match.Resolve<LevelDurationTimer>();
        Run(world, () => timer.IsRunning, 1200);
        if (timeRunsOut) Run(world, () => time.IsReached, 60 * 70, dt: 1 / 60.0);
        else moves.Counter = moves.RequiredCount;

        var popups = (PopupSystem)world.Global.Resolve<IPopupSystem>();
        var scene = new SceneReference(MatchPopupScene.PathOf(popupName));
        Run(world, () => popups.GetPopup(scene) is { IsShown: true }, 1200);
        var popup = (OutOfMovesPopup)popups.GetPopup(scene)!;
        Assert.Equal(pack, ((ProductPack.Instance)popup.OfferArgs!.ProductPackInstance!).ProductPack.Id);
        Assert.Equal(titleKey, Key(popup, "Panel/Title"));
        Assert.Equal(buyKey, Key(popup, "Panel/Buy/Label"));
        // Only one offer is up: the other limitation's popup is not shown beside it.
        var other = new SceneReference(timeRunsOut ? OutOfMovesPopupScene.Path : OutOfMovesPopupScene.OutOfTimePath);
        Assert.False(popups.GetPopup(other) is { IsShown: true });
        Assert.Equal(LevelCompletionState.Failed, match.Resolve<LevelCompletionSystem>().State);
    }

    /// <summary>
    /// Bought with coins, the out-of-time offer's fifteen seconds reach the level: the time is no longer up, the clock
    /// runs again from 15 s, the level is back in play, and the seconds do not stay in the inventory.
    /// </summary>
    [Fact]
    public void TheBoughtSecondsPutTheTimedLevelBackInPlay()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/holes9x9"], realPopups: true);
        var match = world.Match;
        var time = Assert.IsType<RoundTimeRequirement.Instance>(match.Resolve<LimitationsSystem>().Limitations![1]);
        var timer = match.Resolve<LevelDurationTimer>();
        var completion = match.Resolve<LevelCompletionSystem>();
        world.World.Money.Receive(1000, ReceivingType.Other, Halvern.Framework.GamePlace.InGame);
        Run(world, () => timer.IsRunning, 1200);
        Run(world, () => time.IsReached, 60 * 70, dt: 1 / 60.0);
        var popups = (PopupSystem)world.Global.Resolve<IPopupSystem>();
        var scene = new SceneReference(OutOfMovesPopupScene.OutOfTimePath);
        Run(world, () => popups.GetPopup(scene) is { IsShown: true }, 1200);
        var coins = world.World.Money.Count;

        popups.GetPopup(scene)!.Owner.Transform.FindPath("Panel/Buy")!.Owner.Get<UiButton>()!.Click();
        Run(world, () => completion.State == LevelCompletionState.NotCompleted, 600);

        Assert.False(time.IsReached);
        Assert.True(timer.IsRunning);
        Assert.InRange(timer.RestTime, 10f, 15f);
        Assert.Equal(coins - 900, world.World.Money.Count);
        Assert.Equal(0, world.World.Item(CountedItemIds.ExtraTime).Count);
        Run(world, () => popups.GetPopup(scene) is not { IsShown: true }, 600);
    }

    private static void Run(location.loadingsequences.RoundTripWorld world, Func<bool> condition, int frames, double dt = 1 / 60.0) =>
        Assert.True(world.Host.RunUntil(condition, frames, dt) < frames, "the condition did not hold in time");

    private static string Key(Popup popup, string path) =>
        popup.Owner.Transform.FindPath(path)!.Owner.Get<LocalizatorUIText>()!.TextId;
}
