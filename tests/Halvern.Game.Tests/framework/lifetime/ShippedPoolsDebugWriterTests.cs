/*
 * Boots the game headlessly from the repository's content with a level named on the command line,
 * and steps it until start-up is done. The test then drives the debug panel by pressing labelled
 * buttons and reading back the drawn commands. It ends at the Core scene's DebugStatesSystem,
 * which must drop the pools writer once that writer is disposed.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Match;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework.lifetime;

/// <summary>A development build on the -level road: the match scene's pools show as the developer panel's "Game Object Pools" dump.</summary>
public sealed class ShippedPoolsDebugWriterTests
{
    private static DebugCommand[] Commands(HeadlessHost host, DebugCommandKind kind) =>
        host.DebugGui.Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    /// <summary>
    /// Steps two frames after the press, so that the next read of the commands sees the panel's
    /// response to it.
    /// </summary>
    private static void Press(HeadlessHost host, string label)
    {
        host.DebugGui.Press(label);
        host.Step();
        host.Step();
    }

    [Fact]
    public void TheMatchScenesPoolsAreListedUnderTheDebugCategoryUntilTheSceneGoes()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern", "-dev", "-level=match/levels/outcome-win"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(BootScene.Path);
        host.Step();
        Halvern.Game.Tests.framework.di.installers.StartUpWorld.RunUntilStartedUp(host);
        host.Step(10, 1 / 60.0);
        devtools.CheatPanelHost.Show(host);
        host.Step();
        Press(host, "Debug");
        Assert.Contains(Commands(host, DebugCommandKind.Button), c => c.Label == GameObjectPoolsDebugWriter.WriterCaption);

        Press(host, GameObjectPoolsDebugWriter.WriterCaption);
        // The dump is recognised by its ", config:" text, and exactly one text command may contain
        // it.
        var dump = Assert.Single(Commands(host, DebugCommandKind.Text), c => c.Label.Contains(", config:", StringComparison.Ordinal)).Label;
        Assert.Contains("ChipView_", dump);
        Assert.Contains(" (max: ", dump);

        // The writer sits in the match scene but registers with a system resolved from the Core
        // scene's container, so its entry has to be removed explicitly.
        var writer = host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.FindBelow<GameObjectPoolsDebugWriter>(includeOff: true)).First(w => w is not null)!;
        var states = ProjectContext.GetInstance(host.Engine).SceneContextRegistry
            .GetSceneContext(new Halvern.Global.Utils.SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container.Resolve<DebugStatesSystem>();
        Assert.Single(states.Writers, w => w.Caption == GameObjectPoolsDebugWriter.WriterCaption);
        // Disposes the writer directly instead of closing the match scene.
        writer.Dispose();
        Assert.DoesNotContain(states.Writers, w => w.Caption == GameObjectPoolsDebugWriter.WriterCaption);
    }
}
