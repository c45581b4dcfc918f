using Brookvane.GameMechanics.InteractiveArea;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The areas scene opened alone in a development build: it lists the pack's areas and its buttons buy, pass and unlock through the real system.</summary>
public class AreasDemoSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-areas-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheButtonsBuyATaskPassTheAreaAndShowTheNextAreasUnlockPopup()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        // The areas are this scene's subject: the running events' presentation on arrival is left out.
        Halvern.Game.Tests.timed_events.EventsWorld.WithoutLocationPresentation(host);
        host.Engine.Start(AreasDemoScene.Path);
        AreasDemo? demo = null;
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<AreasDemo>()) is { IsReady: true });
        host.Step(3, 1 / 60.0);
        string[] Labels() => host.DebugGui.Commands.ToArray().Select(c => c.Label).ToArray();
        Assert.Equal(["Square: current, 0/5 tasks", "Garden: locked, 0/6 tasks", "Quay: locked, 0/5 tasks"], demo!.AreaLines());
        Assert.Contains("Unlocked: no, on level 5 passed", Labels());
        Assert.Contains("Next area on the device: yes", Labels());
        // "Enter" presses the location's entry button: the area screen opens after the screen switch.
        var global = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        var screens = global.Resolve<ScreenAnimationController>();
        var area = host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main").Transform.FindPath(AreaScreen.RootName)!.Owner;
        Assert.Equal((UIScreen.Home, false), (screens.ActiveScreen, area.IsLive));
        host.DebugGui.Press(AreasDemo.EnterLabel);
        host.Step(30, 1 / 60.0);
        Assert.True(demo.System!.Entered);
        Assert.Equal((UIScreen.InteractiveArea, true), (screens.ActiveScreen, area.IsLive));

        // The first task costs 5 stars: with none it stays unbought, with ten it is bought, its stars are taken from the
        // stars held and counted as spent here.
        // The refusal is one of the game's console messages, written only while the log console is on.
        Halvern.Framework.Logging.Logging.SetConsoleEnabled(host.Engine, true);
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "error: Cant buy task ");
        host.DebugGui.Press(AreasDemo.BuyTaskLabel);
        host.Step(2, 1 / 60.0);
        Assert.Equal("Square: current, 0/5 tasks", demo.AreaLines().First());
        host.DebugGui.Press(AreasDemo.AddStarsLabel);
        host.Step(2, 1 / 60.0);
        host.DebugGui.Press(AreasDemo.BuyTaskLabel);
        host.Step(2, 1 / 60.0);
        Assert.Equal("Square: current, 1/5 tasks", demo.AreaLines().First());
        Assert.Contains("Stars: 5 (spent here 5), coins: 500", Labels());

        // "Leave" presses the area screen's back button: home again.
        host.DebugGui.Press(AreasDemo.LeaveLabel);
        host.Step(30, 1 / 60.0);
        Assert.Equal((false, UIScreen.Home, false), (demo.System.Entered, screens.ActiveScreen, area.IsLive));

        host.DebugGui.Press(AreasDemo.PassAreaLabel);
        host.Step(2, 1 / 60.0);
        Assert.Equal(["Square: passed, 5/5 tasks", "Garden: current, 0/6 tasks", "Quay: locked, 0/5 tasks"], demo.AreaLines());
        Assert.Equal("Garden", demo.System!.CurrentAreaId);


        host.DebugGui.Press(AreasDemo.UnlockNextLabel);
        LocationUnlockPopup? popup = null;
        host.RunUntil(() => (popup ??= host.Engine.Scenes.FindFirst<LocationUnlockPopup>()) is { IsShown: true }, 600);
        host.RunUntil(() => !popup!.IsOpeningLocked, 600);
        var popups = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
        Assert.Equal("Quay", Assert.IsType<LocationUnlockPopup.Args>(popups.GetPopupArgs(LocationUnlockPopup.Scene)).Area.Id);
    }
}
