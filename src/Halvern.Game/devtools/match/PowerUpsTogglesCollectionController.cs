/*
 * Turns two toggles into activations in the effects system and keeps the handles that Activate
 * returns. Switching a toggle on activates its effects, and switching it off disposes the kept
 * handles, which is the only way this class ends a buff. Boosters use a list of handles and moves
 * a single one, so the two toggles work independently. Init and Dispose only attach and detach the
 * handlers.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Brookvane;

/// <summary>
/// The developer toggles of unlimited boosters and unlimited moves: while one is on it holds its buffs active (what
/// "unlimited" means is the buffs' own business); switching it off ends them.
/// </summary>
public sealed class PowerUpsTogglesCollectionController : TogglesCollectionController, IInjectable, IInitable, IDisposable
{
    [Setting] private UiToggle? _unlimitedPowerUpsToggle;
    [Setting] private List<BaseEffect> _boostersInfiniteEffects = [];
    [Setting] private UiToggle? _unlimitedMovesToggle;
    [Setting] private BaseEffect? _infiniteMovesEffect;

    /// <summary>
    /// Handles of the booster buffs now held, one for each effect activated; switching off empties
    /// it.
    /// </summary>
    private readonly List<IDisposable> _effectDisposables = [];
    private readonly Action<bool> _onPowerUpsToggled;
    private readonly Action<bool> _onMovesToggled;
    private IDisposable? _infiniteMovesEffectDisposable;
    private EffectsSystem? _effectsSystem;

    public PowerUpsTogglesCollectionController()
    {
        _onPowerUpsToggled = OnPowerUpsToggled;
        _onMovesToggled = OnMovesToggled;
    }

    public UiToggle? UnlimitedPowerUpsToggle { get => _unlimitedPowerUpsToggle; set => _unlimitedPowerUpsToggle = value; }

    public List<BaseEffect> BoostersInfiniteEffects { get => _boostersInfiniteEffects; set => _boostersInfiniteEffects = value ?? []; }

    public UiToggle? UnlimitedMovesToggle { get => _unlimitedMovesToggle; set => _unlimitedMovesToggle = value; }

    public BaseEffect? InfiniteMovesEffect { get => _infiniteMovesEffect; set => _infiniteMovesEffect = value; }

    public void InjectDependencies(DependencyContainer container) => _effectsSystem = container.ResolveOptional<EffectsSystem>();

    public void Init()
    {
        _unlimitedPowerUpsToggle?.Changed.Add(_onPowerUpsToggled);
        _unlimitedMovesToggle?.Changed.Add(_onMovesToggled);
    }

    public void Dispose()
    {
        _unlimitedPowerUpsToggle?.Changed.Remove(_onPowerUpsToggled);
        _unlimitedMovesToggle?.Changed.Remove(_onMovesToggled);
    }

    private void OnPowerUpsToggled(bool on)
    {
        if (on)
        {
            // With no effects system nothing is activated and the list stays as it is, so a later
            // switch-off has nothing to end.
            if (_effectsSystem is null) return;
            foreach (var effect in _boostersInfiniteEffects)
            {
                if (effect is not null) _effectDisposables.Add(_effectsSystem.Activate(effect, this));
            }

            return;
        }

        foreach (var handle in _effectDisposables) handle.Dispose();
        // Cleared after disposal, so the next on and off cycle does not dispose old handles again.
        _effectDisposables.Clear();
    }

    private void OnMovesToggled(bool on)
    {
        if (on)
        {
            // Both the system and the effect are needed; if either is missing the handle stays
            // null and switching off does nothing.
            if (_effectsSystem is not null && _infiniteMovesEffect is not null) _infiniteMovesEffectDisposable = _effectsSystem.Activate(_infiniteMovesEffect, this);
            return;
        }

        _infiniteMovesEffectDisposable?.Dispose();
        // Forgets the ended handle, so another off does not dispose it twice.
        _infiniteMovesEffectDisposable = null;
    }
}
