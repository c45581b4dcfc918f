using Halvern.AssetBundles;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Game.Tests.loading.scenes;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.loading.screens;

/// <summary>
/// The game started headless on its default road (the loading scene's tree up: core and global with the presenter's
/// input locker and the shipped providers), with test scenes "Assets/Scenes/Test/&lt;Name&gt;.scene" (a Context root without a context, and a
/// Main root holding a <see cref="HeldLoadable"/>, so a test decides when each load completes) and test screens
/// "loading/test/&lt;Name&gt;" in the loading bundle. <see cref="Events"/> records the presenter's events and the
/// loading system's reports in order.
/// </summary>
internal sealed class ScreensWorld : IDisposable
{
    public const string ScreensFolder = "test/";

    private readonly StartUpWorld _world;

    private ScreensWorld(StartUpWorld world)
    {
        _world = world;
        Presenter.ScreenShowing += () => Events.Add("showing");
        Presenter.ScreenHiding += () => Events.Add("hiding");
        Loading.SceneLoaded += s => Events.Add("loaded " + s.Name);
    }

    public HeadlessHost Host => _world.Host;

    public List<string> Events { get; } = [];

    public DependencyContainer Project => _world.Project;

    public LoadingSystem Loading => Project.Resolve<LoadingSystem>();

    public LoadingPresenter Presenter => Project.Resolve<LoadingPresenter>();

    public AssetBundleManager Bundles => Project.Resolve<AssetBundleManager>();

    public DependencyContainer Core => Scene(Halvern.Framework.DI.CoreScene.Path).Roots.First(r => r.Name == "Context").Get<SceneContext>()!.Container;

    public InputLockSystem InputLock => Core.Resolve<InputLockSystem>();

    public BackButtonHandleSystem BackButton => Core.Resolve<BackButtonHandleSystem>();

    /// <param name="scenes">Test scenes to register.</param>
    /// <param name="screens">Test screens to register in the loading bundle (a common screen without clips, named after the template).</param>
    public static ScreensWorld Start(string[]? scenes = null, string[]? screens = null, Action<HeadlessHost>? before = null)
    {
        var world = StartUpWorld.Start(before: host =>
        {
            foreach (var name in scenes ?? []) RegisterScene(host, name);
            foreach (var name in screens ?? [])
            {
                host.Engine.Templates.Register(LoadingScreenTemplate.BundleName + "/" + ScreensFolder + name, t => t.Root.Add<LoadingScreenCommon>());
            }

            before?.Invoke(host);
        });
        try
        {
            world.RunUntilStartedUp();
            world.Host.Step(2, 1 / 60.0);
            return new ScreensWorld(world);
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    public static SceneReference Ref(string name) => LoadingWorld.Ref(name);

    public static BaseBundledLoadingScreenProvider.BundledLoadingScreenReference ScreenRef(string name) => new(ScreensFolder + name, LoadingScreenTemplate.BundleName);

    private static void RegisterScene(HeadlessHost host, string name) =>
        host.Engine.Scenes.Register(Ref(name).AssetPath, b =>
        {
            // A Context root without a context: the loadables run under it, and nothing asks for the scene's parents.
            b.Root("Context").Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var main = b.Root("Main");
            main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            main.Child("Loadable").Add<HeldLoadable>();
        });

    /// <summary>A test scene loaded beside the others under the given screen type; the load completes on <see cref="Finish"/>.</summary>
    public IResourceHandle Load(string name, LoadingSystem.LoadingScreenType type) =>
        Loading.LoadScene(Ref(name), LoadingSystem.InitializationMode.InitAndActivate, type, OpenMode.Beside, LoadingPriority.Normal);

    public bool IsOpen(string name) => Host.Engine.Scenes.Find(Ref(name).AssetPath) is { IsLoaded: true };

    /// <summary>Lets the test scene's load complete (its loadable has started).</summary>
    public void Finish(string name)
    {
        RunUntil(() => Loadable(name) is { Started: true });
        Loadable(name)!.Finish();
    }

    public HeldLoadable? Loadable(string name) => Host.Engine.Scenes.Find(Ref(name).AssetPath) is { IsLoaded: true } scene
        ? scene.Roots.Select(r => r.FindBelow<HeldLoadable>(includeOff: true)).FirstOrDefault(l => l is not null)
        : null;

    public Scene Scene(string path) => Host.Engine.Scenes.Find(path)!;

    /// <summary>The screens the presenter's providers have made and not destroyed (not the store's purchase lock screen).</summary>
    public List<LoadingScreen> Screens()
    {
        var screens = new List<LoadingScreen>();
        Host.Engine.Scenes.FindAll(screens, includeOff: true);
        screens.RemoveAll(s => s.IsDestroyed || s.Owner.IsDestroyed
            || s.Owner.Transform.Parent?.Owner.Get<Halvern.Store.Purchases.IAPLockScreenProvider>() is not null);
        return screens;
    }

    public T Provider<T>(string name) where T : Component =>
        Scene(Halvern.Framework.DI.GlobalScene.Path).Roots.First(r => r.Name == "Main").Transform.FindPath("LoadingScreens/" + name)!.Owner.Get<T>()!;

    /// <summary>
    /// A provider made at run time in the global scene (where the shipped ones live), set up by <paramref name="setup"/>
    /// and injected and started there: it registers with the presenter as the shipped ones do, and is disposed with its object.
    /// </summary>
    public T AddProvider<T>(string name, Action<T> setup) where T : Component, Halvern.Framework.DI.IInjectable
    {
        var global = Scene(Halvern.Framework.DI.GlobalScene.Path);
        var provider = global.Roots.First(r => r.Name == "Main").Child(name).Add(setup);
        var context = global.Roots.First(r => r.Name == "Context").Get<SceneContext>()!;
        context.Instantiator.Inject(provider);
        context.ObjectLifetimeHandler.InitGameObject(provider.Owner);
        return provider;
    }

    /// <summary>Loads the test scene under the screen type and lets it complete; returns the name of the screen shown over it.</summary>
    public string LoadScreened(string name, LoadingSystem.LoadingScreenType type)
    {
        Load(name, type);
        RunUntil(() => Presenter.IsScreenShown);
        var screen = Presenter.CurrentProvider!.LoadingScreen!.Owner.Name;
        Finish(name);
        RunUntil(() => Events.Contains("loaded " + name));
        return screen;
    }

    public void Step(int frames = 1) => Host.Step(frames, 1 / 60.0);

    public void RunUntil(Func<bool> condition, int maxFrames = 600) =>
        Assert.True(Host.RunUntil(condition, maxFrames, 1 / 60.0) < maxFrames, "the condition did not hold in time; events: " + string.Join(", ", Events));

    public void Dispose() => _world.Dispose();
}
