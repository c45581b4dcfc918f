using Halvern.Engine.Animation;
using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.View;

/// <summary>
/// The chip view's animator wrapper: switches it on and off, writes its parameters, and turns its clip events (by
/// event name, through <see cref="OnAnimationEventOccurred"/>) and its state entries and exits (by the state's
/// short-name hash) into named subscriptions. Writes here are unguarded; the chip presenter's wrappers skip them while
/// the animator is not live and enabled. The state handlers of all states are kept in one list per direction, in the
/// order they were attached, made with room for what a view holds at once (see <see cref="StateHandlerRoom"/>), so
/// attaching and removing them in play allocates nothing.
/// </summary>
public sealed class ChipAnimatorController : BaseBehaviour, IChipAnimatorController, IStateEnteredHandler, IStateExitedHandler, IInitable
{
    private readonly Dictionary<string, List<Action>> _animationEventHandlers = new(StringComparer.Ordinal);
    // A view holds few state handlers at once: its presenter's two or three exits, an enable-time subscriber's pair (a
    // teleport presenter, a sorting lift per animated state) and those of a feature acting on the chip for a while (a
    // magic-ball target's exit, its replacement's entry, a bonus replacement's pair).
    internal const int StateHandlerRoom = 8;

    private readonly List<StateHandler> _stateExitHandlers = new(StateHandlerRoom);
    private readonly List<StateHandler> _stateEnterHandlers = new(StateHandlerRoom);
    private StateAnimator? _animator;

    /// <summary>The float parameter that scrubs clips by normalised time.</summary>
    public string NormalizedTimeParameter = "NormalizedTime";

    /// <summary>The state played at initialisation; empty keeps the graph's default state.</summary>
    public string InitialState = "";

    /// <summary>Raised with every clip event's name, after the handlers registered for it.</summary>
    public event Action<string>? AnimationEventHandlerOccurred;

    public StateAnimator? Animator => _animator ??= Get<StateAnimator>();

    public void Init()
    {
        if (InitialState.Length > 0 && IsAnimatorEnabled()) Animator!.JumpTo(InitialState);
    }

    /// <summary>Switching off writes the animated properties' default values back.</summary>
    public void SetAnimatorEnabled(bool isEnabled)
    {
        if (Animator is not { } animator) return;
        if (!isEnabled) animator.RestoreDefaults();
        animator.Enabled = isEnabled;
    }

    public bool IsAnimatorEnabled() => Animator is { IsReady: true };

    public void SetTrigger(string name) => Animator?.Fire(name);

    public void ResetTrigger(string name) => Animator?.Unfire(name);

    public void SetBool(string name, bool value) => Animator?.Set(name, value);

    public void SetInteger(string name, int value) => Animator?.Set(name, value);

    public void SetFloat(string name, float value) => Animator?.Set(name, value);

    public void SetAnimationNormalizedTime(float time) => SetFloat(NormalizedTimeParameter, time);

    public IDisposable AddAnimationEventHandler(string eventName, Action handler) => Add(_animationEventHandlers, eventName, handler);

    public void RemoveAnimationEventHandler(string eventName, Action handler) => Remove(_animationEventHandlers, eventName, handler);

    public IDisposable AddAnimationStateEnterHandler(string stateName, Action handler) => AddState(_stateEnterHandlers, NameHash.Of(stateName), handler);

    public IDisposable AddAnimationStateExitHandler(string stateName, Action handler) => AddState(_stateExitHandlers, NameHash.Of(stateName), handler);

    /// <summary>As <see cref="AddAnimationStateEnterHandler"/> without a handle: the owner removes it by name and handler.</summary>
    public void AttachAnimationStateEnterHandler(string stateName, Action handler) => _stateEnterHandlers.Add(new StateHandler(NameHash.Of(stateName), handler));

    /// <summary>As <see cref="AddAnimationStateExitHandler"/> without a handle: the owner removes it by name and handler.</summary>
    public void AttachAnimationStateExitHandler(string stateName, Action handler) => _stateExitHandlers.Add(new StateHandler(NameHash.Of(stateName), handler));

