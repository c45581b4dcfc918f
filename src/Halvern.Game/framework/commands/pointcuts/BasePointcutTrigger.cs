/*
 * Connects a subclass's moment of play to the PointcutSystem. Injection must come before Init,
 * which subscribes the system to PointcutTriggered. A subclass then calls HandlePointcutTriggered,
 * and the system answers through one of the two virtual callbacks.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Pointcuts;

/// <summary>A trigger that registers with the scene's <see cref="PointcutSystem"/> for its lifetime.</summary>
public abstract class BasePointcutTrigger : BaseBehaviour, IPointcutTrigger, IInitable, IDisposable, IInjectable
{
    private PointcutSystem? _pointcutSystem;

    public virtual event PointcutTriggeredDelegate? PointcutTriggered;

    public abstract PointcutType Type { get; }

    protected PointcutSystem? PointcutSystem => _pointcutSystem;

    public virtual void InjectDependencies(DependencyContainer container) => _pointcutSystem = container.Resolve<PointcutSystem>();

    public virtual void Init() => _pointcutSystem?.Register(this);

    public virtual void Dispose() => _pointcutSystem?.Unregister(this);

    /// <summary>Announces a pointcut; false when nobody listens (then neither callback runs).</summary>
    protected bool HandlePointcutTriggered()
    {
        var handlers = PointcutTriggered;
        if (handlers is null)
        {
            return false;
        }

        // Either callback may run before this call returns, so a subclass must set any state they
        // reset before it announces, as EnteredLocationPointcutTrigger does with its executing
        // flag.
        handlers(this, OnPointcutHandlingFinished, OnPointcutHandlingSkipped);
        return true;
    }

    protected virtual void OnPointcutHandlingFinished()
    {
    }

    protected virtual void OnPointcutHandlingSkipped()
    {
    }
}
