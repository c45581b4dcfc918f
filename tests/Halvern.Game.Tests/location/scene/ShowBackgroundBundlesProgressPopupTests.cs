using Brookvane.Modules.Location;
using Halvern.AssetBundles;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Game.Tests.tutorials;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The background downloads' progress button on a scene of the real road, with the recording popup stack.</summary>
public class ShowBackgroundBundlesProgressPopupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Each click shows the progress popup with new arguments: the configured title and message keys over the asset
    /// bundle manager's background download of that moment; the configured arguments are left as they were.
    /// </summary>
    [Fact]
    public void AClickShowsTheProgressOfTheBackgroundDownloadWithTheConfiguredKeys()
    {
        using var world = RoundTripWorld.Start(_data);
        var configured = new ProgressPopupArgs("DOWNLOAD_TITLE", "DOWNLOAD_TEXT", null);
        UiButton? button = null;
        world.World.LoadScene("Downloads", new FakeTutorialSystem(), main =>
        {
            var obj = main.UiChild("Downloads");
            button = obj.Add<UiButton>();
            obj.Add<ShowBackgroundBundlesProgressPopup>(b => (b.PopupReference, b.PopupArgs) = (new SceneReference(ProgressPopupScene.Path), configured));
        });
        world.Host.Step();
        var manager = world.Global.Resolve<AssetBundleManager>();
        var shows = world.World.Popups.Shows.Count;

        button!.Click();
        button.Click();
        var shown = world.World.Popups.Shows.Skip(shows).ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, s => Assert.Equal(ProgressPopupScene.Path, s.Scene.AssetPath));
        var first = Assert.IsType<ProgressPopupArgs>(shown[0].Args);
        var second = Assert.IsType<ProgressPopupArgs>(shown[1].Args);
        Assert.NotSame(configured, first);
        Assert.NotSame(first, second);
        Assert.Equal(("DOWNLOAD_TITLE", "DOWNLOAD_TEXT"), (first.TitleKey, first.MessageKey));
        Assert.Same(manager.BackgroundProcess, second.Process);
        Assert.Null(configured.Process);
    }
}
