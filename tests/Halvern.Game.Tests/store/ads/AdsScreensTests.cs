using Halvern.Ads.API;
using Halvern.Ads.API.Ads;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The screens around an advert and the availability presenter, on the global scene of the start-up road.</summary>
public sealed class AdsScreensTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-ads-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The cancel button takes the pointer only while it is shown: hidden (before it is first shown and after its
    /// handle is disposed), a tap where it lies falls through to what the screen shows beneath it.
    /// </summary>
    [Fact]
    public void ReleasingAnyBusyHandleHidesTheOverlayAndTheCancelButtonShowsItsKeyUntilItsHandleIsDisposed()
    {
        using var world = AdsWorld.Create(_data);
        var ui = Assert.IsType<AdsSystemUI>(world.System.UIDelegate);
        Assert.False(ui.IsBusyShown);
        var first = ui.ShowBusy();
        var second = ui.ShowBusy();
        Assert.True(ui.IsBusyShown);
        first.Dispose();
        // Each call makes its own handle: the first release hides the overlay although the other is still held.
        Assert.False(ui.IsBusyShown);
        second.Dispose();

        var centre = world.Host.Engine.Ui.ScreenBounds((UiRect)ui.CancelButton!.Transform).Center;
        SceneObject? Hit() => world.Host.Engine.Ui.HitTest(centre);
        Assert.NotSame(ui.CancelButton.Owner, Hit());
        var pressed = 0;
        var handle = ui.ShowCancelUI("ads/no-such-key", () => pressed++);
        world.Host.Step(30, Dt);
        Assert.Same(ui.CancelButton.Owner, Hit());
        Assert.Equal("ads/no-such-key", ui.CancelButtonText!.Text);
        Assert.True(ui.CancelButtonAnimator!.GetBool("IsVisible"));
        Assert.Equal("Visible", ui.CancelButtonAnimator.State().Name);
        ui.CancelButton!.Click();
        Assert.Equal(1, pressed);
        handle.Dispose();
        world.Host.Step(30, Dt);
        Assert.False(ui.CancelButtonAnimator.GetBool("IsVisible"));
        Assert.Equal("Hidden", ui.CancelButtonAnimator.State().Name);
        Assert.Equal(0, ui.CancelButton.Clicked.Count);
        Assert.False(ui.IsCancelShown);
        Assert.NotSame(ui.CancelButton.Owner, Hit());
    }

    /// <summary>
    /// The development switch for looking at the fetch wait: with it a development build's first rewarded advert never
    /// loads, so a video asked for shows the busy overlay and then the skip button; a release build ignores it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHoldFetchSwitchKeepsADevelopmentBuildsRewardedVideoFetchingUntilSkipped(bool developmentBuild)
    {
        using var world = AdsWorld.Create(_data, developmentBuild: developmentBuild, arguments: [Halvern.Framework.DI.GlobalScene.HoldAdvertFetchArgument]);
        var host = world.Host;
        var ui = Assert.IsType<AdsSystemUI>(world.System.UIDelegate);
        var video = world.Rewarded("double_coins");
        host.RunUntil(() => host.Services.LocalAdverts.IsStarted, maxFrames: 300);
        host.Step(300, Dt);
        Assert.Equal(!developmentBuild, video.IsLoaded);
        if (!developmentBuild) return;

        var calls = new List<AdFinishedData?>();
        video.Play(calls.Add);
        host.Step(6 * 60, Dt);
        Assert.True(ui.IsBusyShown && ui.IsCancelShown);
        host.Log.Expect(LogLevel.Info, "[Ads API] Rewarded video viewer double_coins Skip video fetch pressed!");
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((UiRect)ui.CancelButton!.Transform).Center);
        host.Step(30, Dt);
        Assert.Equal([null], calls);
        Assert.False(ui.IsBusyShown);
    }

    [Fact]
    public void PressingSkipOnTheScreenEndsAHeldFetchWithNoneAndHidesTheOverlayAndTheButton()
    {
        // The service has started, yet its first rewarded advert is held, so the fetch lasts as long as the test wants.
        using var world = AdsWorld.Create(_data, providerWaits: true);
        var host = world.Host;
        var ui = Assert.IsType<AdsSystemUI>(world.System.UIDelegate);
        var video = world.Rewarded("double_coins");
        host.RunUntil(() => host.Services.LocalAdverts.IsStarted, maxFrames: 300);
        host.Step(120, Dt);
        Assert.False(video.IsLoaded);
        var calls = new List<AdFinishedData?>();
        video.Play(calls.Add);
        Assert.True(ui.IsBusyShown);

        // The skip control comes only once the fetch wait has lasted the placement's five seconds.
        host.Step((int)(4.5 * 60), Dt);
        Assert.False(ui.IsCancelShown);
        host.Step(60, Dt);
        Assert.True(ui.IsCancelShown && video.IsPlaying);
        host.Step(30, Dt);
        Assert.Equal("Visible", ui.CancelButtonAnimator!.State().Name);
        host.Log.Expect(LogLevel.Info, "[Ads API] Rewarded video viewer double_coins Skip video fetch pressed!");
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((UiRect)ui.CancelButton!.Transform).Center);
        host.Step(30, Dt);

        Assert.Equal([null], calls);
        Assert.False(video.IsPlaying);
        Assert.Null(host.Services.LocalAdverts.Player);
        Assert.False(ui.IsBusyShown || ui.IsCancelShown);
        Assert.Equal("Hidden", ui.CancelButtonAnimator.State().Name);
        Assert.False(world.System.IsLocked);
    }

    [Theory]
    [InlineData("double_coins", true)]
    [InlineData("return_to_location", false)]
    public void ThePresenterShowsItsObjectWhileThePlacementIsAvailableAndTheOthersWhileItIsNot(string placementId, bool available)
    {
        using var world = AdsWorld.Create(_data);
        var accessor = world.Accessor(placementId);
        Assert.Equal(available, accessor.IsAvailable);
        var root = world.Host.Engine.CreateObject("Presented");
        var other = world.Host.Engine.CreateObject("ShownWhenUnavailable");
        var presenter = root.Add<AdsActivityPresenter>();
        presenter.Disable.Add(other);
        world.World.Container.Inject(presenter);
        presenter.Initialize(accessor.Placement);
        Assert.Equal((available, !available), (root.IsOn, other.IsOn));
    }
}
