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

    [Theory]
    [InlineData(AdvertKind.Rewarded, new[] { "closed Rewarded" })]
    [InlineData(AdvertKind.Interstitial, new string[0])]
    public void ThePlayerCountsDownAboveTheGameAndItsCloseIsPressedByAPointerOnlyWhenItMayBe(AdvertKind kind, string[] afterEarlyTap)
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _data, Screen = (1000, 1000) });
        var adverts = host.Services.LocalAdverts;
        adverts.Start(new Dictionary<string, string>(), (_, _) => { });
        host.RunUntil(() => adverts.IsReady(kind), maxFrames: 200);
        var gameClicks = 0;
        var game = UiScene.Canvas(host.Engine, "Game", order: 100);
        // The game's button covers the lower middle of the screen, where the player's "Close" stands.
        var under = UiScene.Box(game, "Under", new Vector2(0, -340), new Vector2(800, 200)).Add<UiButton>();
        under.Clicked.Add(() => gameClicks++);
        var events = new List<string>();
        adverts.Closed += k => events.Add("closed " + k);
        adverts.RewardEarned += k => events.Add("reward " + k);
        adverts.KeepNextShowOpen();

        adverts.Show(kind);
        host.Step(1, Dt);
        var panel = Assert.Single(host.Services.Overlay.Panels);
        Assert.Equal("AdvertPlayer", panel.Name);
        Assert.Equal("5", adverts.View!.Countdown);
        Assert.Equal(kind == AdvertKind.Rewarded, adverts.View.CloseButton.Interactable);
        host.Step(120, Dt);
        Assert.Equal("3", adverts.View.Countdown);

        var close = host.Engine.Ui.ScreenBounds((UiRect)adverts.View.CloseButton.Transform).Center;
        host.Pointer.Tap(close);
        host.Step(2, Dt);
        Assert.Equal(afterEarlyTap, events);
        Assert.Equal(0, gameClicks);
        if (kind == AdvertKind.Interstitial)
        {
            host.Step(200, Dt);
            Assert.Equal("0", adverts.View!.Countdown);
            Assert.True(adverts.View.CloseButton.Interactable);
            host.Pointer.Tap(close);
            host.Step(2, Dt);
            Assert.Equal(["closed Interstitial"], events);
        }
        Assert.Empty(host.Services.Overlay.Panels);
        Assert.Null(adverts.Player);
        Assert.Equal(0, gameClicks);
        host.Pointer.Tap(close);
        Assert.Equal(1, gameClicks);
    }
}