    /// <summary>Takes off the earliest attachment of the handler to the state; nothing when there is none.</summary>
    public void RemoveAnimationStateEnterHandler(string stateName, Action handler) => RemoveState(_stateEnterHandlers, NameHash.Of(stateName), handler);

    /// <summary>Takes off the earliest attachment of the handler to the state; nothing when there is none.</summary>
    public void RemoveAnimationStateExitHandler(string stateName, Action handler) => RemoveState(_stateExitHandlers, NameHash.Of(stateName), handler);

    /// <summary>The state handlers attached now: entries, exits.</summary>
    internal (int Enter, int Exit) StateHandlerCounts => (_stateEnterHandlers.Count, _stateExitHandlers.Count);

    /// <summary>The method the chip clips name for every event; the event's name is its text.</summary>
    public void OnAnimationEventOccurred(string eventName)
    {
        if (_animationEventHandlers.TryGetValue(eventName, out var handlers)) InvokeAll(handlers);
        AnimationEventHandlerOccurred?.Invoke(eventName);
    }

    public void StateEntered(StateAnimator animator, StateInfo info, int layer) => InvokeState(_stateEnterHandlers, info.NameHash);

    public void StateExited(StateAnimator animator, StateInfo info, int layer) => InvokeState(_stateExitHandlers, info.NameHash);

    // As InvokeAll: the state's handlers attached when the callback arrived run once each, in the order they were attached.
    private static void InvokeState(List<StateHandler> handlers, int hash)
    {
        var count = 0;
        var only = -1;
        for (var i = 0; i < handlers.Count; i++)
        {
            if (handlers[i].Hash != hash) continue;
            count++;
            only = i;
        }

        switch (count)
        {
            case 0: return;
            case 1: handlers[only].Handler(); return;
        }

        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        var n = 0;
        for (var i = 0; i < handlers.Count && n < count; i++)
        {
            if (handlers[i].Hash == hash) copy[n++] = handlers[i].Handler;
        }

        try
        {
            for (var i = 0; i < n; i++) copy[i]();
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(copy);
        }
    }

    private static IDisposable AddState(List<StateHandler> handlers, int hash, Action handler)
    {
        handlers.Add(new StateHandler(hash, handler));
        return new StateSubscription(handlers, hash, handler);
    }

    private static void RemoveState(List<StateHandler> handlers, int hash, Action handler)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            if (handlers[i].Hash != hash || handlers[i].Handler != handler) continue;
            handlers.RemoveAt(i);
            return;
        }
    }

    private readonly record struct StateHandler(int Hash, Action Handler);

    private sealed class StateSubscription(List<StateHandler> handlers, int hash, Action handler) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            RemoveState(handlers, hash, handler);
        }
    }

    // A handler may unsubscribe while the list runs: the handlers registered when the callback arrived run once each.
    private static void InvokeAll(List<Action> handlers)
    {
        switch (handlers.Count)
        {
            case 0: return;
            case 1: handlers[0](); return;
        }

        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(handlers.Count);
        var count = handlers.Count;
        handlers.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++) copy[i]();
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Action>.Shared.Return(copy);
        }
    }

    private static IDisposable Add<TKey>(Dictionary<TKey, List<Action>> map, TKey key, Action handler) where TKey : notnull
    {
        Attach(map, key, handler);
        return new Subscription<TKey>(map, key, handler);
    }

    private static void Attach<TKey>(Dictionary<TKey, List<Action>> map, TKey key, Action handler) where TKey : notnull
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = [];
        list.Add(handler);
    }

    private static void Remove<TKey>(Dictionary<TKey, List<Action>> map, TKey key, Action handler) where TKey : notnull
    {
        if (map.TryGetValue(key, out var list)) list.Remove(handler);
    }

    private sealed class Subscription<TKey>(Dictionary<TKey, List<Action>> map, TKey key, Action handler) : IDisposable where TKey : notnull
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            Remove(map, key, handler);
        }
    }
}
