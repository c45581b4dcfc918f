using Brookvane.Saves;
using Halvern.Analytics;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Engine.Scenes;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Memory;
using Halvern.Framework.Time;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;
using Halvern.Inventory;

namespace Halvern.Framework.DI;

/// <summary>
/// The project-wide context of a run, made from this template the first time a scene context starts: the frame,
/// pause, time and low-memory services, the save manager and the project's save group with the play-time and
/// exit-time trackers, and the global save group with the inventory's analytics sender, resource tracker and lives' update system, and the effects and the rewards, and the developer panel's counted-item rows and effects drawer (the
/// global scene's, until that scene has its own context). It lives across scene loads.
/// </summary>
public static class ProjectContextTemplate
{
    /// <summary>The receivings that item analytics report as rewards.</summary>
    public const string RewardResolverId = "analytics/RewardReceivedTypes";

    /// <summary>The bundle map the asset-bundle manager decides by.</summary>
    public const string BundlesMapId = "loading/BundlesMap";

    /// <summary>The bundle of the scene-tree data, and the data's path in it.</summary>
    public const string LoadingBundleName = "loading";
    public const string LoadingDependenciesDataPath = "LoadingDependenciesData.json";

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
        services.Add<UpdateSystem>();
        services.Add<LateUpdateSystem>();
        services.Add<ApplicationPauseEventSystem>();
        services.Add<TimeSystem>();
        services.Add<LowMemoryNotificationSystem>();
        services.Add<SaveManager>();
        services.Add<WebRequestSystem>();

        var saves = root.Child("Saves");
        saves.Add<SaveGroup>(g => g.Group = SaveManager.Group.Project);
        saves.Child("TimeSpentTracker").Add<TimeSpentTracker>();
        saves.Child("ExitGameTimeTracker").Add<ExitGameTimeTracker>();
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
        bundles.Add<AssetBundleManagerDebugRegistrator>();
        bundles.Add<PendingAssetBundleQuitter>();

        // Assets by counted handle, the loading priority and the loading system, which loads every scene as a tree.
        var loading = root.Child("Loading");
        loading.Add<AssetManager>();
        loading.Add<Halvern.SceneLoading.LoadingPrioritySystem>();
        loading.Add<Halvern.SceneLoading.LoadingSystem>(l => l.DependenciesDataRef = new Halvern.SceneLoading.BundledLoadingDependenciesDataReference(
            LoadingDependenciesDataPath, LoadingBundleName));

        var global = root.Child("GlobalSaves");
        global.Add<SaveGroup>(g => g.Group = SaveManager.Group.Global);
        var inventory = global.Child("Inventory");
        var assets = t.Engine.Assets;
        inventory.Add<CountedItemAnalyticsSender>(s => s.RewardResolver = assets.Load<ReceivedTypeResolver>(RewardResolverId));
        inventory.Add<ResourceAnalyticsTracker>(r => r.SetBoosters(
            assets.Load<CountedItem>("items/TwoBombs"), assets.Load<CountedItem>("items/MagicHat"),
            assets.Load<CountedItem>("items/MagicHatDynamite"), assets.Load<CountedItem>("items/Hammer"),
            assets.Load<CountedItem>("items/BoxGlove"), assets.Load<CountedItem>("items/Gloves")));
        inventory.Add<LivesUpdateSystem>();
        inventory.Child("Restorables").Add<RestorableContainer>();
        var effects = inventory.Child("Effects");
        effects.Add<EffectsInstanceContainer>();
        effects.Add<EffectsSystem>();
        effects.Add<TimeLimitedEffectsSystem>();
        effects.Add<ManualEffectSystem>();
        var rewards = inventory.Child("Rewards");
        rewards.Add<RewardInstanceContainer>();
        var keys = assets.Load<RewardKeyTable>(InventoryBindings.RewardKeysId);
        rewards.Add<RewardSynchronizationFactory>(f => f.Keys = keys?.Keys ?? new RewardSynchronizationFactory.KeyRewardList());
        // Packs, prices, pools and the rewards they owe, all saved with the global group.
        var packs = inventory.Child("Packs");
        packs.Add<Halvern.Inventory.Prices.PriceInstanceContainer>();
        packs.Add<Halvern.Inventory.Prices.PaymentSystem>();
        packs.Add<ProductPackInstanceContainer>();
        var packList = assets.Load<ProductPackList>(InventoryBindings.ProductPacksId);
        packs.Add<ProductPackContainer>(c => c.ProductPacks = packList is null ? [] : [.. packList.Assets]);
        var rewardPools = assets.Load<Halvern.Inventory.Rewards.DynamicReward.PoolContainer>(InventoryBindings.PoolsId);
        packs.Add<Halvern.Inventory.Rewards.DynamicReward.PoolRewardSystem>(p => p.Pools = rewardPools is null ? [] : [.. rewardPools.Assets]);
        var commands = inventory.Child("PersistentCommands");
        commands.Add<Halvern.Framework.Commands.PersistentCommandsExecutionSystem>(c => c.SaveGroupId = CountedItem.SaveGroupId);
        var giveRewards = new Halvern.Framework.Commands.PersistentCommandSyncFactory.TypeReference(typeof(Halvern.Inventory.PersistentCommands.GiveRewardsCollectionCommand), t.Engine.Assets.Types);
        commands.Add<Halvern.Framework.Commands.PersistentCommandSyncFactory>(f => f.Map.Add(nameof(Halvern.Inventory.PersistentCommands.GiveRewardsCollectionCommand), giveRewards));
        var devTools = root.Child("DevTools");
        devTools.Add<CheatPanel>();
        devTools.Child("Effects").Add<EffectsCheatDrawer>();
    }
}
