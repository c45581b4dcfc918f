using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.LevelStart;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.Requirements;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.store.ads;

/// <summary>
/// The shipped game, booted with nothing replaced on an empty data folder, out of moves on
/// <c>match/levels/outcome-lose</c>: the offer's "Watch an advert" plays the local advert service's rewarded video on
/// its own screen above the game, and only what a viewer does with that screen's buttons decides the five moves.
/// </summary>
public sealed class AdvertPlayerScreenTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-advert-screen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public enum Press
    {
        /// <summary>"Close" as soon as it shows.</summary>
        Close,

        /// <summary>"Close" twenty seconds after it showed, past the placement's fallback time.</summary>
        CloseLate,

        /// <summary>A development build's "Close early", two seconds in.</summary>
        CloseEarly,

        /// <summary>A development build's "Fail to load", two seconds in.</summary>
        FailToLoad,
    }

    /// <summary>
    /// Each way off the advert's screen: the moves come only with a video played to its end and closed, however long
    /// the viewer waits before "Close"; closed early or failed, no moves are given and the offer stays.
    /// </summary>
    [Theory]
    [InlineData(Press.Close, 5)]
    [InlineData(Press.CloseLate, 5)]
    [InlineData(Press.CloseEarly, 0)]
    [InlineData(Press.FailToLoad, 0)]
    public void TheOfferedAdvertPlaysOnItsOwnScreenAndGivesTheFiveMovesOnlyWhenWatchedToItsEndAndClosed(Press press, int movesAfter)
    {
        var development = press is Press.CloseEarly or Press.FailToLoad;
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions
            {
                Content = RepoContent.Root,
                DataFolder = _data,
                CommandLine = [.. development ? ["halvern", "-dev"] : new[] { "halvern" }, "-level=match/levels/outcome-lose"],
            },
        });
        host.Log.Allow(LogLevel.Warning, Halvern.Match.SpecialChips.Firework.FireworkChipComponent.ImpactPerformer.NoHelperWarning);
        var match = GameBoot.ContainerOf(host, Match3Scene.Path);
        var popups = (PopupSystem)GameBoot.ContainerOf(host, GlobalScene.Path).Resolve<IPopupSystem>();
        var completion = match.Resolve<LevelCompletionSystem>();
        var moves = match.Resolve<LimitationsSystem>().Limitations!.OfType<MovesRequirement.Instance>().Single();
        var offer = PlayUntilOutOfMoves(host, match, popups, swaps: 3);
        Assert.Equal(0, moves.RequiredCount - moves.Counter);

        Tap(host, offer.Owner.Transform.FindPath("Panel/WatchAd")!.Owner);
        host.RunUntil(() => host.Services.Overlay.Panels.Count == 1, maxFrames: 600, dt: Dt);
        var screen = host.Services.Overlay.Panels[0];
        Assert.Equal("AdvertPlayer", screen.Name);
        var close = screen.Transform.FindPath("Close")!.Owner;
        var countdown = screen.Transform.FindPath("Countdown")!.Owner.Get<UiText>()!;
        Assert.Equal("5", countdown.Text);
        Assert.False(close.IsLive);
        Assert.Equal(development, screen.Transform.FindPath("Developer") is not null);
        Assert.Contains("Rewarded video\nLocalNetwork", screen.Transform.FindPath("Video/Network")!.Owner.Get<UiText>()!.Text, StringComparison.Ordinal);
        host.Step(120, Dt);
        Assert.Equal("3", countdown.Text);
        // A tap where "Close" will be does nothing while the video plays, and reaches nothing under the screen.
        Tap(host, close);
        host.Step(2, Dt);
        Assert.Same(screen, Assert.Single(host.Services.Overlay.Panels));
        Assert.True(offer.IsShown);

        switch (press)
        {
            case Press.Close or Press.CloseLate:
                host.RunUntil(() => close.IsLive, maxFrames: 4 * 60, dt: Dt);
                Assert.Equal("0", countdown.Text);
                if (press == Press.CloseLate) host.Step(20 * 60, Dt);
                Assert.Same(screen, Assert.Single(host.Services.Overlay.Panels));
                Tap(host, close);
                break;
            case Press.CloseEarly:
                Tap(host, screen.Transform.FindPath("Developer/CloseEarly")!.Owner);
                break;
            case Press.FailToLoad:
                host.Log.Expect(LogLevel.Error, "[Ads API] Failed to complete video! Server issue! Placement: extra_moves");
                Tap(host, screen.Transform.FindPath("Developer/FailToLoad")!.Owner);
                break;
        }
        host.Step(2, Dt);
        Assert.Empty(host.Services.Overlay.Panels);

        if (movesAfter > 0)
        {
            host.RunUntil(() => offer.IsHidden && completion.State == LevelCompletionState.NotCompleted, maxFrames: 900, dt: Dt);
            host.Step(30, Dt);
        }
        else
        {
            host.Step(3 * 60, Dt);
            Assert.Contains(host.Log.Entries, e => e.Text.Contains(press == Press.CloseEarly
                ? "[Ads] Rewarded Ad, placement: extra_moves - Hiden"
                : "[Ads] Rewarded Ad, placement: extra_moves - Failed To Display! error: failed to load", StringComparison.Ordinal));
            Assert.NotEqual(LevelCompletionState.NotCompleted, completion.State);
        }
        Assert.Equal(movesAfter, moves.RequiredCount - moves.Counter);
    }

    private static void Tap(HeadlessHost host, SceneObject target) =>
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((UiRect)target.Transform).Center);

    private static OutOfMovesPopup PlayUntilOutOfMoves(HeadlessHost host, DependencyContainer match, PopupSystem popups, int swaps)
    {
        var invoker = match.Resolve<MissionOverviewPopupInvoker>();
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        var completion = match.Resolve<LevelCompletionSystem>();
        // The goals overview first: the level is played once it has shown and hidden again.
        host.RunUntil(() => popups.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
        host.RunUntil(() => stabilization.IsFieldStable && !invoker.IsExecuting, 900);
        for (var i = 0; i < swaps; i++)
        {
            var actions = new List<ChipSwapPlayerAction>();
            Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            completion.StartRoutine(actions[0].Execute());
            host.Step();
            host.RunUntil(() => stabilization.IsFieldStable, 600);
        }

        var scene = new SceneReference(OutOfMovesPopupScene.Path);
        host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true } popup && popup.Owner.Transform.FindPath("Panel/WatchAd")!.Owner.IsLive, 900);
        return (OutOfMovesPopup)popups.GetPopup(scene)!;
    }
}
