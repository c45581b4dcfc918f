using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Levels;
using Brookvane.GameMechanics.InteractiveArea;

namespace Halvern.AssetBundles;

/// <summary>
/// Keeps the bundle key and the three download-analytics preferences up to date: the key is the counting progression's
/// current index plus one, the coin and star amounts follow their items, and the last area is the active interactive
/// area's id ("none" without one). The agent is the key's only writer: it also writes it each time a scene has loaded,
/// the moment the start-up sequence brings the key up to date (that sequence writes none of its own, so the key never
/// swings between two counts).
/// </summary>
public sealed class BundleKeyAgent : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string NoArea = "none";

    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;
    private ILevelPackController? _levelPackController;
    private BundleKeyContainer? _bundleKeyContainer;
    private LevelSystem? _levelSystem;
    private CountedItem? _coinsCountedItem;
    private CountedItem? _starsCountedItem;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private Halvern.SceneLoading.LoadingSystem? _loadingSystem;

    public LevelPackControllerTypeAsset? LevelPackControllerType { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _bundleKeyContainer = container.Resolve<BundleKeyContainer>();
        _levelSystem = container.Resolve<LevelSystem>();
        _coinsCountedItem = container.ResolveOptional<CountedItem>(CountedItemIds.Money);
        _starsCountedItem = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _loadingSystem = container.ResolveOptional<Halvern.SceneLoading.LoadingSystem>();
    }

    public void Init()
    {
        _levelPackController = _levelSystem?.GetController(_levelPackControllerTypeAsset);
        if (_levelPackController is not null) _levelPackController.CurrentLevelInfoChanged += UpdateKey;
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.OnAreaPassed += OnAreaPassed;
        if (_coinsCountedItem is not null) _coinsCountedItem.CountChanged += OnCoinsChanged;
        if (_starsCountedItem is not null) _starsCountedItem.CountChanged += OnStarsChanged;
        if (_loadingSystem is not null) _loadingSystem.SceneLoaded += OnSceneLoaded;
        UpdateKey();
        OnCoinsChanged(0, 0);
        OnStarsChanged(0, 0);
        OnAreaPassed(null, null);
    }

    public void Dispose()
    {
        if (_levelPackController is not null) _levelPackController.CurrentLevelInfoChanged -= UpdateKey;
        if (_interactiveAreaSystem is not null) _interactiveAreaSystem.OnAreaPassed -= OnAreaPassed;
        if (_coinsCountedItem is not null) _coinsCountedItem.CountChanged -= OnCoinsChanged;
        if (_starsCountedItem is not null) _starsCountedItem.CountChanged -= OnStarsChanged;
        if (_loadingSystem is not null) _loadingSystem.SceneLoaded -= OnSceneLoaded;
        _levelPackController = null;
    }

    /// <summary>The key: the counting progression's current index plus one.</summary>
    public void UpdateKey()
    {
        if (_levelPackController is not null && _bundleKeyContainer is not null) _bundleKeyContainer.MainLevelsCompleted = _levelPackController.CurrentIndex + 1;
    }

    private void OnSceneLoaded(Halvern.Global.Utils.SceneReference scene) => UpdateKey();

    private void OnCoinsChanged(int current, int previous)
    {
        if (_coinsCountedItem is not null && _bundleKeyContainer is not null) _bundleKeyContainer.LastCoinsAmount = _coinsCountedItem.Count;
    }

    private void OnStarsChanged(int current, int previous)
    {
        if (_starsCountedItem is not null && _bundleKeyContainer is not null) _bundleKeyContainer.LastStarsAmount = _starsCountedItem.Count;
    }

    private void OnAreaPassed(string? previous, string? next)
    {
        if (_bundleKeyContainer is not null) _bundleKeyContainer.LastArea = _interactiveAreaSystem?.ActiveAreaId ?? NoArea;
    }
}
