using Halvern.Framework.BackButton;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The device back key's quit opener on a scene of the real road, with the recording popup stack.</summary>
public class OpenPopupByBackButtonPressTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-back-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The back key opens the quit popup; while the opener is off the key reaches it no more.</summary>
    [Fact]
    public void TheBackKeyOpensTheQuitPopupOnlyWhileTheOpenerIsOn()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        Halvern.Engine.Objects.SceneObject? opener = null;
        world.World.LoadScene("Back", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), main =>
        {
            opener = main.Child("QuitByBackKey");
            opener.Add<OpenPopupByBackButtonPress>(q => q.Popup = new Halvern.Global.Utils.SceneReference(GeneralPopupScenes.QuitPath));
        });
        world.Host.Step();
        var back = world.Global.Resolve<BackButtonHandleSystem>();
        var shows = world.World.Popups.Shows.Count;

        back.PerformAction();
        Assert.Equal([GeneralPopupScenes.QuitPath], world.World.Popups.Shows.Skip(shows).Select(s => s.Scene.AssetPath));

        opener!.TurnOn(false);
        back.PerformAction();
        Assert.Equal(shows + 1, world.World.Popups.Shows.Count);
        opener.TurnOn(true);
        back.PerformAction();
        Assert.Equal(shows + 2, world.World.Popups.Shows.Count);
    }
}
