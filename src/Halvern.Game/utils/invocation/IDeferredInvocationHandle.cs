namespace Halvern.Global.Utils.Invocation;

/// <summary>
/// What listeners see of a started deferred invocation. Each <see cref="Lock"/> adds a holder; each
/// <see cref="Unlock"/> (or <see cref="IDisposable.Dispose"/>) removes one, and the last release raises
/// <see cref="Invoking"/> and runs the deferred action synchronously inside that call.
/// </summary>
public interface IDeferredInvocationHandle : IDisposable
{
    /// <summary>Raised once, when the last lock is removed.</summary>
    event Action Invoking;

    /// <summary>Adds one lock and returns the same handle.</summary>
    IDeferredInvocationHandle Lock();

    /// <summary>Removes one lock; the last one runs the deferred action.</summary>
    void Unlock();
}
