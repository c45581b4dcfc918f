namespace Halvern.Inventory;

/// <summary>
/// Infinity: the item is infinite while its infinity effect is active. The remembered state starts as the current
/// <see cref="IsInfinite"/> and follows every change; while the effects system's presentation lock is held a change
/// is only remembered, and every release of the lock announces the true current state.
/// </summary>
public partial class CountedItem
{
    private IEffectsSystem? _effectsSystem;
    private bool _isPendingState;

    /// <summary>Raised with the infinity state: at once, or when the effects system's lock is released.</summary>
    public event Action<bool>? InfinityModeChanged;

    public bool IsInfinite => _infiniteItemEffect is not null && _effectsSystem is not null && _effectsSystem.IsActive(_infiniteItemEffect);

    private void InjectInfinity(IEffectsSystem? effectsSystem)
    {
        if (_infiniteItemEffect is null || effectsSystem is null) return;
        _effectsSystem = effectsSystem;
        _isPendingState = IsInfinite;
        effectsSystem.SubscribeEffectStateChange(_infiniteItemEffect, OnInfinityEffectChanged);
        effectsSystem.OnLockSystem += OnEffectsLockChanged;
    }

    private void OnInfinityEffectChanged(bool isActive)
    {
        _isPendingState = isActive;
        if (_effectsSystem is { Lock: true }) return;
        InfinityModeChanged?.Invoke(isActive);
    }

    private void OnEffectsLockChanged(bool isLocked)
    {
        if (isLocked) return;
        _isPendingState = IsInfinite;
        InfinityModeChanged?.Invoke(_isPendingState);
    }
}
