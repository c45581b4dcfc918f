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
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;
using Halvern.Global.Utils.Containers;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Game.Tests.popups.core;

/// <summary>
/// A core scene with the popup system, its tint, the popup queue, the viewing-mode controller, the input lock, back button and game controls, and popup scenes
/// registered by name ("Assets/Scenes/Popups/{name}.scene"; "Empty" holds no popup), each a context root with <see cref="PopupInstaller"/> and a
/// main root carrying a <see cref="RecordingPopup"/>, its canvas sorter and its show and hide clips. Everything the
/// popups and the system do is written to <see cref="Events"/>.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    public const double Dt = 0.025;
    public const float ClipLength = 0.1f;

    /// <summary>The popup scene of this name holds no popup.</summary>
    public const string NoPopup = "Empty";

    private PopupWorld(FrameworkWorld world, Scene core)
    {
        World = world;
        Core = core;
        var main = core.Roots[1];
        System = main.FindBelow<PopupSystem>(includeOff: true)!;
        InputLock = main.FindBelow<InputLockSystem>()!;
        BackButton = main.FindBelow<BackButtonHandleSystem>()!;
        Controls = main.FindBelow<GameControlsSystem>()!;
        Tint = main.FindBelow<UISortingOptionsProvider>(includeOff: true)!;
        Queue = main.FindBelow<PopupQueueSystem>()!;
        ViewingMode = main.FindBelow<PopupsViewingModeController>()!;
        System.PopupSceneShowing += s => Events.Add($"PopupSceneShowing({s.Name.Replace(".scene", "")})");
        System.PopupLoaded += p => Events.Add($"PopupLoaded({Name(p)})");
        System.PopupShowing += p => Events.Add($"PopupShowing({Name(p)})");
        System.PopupClosed += p => Events.Add($"PopupClosed({Name(p)})");
    }

    public FrameworkWorld World { get; }

    public HeadlessHost Host => World.Host;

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
    public static PopupWorld Create(string[] popups, Action<string, SceneObject>? setUp = null, PopupSettingsMap? settings = null,
        int loadFrames = 1, bool withClips = true, Action<Context>? bindCore = null, Action<SceneObject>? coreServices = null, HostOptions? options = null)
    {
        var world = FrameworkWorld.Create(options);
        world.Host.Engine.Scenes.LoadFrames = loadFrames;
        world.Host.Engine.SortLayers.Set([("Default", 0), ("UI", 9), ("Popups", 10)]);
        var core = world.LoadScene("Core", c =>
        {
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<BackButtonHandleSystem>();
            c.BindSceneComponent<InputLockSystem>();
            c.BindSceneComponent<GameControlsSystem>();
            c.BindSceneComponent<PopupSystem>();
            c.BindSceneComponent<PopupQueueSystem>();
            bindCore?.Invoke(c);
        }, m =>
        {
            var services = m.Child("Services");
            coreServices?.Invoke(services);
            services.Add<UpdateSystem>();
            services.Add<BackButtonHandleSystem>();
            services.Add<InputLockSystem>();
            services.Add<GameControlsSystem>();
            var system = services.Child("Popups").Add<PopupSystem>(s => s.PopupSettingsMap = settings ?? new PopupSettingsMap());
            services.Child("Queue").Add<PopupQueueSystem>();
            services.Child("ViewingMode").Add<PopupsViewingModeController>();
            var canvas = m.UiChild("TintCanvas");
            canvas.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
            canvas.Add<CanvasSorter>();
            var tint = canvas.UiChild("Tint");
            tint.Add<UiImage>();
            tint.Add<ClipPlayer>();
            system.TintAnimation = tint.Add<SimpleAnimation>(a => a.AnimationClips = withClips ? Clips("tint") : NoClips());
            system.TintSortingOptionsProvider = tint.Add<UISortingOptionsProvider>();
        });
        var coreRef = new SceneReference(core.Path);
        foreach (var name in popups)
        {
            world.Dependencies[PathOf(name)] = [coreRef];
            world.Host.Engine.Scenes.Register(PathOf(name), b => BuildPopupScene(b, name, setUp, withClips));
        }

        var result = new PopupWorld(world, core);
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
        World.Dispose();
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
