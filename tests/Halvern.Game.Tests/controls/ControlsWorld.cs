using Halvern.Controls;
using Halvern.Controls.InputLock;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;

namespace Halvern.Game.Tests.controls;

/// <summary>A core scene with the game-controls and input-lock systems, the back button and a debug-states collector.</summary>
internal sealed class ControlsWorld : IDisposable
{
    private ControlsWorld(FrameworkWorld world, Scene scene, DebugStatesSystem debugStates)
    {
        World = world;
        Scene = scene;
        DebugStates = debugStates;
        var services = scene.Roots[1];
        Controls = services.FindBelow<GameControlsSystem>()!;
        InputLock = services.FindBelow<InputLockSystem>()!;
        BackButton = services.FindBelow<BackButtonHandleSystem>()!;
    }

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    public DependencyContainer Container => FrameworkWorld.ContextOf(Scene).Container;

    public GameControlsSystem Controls { get; }

    public InputLockSystem InputLock { get; }

    public BackButtonHandleSystem BackButton { get; }

    public DebugStatesSystem DebugStates { get; }

    public static ControlsWorld Create(Action<SceneObject>? main = null, Action<Context>? install = null)
    {
        var world = FrameworkWorld.Create();
        var debugStates = new DebugStatesSystem();
        var scene = world.LoadScene("Core", c =>
        {
            c.BindInstance(debugStates);
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<BackButtonHandleSystem>();
            c.BindSceneComponent<GameControlsSystem>();
            c.BindSceneComponent<InputLockSystem>();
            install?.Invoke(c);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<BackButtonHandleSystem>();
            services.Add<GameControlsSystem>();
            services.Add<InputLockSystem>();
            main?.Invoke(m);
        });
        return new ControlsWorld(world, scene, debugStates);
    }

    public void Dispose() => World.Dispose();
}
