/*
 * Counts by listening to the shuffle system's start event: injection finds the system, Init zeroes
 * the count and subscribes, and Dispose unsubscribes. Injection must come before Init, or nothing
 * is subscribed.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Shuffle;

namespace Halvern.Match.Analytics;

/// <summary>The shuffles of this match scene: 0 at <see cref="Init"/>, one more per shuffle started, until disposed.</summary>
public sealed class ShuffleCounter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private ShuffleSystem? _shuffleSystem;
    private int _count;

    public int Count => _count;

    public void InjectDependencies(DependencyContainer container) => _shuffleSystem = container.ResolveOptional<ShuffleSystem>();

    public void Init()
    {
        _count = 0;
        // With no shuffle system bound, the count simply stays 0.
        if (_shuffleSystem is not null) _shuffleSystem.ShuffleStarted += OnShuffleStarted;
    }

    public void Dispose()
    {
        if (_shuffleSystem is not null) _shuffleSystem.ShuffleStarted -= OnShuffleStarted;
    }

    private void OnShuffleStarted() => _count++;
}
