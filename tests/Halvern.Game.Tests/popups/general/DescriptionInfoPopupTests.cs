using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.general;

/// <summary>The description card on the real popup stack of the shipped location.</summary>
public sealed class DescriptionInfoPopupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-description-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The first tap (or the back button) while the card appears shows the idle card and keeps the popup; the next
    /// closes it, or runs the bound close action instead.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheFirstTapSkipsTheCardAndTheSecondCloses(bool byBackButton, bool customClose)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var scene = new SceneReference(DescriptionPopupScenes.DescriptionInfoPath);
        system.Show(scene, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (DescriptionInfoPopup)system.GetPopup(scene)!;
        var customs = 0;
        if (customClose) popup.CustomCloseAction += () => customs++;
        var backButtons = world.Global.Resolve<BackButtonHandleSystem>();
        void Tap()
        {
            if (byBackButton) backButtons.PerformAction();
            else popup.TapArea!.Click();
        }

        Assert.True(popup.IsCardAppearing);
        Tap();
        world.Host.Step(2, 1 / 60.0);
        Assert.False(popup.IsCardAppearing);
        Assert.True(popup.InfoPopupAnimation!.IsPlaying(DescriptionPopupScenes.CardIdleClipId));
        Assert.False(popup.InfoPopupAnimation.IsPlaying(DescriptionPopupScenes.CardShowClipId));
        Assert.True(popup.IsShown);

        Tap();
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal(customClose ? 1 : 0, customs);
        Assert.Equal(customClose, system.GetPopup(scene) is { IsShown: true });
    }

    /// <summary>Left to appear, the card idles by itself and the first tap closes.</summary>
    [Fact]
    public void OnceTheCardHasAppearedTheFirstTapCloses()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        var scene = new SceneReference(DescriptionPopupScenes.DescriptionInfoPath);
        system.Show(scene, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (DescriptionInfoPopup)system.GetPopup(scene)!;
        world.Host.Step(60, 1 / 60.0);
        Assert.False(popup.IsCardAppearing);
        Assert.True(popup.InfoPopupAnimation!.IsPlaying(DescriptionPopupScenes.CardIdleClipId));

        popup.TapArea!.Click();
        world.Host.Step(30, 1 / 60.0);
        Assert.False(system.GetPopup(scene) is { IsShown: true });
    }
}
