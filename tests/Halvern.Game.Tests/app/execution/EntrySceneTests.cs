using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Game.Tests.loading.scenes;
using Halvern.SceneLoading;
using Halvern.Testing;

namespace Halvern.Game.Tests.app.execution;

/// <summary>The shipped entry scene hands the run to its default handler; a development scene starts itself.</summary>
public class EntrySceneTests
{
    /// <summary>
    /// The bot mode's handler in the entry scene never takes the run: a start in that mode is the normal start after
    /// its one warning, and a start without the mode never hears of the handler.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("-executionMode=Match3Bot", 1)]
    public void TheEntrySceneKeepsTheScreenAwakeAndItsDefaultHandlerBringsTheLocation(string argument, int botWarnings)
    {
        string[] commandLine = argument.Length == 0 ? ["halvern"] : ["halvern", argument];
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, CommandLine = commandLine });
        if (botWarnings > 0) host.Log.Expect(LogLevel.Warning, "GameExecutionSystem: Wanted to execute 'BotExecutionSceneLoadingHandler' executive, but it can't handle");
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(BootScene.Path)!;
        host.RunUntil(() => op.IsDone);
        host.Step();
        Assert.True(host.Engine.Screen.KeepAwake);
        Assert.True(host.Engine.Services.CrashReporter.IsStarted);

        StartUpWorld.RunUntilStartedUp(host);

        Assert.Equal(1, host.Log.Count(LogLevel.Info, "GameExecutionSystem: Do execution by Default executive"));
        Assert.Equal(botWarnings, host.Log.Count(LogLevel.Warning, "GameExecutionSystem: Wanted to execute 'BotExecutionSceneLoadingHandler' executive, but it can't handle"));
        Assert.Equal(botWarnings, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("BotExecutionSceneLoadingHandler", StringComparison.Ordinal)));
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[LoadingSystem] Loading the scene '" + Halvern.Location.LocationScene.Path + "' single."));
        Assert.False(host.Engine.Screen.KeepAwake);   // the loader gives the screen back its own sleep at its end
    }

    [Fact]
    public void ADevelopmentSceneLoadsItselfWithItsTreeOnceAndAgainAfterAReset()
    {
        var dev = LoadingWorld.Ref("Dev");
        using var world = LoadingWorld.Start(TreeData.Of(TreeData.Entry("Dev", dependencies: ["Core"]), TreeData.Entry("Core", isStatic: true)), scenes: ["Core"]);
        world.Host.Engine.Scenes.Register(dev.AssetPath, b =>
        {
            var contextRoot = b.Root("Context");
            contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = contextRoot.Add<SceneContext>();
            contextRoot.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
            context.Installers = [contextRoot.Add<TestSceneInstaller>()];
            var main = b.Root("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main.Add<EditorCurrentSceneLoadingInitiator>();
        });
        var loaded = new List<string>();
        world.Loading.SceneLoaded += s => loaded.Add(s.Name);

        BaseSceneLoadingInitiator.Reset(world.Host.Engine);
        world.Host.Engine.Scenes.Open(dev.AssetPath, Halvern.Engine.Scenes.OpenMode.Beside);
        world.Step(60);
        // The loaded copy's initiator finds the run's start spent and does nothing.
        Assert.Equal(["Core", "Dev"], loaded);

        BaseSceneLoadingInitiator.Reset(world.Host.Engine);
        world.Host.Engine.Scenes.Open(dev.AssetPath, Halvern.Engine.Scenes.OpenMode.Beside);
        world.Step(60);
        Assert.Equal(["Core", "Dev", "Dev"], loaded);
    }
}
