/*
 * Keeps manually granted effects on while their conditions hold. A grant enters through
 * ActivateEffect and lands either among the held handles or in the pending list, never in both.
 * Any change of a watched condition runs one pass that ends held effects, starts pending ones and
 * then drops subscriptions nobody needs. Loaded effects go through the same ActivateEffect, so
 * injection must come before any grant or sync.
 */
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Holds effects granted by <see cref="ManualEffectReward"/> for as long as the condition configured for each holds.
/// A grant whose condition does not hold yet is kept pending and takes its handle when the condition is first reached;
/// an effect whose condition turns false ends for good. The system listens once to each condition it waits on. Held
/// and pending effects are saved under "ManualEffectSystem" as "activeEffects" and granted again once after loading.
/// </summary>
public sealed class ManualEffectSystem : BaseBehaviour, IInjectable, IDisposable, ISynchronizable
{
    public const string SaveId = "ManualEffectSystem";

    [Setting] private EffectConditionMap _activityConditions = new();

    private readonly Dictionary<BaseEffect, IDisposable> _effectHandles = new(5);
    private readonly List<BaseEffect> _pendingEffects = new(5);
    /// <summary>
    /// Compared by reference, so two distinct condition objects that count as equal each get their
    /// own subscription.
    /// </summary>
    private readonly HashSet<ICondition> _subscribedConditions = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list while saving; after a load it carries the effects still to be granted.
    /// </summary>
    private List<BaseEffect?>? _effectsCache = new(5);
    private EffectsSystem? _effectsSystem;
    private ISynchronizer<BaseEffect?>? _effectsSynchronizer;
    private SaveGroup? _saveGroup;

    public EffectConditionMap ActivityConditions => _activityConditions;

    public bool IsHeld(BaseEffect effect) => _effectHandles.ContainsKey(effect);

    public bool IsPending(BaseEffect effect) => _pendingEffects.Contains(effect);

    public void InjectDependencies(DependencyContainer container)
    {
        _effectsSystem = container.Resolve<EffectsSystem>();
        _effectsSynchronizer = container.Resolve<ISynchronizer<BaseEffect?>>();
        _saveGroup = container.Resolve<SaveGroup>(CountedItem.SaveGroupId);
        _saveGroup.RegisterSynchronizable(SaveId, this);
        _saveGroup.Loaded += ActivateLoadedEffects;
    }

    public void ActivateEffect(BaseEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (_effectHandles.ContainsKey(effect) || _pendingEffects.Contains(effect))
        {
            Engine.Log.Error("Effect " + effect.Name + " is already activated.", this);
            return;
        }

        if (ConditionOf(effect) is not { } condition)
        {
            Engine.Log.Error("Can't activate effect " + effect.Name + " manually. Activity condition isn't set.", this);
            return;
        }

        // Add returns false for a condition already watched, so two effects sharing one condition
        // cause one pass per change, not two.
        if (_subscribedConditions.Add(condition)) condition.IsReachedChanged += OnConditionChanged;
        if (condition.IsReached) _effectHandles.Add(effect, _effectsSystem!.Activate(effect, this));
        else _pendingEffects.Add(effect);
    }

    public void Sync(State state)
    {
        var cache = _effectsCache ??= new List<BaseEffect?>(5);
        cache.Clear();
        // Held and pending effects go into one list without a mark; after loading, the current
        // state of each condition sorts them again.
        foreach (var effect in _effectHandles.Keys) cache.Add(effect);
        foreach (var effect in _pendingEffects) cache.Add(effect);
        state.SyncObjectList("activeEffects", ref _effectsCache, _effectsSynchronizer!);
        // Written: the scratch list has served. Read: it holds the saved effects until they are granted again.
        if (state is not DeserializationState) _effectsCache?.Clear();
    }

    public void Dispose()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= ActivateLoadedEffects;
        foreach (var condition in _subscribedConditions) condition.IsReachedChanged -= OnConditionChanged;
        _subscribedConditions.Clear();
    }

    protected override void OnEnabled()
    {
        // Covers enabling after the group has loaded; before injection the group is null and
        // nothing happens.
        if (_saveGroup is { IsLoaded: true }) ActivateLoadedEffects();
    }

    private void ActivateLoadedEffects()
    {
        if (_effectsCache is not { Count: > 0 } cache) return;
        // Copied and emptied before granting, because both the Loaded event and enabling lead
        // here: the second call finds an empty list and does not grant again.
        var loaded = cache.ToArray();
        cache.Clear();
        foreach (var effect in loaded)
        {
            if (effect is not null) ActivateEffect(effect);
        }
    }

    /// <summary>
    /// Null when the effect has no entry or its reference yields no condition; callers treat that
    /// as neither reached nor unreached.
    /// </summary>
    private ICondition? ConditionOf(BaseEffect effect) =>
        _activityConditions.TryGetValue(effect, out var reference) ? reference?.Value : null;

    /// <summary>
    /// The event does not say which condition changed, so every held and pending effect is checked
    /// again.
    /// </summary>
    private void OnConditionChanged()
    {
        List<BaseEffect>? ended = null;
        foreach (var (effect, handle) in _effectHandles)
        {
            // Only a condition that exists and is false ends the effect; one that cannot be found
            // leaves it held.
            if (ConditionOf(effect) is not { IsReached: false }) continue;
            handle.Dispose();
            (ended ??= new List<BaseEffect>()).Add(effect);
        }

        // Removal waits until the loop is over, so the dictionary is not changed while it is
        // enumerated. Ended effects do not go back to pending, so they need a new grant to return.
        if (ended is not null)
        {
            foreach (var effect in ended) _effectHandles.Remove(effect);
        }

        for (var i = 0; i < _pendingEffects.Count; i++)
        {
            var effect = _pendingEffects[i];
            if (ConditionOf(effect) is not { IsReached: true }) continue;
            // Stepping back keeps the next entry from being skipped: with A and B pending and A
            // reached at index 0, B moves to 0, i drops to -1 and the loop raises it to 0 again.
            _pendingEffects.RemoveAt(i--);
            _effectHandles.Add(effect, _effectsSystem!.Activate(effect, this));
        }

        // Runs last, when both collections are settled, so a condition whose effect just moved
        // from pending to held stays watched.
        ReleaseUnusedConditions();
    }

    private void ReleaseUnusedConditions()
    {
        List<ICondition>? unused = null;
        foreach (var condition in _subscribedConditions)
        {
            if (!IsWaitedOn(condition)) (unused ??= new List<ICondition>()).Add(condition);
        }

        if (unused is null) return;
        foreach (var condition in unused)
        {
            condition.IsReachedChanged -= OnConditionChanged;
            _subscribedConditions.Remove(condition);
        }
    }

    /// <summary>
    /// A condition is needed while at least one held or pending effect maps to it: if two effects
    /// share it and one ends, the subscription stays for the other.
    /// </summary>
    private bool IsWaitedOn(ICondition condition)
    {
        foreach (var effect in _effectHandles.Keys)
        {
            if (ReferenceEquals(ConditionOf(effect), condition)) return true;
        }

        foreach (var effect in _pendingEffects)
        {
            if (ReferenceEquals(ConditionOf(effect), condition)) return true;
        }

        return false;
    }

    /// <summary>The condition of each manually granted effect; lookups take the first pair of an effect.</summary>
    public sealed class EffectConditionMap : KeyValueList<BaseEffect, ConditionReference>;
}
