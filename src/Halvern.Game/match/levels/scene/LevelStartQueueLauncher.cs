using Halvern.Framework.Actors;
using Halvern.Framework.Lifetime;

namespace Halvern.Match;

/// <summary>
/// Does for the match scene what scene loading does once it has loaded a scene, until that loading lands: on the first
/// frame it collects the actors of every level-start queue below its object (<see cref="ActorsExecutionQueueSystem.Load"/>)
/// and switches the queue's object on, so the level-start sequence runs.
/// </summary>
public sealed class LevelStartQueueLauncher : BaseBehaviour
{
    protected override void OnFirstFrame()
    {
        var queues = new List<ActorsExecutionQueueSystem>();
        Owner.FindAllBelow(queues, includeOff: true);
        foreach (var queue in queues)
        {
            if (queue.Owner.IsOn) continue;
            queue.Load();
            queue.Owner.TurnOn(true);
        }
    }
}
