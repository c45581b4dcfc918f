using Brookvane.Saves;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Memory;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Updates;
using Halvern.SceneLoading.Screens;

namespace Halvern.Framework.DI;

/// <summary>
/// The project-wide context of a run, made from this template the first time a scene context starts: the pause and
/// low-memory services, the save manager, the web requests and the project's save group with the asset-bundle
/// manager, the loading system and the loading screens' presenter. The frame and time services and the developer panel are the core scene's. It lives across scene loads.
/// </summary>
public static class ProjectContextTemplate
{
    /// <summary>The bundle map the asset-bundle manager decides by.</summary>
    public const string BundlesMapId = "loading/BundlesMap";

    /// <summary>The bundle of the scene-tree data, and the data's path in it.</summary>
    public const string LoadingBundleName = "loading";
    public const string LoadingDependenciesDataPath = "LoadingDependenciesData.json";

    /// <summary>Shown over a loading screen that waits for the internet.</summary>
    public const string InternetWarningText = "Waiting for an internet connection…";

    [TemplateBuilder(ProjectContext.ResourceName)]
    public static void Build(TemplateBuild t)
    {
        var root = t.Root;
        root.Add<ObjectLifetimeHandler>(h => h.IsWholeSceneProcessingEnabled = false);
        var context = root.Add<ProjectContext>();
        var pools = root.Add<ProjectContainerPoolInstaller>();
        pools.InitableListPools.Add(new ContainerPoolSettings(4, 4));
        pools.DisposableListPools.Add(new ContainerPoolSettings(4, 4));
        context.Installers = [pools, root.Add<ProjectInstaller>()];

        var services = root.Child("Services");
        services.Add<ApplicationPauseEventSystem>();
        services.Add<LowMemoryNotificationSystem>();
        services.Add<SaveManager>();
        services.Add<Halvern.Global.Utils.PlatformUtils>();
        services.Add<WebRequestSystem>();
        services.Add<ForceUpdateSystem>();

        var saves = root.Child("Saves");
        saves.Add<SaveGroup>(g => g.Group = SaveManager.Group.Project);
        var bundles = saves.Child("AssetBundleManager");
        var map = t.Engine.Assets.Load<BundlesMapContainer>(BundlesMapId);
        bundles.Add<AssetBundleManager>(m =>
        {
            m.PackagedBundlesFolder = DevTools.ArtBundle.PackedFolder;
            m.ManifestFileName = ManifestUtils.DefaultManifestFileName;
            m.RemoteStorageURL = "http://" + Halvern.Engine.Services.LocalWebClient.ContentServerHost;
            m.BackgroundDownloadingDelay = 30f;
            m.BundlesDownloadRequestTimeout = 5;
            m.ManifestTimeCompareThreshold = 10;
            m.DownloadRetryCount = 3;
            m.BundlesMapContainer = map;
        });
        bundles.Add<PendingAssetBundleQuitter>();

        // Assets by counted handle, the loading priority and the loading system, which loads every scene as a tree.
        var loading = root.Child("Loading");
        loading.Add<AssetManager>();
        loading.Add<Halvern.SceneLoading.LoadingPrioritySystem>();
        loading.Add<Halvern.SceneLoading.LoadingSystem>(l => l.DependenciesDataRef = new Halvern.SceneLoading.BundledLoadingDependenciesDataReference(
            LoadingDependenciesDataPath, LoadingBundleName));

        // The loading screens' presenter, with the warning it shows while a screen waits for the internet.
        var warning = loading.UiChild("InternetWarning");
        warning.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, LoadingScreenTemplate.SortOrder + 1));
        warning.Add<UiScaler>(s => s.Match = 0.5f);
        var label = warning.UiChild("Label");
        label.Rect!.AnchorLow = label.Rect.AnchorHigh = new System.Numerics.Vector2(0.5f, 0.15f);
        label.Rect.SetSize(new System.Numerics.Vector2(1000, 80));
        label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.HitTarget) = (InternetWarningText, 44, TextAlign.Center, TextVAlign.Middle, false));
        warning.TurnOn(false);
        loading.Add<LoadingPresenter>(p => p.InternetWarning = warning);
    }
}
