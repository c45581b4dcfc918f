/*
 * Keeps each effect's on/off flag and its merged change handler in two dictionaries keyed by
 * effect, so a test drives both through Set and the lock through its property.
 */
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

/// <summary>Effects switched on and off by hand, with the presentation lock.</summary>
internal sealed class FakeEffectsSystem : IEffectsSystem
{
    private readonly Dictionary<BaseEffect, bool> _active = new();
    private readonly Dictionary<BaseEffect, Action<bool>?> _handlers = new();
    private bool _lock;

    public event Action<bool>? OnLockSystem;

    public bool Lock
    {
        get => _lock;
        set
        {
            if (_lock == value) return;
            _lock = value;
            OnLockSystem?.Invoke(value);
        }
    }

    /// <summary>
    /// An effect that was never set counts as inactive.
    /// </summary>
    public bool IsActive(BaseEffect effect) => _active.TryGetValue(effect, out var on) && on;

    public void Set(BaseEffect effect, bool isActive)
    {
        // Repeating the current state notifies nobody, and neither does switching off an effect
        // that was never set.
        if (IsActive(effect) == isActive) return;
        // Stored before the handler runs, so a handler calling IsActive reads the new state.
        _active[effect] = isActive;
        if (_handlers.TryGetValue(effect, out var handler)) handler?.Invoke(isActive);
    }

    public void SubscribeEffectStateChange(BaseEffect effect, Action<bool> handler) =>
        _handlers[effect] = (_handlers.TryGetValue(effect, out var h) ? h : null) + handler;

    /// <summary>
    /// Removing the last handler leaves a null entry under the effect, which Set tolerates.
    /// </summary>
    public void UnsubscribeEffectStateChange(BaseEffect effect, Action<bool> handler) =>
        _handlers[effect] = (_handlers.TryGetValue(effect, out var h) ? h : null) - handler;
}
