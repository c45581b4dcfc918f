using Halvern.Controls;
using Halvern.Controls.InputLock;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;
using Halvern.Presentation.Sorting;
using Halvern.Testing;
using Halvern.UI;

namespace Halvern.Game.Tests.popups.core;

/// <summary>
/// The product's core scene alone (its popup system with its tint and viewing-mode controller, input lock, back button
/// and game controls), the popup system on the world's own settings map and tint clips, the global scene's popup queue
/// beside them, bound as the global installer binds it, and popup scenes registered by name
/// ("Assets/Scenes/Popups/{name}.scene"; "Empty" holds no popup) under the core, each a context root with
/// <see cref="PopupInstaller"/> and a main root carrying a <see cref="RecordingPopup"/>, its canvas sorter and its show
/// and hide clips. Everything the popups and the system do is written to <see cref="Events"/>.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    public const double Dt = 0.025;
    public const float ClipLength = 0.1f;

    /// <summary>The popup scene of this name holds no popup.</summary>
    public const string NoPopup = "Empty";

    private PopupWorld(HeadlessHost host)
    {
        Host = host;
        Core = host.Engine.Scenes.Find(CoreScene.Path)!;
        var core = GameBoot.ContainerOf(host, CoreScene.Path);
        System = core.Resolve<PopupSystem>();
        InputLock = core.Resolve<InputLockSystem>();
        BackButton = core.Resolve<BackButtonHandleSystem>();
        Controls = core.Resolve<GameControlsSystem>();
        Tint = System.TintSortingOptionsProvider!;
        Queue = core.Resolve<PopupQueueSystem>();
        ViewingMode = Core.Roots[1].FindBelow<PopupsViewingModeController>(includeOff: true)!;
        System.PopupSceneShowing += s => Events.Add($"PopupSceneShowing({s.Name.Replace(".scene", "")})");
        System.PopupLoaded += p => Events.Add($"PopupLoaded({Name(p)})");
        System.PopupShowing += p => Events.Add($"PopupShowing({Name(p)})");
        System.PopupClosed += p => Events.Add($"PopupClosed({Name(p)})");
    }

    public HeadlessHost Host { get; }

    public Scene Core { get; }

    public PopupSystem System { get; }

    public InputLockSystem InputLock { get; }

    public BackButtonHandleSystem BackButton { get; }

    public GameControlsSystem Controls { get; }

    public UISortingOptionsProvider Tint { get; }

    public PopupQueueSystem Queue { get; }

    public PopupsViewingModeController ViewingMode { get; }

    public List<string> Events { get; } = new();

    public static string PathOf(string name) => "Assets/Scenes/Popups/" + name + ".scene";

    public static SceneReference Ref(string name) => new(PathOf(name));

    public static string Name(Popup popup) => popup.SceneReference.Name.Replace(".scene", "");

    /// <summary>The world with popup scenes for <paramref name="popups"/>; <paramref name="setUp"/> edits a popup's main root.</summary>
    /// <param name="withClips">Without clips every show and hide completes at once.</param>
    /// <param name="bindCore">more bindings in the core scene's context, after its installer's.</param>
    /// <param name="coreServices">adds to the core scene's services before it starts.</param>
    /// <param name="options">the host's options; they must let the core scene boot (the repository's content).</param>
    /// <param name="replace">replaces the product's services by type, or installs more in the test's own scenes.</param>
    public static PopupWorld Create(string[] popups, Action<string, SceneObject>? setUp = null, PopupSettingsMap? settings = null,
        int loadFrames = 1, bool withClips = true, Action<Context>? bindCore = null, Action<SceneObject>? coreServices = null, HostOptions? options = null,
        Action<GameBootOptions>? replace = null)
    {
        var boot = CoreChild.Boot(options ?? new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }, after: host =>
        {
            host.Engine.Scenes.LoadFrames = loadFrames;
            host.Engine.SortLayers.Set([("Default", 0), ("UI", 9), ("Popups", 10)]);
            foreach (var name in popups) host.Engine.Scenes.Register(PathOf(name), b => BuildPopupScene(b, name, setUp, withClips));
        })
            .Build(CoreScene.Path, b =>
            {
                var services = b.Scene.Roots[1].Transform.FindPath("Services")!.Owner;
                coreServices?.Invoke(services);
                var system = services.Transform.FindPath("Popups")!.Owner.Get<PopupSystem>()!;
                system.PopupSettingsMap = settings ?? new PopupSettingsMap();
                system.TintAnimation!.AnimationClips = withClips ? Clips("tint") : NoClips();
                services.Child("Queue").Add<PopupQueueSystem>();
            })
            .InstallAfter(CoreScene.Path, c =>
            {
                // After the core's own: the queue takes its update dispatcher, as it does under the global scene.
                GlobalInstaller.BindPopupQueue(c);
                bindCore?.Invoke(c);
            });
        replace?.Invoke(boot);
        var result = new PopupWorld(GameBoot.Boot(boot));
        RecordingPopup.Sink = result.Events;
        return result;
    }

    public static KeyValueList<SimpleAnimationType, MotionClip?> Clips(string name) => new()
    {
        { SimpleAnimationType.Show, new MotionClip(name + "/show", ClipLength) },
        { SimpleAnimationType.Hide, new MotionClip(name + "/hide", ClipLength) },
    };

    /// <summary>Both types present without a clip: a play is refused and the step completes at once.</summary>
    public static KeyValueList<SimpleAnimationType, MotionClip?> NoClips() => new()
    {
        { SimpleAnimationType.Show, null },
        { SimpleAnimationType.Hide, null },
    };

    private static void BuildPopupScene(SceneBuild b, string name, Action<string, SceneObject>? setUp, bool withClips)
    {
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<PopupInstaller>()];
        var main = b.UiRoot("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        main.Add<CanvasSorter>();
        main.Add<ClipPlayer>();
        var animation = main.Add<SimpleAnimation>(a => a.AnimationClips = withClips ? Clips(name) : NoClips());
        var group = main.Add<UiGroup>();
        if (name == NoPopup) return;
        main.Add<RecordingPopup>(p =>
        {
            p.Animation = animation;
            p.CanvasGroup = group;
        });
        setUp?.Invoke(name, main);
    }

    public Popup? Popup(string name) => System.GetPopup(Ref(name));

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>Runs frames until the popup of the scene is in the state (at most 40).</summary>
    public void StepUntil(string name, Popup.State state) => Host.RunUntil(() => Popup(name)?.CurrentState == state, 40, Dt);

    public void StepUntil(Popup popup, Popup.State state) => Host.RunUntil(() => popup.CurrentState == state, 40, Dt);

    /// <summary>Shows and runs until the popup is shown.</summary>
    public Popup ShowAndWait(string name, PopupArgs? args = null)
    {
        System.Show(Ref(name), args);
        StepUntil(name, Halvern.Popups.Popup.State.Shown);
        return Popup(name)!;
    }

    public int SortingOrderOf(string name) => Popup(name)!.Get<CanvasSorter>()!.SortingOrder;

    public int TintOrder => Tint.SortingOptions.SortingOrder;

    public bool IsLoaded(string name) => Host.Engine.Scenes.Find(PathOf(name)) is { IsLoaded: true };

    public void Dispose()
    {
        RecordingPopup.Sink = null;
        Host.Dispose();
    }
}

/// <summary>A popup that writes its steps as "Name.Step".</summary>
internal class RecordingPopup : Popup
{
    [ThreadStatic] internal static List<string>? Sink;

    private void Add(string step) => Sink?.Add(PopupWorld.Name(this) + "." + step);

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        Add("Initialize");
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        Add("Showing");
    }

    protected override void OnShown()
    {
        Add("Shown");
        base.OnShown();
    }

    protected override void OnHidden(bool isStashed)
    {
        Add("Hidden");
        base.OnHidden(isStashed);
    }

    public override void Dispose()
    {
        base.Dispose();
        Add("Dispose");
    }
}
