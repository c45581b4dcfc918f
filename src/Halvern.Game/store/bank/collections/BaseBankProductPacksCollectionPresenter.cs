using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Activity;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Bank;

/// <summary>
/// Turns the current configurator into visible pack elements and back. A create pass rebuilds the elements, reveals
/// the selected ones one by one (<see cref="CreationInterval"/> after each) and ends with the show-more or the
/// hide-more button; a hide pass plays their hide animations; a reset is a hide then a create, served on every
/// <see cref="IConfigurationPacksPresenter.ConfiguratorReset"/>. <see cref="PackCollectionStable"/> is false from the
/// start of a pass to its end; a pass waits for it before it starts, and stopping a running pass (by a hide or a
/// reset) sets it back to true, so an interrupted reveal never leaves the collection waiting for ever. The advert
/// pack's element is not given the pack; in the expanded layout it is revealed last and made its parent's last
/// child, in the compact layout it hides last. An element with a <see cref="Halvern.AssetBundles.BundleMapItemDependent"/>
/// is revealed only while its bundle-map item is loaded.
/// </summary>
public abstract class BaseBankProductPacksCollectionPresenter : BaseBehaviour, IPresenter<BankPacksConfigurator>,
    BankPacksConfigurator.ICreationPostProcessor, IInjectable, IInitable, IDisposable
{
    [Setting] private SceneObject? _bigPacksSpawnLocation;
    [Setting] private SceneObject? _mediumPacksSpawnLocation;
    [Setting] private SceneObject? _smallPacksSpawnLocation;
    [Setting] private float _creationInterval = 0.1f;
    [Setting] private float _destroyInterval = 0.05f;
    [Setting] private float _destroyDuration = 0.05f;
    [Setting] private SceneObject? _showMorePacksPrefab;
    [Setting] private SceneObject? _hideMorePacksPrefab;
    [Setting] private ActivityController? _activityController;
    [Setting] private Halvern.Engine.Ui.UiScrollView? _horizontalScroll;
    [Setting] private Halvern.Engine.Ui.UiScrollView? _verticalScroll;

    private readonly List<ISimpleAnimationPlayer> _packsSimpleAnimationPlayers = new();
    private readonly Action _onConfiguratorReset;
    private readonly Action<bool> _onActivationApplied;
    private Dictionary<ProductPack, SceneObject> _packs = new();
    private IConfigurationPacksPresenter? _configurationPacksPresenter;
    private Halvern.AssetBundles.AssetBundleManager? _assetBundleManager;
    private BankPacksConfigurator? _configurator;
    private SceneObject? _adsPackObject;
    private bool _packCollectionStable = true;

    protected BaseBankProductPacksCollectionPresenter()
    {
        _onConfiguratorReset = ResetProductsList;
        _onActivationApplied = OnActivationApplied;
    }

    public event Action<bool>? PackCollectionStableChanged;

    public event Action? PacksCreated;

    public SceneObject? BigPacksSpawnLocation { get => _bigPacksSpawnLocation; set => _bigPacksSpawnLocation = value; }

    public SceneObject? MediumPacksSpawnLocation { get => _mediumPacksSpawnLocation; set => _mediumPacksSpawnLocation = value; }

    public SceneObject? SmallPacksSpawnLocation { get => _smallPacksSpawnLocation; set => _smallPacksSpawnLocation = value; }

    public float CreationInterval { get => _creationInterval; set => _creationInterval = value; }

    public float DestroyInterval { get => _destroyInterval; set => _destroyInterval = value; }

    public float DestroyDuration { get => _destroyDuration; set => _destroyDuration = value; }

    public SceneObject? ShowMorePacksPrefab { get => _showMorePacksPrefab; set => _showMorePacksPrefab = value; }

    public SceneObject? HideMorePacksPrefab { get => _hideMorePacksPrefab; set => _hideMorePacksPrefab = value; }

    public ActivityController? ActivityController { get => _activityController; set => _activityController = value; }

    /// <summary>Scroll views put back to a start position after a pass and at a replay; either may be unset.</summary>
    public Halvern.Engine.Ui.UiScrollView? HorizontalScroll { get => _horizontalScroll; set => _horizontalScroll = value; }

    public Halvern.Engine.Ui.UiScrollView? VerticalScroll { get => _verticalScroll; set => _verticalScroll = value; }

    public bool PackCollectionStable
    {
        get => _packCollectionStable;
        private set
        {
            if (_packCollectionStable == value) return;
            _packCollectionStable = value;
            PackCollectionStableChanged?.Invoke(value);
        }
    }

    /// <summary>The configurator last received.</summary>
    public BankPacksConfigurator? Configurator => _configurator;

    /// <summary>The elements of the last pass, selected or not.</summary>
    public IReadOnlyDictionary<ProductPack, SceneObject> Packs => _packs;

    public SceneObject? MorePacksButton { get; private set; }

    public SceneObject? HidePacksButton { get; private set; }

    /// <summary>The running pass; none between passes.</summary>
    public Routine? PresentationCoroutine { get; private set; }

    protected Instantiator? Instantiator { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _configurationPacksPresenter = container.ResolveOptional<IConfigurationPacksPresenter>();
        _assetBundleManager = container.ResolveOptional<Halvern.AssetBundles.AssetBundleManager>();
        Instantiator = container.Resolve<Instantiator>();
    }

    public virtual void Init()
    {
        if (_configurationPacksPresenter is not null) _configurationPacksPresenter.ConfiguratorReset += _onConfiguratorReset;
        if (_activityController is not null) _activityController.ActivationApplied += _onActivationApplied;
    }

    public virtual void Dispose()
    {
        if (_configurationPacksPresenter is not null) _configurationPacksPresenter.ConfiguratorReset -= _onConfiguratorReset;
        if (_activityController is not null) _activityController.ActivationApplied -= _onActivationApplied;
        foreach (var element in _packs.Values) Instantiator?.DisposeGameObject(element);
        _packs.Clear();
        DisposeButton(MorePacksButton);
        MorePacksButton = null;
        StopPass();
        _packCollectionStable = true;
    }

    /// <summary>Stores the configurator; nothing is rebuilt until the next pass.</summary>
    public void Initialize(BankPacksConfigurator model) => _configurator = model;

    /// <summary>Starts a create pass unless one runs.</summary>
    public void CreateProductsLists()
    {
        if (PresentationCoroutine is { IsRunning: true }) return;
        PresentationCoroutine = StartRoutine(CreateProductsListsInternal());
    }

    /// <summary>Stops the running pass and starts a hide pass.</summary>
    public void HideProductsLists()
    {
        StopPass();
        PresentationCoroutine = StartRoutine(HideProductsListsInternal());
    }

    /// <summary>Stops the running pass and starts a hide pass followed by a create pass.</summary>
    public void ResetProductsList()
    {
        StopPass();
        PresentationCoroutine = StartRoutine(ResetRoutine());
    }

    /// <summary>Disposes both buttons and forgets the running pass.</summary>
    public void DestroyProductsListsInternal()
    {
        DisposeButton(MorePacksButton);
        DisposeButton(HidePacksButton);
        MorePacksButton = null;
        HidePacksButton = null;
        PresentationCoroutine = null;
    }

    /// <summary>
    /// The popup has hidden: a pass its hide cut short ends, so a popup parked and shown again builds its packs anew,
    /// and both buttons go.
    /// </summary>
    protected void EndPresentation()
    {
        StopPass();
        DestroyProductsListsInternal();
    }

    public Transform GetParentForBigPack() => (_bigPacksSpawnLocation ?? Owner).Transform;

    public Transform GetParentForMediumPack() => (_mediumPacksSpawnLocation ?? Owner).Transform;

    public Transform GetParentForSmallPack() => (_smallPacksSpawnLocation ?? Owner).Transform;

    public void PostProcessBigPack(ProductPack pack, SceneObject element) => PostProcess(pack, element);

    public void PostProcessMediumPack(ProductPack pack, SceneObject element) => PostProcess(pack, element);

    public void PostProcessSmallPack(ProductPack pack, SceneObject element) => PostProcess(pack, element);

    /// <summary>Whether a create pass ends with the show-more button: the content does not fit the layout.</summary>
    protected virtual bool ShouldCreateMoreProductsButton() =>
        _configurator is not null && _configurator.RequiredSquare > _configurator.DefinedSquare;

    public SceneObject? CreateMoreProductsButton() => CreateButton(_showMorePacksPrefab);

    public SceneObject? CreateHideMoreProductsButton() => CreateButton(_hideMorePacksPrefab);

    protected void SetMorePacksButton(SceneObject? button) => MorePacksButton = button;

    protected void SetHidePacksButton(SceneObject? button) => HidePacksButton = button;

    protected static void DisposeButtonOf(Instantiator? instantiator, SceneObject? button)
    {
        if (button is not null && !button.IsDestroyed) instantiator?.DisposeGameObject(button);
    }

    private void DisposeButton(SceneObject? button) => DisposeButtonOf(Instantiator, button);

    private void StopPass()
    {
        if (PresentationCoroutine is { IsRunning: true } running) running.Stop();
        PresentationCoroutine = null;
        PackCollectionStable = true;
    }

    private IEnumerator ResetRoutine()
    {
        var hide = HideProductsListsInternal();
        while (hide.MoveNext()) yield return hide.Current;
        var create = CreateProductsListsInternal(horizontalScroll: 0f);
        while (create.MoveNext()) yield return create.Current;
    }

    private IEnumerator CreateProductsListsInternal(float verticalScroll = 1f, float horizontalScroll = 0.5f)
    {
        while (!PackCollectionStable) yield return null;
        _packsSimpleAnimationPlayers.Clear();
        PackCollectionStable = false;
        foreach (var element in _packs.Values) Instantiator?.DisposeGameObject(element);
        _packs.Clear();
        if (_configurator is not null)
        {
            var load = _configurator.LoadPacks(this, _packs);
            while (load.MoveNext()) yield return load.Current;
            _packs = _configurator.CreatePacks(this, out var activePacks);
            yield return null;

            PacksCreated?.Invoke();
            SetScrollPositions(horizontalScroll, verticalScroll);
            if (_adsPackObject is null || _adsPackObject.IsDestroyed) _adsPackObject = FirstAdsElement();
            var elements = new List<SceneObject>(_packs.Values);
            if (_configurator.LayoutConfig is { IsFullLayoutConfig: true } && _adsPackObject is not null && elements.Remove(_adsPackObject))
            {
                elements.Add(_adsPackObject);
                _adsPackObject.Transform.MoveToLast();
            }
            foreach (var element in elements)
            {
                // An element whose bundle-map item is not all on the device stays hidden, as does an inactive pack's.
                if (!ContainsValue(activePacks, element) || element.Get<Halvern.AssetBundles.BundleMapItemDependent>() is { } dependent && !dependent.IsLoaded(_assetBundleManager))
                {
                    element.TurnOn(false);
                    continue;
                }
                if (!element.IsOn) element.TurnOn(true);
                if (element.FindBelow<ISimpleAnimationPlayer>(includeOff: true) is { } player)
                {
                    player.Play(SimpleAnimationType.Show);
                    _packsSimpleAnimationPlayers.Add(player);
                }
                yield return Wait.Seconds(_creationInterval);
            }
        }

        if (_showMorePacksPrefab is not null && _hideMorePacksPrefab is not null)
        {
            if (ShouldCreateMoreProductsButton())
            {
                MorePacksButton = CreateMoreProductsButton();
                yield return Wait.Seconds(_creationInterval);
            }
            else
            {
                HidePacksButton = CreateHideMoreProductsButton();
                if (HidePacksButton is not null) yield return Wait.Seconds(_creationInterval);
            }
        }
        PresentationCoroutine = null;
        PackCollectionStable = true;
    }

    private IEnumerator HideProductsListsInternal()
    {
        while (!PackCollectionStable) yield return null;
        PackCollectionStable = false;
        var elements = new List<SceneObject>(_packs.Values);
        if (_configurator?.LayoutConfig is { IsFullLayoutConfig: false } && _adsPackObject is not null && elements.Remove(_adsPackObject))
        {
            elements.Add(_adsPackObject);
        }
        foreach (var element in elements)
        {
            element.FindBelow<ISimpleAnimationPlayer>(includeOff: true)?.Play(SimpleAnimationType.Hide);
            yield return Wait.Seconds(_destroyInterval);
        }
        if (MorePacksButton is not null)
        {
            MorePacksButton.Get<ISimpleAnimationPlayer>()?.Play(SimpleAnimationType.Hide);
            yield return Wait.Seconds(_destroyInterval);
        }
        if (HidePacksButton is not null)
        {
            HidePacksButton.Get<ISimpleAnimationPlayer>()?.Play(SimpleAnimationType.Hide);
            yield return Wait.Seconds(_destroyInterval);
        }
        yield return Wait.Seconds(_destroyDuration);
        DestroyProductsListsInternal();
        PackCollectionStable = true;
    }

    private void OnActivationApplied(bool isActive)
    {
        if (isActive) StartRoutine(Replay());
    }

    /// <summary>Sets the normalized positions of the scroll views that are set.</summary>
    protected void SetScrollPositions(float horizontal, float vertical)
    {
        if (_horizontalScroll is not null) _horizontalScroll.HorizontalRatio = horizontal;
        if (_verticalScroll is not null) _verticalScroll.VerticalRatio = vertical;
    }

    private IEnumerator Replay()
    {
        SetScrollPositions(0f, 1f);
        if (_packsSimpleAnimationPlayers.Count == 0) yield break;
        var players = new List<ISimpleAnimationPlayer>(_packsSimpleAnimationPlayers);
        foreach (var player in players)
        {
            player.Play(SimpleAnimationType.Show);
            yield return Wait.Seconds(_creationInterval);
        }
    }

    private void PostProcess(ProductPack pack, SceneObject element)
    {
        if (pack.IsAdsPack || element.FindBelow<PresenterHub>(includeOff: true) is not { } hub) return;
        hub.Initialize(pack);
        if (_configurator is not null) hub.Initialize(_configurator);
    }

    private SceneObject? FirstAdsElement()
    {
        foreach (var (pack, element) in _packs)
        {
            if (pack.IsAdsPack) return element;
        }
        return null;
    }

    private static bool ContainsValue(Dictionary<ProductPack, SceneObject> packs, SceneObject element)
    {
        foreach (var value in packs.Values)
        {
            if (ReferenceEquals(value, element)) return true;
        }
        return false;
    }

    private SceneObject? CreateButton(SceneObject? template)
    {
        if (template is null || Instantiator is null) return null;
        var button = Instantiator.Instantiate(template, System.Numerics.Vector3.Zero, GetParentForSmallPack(), instantiateInWorldSpace: false, isAutoDisposable: false);
        // Its presenters (the show-more activator) follow the configurator like the pack elements'.
        if (_configurator is not null) PresenterHub.Initialize(button, _configurator);
        if (button.Get<ISimpleAnimationPlayer>() is { } player)
        {
            player.Play(SimpleAnimationType.Show);
            _packsSimpleAnimationPlayers.Add(player);
        }
        return button;
    }
}
