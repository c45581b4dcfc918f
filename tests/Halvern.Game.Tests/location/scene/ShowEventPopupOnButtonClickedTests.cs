using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Match.Analytics;
using Halvern.SceneLoading;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The event button on the real location, with the recording popup stack.</summary>
[Collection(CaptainTalesStartPlaceCollection.Name)]
public class ShowEventPopupOnButtonClickedTests : IDisposable
{
    private const string Popup = "Assets/Scenes/Popups/TownHall.scene";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-event-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DozorozuLevelStartedEvent.GamePlace = DozorozuStartPlace.None;
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// While a cut-scene holds the location a click opens nothing and leaves the captain's-tales start place alone;
    /// once the hold is over a click sets it to the banner and opens the popup once.
    /// </summary>
    [Fact]
    public void AClickDuringAHeldCutsceneOpensNothingAndOtherwiseOpensThePopupFromTheBanner()
    {
        using var world = RoundTripWorld.Start(_data);
        DozorozuLevelStartedEvent.GamePlace = DozorozuStartPlace.Icon;
        var scene = world.LocationScene!;
        var obj = world.LocationMain.UiChild("EventButton");
        var button = obj.Add<UiButton>();
        var show = obj.Add<ShowEventPopupOnButtonClicked>(s => (s.Button, s.Popup) = (button, new SceneReference(Popup)));
        var container = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(SceneReference.From(scene)).Container;
        container.Inject(show);
        world.Host.Step();
        var cutscenes = container.Resolve<CutsceneSystem>();
        var shows = world.World.Popups.Shows.Count;

        cutscenes.SetHoldingCutsceneState(true);
        button.Click();
        Assert.Equal(shows, world.World.Popups.Shows.Count);
        Assert.Equal(DozorozuStartPlace.Icon, DozorozuLevelStartedEvent.GamePlace);

        cutscenes.SetHoldingCutsceneState(false);
        button.Click();
        Assert.Equal([Popup], world.World.Popups.Shows.Skip(shows).Select(p => p.Scene.AssetPath));
        Assert.Equal(DozorozuStartPlace.Banner, DozorozuLevelStartedEvent.GamePlace);

        // The next captain's-tales start reports it, after the level.
        var started = new DozorozuLevelStartedEvent();
        container.Inject(started);
        Assert.Equal(["level", "game_place"], started.ParameterOrder.Take(2));
        Assert.Equal("banner", started.Parameters["game_place"]);
    }
}
