/*
 * Opens a rewards popup on a click and gives the pack only when that popup calls back. Initialize
 * resolves the pack's instance through the injected container, so injection must run first. The
 * click then builds the popup's arguments from the instance's rewards, the localised header and a
 * callback that does the giving. Nothing is given by the click itself.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// A button that shows its pack's rewards in the rewards popup <see cref="RewardsPopup"/> under the localised
/// <see cref="PopupHeader"/>; taking them there gives the pack (the one held at the click) for free as earned.
/// </summary>
public sealed class ProductPackRewardButtonPresenter : BaseBehaviour, IPresenter<ProductPack>, IInjectable
{
    [Setting] private GamePlace _gamePlace;
    [Setting] private string _rewardsPopup = "";
    [Setting] private string _popupHeader = "";

    private readonly Action _onClicked;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private IPopupSystem? _popupSystem;
    private ILocalizationSystem? _localizationSystem;
    private ProductPack.Instance? _packInstance;
    private UiButton? _button;

    public ProductPackRewardButtonPresenter() => _onClicked = OnClicked;

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    /// <summary>
    /// Only the asset path is stored: each read builds a new SceneReference, and setting null
    /// stores an empty path.
    /// </summary>
    public SceneReference RewardsPopup { get => new(_rewardsPopup); set => _rewardsPopup = value?.AssetPath ?? ""; }

    public string PopupHeader { get => _popupHeader; set => _popupHeader = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    /// <summary>
    /// Replaces the instance for later clicks only; a popup already open keeps the one its callback
    /// captured.
    /// </summary>
    public void Initialize(ProductPack model) => _packInstance = _productPackInstanceContainer?.GetInstance(model);

    protected override void OnCreated()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        // The local variable matters: the callback below captures it rather than the field, so the
        // popup gives the pack whose rewards it was handed even if Initialize runs meanwhile.
        // _gamePlace is a field, so its value is read when the callback runs. Without a
        // localisation system, or when it returns null, the header is the raw _popupHeader text.
        if (_packInstance is not { } pack || _popupSystem is null) return;
        var args = new RewardsPopup.Args
        {
            Rewards = pack.Rewards,
            Header = _localizationSystem?.Localize(_popupHeader, this) ?? _popupHeader,
            RewardsTakenCallback = () => pack.GiveForFree(_gamePlace, ReceivingType.Earned),
        };
        _popupSystem.Show(RewardsPopup, args);
    }
}
