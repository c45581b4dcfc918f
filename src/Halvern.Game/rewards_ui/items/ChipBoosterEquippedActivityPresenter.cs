/*
 * Turns its object on or off by whether one booster is in the equipped set. InjectDependencies
 * must supply that set before Init, which otherwise subscribes to nothing. Initialize and the
 * set's change event both end in Refresh, which recomputes the state from the set.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Boosters;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Its object is on while its booster is equipped (or, with <see cref="ActiveIfUnequipped"/>, while it is not),
/// following the equipped set's changes from init to dispose.
/// </summary>
public sealed class ChipBoosterEquippedActivityPresenter : BaseBehaviour, IPresenter<ChipBooster>, IInjectable, IInitable, IDisposable
{
    [Setting] private bool _activeIfUnequipped;

    private readonly Action<ChipBooster> _onEquippedOrUnequipped;
    private EquippedChipBoosters? _equippedBoosters;
    private ChipBooster? _booster;
    private bool _isSubscribed;

    public ChipBoosterEquippedActivityPresenter() => _onEquippedOrUnequipped = OnEquippedOrUnequipped;

    public bool ActiveIfUnequipped { get => _activeIfUnequipped; set => _activeIfUnequipped = value; }

    public void InjectDependencies(DependencyContainer container) => _equippedBoosters = container.ResolveOptional<EquippedChipBoosters>();

    public void Init()
    {
        // The flag keeps a repeated Init from subscribing twice; Dispose clears it, so a later
        // Init can subscribe again.
        if (_isSubscribed || _equippedBoosters is null) return;
        _isSubscribed = true;
        _equippedBoosters.EquippedOrUnequipped += _onEquippedOrUnequipped;
    }

    public void Dispose()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _equippedBoosters!.EquippedOrUnequipped -= _onEquippedOrUnequipped;
    }

    public void Initialize(ChipBooster model)
    {
        _booster = model;
        Refresh();
    }

    private void OnEquippedOrUnequipped(ChipBooster booster)
    {
        // Compared by reference, so a change to another booster instance is ignored.
        if (ReferenceEquals(booster, _booster)) Refresh();
    }

    private void Refresh()
    {
        if (_booster is null || _equippedBoosters is null) return;
        // Equipped with the setting off gives true != false, so on; equipped with it on gives true
        // != true, so off.
        Owner.TurnOn(_equippedBoosters.IsEquipped(_booster) != _activeIfUnequipped);
    }
}
