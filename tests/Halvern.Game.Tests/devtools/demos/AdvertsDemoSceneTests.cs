/*
 * Drives the adverts scene through its debug buttons and reads the outcome from the labels it
 * draws. The provider bound at start plays first, as a panel on the overlay closed by a pointer
 * tap; after "Use simulated" the other provider shows its advert in the debug labels and is closed
 * by a debug button.
 */
using Brookvane.Modules.Ads.Core;
using Halvern.Ads.Core;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The adverts scene opened alone in a development build, over the global scene's bound provider.</summary>
public class AdvertsDemoSceneTests : IDisposable
{
    private const double Dt = 1 / 60.0;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-adverts-demo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Read afresh at each call, since the labels change as the scene runs.
    /// </summary>
    private string[] Labels(HeadlessHost host) => host.DebugGui.Commands.ToArray().Select(c => c.Label).ToArray();

    [Fact]
    public void TheButtonsShowTheBoundProvidersVideoOnTheOverlayAndTheSimulatedProvidersWindowAfterASwitch()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(AdvertsDemoScene.Path);
        AdvertsDemo? demo = null;
        // The assignment keeps the first demo found; until there is one the pattern fails on null
        // and the wait goes on.
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<AdvertsDemo>()) is { Current.IsInitialized: true }, maxFrames: 600);
        Assert.IsType<MediationAds>(demo!.Current);
        host.RunUntil(() => Labels(host).Contains("Rewarded free_coins: ready"), maxFrames: 300);

        host.DebugGui.Press("Show Rewarded");
        host.Step(3, Dt);
        var player = Assert.Single(host.Services.Overlay.Panels);
        Assert.Equal("AdvertPlayer", player.Name);
        // Played to its end, the video waits for its "Close", which a pointer presses.
        var close = player.Transform.FindPath("Close")!.Owner;
        host.RunUntil(() => close.IsLive, maxFrames: 6 * 60);
        // Taps the middle of the button's screen bounds, so the close goes through pointer input,
        // not a debug command.
        host.Pointer.Tap(host.Engine.Ui.ScreenBounds((Halvern.Engine.Ui.UiRect)close.Transform).Center);
        host.RunUntil(() => host.Services.Overlay.Panels.Count == 0, maxFrames: 10);
        host.Step(1, Dt);
        Assert.Contains("ended free_coins Completed", Labels(host));

        host.DebugGui.Press("Use simulated");
        host.Step(40, Dt);
        var simulated = Assert.IsType<AdsEditor>(demo.Current);
        Assert.True(simulated.IsInitialized);
        host.DebugGui.Press("Fetch Rewarded");
        host.RunUntil(() => Labels(host).Contains("Rewarded free_coins: ready"), maxFrames: 120);
        host.DebugGui.Press("Show Rewarded");
        // 120 frames of 1/60 are 2 seconds, after which the countdown still reads 3.
        host.Step(120, Dt);
        Assert.Contains("Current display placement: free_coins", Labels(host));
        Assert.Contains("Time left: 00:00:03", Labels(host));
        // Closing with time left ends the advert as Skipped, where the video played to its end
        // gave Completed.
        host.DebugGui.Press("Close");
        host.Step(2, Dt);
        Assert.Contains("ended free_coins Skipped skipped", Labels(host));
    }
}
