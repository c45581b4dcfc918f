using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The briefing's toggle of one pre-level booster. Switching it on equips a booster the player has (or an infinite
/// one); without any it opens the booster's not-enough offer, and a booster bought by the time the offer closes is
/// equipped then. Switching it off unequips, except an infinite booster, which stays equipped (the toggle springs
/// back on and the infinite hint is asked for). The toggle always ends showing the equipped state. An infinite booster
/// is equipped when the toggle is enabled, without a hint, and leaving infinite mode unequips it.
/// </summary>
public sealed class ChipBoosterEquipToggle : BaseViewPresenter<ChipBooster>, IInjectable, IInitable
{
    [Setting] private string _infiniteHintKey = "";

    private readonly Action<bool> _onToggled;
    private readonly Action<bool> _onInfinityModeChanged;
    private UiToggle? _toggle;
    private Popup? _popup;
    private EquippedChipBoosters? _equippedChipBoosters;
    private Brookvane.Modules.Global.UI.TextHintController? _textHintController;
    private bool _canActivateHintController;
    private ChipBooster? _listened;

    public ChipBoosterEquipToggle()
    {
        _onToggled = ToggleBoosterEquipped;
        _onInfinityModeChanged = ToggleBoosterEquipped;
    }

    /// <summary>Raised with <see cref="InfiniteHintKey"/> when a tap on an infinite booster's toggle asks for its hint.</summary>
    public event Action<string>? InfiniteHintRequested;

    public string InfiniteHintKey { get => _infiniteHintKey; set => _infiniteHintKey = value ?? ""; }

    public UiToggle? Toggle => _toggle;

    /// <summary>The game place of spending: the popup's, when it names one.</summary>
    public GamePlace GamePlace => _popup is IGamePlaceProvider provider ? provider.CurrentGamePlace : GamePlace.Unknown;

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        _equippedChipBoosters = container.ResolveOptional<EquippedChipBoosters>();
        _textHintController = container.ResolveOptional<Brookvane.Modules.Global.UI.TextHintController>();
    }

    public void Init() => _toggle ??= Get<UiToggle>();

    /// <summary>What a change of the toggle to <paramref name="isEquipped"/> does; see the type.</summary>
    public void ToggleBoosterEquipped(bool isEquipped)
    {
        if (SourceModel is not { } booster || _equippedChipBoosters is not { } equipped) return;
        var equippedNow = equipped.IsEquipped(booster);
        if (isEquipped && !equippedNow)
        {
            if (booster.Count > 0 || booster.IsInfinite) equipped.Equip(booster);
            else booster.ShowNotEnoughPopup(GamePlace, OnNotEnoughPopupClosed);
        }
        else if (isEquipped)
        {
            if (booster.IsInfinite && _canActivateHintController)
            {
                _textHintController?.Show(_infiniteHintKey);
                InfiniteHintRequested?.Invoke(_infiniteHintKey);
            }
        }
        else if (equippedNow && !booster.IsInfinite)
        {
            equipped.Unequip(booster);
        }

        UpdateModel();
    }

    // Attached on each enable while a booster is held (and when one is given while enabled).
    protected override void OnModelAttached()
    {
        _toggle ??= Get<UiToggle>();
        _toggle?.Changed.Add(_onToggled);
        var booster = SourceModel!;
        _listened = booster;
        booster.InfinityModeChanged += _onInfinityModeChanged;
        if (!booster.IsInfinite) return;
        _canActivateHintController = false;
        ToggleBoosterEquipped(true);
        _canActivateHintController = true;
    }

    protected override void OnModelDetaching()
    {
        _toggle?.Changed.Remove(_onToggled);
        if (_listened is { } booster) booster.InfinityModeChanged -= _onInfinityModeChanged;
        _listened = null;
    }

    protected override void UpdateModel()
    {
        if (_toggle is null || SourceModel is not { } booster || _equippedChipBoosters is null) return;
        // Setting the toggle raises its change when the value differs, which runs the handler again.
        _toggle.On = _equippedChipBoosters.IsEquipped(booster);
    }

    private void OnNotEnoughPopupClosed()
    {
        if (SourceModel is { Count: > 0 }) ToggleBoosterEquipped(true);
    }
}
