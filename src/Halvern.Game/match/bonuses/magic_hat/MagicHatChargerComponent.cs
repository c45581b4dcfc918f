/*
 * Turns the consumption of a chip into charge for the hat's meter in two steps. The impacting
 * callback works out the charge and stores it, and the impacted callback takes it, splits it and
 * sends the shares from the chip's position. Both enabling and injection lead to the same
 * registration, so either may come first, and disabling drops both listener handles.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Makes its chip a charger: consumed while the meter is enabled, it is worth <see cref="BaseCharge"/> times the
/// meter's multiplier at the moment of the hit, sent as <see cref="ProjectilesAmount"/> particles that each add their
/// share when they land. Without a particle template each share is added at once. Listens to its chip while enabled.
/// </summary>
public sealed class MagicHatChargerComponent : BaseBehaviour, IInjectable, IImpactingChipListener, IImpactedChipListener
{
    public const string NoParticlesError = "has fewer than one charge particle; it sends one";

    [Setting] private float _baseCharge = 10f;
    [Setting] private int _projectilesAmount = 3;
    [Setting] private SceneObject? _particlePrefab;

    private MagicHatSystem? _magicHatSystem;
    private Instantiator? _instantiator;
    private ChipComponent? _chip;
    /// <summary>
    /// Null means no charge is pending. It carries the value from the impacting callback to the
    /// impacted one.
    /// </summary>
    private float? _calculatedCharge;
    private BaseEvent<IImpactingChipListener>.Handle? _impactingHandle;
    private BaseEvent<IImpactedChipListener>.Handle? _impactedHandle;
    private bool _hasWarned;

    public float BaseCharge { get => _baseCharge; set => _baseCharge = value; }

    public int ProjectilesAmount { get => _projectilesAmount; set => _projectilesAmount = value; }

    public SceneObject? ParticlePrefab { get => _particlePrefab; set => _particlePrefab = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _magicHatSystem = container.ResolveOptional<MagicHatSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        // Covers dependencies that arrive after enabling; a second call to Listen registers
        // nothing more.
        if (IsLiveAndEnabled) Listen();
    }

    protected override void OnEnabled() => Listen();

    protected override void OnDisabled()
    {
        _impactingHandle?.Dispose();
        _impactingHandle = null;
        _impactedHandle?.Dispose();
        _impactedHandle = null;
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        if (!chip.IsConsumed || _magicHatSystem is not { IsEnabled: true } system) return;
        // The multiplier is read here, so a change before the shares are sent does not alter them:
        // base 10 at multiplier 2 stays 20.
        _calculatedCharge = _baseCharge * system.ChargingMultiplier;
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (_calculatedCharge is not { } charge || _magicHatSystem is not { } system) return;
        // Cleared before anything is sent, so another impacted callback cannot send the same
        // charge again.
        _calculatedCharge = null;
        var amount = _projectilesAmount;
        if (amount < 1)
        {
            // Logged once per component, while the fallback to one share applies on each hit.
            if (!_hasWarned) Engine.Log.Error($"[MagicHatChargerComponent] The charger '{Owner.Name}' {NoParticlesError}.", this);
            _hasWarned = true;
            amount = 1;
        }

        var share = charge / amount;
        var left = charge;
        var position = chip.Transform.Position;
        for (var i = 0; i < amount; i++)
        {
            // The last share takes what is left, so rounding in the division is not lost: 10 over
            // 3 sends about 3.33 twice, then the remainder.
            var carried = i == amount - 1 ? left : share;
            left -= share;
            Send(system, carried, position);
        }
    }

    private void Send(MagicHatSystem system, float charge, System.Numerics.Vector3 position)
    {
        if (_particlePrefab is null || _instantiator is null)
        {
            // No particle to fly: the share lands at once.
            system.OnChargingParticleActivated(1);
            system.AddCharge(charge);
            return;
        }

        // Announced before the particle is created, so the fallback below adds its charge after an
        // announcement too, as the path without a template does.
        system.OnChargingParticleActivated(1);
        var particle = _instantiator.Instantiate(_particlePrefab, position, isAutoDisposable: true).Get<MagicHatParticle>();
        if (particle is null)
        {
            Engine.Log.Error($"[MagicHatChargerComponent] The particle template '{_particlePrefab.Name}' has no {nameof(MagicHatParticle)}; its charge lands at once.", this);
            system.AddCharge(charge);
            return;
        }

        particle.Activate(charge, position);
    }

    private void Listen()
    {
        _chip ??= Get<ChipComponent>();
        // The impacting handle stands for both registrations; OnDisabled nulls it, which lets the
        // next enabling register again.
        if (_chip is null || _impactingHandle is not null) return;
        _impactingHandle = _chip.AddImpactingListener(this);
        _impactedHandle = _chip.AddImpactedListener(this);
    }
}
