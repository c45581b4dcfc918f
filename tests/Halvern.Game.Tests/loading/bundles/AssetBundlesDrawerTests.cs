/*
 * Boots the whole game headless and drives the developer panel through the debug GUI, as a user
 * pressing buttons would. Boot starts the engine on the boot scene and returns once startup is
 * done; Commands then reads what the GUI drew. Frames have to be stepped between a press and the
 * next read, since the panel is drawn anew as the host steps.
 */
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>The "Asset Bundles" drawer of the developer panel, in the game as it boots.</summary>
public sealed class AssetBundlesDrawerTests
{
    /// <summary>
    /// The "-dev" argument is the only difference between the two kinds of build here. The scene
    /// load has to finish before waiting for startup, because startup runs from the loaded scene.
    /// </summary>
    private static HeadlessHost Boot(bool developmentBuild)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = developmentBuild ? ["halvern", "-dev"] : ["halvern"] });
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        return host;
    }

    /// <summary>
    /// Returns a copy taken at the moment of the call, so it has to be called again after a step to
    /// see later drawing.
    /// </summary>
    private static DebugCommand[] Commands(HeadlessHost host, DebugCommandKind kind) =>
        host.DebugGui.Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    [Fact]
    public void TheDebugCategoryOpensAndClosesTheManagersDumpAndDisposalRemovesTheDrawer()
    {
        using var host = Boot(developmentBuild: true);
        devtools.CheatPanelHost.Show(host);
        host.Step();
        host.DebugGui.Press("Debug");
        host.Step();
        host.Step();
        Assert.Contains(Commands(host, DebugCommandKind.Button), c => c.Label == AssetBundleManagerDebugRegistrator.WriterCaption);
        // The button is there but the dump is not, so the dump starts closed and opens only on
        // request.
        Assert.DoesNotContain(Commands(host, DebugCommandKind.Text), c => c.Label.StartsWith("Current key: ", StringComparison.Ordinal));

        host.DebugGui.Press(AssetBundleManagerDebugRegistrator.WriterCaption);
        host.Step();
        host.Step();
        var dump = Assert.Single(Commands(host, DebugCommandKind.Text), c => c.Label.StartsWith("Current key: ", StringComparison.Ordinal));
        Assert.Contains("Current Manifest:", dump.Label);
        Assert.Contains("Packaged Manifest:", dump.Label);

        // The same button is a toggle: the second press has to take the dump text away again.
        host.DebugGui.Press(AssetBundleManagerDebugRegistrator.WriterCaption);
        host.Step();
        host.Step();
        Assert.DoesNotContain(Commands(host, DebugCommandKind.Text), c => c.Label.StartsWith("Current key: ", StringComparison.Ordinal));

        // Disposing the registrator must withdraw its drawer from a panel that is still on screen,
        // otherwise the button would go on being drawn for a disposed object.
        host.Engine.Scenes.FindFirst<AssetBundleManagerDebugRegistrator>()!.Dispose();
        host.Step();
        Assert.DoesNotContain(Commands(host, DebugCommandKind.Button), c => c.Label == AssetBundleManagerDebugRegistrator.WriterCaption);
    }

    [Fact]
    public void AReleaseBuildShowsNoPanel()
    {
        using var host = Boot(developmentBuild: false);
        host.Step();
        Assert.True(host.DebugGui.Commands.IsEmpty);
    }
}
