using Brookvane.Saves;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;

namespace Halvern.Game.Tests.framework.playerdata;

/// <summary>
/// A core scene as the game binds it for player data: the default save group (group Core, file core.json) with
/// <see cref="Statistics"/> and <see cref="UserSettings"/>, and the "Settings" group (settings.json) with
/// <see cref="UserConsentData"/>. A data folder shared between worlds plays a second run.
/// </summary>
internal sealed class PlayerDataWorld : IDisposable
{
    private PlayerDataWorld(FrameworkWorld world, Scene scene)
    {
        World = world;
        Scene = scene;
        var container = FrameworkWorld.ContextOf(scene).Container;
        Statistics = container.Resolve<Statistics>();
        UserSettings = container.Resolve<UserSettings>();
        Consent = container.Resolve<UserConsentData>();
    }

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

    public Statistics Statistics { get; }

    public UserSettings UserSettings { get; }

    public UserConsentData Consent { get; }

    public string PathOf(string name) => Path.Combine(Host.Engine.Storage.PersistentPath, name);

    /// <summary>
    /// <paramref name="install"/> and <paramref name="main"/> add a feature's own bindings and objects to the scene;
    /// <paramref name="withContent"/> loads definitions from the repository's content.
    /// </summary>
    public static PlayerDataWorld Create(string? dataFolder = null, Action<HeadlessHost>? before = null, Action<Context>? install = null, Action<SceneObject>? main = null,
        bool withContent = false)
    {
        var world = FrameworkWorld.Create(new HostOptions { DataFolder = dataFolder, Content = withContent ? Halvern.Testing.RepoContent.Root : "" });
        world.Host.App.Version = "1.0.0";
        before?.Invoke(world.Host);
        SaveGroup? settings = null;
        var scene = world.LoadScene("Core", c =>
        {
            // The player data alone, so that the files hold only its records: the frame services are the core scene's
            // group, the rest of these bindings the core scene's and the project context's in the game.
            CoreInstaller.BindFrameServices(c);
            c.BindSceneComponent<ApplicationPauseEventSystem>();
            c.BindSceneComponent<LowMemoryNotificationSystem>();
            SaveServicesInstaller.Install(c);
            c.BindInstance(settings!, nameof(SaveManager.Group.Settings));
            c.BindNewInstance<Statistics>();
            c.BindSceneComponent<UserSettings>();
            c.BindSceneComponent<UserConsentData>();
            install?.Invoke(c);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<TimeSystem>();
            services.Add<ApplicationPauseEventSystem>();
            services.Add<LowMemoryNotificationSystem>();
            services.Add<SaveManager>();
            m.Child("Saves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Core);
            settings = m.Child("SettingsSaves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Settings);
            var data = m.Child("PlayerData");
            data.Add<UserSettings>();
            data.Add<UserConsentData>();
            main?.Invoke(m);
        });
        return new PlayerDataWorld(world, scene);
    }

    /// <summary>Pausing the application saves every group.</summary>
    public void Save()
    {
        Host.App.Pause(true);
        Host.Step();
    }

    public string Text(string file) => File.ReadAllText(PathOf(file)).TrimStart('\uFEFF');

    public void Dispose() => Host.Dispose();
}
