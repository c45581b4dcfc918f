using Halvern.Ads.API;
using Halvern.Ads.API.Ads;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.general;

/// <summary>
/// The advertising screens' no-advert popup on the real popup stack of the started game: the advert system's screens
/// show it and wait until it is hidden; its retry button runs the caller's retry action once and closes it, and
/// without an action only closes it.
/// </summary>
public sealed class AdUnavailablePopupTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheNoAdvertScreenShowsThePopupWhoseRetryRunsTheActionOnceAndCloses(bool withRetry, bool serverError)
    {
        using var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var host = world.Host;
        var global = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;
        var ui = Assert.IsType<AdsSystemUI>(global.Resolve<AdsSystem>().UIDelegate);
        var retried = 0;
        var args = withRetry ? new AdUnavailablePopup.Args(() => retried++) : null;
        var screen = ui.StartRoutine(serverError ? ui.ShowServerError(args) : ui.ShowNoAds(args));
        Scene? Popup() => host.Engine.Scenes.Find(AdUnavailablePopupScene.Path);
        host.RunUntil(() => Popup() is { IsLoaded: true } s && PopupOf(s).IsShown, 600);
        var main = Popup()!.Roots.Single(r => r.Name == "Main");
        Assert.Equal("No advert", main.Transform.FindPath("Panel/Title")!.Owner.Get<UiText>()!.Text);
        Assert.Equal("Try again", main.Transform.FindPath("Panel/Retry/Label")!.Owner.Get<UiText>()!.Text);
        Assert.True(screen.IsRunning);

        var retry = main.Transform.FindPath("Panel/Retry")!.Owner;
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds(retry.Rect!).Center);
        host.RunUntil(() => !screen.IsRunning, 600);
        host.Step(30, 1 / 60.0);

        Assert.Equal(withRetry ? 1 : 0, retried);
        Assert.True(Popup() is null || !PopupOf(Popup()!).IsShown);
    }

    private static AdUnavailablePopup PopupOf(Scene scene) => scene.Roots.Single(r => r.Name == "Main").Get<AdUnavailablePopup>()!;
}
