namespace Halvern.Inventory;

/// <summary>
/// What counted items need of the effects system: whether an effect is active, its activity changes, and the
/// presentation lock that holds back the visible consequences of effect changes while reward icons fly.
/// </summary>
public interface IEffectsSystem
{
    /// <summary>True while the presentation lock is held.</summary>
    bool Lock { get; }

    /// <summary>Raised with the new lock state whenever it changes.</summary>
    event Action<bool> OnLockSystem;

    bool IsActive(BaseEffect effect);

    /// <summary>The handler hears true when the effect turns on and false when it turns off.</summary>
    void SubscribeEffectStateChange(BaseEffect effect, Action<bool> handler);

    void UnsubscribeEffectStateChange(BaseEffect effect, Action<bool> handler);
}
