using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// The level-start step that lets the production queue work: it waits until every listed component is disabled, turns
/// the queue's object on (starting a pass) and waits for that pass. Until it has run, queued producers wait.
/// </summary>
public sealed class Match3RewardProductionQueueActivator : BaseBehaviour, IOrderedActor, IInjectable, IDisposable
{
    [Setting] private List<Component?> _waitForDisablingScripts = new();
    private Match3RewardProductionQueue? _queue;
    private Routine? _routine;

    public List<Component?> WaitForDisablingScripts => _waitForDisablingScripts;

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => _routine is { IsRunning: true };

    public void InjectDependencies(DependencyContainer container) => _queue = container.Resolve<Match3RewardProductionQueue>();

    public void Execute() => _routine = StartRoutine(Activation());

    public BaseAsyncProcess? Preload() => null;

    public void Dispose()
    {
        if (_queue is { Owner: { } owner } && !owner.IsDestroyed) owner.TurnOn(false);
    }

    private IEnumerator Activation()
    {
        while (_waitForDisablingScripts.Exists(c => c is { IsLiveAndEnabled: true })) yield return null;
        _queue!.Owner.TurnOn(true);
        yield return null;
        while (_queue.IsProducing) yield return null;
    }
}
