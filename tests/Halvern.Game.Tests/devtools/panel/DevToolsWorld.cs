using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.devtools;

/// <summary>The core scene opened headless through its real builder and installer, a development build unless told.</summary>
internal sealed class DevToolsWorld : IDisposable
{
    private DevToolsWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public DependencyContainer Core => Host.Engine.Scenes.FindFirst<SceneContext>()!.Container;

    public DebugStatesSystem States => Core.Resolve<DebugStatesSystem>();

    public DebugPropertiesSystem Properties => Core.Resolve<DebugPropertiesSystem>();

    public BaseCheatPanel Panel => Core.Resolve<BaseCheatPanel>();

    /// <param name="before">Runs after the game's registration and before the core scene opens.</param>
    public static DevToolsWorld Open(bool developmentBuild = true, string? packagedFolder = null, string? dataFolder = null, Action<HeadlessHost>? before = null)
    {
        var host = HeadlessHost.Create(new HostOptions
        {
            Content = RepoContent.Root,
            PackagedFolder = packagedFolder,
            DataFolder = dataFolder,
            CommandLine = developmentBuild ? ["halvern", "-dev"] : ["halvern"],
        });
        try
        {
            GameStartup.Register(host.Engine);
            before?.Invoke(host);
            var op = host.Engine.Start(CoreScene.Path)!;
            host.RunUntil(() => op.IsDone);
            host.Step();
            return new DevToolsWorld(host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Removes every writer registered so far, so that a test sees only its own.</summary>
    public void ClearWriters()
    {
        foreach (var writer in States.Writers.ToArray()) States.UnregisterWriter(writer.Delegate);
    }

    /// <summary>Opens the panel's category through its button and draws it once.</summary>
    public void ShowCategory(string category)
    {
        if (!Panel.IsShown)
        {
            CheatPanelHost.Show(Host);
            Host.Step();
        }

        Host.DebugGui.Press(category);
        Host.Step();
        Host.Step();
    }

    public void Press(string label)
    {
        Host.DebugGui.Press(label);
        Host.Step();
        Host.Step();
    }

    public DebugCommand[] Commands(DebugCommandKind kind) => Host.DebugGui.Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    public void Dispose() => Host.Dispose();
}
