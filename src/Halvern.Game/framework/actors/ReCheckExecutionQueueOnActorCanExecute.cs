using Halvern.Framework.Lifetime;

namespace Halvern.Framework.Actors;

/// <summary>
/// Beside an actor: at every fixed step, asks the queue above it for an unforced recheck while the actor wants to
/// run, so an actor that becomes ready later still gets its turn (the request has no effect during a pass).
/// </summary>
public sealed class ReCheckExecutionQueueOnActorCanExecute : BaseBehaviour
{
    private IOrderedActor? _actor;
    private ActorsExecutionQueueSystem? _queueSystem;

    protected override void OnCreated()
    {
        _actor = Get<IOrderedActor>();
        _queueSystem = FindAbove<ActorsExecutionQueueSystem>(includeOff: true);
    }

    protected override void OnFixedStep(float dt)
    {
        if (_actor is not null && _queueSystem is not null && _actor.CanExecute)
        {
            _queueSystem.ReCheck(false);
        }
    }

    protected override void OnDisabled() => StopAllRoutines();
}
