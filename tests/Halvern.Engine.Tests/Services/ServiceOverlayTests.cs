using System.Numerics;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Engine.Tests.Ui;
using Halvern.Engine.Ui;
using Halvern.Testing;

namespace Halvern.Engine.Tests.Services;

/// <summary>The advert player on the service overlay, above a game canvas with a button right under its "Close".</summary>
public sealed class ServiceOverlayTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-overlay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Starts the adverts on a host and waits until <paramref name="kind"/> is loaded.</summary>
    private HeadlessHost Loaded(AdvertKind kind, bool development)
    {
        var host = HeadlessHost.Create(new HostOptions
        {
            Content = RepoContent.Root,
            DataFolder = _data,
            Screen = (1000, 1000),
            CommandLine = development ? ["halvern", "-dev"] : ["halvern"],
        });
        var adverts = host.Services.LocalAdverts;
        adverts.Start(new Dictionary<string, string>(), (_, _) => { });
        host.RunUntil(() => adverts.IsReady(kind), maxFrames: 200);
        return host;
    }

    private static List<string> Watch(LocalAdvertService adverts)
    {
        var events = new List<string>();
        adverts.Closed += k => events.Add("closed " + k);
        adverts.RewardEarned += k => events.Add("reward " + k);
        adverts.FailedToShow += (k, error) => events.Add("failed " + k + " " + error);
        return events;
    }

    /// <summary>
    /// The player counts down above the game; its "Close" is not there while the video plays (a tap where it will be
    /// reaches neither it nor the game under it) and appears at the end, when a pointer closes the player.
    /// </summary>
    [Theory]
    [InlineData(AdvertKind.Rewarded, new[] { "reward Rewarded" })]
    [InlineData(AdvertKind.Interstitial, new string[0])]
    public void ThePlayerCountsDownAboveTheGameAndItsCloseAppearsForAPointerOnlyAtTheEnd(AdvertKind kind, string[] atTheEnd)
    {
        using var host = Loaded(kind, development: false);
        var adverts = host.Services.LocalAdverts;
        var gameClicks = 0;
        var game = UiScene.Canvas(host.Engine, "Game", order: 100);
        // The game's button covers the lower middle of the screen, where the player's "Close" stands.
        var under = UiScene.Box(game, "Under", new Vector2(0, -340), new Vector2(800, 200)).Add<UiButton>();
        under.Clicked.Add(() => gameClicks++);
        var events = Watch(adverts);

        adverts.Show(kind);
        host.Step(1, Dt);
        var panel = Assert.Single(host.Services.Overlay.Panels);
        Assert.Equal("AdvertPlayer", panel.Name);
        Assert.Equal("5", adverts.View!.Countdown);
        Assert.False(adverts.View.CloseButton.Owner.IsLive);
        Assert.Null(adverts.View.FailToLoadButton);
        Assert.Null(adverts.View.CloseEarlyButton);
        host.Step(120, Dt);
        Assert.Equal("3", adverts.View.Countdown);

        var close = host.Engine.Ui.ScreenBounds((UiRect)adverts.View.CloseButton.Transform).Center;
        host.Pointer.Tap(close);
        host.Step(2, Dt);
        Assert.Empty(events);
        Assert.Equal(0, gameClicks);
        Assert.NotNull(adverts.Player);

        host.Step(200, Dt);
        Assert.Equal("0", adverts.View!.Countdown);
        Assert.True(adverts.View.CloseButton.Owner.IsLive);
        Assert.Equal(atTheEnd, events);
        Assert.NotNull(adverts.Player);
        host.Pointer.Tap(close);
        host.Step(2, Dt);
        Assert.Equal([.. atTheEnd, "closed " + kind], events);
        Assert.Empty(host.Services.Overlay.Panels);
        Assert.Null(adverts.Player);
        Assert.Equal(0, gameClicks);
        host.Pointer.Tap(close);
        Assert.Equal(1, gameClicks);
    }

    /// <summary>
    /// A development build's player offers "Fail to load" and "Close early" while it plays: the first ends the show as
    /// a failure and the advert is loaded again, the second closes it, a rewarded advert without its reward. Both go
    /// once "Close" shows.
    /// </summary>
    [Theory]
    [InlineData(AdvertKind.Rewarded, "CloseEarly", "closed Rewarded")]
    [InlineData(AdvertKind.Interstitial, "CloseEarly", "closed Interstitial")]
    [InlineData(AdvertKind.Rewarded, "FailToLoad", "failed Rewarded failed to load")]
    [InlineData(AdvertKind.Interstitial, "FailToLoad", "failed Interstitial failed to load")]
    public void ADevelopmentBuildsPlayerFailsToLoadOrClosesEarlyByItsButtons(AdvertKind kind, string button, string expected)
    {
        using var host = Loaded(kind, development: true);
        var adverts = host.Services.LocalAdverts;
        var events = Watch(adverts);
        adverts.Show(kind);
        host.Step(60, Dt);
        var view = adverts.View!;
        var pressed = button == "CloseEarly" ? view.CloseEarlyButton! : view.FailToLoadButton!;
        Assert.True(pressed.Owner.IsLive);
        Assert.False(view.CloseButton.Owner.IsLive);
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((UiRect)pressed.Transform).Center);
        host.Step(2, Dt);
        Assert.Equal([expected], events);
        Assert.Empty(host.Services.Overlay.Panels);
        Assert.Null(adverts.Player);
        host.Step(6 * 60, Dt);
        Assert.Equal([expected], events);
        Assert.True(adverts.IsReady(kind));

        // Played to its end, the next advert keeps only "Close".
        adverts.Show(kind);
        host.Step(6 * 60, Dt);
        Assert.True(adverts.View!.CloseButton.Owner.IsLive);
        Assert.False(adverts.View.CloseEarlyButton!.Owner.IsLive);
        Assert.False(adverts.View.FailToLoadButton!.Owner.IsLive);
    }
}
