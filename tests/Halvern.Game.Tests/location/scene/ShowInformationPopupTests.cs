/*
 * Puts a button and a ShowInformationPopup on one object of a loaded scene and clicks it, reading
 * the outcome from the recorded popup shows. The count taken before the first click is the
 * baseline: one more show after it, and still only one more once the component is disabled.
 */
using Brookvane.Modules.Location;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Game.Tests.tutorials;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The information button on a scene of the real road, with the recording popup stack.</summary>
public class ShowInformationPopupTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-info-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A click shows the information popup with the configured arguments; while the button is off nothing opens.</summary>
    [Fact]
    public void AClickShowsTheInformationPopupWithItsArgumentsOnlyWhileOn()
    {
        using var world = RoundTripWorld.Start(_data);
        var args = new InformationPopup.Args { TitleKey = "INFO_TITLE", MessageKey = "INFO_TEXT" };
        UiButton? button = null;
        // The scene is built in this callback, which hands the button out through the captured
        // variable; the step after loading runs before any click.
        world.World.LoadScene("Info", new FakeTutorialSystem(), main =>
        {
            var obj = main.UiChild("Info");
            button = obj.Add<UiButton>();
            obj.Add<ShowInformationPopup>(b => (b.PopupReference, b.PopupArgs) = (new SceneReference(InformationPopupScene.Path), args));
        });
        world.Host.Step();
        // Shows recorded before this point are skipped below, so only those caused by the clicks
        // count.
        var shows = world.World.Popups.Shows.Count;

        button!.Click();
        var shown = Assert.Single(world.World.Popups.Shows.Skip(shows));
        Assert.Equal((InformationPopupScene.Path, (PopupArgs)args), (shown.Scene.AssetPath, shown.Args!));

        // The object goes off and on again first, so the last click comes after a full cycle with
        // only the component disabled, while the button's object is on.
        button.Owner.TurnOn(false);
        button.Owner.TurnOn(true);
        button.Owner.Get<ShowInformationPopup>()!.Enabled = false;
        button.Click();
        Assert.Equal(shows + 1, world.World.Popups.Shows.Count);
    }
}
