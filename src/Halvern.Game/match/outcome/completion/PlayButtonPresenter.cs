using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI.Hud;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The briefing's play button dressed for the current level's price: each time it is enabled, the factory's look for
/// that price is made under it in place of the earlier one, the price goes to every presenter at and below the
/// button's presenter hub, and the look's first graphic becomes the button's target graphic. A price paid at the
/// level's first move also brings up its item's HUD counter, which goes again when the button is disabled. A click
/// raises <see cref="OnButtonClicked"/> while enabled.
/// </summary>
public sealed class PlayButtonPresenter : BaseBehaviour, IInjectable
{
    [Setting] private PlayButtonViewFactory? _playButtonViewFactory;

    private readonly Action _onClicked;
    private Instantiator? _instantiator;
    private LevelPriceManager? _levelPriceManager;
    private InventoryUISystem? _inventoryUiSystem;
    private UiButton? _button;
    private PresenterHub? _presenterHub;
    private SceneObject? _playButton;
    private InventoryUI? _inventoryUi;
    private bool _listening;

    public PlayButtonPresenter() => _onClicked = () => OnButtonClicked?.Invoke();

    public event Action? OnButtonClicked;

    public PlayButtonViewFactory? PlayButtonViewFactory { get => _playButtonViewFactory; set => _playButtonViewFactory = value; }

    /// <summary>The look made at the last enable; none before it or when the factory gives no template.</summary>
    public SceneObject? PlayButton => _playButton;

    /// <summary>The HUD counter brought up at the last enable; none when the price is not paid at the first move.</summary>
    public InventoryUI? InventoryUi => _inventoryUi;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _levelPriceManager = container.ResolveOptional<LevelPriceManager>();
        _inventoryUiSystem = container.ResolveOptional<InventoryUISystem>();
        _button = Get<UiButton>();
        _presenterHub = Get<PresenterHub>();
        if (IsLiveAndEnabled) Present();
    }

    protected override void OnEnabled()
    {
        if (_instantiator is not null) Present();
    }

    protected override void OnDisabled()
    {
        if (_inventoryUi is { IsDestroyed: false } shown) shown.Hide(null);
        _inventoryUi = null;
        if (!_listening) return;
        _listening = false;
        _button?.Clicked.Remove(_onClicked);
    }

    private void Present()
    {
        if (_playButton is not null) _instantiator?.DisposeGameObject(_playButton);
        _playButton = null;
        var levelPrice = _levelPriceManager?.CurrentLevelPrice;
        if (_playButtonViewFactory?.FindPresenterPrefab(levelPrice?.Price) is { } template && _instantiator is not null)
        {
            _playButton = _instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
            if (_button is not null && _playButton.FindBelow<UiGraphic>() is { } graphic) _button.Graphic = graphic;
        }

        if (levelPrice is not null) PresenterHub.Initialize(_presenterHub?.Owner ?? Owner, levelPrice);
        if (!_listening && _button is not null)
        {
            _listening = true;
            _button.Clicked.Add(_onClicked);
        }

        if (levelPrice is { Place: LevelPaymentPlace.LevelStarted, Price.Item.TransformId: { } id })
        {
            _inventoryUi = _inventoryUiSystem?.GetUI(id);
            _inventoryUi?.Show(null);
        }
    }
}
