/*
 * Gives a pack without payment when its button is clicked. Initialize turns the pack into its
 * runtime instance through the injected container, and the click handler works on that stored
 * instance alone. Injection must therefore come before Initialize: without the container the
 * instance stays null and clicks do nothing.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// A button that gives its pack for free as earned at <see cref="GamePlace"/>, through the rewards container when
/// <see cref="PushInContainerReward"/> is set; a pack that cannot be received is not given.
/// </summary>
public sealed class ProductPackFreeButtonPresenter : BaseBehaviour, IPresenter<ProductPack>, IInjectable
{
    [Setting] private GamePlace _gamePlace;
    [Setting] private bool _pushInContainerReward;

    private readonly Action _onClicked;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private ProductPack.Instance? _packInstance;
    private UiButton? _button;

    public ProductPackFreeButtonPresenter() => _onClicked = OnClicked;

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public bool PushInContainerReward { get => _pushInContainerReward; set => _pushInContainerReward = value; }

    public void InjectDependencies(DependencyContainer container) => _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();

    /// <summary>
    /// The lookup happens once per call, so a container injected afterwards has no effect until
    /// Initialize runs again.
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
        // CanBeReceived is read at each click, not at Initialize, so a change in between counts.
        // The pattern also rejects a null instance.
        if (_packInstance is not { CanBeReceived: true } pack) return;
        // Both branches pass the same place and receiving type; the flag only picks the route.
        if (_pushInContainerReward) pack.GiveByContainersRewardForFree(_gamePlace, ReceivingType.Earned);
        else pack.GiveForFree(_gamePlace, ReceivingType.Earned);
    }
}
