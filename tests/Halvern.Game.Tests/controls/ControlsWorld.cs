using Halvern.Controls;
using Halvern.Controls.InputLock;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Game.Tests.controls;

/// <summary>
/// The product's core scene alone, with its game-controls and input-lock systems, the back button and the debug-states
/// collector. Scenes the test opens beside it (<see cref="LoadScene"/>) have the core as their parent.
/// </summary>
internal sealed class ControlsWorld : IDisposable
{
    private ControlsWorld(HeadlessHost host)
    {
        Host = host;
        Scene = host.Engine.Scenes.Find(CoreScene.Path)!;
        Container = GameBoot.ContainerOf(host, CoreScene.Path);
        DebugStates = Container.Resolve<DebugStatesSystem>();
        var services = Scene.Roots[1];
        Controls = services.FindBelow<GameControlsSystem>()!;
        InputLock = services.FindBelow<InputLockSystem>()!;
        BackButton = services.FindBelow<BackButtonHandleSystem>()!;
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public DependencyContainer Container { get; }

    public GameControlsSystem Controls { get; }

    public InputLockSystem InputLock { get; }

    public BackButtonHandleSystem BackButton { get; }

    public DebugStatesSystem DebugStates { get; }

    /// <param name="main">Adds to the core scene's Main root before it starts.</param>
    /// <param name="install">More bindings in the core scene's context, ahead of its installer's.</param>
    public static ControlsWorld Create(Action<SceneObject>? main = null, Action<Context>? install = null)
    {
        var options = CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] });
        if (main is not null) options.Build(CoreScene.Path, b => main(b.Scene.Roots[1]));
        if (install is not null) options.Install(CoreScene.Path, install);
        return new ControlsWorld(GameBoot.Boot(options));
    }

    /// <summary>Builds and opens a scene beside the core, its context a child of the core's.</summary>
    public Scene LoadScene(string name, Action<SceneObject>? main = null) => CoreChildScene.Load(Host, name, main);

    public void Close(Scene scene)
    {
        var op = Host.Engine.Scenes.Close(scene);
        Host.RunUntil(() => op.IsDone, 10);
    }

    public void Dispose() => Host.Dispose();
}
