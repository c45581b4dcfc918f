/*
 * Opens the boot scene alone and presses Escape twice: first with no added action, so the default
 * one runs and is counted, then with an action on the handling system, which takes its place.
 */
using Halvern.App;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.BackButton;
using Halvern.Testing;

namespace Halvern.Game.Tests.app;

public class BootBackButtonTests
{
    private static HeadlessHost Open()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        // The entry screen alone: its initiator does not move on to the loading scene.
        BaseSceneLoadingInitiator.MarkStarted(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    [Fact]
    public void EscapeRunsTheTopBackActionAndDoesNotQuit()
    {
        using var host = Open();
        var back = host.Engine.Scenes.FindFirst<BootBackButton>()!;
        host.Step();
        host.Keys.Press(Key.Escape);
        host.Step();
        // The default action logs and counts but must not ask the application to quit.
        Assert.Equal(1, back.DefaultActionCount);
        Assert.True(host.Log.Contains(LogLevel.Info, "[BackButton]"));
        Assert.False(host.App.QuitRequested);

        var ran = false;
        // The added action lies on top, so the second Escape goes to it and the default count
        // stays at 1.
        back.Owner.Get<BackButtonHandleSystem>()!.AddAction(() => ran = true);
        host.Keys.Press(Key.Escape);
        host.Step();
        Assert.True(ran);
        Assert.Equal(1, back.DefaultActionCount);
    }
}
