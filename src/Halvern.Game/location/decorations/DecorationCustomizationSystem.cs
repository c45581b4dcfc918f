using System.Numerics;
using Halvern.Controls;
using Halvern.Controls.Camera;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Location.Decorations.UI;

namespace Halvern.Location.Decorations;

/// <summary>
/// Runs the choice of one decoration's skin: the controls modes, the camera on the decoration, the skin strip and the
/// preview on the map. Accepting applies the previewed skin: one not owned is bought first through its default pack
/// (the mode stays open until the pack is given), a countable one is spent, a countable one replaced comes back. An
/// initial customization cannot be cancelled or replaced and applies without spending or buying. Skins change hands
/// only through the inventory's own operations.
/// </summary>
public sealed partial class DecorationCustomizationSystem : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private GameControlsMode? _regularControlsMode;
    [Setting] private GameControlsMode? _initialControlsMode;
    [Setting] private GameControlsMode? _premiumControlsMode;
    [Setting] private GameControlsMode? _charactersVisibilityMode;
    [Setting] private DecorationLongPressIndicator? _activationLongPressIndicator;
    [Setting] private float _activationLongPressTime = 0.8f;
    [Setting] private float _activationIndicatorShowDelay = 0.2f;
    [Setting] private CountedItem? _premiumCurrency;

    private readonly Dictionary<Decoration.State, List<BaseDecorationPresenter>> _presentersMap = [];
    private readonly ProductPackDelegate _onPackGiven;
    private readonly Action<DecorationSkin?> _onSkinSelected;
    private readonly Action _onSkinAccepted;
    private readonly Action _onPanelHiding;
    private GameControlsSystem? _controls;
    private LocationCameraTweener? _camera;
    private DecorationSkinPanel? _panel;
    private ProductPackInstanceContainer? _packs;
    private Decoration.State? _stateForCustomization;
    private BaseDecorationPresenter? _initiatorPresenter;
    private ProductPack.Instance? _pendingPack;
    private IDisposable? _modeDisableHandle;
    private IDisposable? _charactersVisibilityDisableHandle;
    private IDisposable? _modePremiumDisableHandle;
    private bool _isCustomizationDeactivating;

    public DecorationCustomizationSystem()
    {
        _onPackGiven = (_, _) => Apply();
        _onSkinSelected = SetPreviewSkin;
        _onSkinAccepted = AcceptSkin;
        _onPanelHiding = DeactivateCustomization;
    }

    public event Action? CustomizationActivated;

    public event Action? CustomizationDeactivated;

    public GameControlsMode? RegularControlsMode { get => _regularControlsMode; set => _regularControlsMode = value; }

    public GameControlsMode? InitialControlsMode { get => _initialControlsMode; set => _initialControlsMode = value; }

    public GameControlsMode? PremiumControlsMode { get => _premiumControlsMode; set => _premiumControlsMode = value; }

    public GameControlsMode? CharactersVisibilityMode { get => _charactersVisibilityMode; set => _charactersVisibilityMode = value; }

    public CountedItem? PremiumCurrency { get => _premiumCurrency; set => _premiumCurrency = value; }

    public DecorationLongPressIndicator? ActivationLongPressIndicator { get => _activationLongPressIndicator; set => _activationLongPressIndicator = value; }

    public float ActivationLongPressTime { get => _activationLongPressTime; set => _activationLongPressTime = value; }

    public float ActivationIndicatorShowDelay { get => _activationIndicatorShowDelay; set => _activationIndicatorShowDelay = value; }

    public DecorationSkin? PreviewSkin { get; private set; }

    /// <summary>Set at every activation and kept after the customization ends.</summary>
    public bool IsInitialCustomization { get; private set; }

    public bool IsCustomizationActive => _stateForCustomization is not null;

    /// <summary>A purchase of the previewed skin was started; cleared only when a skin is applied.</summary>
    public bool IsBankNeed { get; private set; }

    /// <summary>Where the camera was last sent.</summary>
    public Vector3 FocusPoint { get; private set; }

    public Decoration.State? StateForCustomization => _stateForCustomization;

    public void InjectDependencies(DependencyContainer container)
    {
        _controls = container.ResolveOptional<GameControlsSystem>();
        _camera = container.ResolveOptional<LocationCameraController>()?.Get<LocationCameraTweener>();
        _panel = container.ResolveOptional<DecorationSkinPanel>();
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
    }

    public void Dispose()
    {
        SetPendingPack(null);
        DisposeHandles();
    }

    public void RegisterDecorationPresenter(BaseDecorationPresenter presenter)
    {
        if (presenter.DecorationState is not { } state) return;
        if (!_presentersMap.TryGetValue(state, out var list))
        {
            list = new List<BaseDecorationPresenter>(2);
            _presentersMap.Add(state, list);
        }

        list.Add(presenter);
    }

    public void UnregisterDecoraionPresenter(BaseDecorationPresenter presenter)
    {
        foreach (var list in _presentersMap.Values) list.Remove(presenter);
    }

    public IReadOnlyList<BaseDecorationPresenter>? GetPresenters(Decoration.State? state) =>
        state is not null && _presentersMap.TryGetValue(state, out var list) ? list : null;

    public IReadOnlyList<BaseDecorationPresenter>? GetPreviewPresenters(Decoration.State? state = null) => GetPresenters(state ?? _stateForCustomization);

    public DecorationSkin? GetStatePreviewSkin(Decoration.State? state) =>
        state is not null && ReferenceEquals(state, _stateForCustomization) ? PreviewSkin : null;

    public bool HasEnoughSkinCount(DecorationSkin skin) =>
        _stateForCustomization is null || ReferenceEquals(skin, _stateForCustomization.CurrentSkin) || skin.Count > 0;

    public Price? GetSkinPrice(DecorationSkin skin) => skin.DefaultProductPack?.Price;

    /// <summary>Its default pack is priced in the premium currency; a skin without a pack or a counted-item price is not.</summary>
    public bool IsPremium(DecorationSkin skin) =>
        _premiumCurrency is not null && GetSkinPrice(skin) is CountedItemPrice price && ReferenceEquals(price.Item, _premiumCurrency);

    public bool IsPremium(Decoration decoration)
    {
        foreach (var skin in decoration.Skins)
        {
            if (IsPremium(skin)) return true;
        }

        return false;
    }

    protected override void OnCreated()
    {
        if (_panel is not null)
        {
            _panel.SkinSelected += _onSkinSelected;
            _panel.SkinAccepted += _onSkinAccepted;
            _panel.Hiding += _onPanelHiding;
        }

        _activationLongPressIndicator?.SetFillTime(_activationLongPressTime - _activationIndicatorShowDelay);
    }

    protected override void OnDestroyed()
    {
        if (_panel is not null)
        {
            _panel.SkinSelected -= _onSkinSelected;
            _panel.SkinAccepted -= _onSkinAccepted;
            _panel.Hiding -= _onPanelHiding;
        }

        Dispose();
    }
}
