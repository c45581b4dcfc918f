using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.sync.saves;

/// <summary>
/// A scene with the pause and low-memory services, the save manager, a save group named "Saves" (group Core) and the
/// saveables the test adds under it. The data folder can be shared between worlds to play a second run.
/// </summary>
internal sealed class SaveWorld : IDisposable
{
    private SaveWorld(FrameworkWorld world, Scene scene)
    {
        World = world;
        Scene = scene;
        var main = scene.Roots[1];
        Manager = main.FindBelow<SaveManager>()!;
        Group = main.FindBelow<SaveGroup>()!;
        Pause = main.FindBelow<ApplicationPauseEventSystem>()!;
        LowMemory = main.FindBelow<LowMemoryNotificationSystem>()!;
    }

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

    public SaveManager Manager { get; }

    public SaveGroup Group { get; }

    public ApplicationPauseEventSystem Pause { get; }

    public LowMemoryNotificationSystem LowMemory { get; }

    public string Folder => Host.Engine.Storage.PersistentPath;

    public string PathOf(string name) => System.IO.Path.Combine(Folder, name);

    /// <summary>
    /// <paramref name="saves"/> adds objects under the group's object; <paramref name="manager"/> adjusts the manager
    /// before its injection; <paramref name="before"/> runs on the fresh host before the scene loads.
    /// </summary>
    public static SaveWorld Create(string? dataFolder = null, Action<SceneObject>? saves = null, Action<SaveManager>? manager = null,
        Action<HeadlessHost>? before = null, ConvertersFactory? converters = null, Action<SceneObject>? main = null)
    {
        var world = FrameworkWorld.Create(new HostOptions { DataFolder = dataFolder });
        world.Host.App.Version = "1.0.0";
        before?.Invoke(world.Host);
        var scene = world.LoadScene("Core", c =>
        {
            // The save manager alone, so that the folder holds only the test's saveables: the frame services are the
            // core scene's group, the pause and low-memory services the project context's in the game.
            CoreInstaller.BindFrameServices(c);
            c.BindSceneComponent<ApplicationPauseEventSystem>();
            c.BindSceneComponent<LowMemoryNotificationSystem>();
            SaveServicesInstaller.Install(c, converters);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<TimeSystem>();
            services.Add<ApplicationPauseEventSystem>();
            services.Add<LowMemoryNotificationSystem>();
            services.Add<SaveManager>(s => manager?.Invoke(s));
            var group = m.Child("Saves");
            group.Add<SaveGroup>(g => g.Group = SaveManager.Group.Core);
            saves?.Invoke(group);
            main?.Invoke(m);
        });
        return new SaveWorld(world, scene);
    }

    public void PauseApp()
    {
        Host.App.Pause(true);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A persistent component that registers with the default group under its id and keeps a log of its calls.</summary>
internal sealed class Saveable : BaseBehaviour, IInjectable, ISynchronizable, IStateInitializationHandler
{
    public string SaveId = "A";
    public int Value;
    public bool ThrowOnSync;
    public Action<SaveGroup>? OnInjected;
    public Action? OnRead;
    public SaveManager? Manager;
    public List<string> Calls { get; } = new();

    public void InjectDependencies(DependencyContainer container)
    {
        var group = container.Resolve<SaveGroup>();
        Manager = container.Resolve<SaveManager>();
        group.RegisterSynchronizable(SaveId, this);
        OnInjected?.Invoke(group);
    }

    public void Sync(State state)
    {
        Calls.Add("Sync");
        state.SyncInt("value", ref Value);
        if (state is DeserializationState) OnRead?.Invoke();
        if (ThrowOnSync) throw new InvalidOperationException("broken " + SaveId);
    }

    public void OnStateInitialized()
    {
        Calls.Add("StateInitialized");
    }
}
