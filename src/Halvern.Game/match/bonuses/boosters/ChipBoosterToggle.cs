using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Halvern.Match.Boosters;

/// <summary>
/// One pre-level booster's slot before a level: a click equips the booster for the next level or unequips it again.
/// A locked booster is shown locked and takes no click; a booster the player has none of opens its "not enough"
/// offer instead of being equipped. The equipped mark follows the shared set (its event, and each frame, since
/// emptying the set raises nothing); the count follows the item. A toggle given to the slot is kept showing the
/// equipped state in the same way, silently.
/// </summary>
public sealed class ChipBoosterToggle : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private ChipBooster? _booster;
    [Setting] private UiButton? _button;
    [Setting] private UiText? _countText;
    [Setting] private SceneObject? _equippedMark;
    [Setting] private SceneObject? _lockedMark;
    [Setting] private UiToggle? _toggle;

    private readonly Action _onClicked;
    private readonly Action<ChipBooster> _onEquippedOrUnequipped;
    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private EquippedChipBoosters? _equipped;
    private bool _isSubscribed;
    private bool? _shownEquipped;

    public ChipBoosterToggle()
    {
        _onClicked = Toggle;
        _onEquippedOrUnequipped = _ => Refresh();
        _onCountChanged = (_, _) => Refresh();
    }

    public ChipBooster? Booster { get => _booster; set => _booster = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    public UiText? CountText { get => _countText; set => _countText = value; }

    public SceneObject? EquippedMark { get => _equippedMark; set => _equippedMark = value; }

    public SceneObject? LockedMark { get => _lockedMark; set => _lockedMark = value; }

    /// <summary>A toggle that shows the equipped state; set silently, so its listeners hear only the player's taps.</summary>
    public UiToggle? EquippedToggle { get => _toggle; set => _toggle = value; }

    /// <summary>True while the booster is in the equipped set.</summary>
    public bool IsEquipped => _booster is not null && _equipped?.IsEquipped(_booster) == true;

    public void InjectDependencies(DependencyContainer container)
    {
        _equipped = container.ResolveOptional<EquippedChipBoosters>();
        if (_isSubscribed) return;
        _isSubscribed = true;
        _button?.Clicked.Add(_onClicked);
        if (_equipped is not null) _equipped.EquippedOrUnequipped += _onEquippedOrUnequipped;
        if (_booster is not null) _booster.CountChanged += _onCountChanged;
        Refresh();
    }

    public void Dispose()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _button?.Clicked.Remove(_onClicked);
        if (_equipped is not null) _equipped.EquippedOrUnequipped -= _onEquippedOrUnequipped;
        if (_booster is not null) _booster.CountChanged -= _onCountChanged;
    }

    /// <summary>Equips the booster, or unequips it when equipped; see the type for locked and missing boosters.</summary>
    public void Toggle()
    {
        if (_booster is null || _equipped is null || _booster.IsTotallyLocked) return;
        if (_equipped.IsEquipped(_booster)) _equipped.Unequip(_booster);
        else if (_booster.IsSpendingPossible(1)) _equipped.Equip(_booster);
        else _booster.ShowNotEnoughPopup(GamePlace.Briefing, null);
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame(float dt)
    {
        if (_shownEquipped != IsEquipped) Refresh();
    }

    private void Refresh()
    {
        var equipped = IsEquipped;
        _shownEquipped = equipped;
        _equippedMark?.TurnOn(equipped);
        _toggle?.SetSilently(equipped);
        _lockedMark?.TurnOn(_booster is { IsTotallyLocked: true });
        if (_countText is not null)
        {
            _countText.Text = _booster is null ? "" : _booster.IsInfinite ? "∞" : _booster.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
