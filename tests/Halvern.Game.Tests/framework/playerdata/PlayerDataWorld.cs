using Brookvane.Saves;
using Halvern.App;
using Halvern.Framework.Lifetime;
using Halvern.Testing;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.framework.playerdata;

/// <summary>
/// The product's project context (its save manager, pause and low-memory services, booted by <see cref="GameBoot"/>)
/// with a scene that binds player data as the core scene does: the default save group (group Core, file core.json)
/// with <see cref="Statistics"/> and <see cref="UserSettings"/>, and the "Settings" group (settings.json) with
/// <see cref="UserConsentData"/>. The scene holds the player data alone (the core scene's other services save in the
/// same files), so the files show its records exactly. A data folder shared between worlds plays a second run.
/// </summary>
internal sealed class PlayerDataWorld : IDisposable
{
    private const string ScenePath = "Assets/Scenes/PlayerData.scene";

    private PlayerDataWorld(HeadlessHost host)
    {
        Host = host;
        Scene = host.Engine.Scenes.Find(ScenePath)!;
        var container = GameBoot.ContainerOf(host, ScenePath);
        Statistics = container.Resolve<Statistics>();
        UserSettings = container.Resolve<UserSettings>();
        Consent = container.Resolve<UserConsentData>();
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public Statistics Statistics { get; }

    public UserSettings UserSettings { get; }

    public UserConsentData Consent { get; }

    public string PathOf(string name) => Path.Combine(Host.Engine.Storage.PersistentPath, name);

    /// <summary>
    /// <paramref name="install"/> and <paramref name="main"/> add a feature's own bindings and objects to the scene;
    /// <paramref name="before"/> runs on the fresh host before the game registers.
    /// </summary>
    public static PlayerDataWorld Create(string? dataFolder = null, Action<HeadlessHost>? before = null, Action<Context>? install = null, Action<SceneObject>? main = null)
    {
        var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { DataFolder = dataFolder, Content = RepoContent.Root },
            AppVersion = "1.0.0",
            BeforeRegister = before,
            AfterRegister = h => h.Engine.Scenes.Register(ScenePath, b => Build(b, install, main)),
            StartScene = ScenePath,
            Until = BootStage.EntryScene,
        });
        return new PlayerDataWorld(host);
    }

    private static void Build(SceneBuild b, Action<Context>? install, Action<SceneObject>? main)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        var installer = contextRoot.Add<PlayerDataInstaller>(i => i.Extra = install);
        context.Installers = [installer];
        var m = b.Root("Main");
        m.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        var services = m.Child("Services");
        services.Add<UpdateSystem>();
        services.Add<TimeSystem>();
        m.Child("Saves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Core);
        installer.Settings = m.Child("SettingsSaves").Add<SaveGroup>(g => g.Group = SaveManager.Group.Settings);
        var data = m.Child("PlayerData");
        data.Add<UserSettings>();
        data.Add<UserConsentData>();
        main?.Invoke(m);
    }

    /// <summary>Pausing the application saves every group.</summary>
    public void Save()
    {
        Host.App.Pause(true);
        Host.Step();
    }

    public string Text(string file) => File.ReadAllText(PathOf(file)).TrimStart('\uFEFF');

    public void Dispose() => Host.Dispose();

    /// <summary>The core scene's frame services and player data, with its two save groups.</summary>
    private sealed class PlayerDataInstaller : BaseSceneInstaller
    {
        public SaveGroup? Settings;
        public Action<Context>? Extra;

        public override void InstallBindings(Context context)
        {
            base.InstallBindings(context);
            CoreInstaller.BindFrameServices(context);
            context.BindSceneComponent<SaveGroup>();
            context.BindInstance(Settings!, nameof(SaveManager.Group.Settings));
            context.BindNewInstance<Statistics>();
            context.BindSceneComponent<UserSettings>();
            context.BindSceneComponent<UserConsentData>();
            Extra?.Invoke(context);
        }
    }
}
