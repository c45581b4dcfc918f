using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Pointcuts;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// On the briefing, when the player presses play and cannot pay the level's price: with any of its boosters held, the
/// inventory popup is shown; otherwise it announces <see cref="PointcutType.EnergyNotEnough"/>, so a willing offer
/// comes first, and when no handler takes it the "not enough" popup follows: its own popup scene when one is set,
/// else the priced item's own (its product-pack offer), at the game place Briefing. It listens to the buttons
/// controller on its object and is registered with the pointcut system from initialisation to disposal.
/// </summary>
public sealed class MissionBriefingCannotLevelPriceBePayedHandler : BaseBehaviour, IPointcutTrigger, IInjectable, IInitable, IDisposable
{
    [Setting] private CountedItemContainer? _boosters;
    [Setting] private SceneReference? _inventoryPopup;
    [Setting] private SceneReference? _notEnoughtPopup;

    private readonly Action _onCannotPay;
    private readonly Action _onSkipped;
    private LevelPriceManager? _priceManager;
    private IPopupSystem? _popupSystem;
    private PointcutSystem? _pointcutSystem;
    private MissionBriefingButtonsController? _buttons;

    public MissionBriefingCannotLevelPriceBePayedHandler()
    {
        _onCannotPay = OnTryPlayOnCannotLevelPriceBePayed;
        _onSkipped = ShowNotEnoughtPopup;
    }

    public event PointcutTriggeredDelegate? PointcutTriggered;

    public PointcutType Type => PointcutType.EnergyNotEnough;

    /// <summary>The items whose holding sends the player to the inventory instead; none sends nobody there.</summary>
    public CountedItemContainer? Boosters { get => _boosters; set => _boosters = value; }

    public SceneReference? InventoryPopup { get => _inventoryPopup; set => _inventoryPopup = value; }

    /// <summary>The "not enough" popup scene; none shows the priced item's own.</summary>
    public SceneReference? NotEnoughtPopup { get => _notEnoughtPopup; set => _notEnoughtPopup = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _priceManager = container.ResolveOptional<LevelPriceManager>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _pointcutSystem = container.ResolveOptional<PointcutSystem>();
    }

    public void Init()
    {
        _buttons = Owner.Get<MissionBriefingButtonsController>();
        if (_buttons is not null) _buttons.TryPlayOnCannotLevelPriceBePayed += _onCannotPay;
        _pointcutSystem?.Register(this);
    }

    public void Dispose()
    {
        if (_buttons is not null) _buttons.TryPlayOnCannotLevelPriceBePayed -= _onCannotPay;
        _buttons = null;
        _pointcutSystem?.Unregister(this);
    }

    private void OnTryPlayOnCannotLevelPriceBePayed()
    {
        if (IsHasAnyItem())
        {
            ShowInventory();
            return;
        }

        // Without a pointcut system nobody could take it: the popup follows at once.
        if (PointcutTriggered is { } triggered) triggered(this, null, _onSkipped);
        else ShowNotEnoughtPopup();
    }

    private bool IsHasAnyItem()
    {
        if (_boosters is null) return false;
        foreach (var item in _boosters.Assets)
        {
            if (item is { Count: >= 1 }) return true;
        }

        return false;
    }

    private void ShowInventory()
    {
        if (_inventoryPopup is { } scene) _popupSystem?.Show(scene);
    }

    private void ShowNotEnoughtPopup()
    {
        if (_notEnoughtPopup is { } scene)
        {
            _popupSystem?.Show(scene);
            return;
        }

        _priceManager?.CurrentLevelPrice?.Price?.Item?.ShowNotEnoughPopup(GamePlace.Briefing, null);
    }
}
