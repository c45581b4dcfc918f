using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Pointcuts;

/// <summary>
/// Keeps the registered triggers and handlers and gives each announced pointcut to at most one handler: the first in
/// handler order that accepts. The trigger hears when that handler has finished, or at once that nobody took it.
/// The system listens for the end of a handling before the handler starts it, so a handler that finishes within
/// the taking call still ends its trigger's wait; a handler still busy with an earlier pointcut is not asked.
/// </summary>
public sealed class PointcutSystem : BaseBehaviour
{
    private readonly List<IPointcutTrigger> _triggers = new();
    private readonly List<IPointcutHandler> _handlers = new();
    private readonly Dictionary<IPointcutHandler, Action?> _handlingFinishCallbacks = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IPointcutHandler> _taking = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IPointcutHandler> _finishedWhileTaking = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raised with the handler that took a pointcut.</summary>
    public event Action<IPointcutHandler>? OnHandlePointcut;

    public IReadOnlyList<IPointcutTrigger> Triggers => _triggers;

    public void Register(IPointcutHandler handler) => _handlers.Add(handler);

    public void Unregister(IPointcutHandler handler) => _handlers.Remove(handler);

    public void Register(IPointcutTrigger trigger)
    {
        trigger.PointcutTriggered += OnPointcutTriggered;
        _triggers.Add(trigger);
    }

    public void Unregister(IPointcutTrigger trigger)
    {
        trigger.PointcutTriggered -= OnPointcutTriggered;
        _triggers.Remove(trigger);
    }

    /// <summary>True when a registered, idle handler of <paramref name="type"/> can handle (appearance rules not applied).</summary>
    public bool HasHandlers(PointcutType type)
    {
        foreach (var handler in _handlers)
        {
            if (handler.Type == type && !IsBusy(handler) && handler.CanHandle)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsBusy(IPointcutHandler handler) => _handlingFinishCallbacks.ContainsKey(handler);

    /// <summary>What the developer panel's "Trigger" button does: a dispatch with appearance rules off and no callbacks.</summary>
    public void TriggerFromDeveloperPanel(IPointcutTrigger trigger) => HandleTriggeredPointcut(trigger, false, null, null);

    public void HandleTriggeredPointcut(IPointcutTrigger trigger, bool appearanceRulesCheckEnabled, Action? handlingFinishedCallback,
        Action? handlingSkippedCallback)
    {
        var candidates = new List<IPointcutHandler>();
        foreach (var handler in _handlers)
        {
            if (handler.Type == trigger.Type)
            {
                candidates.Add(handler);
            }
        }

        candidates.Sort(CompareByOrder);
        foreach (var handler in candidates)
        {
            if (IsBusy(handler))
            {
                continue;
            }

            if (TryTake(handler, appearanceRulesCheckEnabled, handlingFinishedCallback))
            {
                return;
            }
        }

        handlingSkippedCallback?.Invoke();
    }

    private static int CompareByOrder(IPointcutHandler? left, IPointcutHandler? right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        return left.Order.CompareTo(right.Order);
    }

    private bool TryTake(IPointcutHandler handler, bool appearanceRulesCheckEnabled, Action? finishedCallback)
    {
        _handlingFinishCallbacks.Add(handler, finishedCallback);
        _taking.Add(handler);
        handler.HandlingFinished += OnHandlingFinished;
        bool took;
        try
        {
            took = handler.TryHandlePointcutTriggered(appearanceRulesCheckEnabled);
        }
        catch
        {
            Forget(handler);
            throw;
        }
        finally
        {
            _taking.Remove(handler);
        }

        if (!took)
        {
            Forget(handler);
            return false;
        }

        OnHandlePointcut?.Invoke(handler);
        if (_finishedWhileTaking.Contains(handler))
        {
            Finish(handler);
        }

        return true;
    }

    private void OnHandlingFinished(IPointcutHandler handler)
    {
        if (_taking.Contains(handler))
        {
            // Reported once the take is complete, after the handled-pointcut event.
            _finishedWhileTaking.Add(handler);
            return;
        }

        Finish(handler);
    }

    private void Finish(IPointcutHandler handler)
    {
        _handlingFinishCallbacks.TryGetValue(handler, out var callback);
        Forget(handler);
        callback?.Invoke();
    }

    private void Forget(IPointcutHandler handler)
    {
        handler.HandlingFinished -= OnHandlingFinished;
        _handlingFinishCallbacks.Remove(handler);
        _finishedWhileTaking.Remove(handler);
    }

    private void OnPointcutTriggered(IPointcutTrigger trigger, Action? handlingFinished, Action? handlingSkipped) =>
        HandleTriggeredPointcut(trigger, true, handlingFinished, handlingSkipped);
}
