using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match;

/// <summary>
/// Does for the match scene what scene loading does once it has loaded a scene, until that loading lands: on the first
/// frame after the scene's context has injected it (a context may start frames after the scene, once its level's
/// resources are preloaded), it collects the actors of every level-start queue below its object
/// (<see cref="ActorsExecutionQueueSystem.Load"/>) and switches the queue's object on, so the level-start sequence runs.
/// A level whose board failed to load has nothing to start: its queues stay off.
/// </summary>
public sealed class LevelStartQueueLauncher : BaseBehaviour, IInjectable
{
    private bool _isInjected;
    private bool _isLaunched;
    private Halvern.Match.Levels.Building.LevelBuilder? _levelBuilder;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelBuilder = container.ResolveOptional<Halvern.Match.Levels.Building.LevelBuilder>();
        _isInjected = true;
    }

    protected override void OnFrame(float dt)
    {
        if (!_isInjected || _isLaunched) return;
        _isLaunched = true;
        if (_levelBuilder?.LoadError is not null) return;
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
