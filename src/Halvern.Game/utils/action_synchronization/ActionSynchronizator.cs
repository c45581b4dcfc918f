using Halvern.Framework.Lifetime;

namespace Halvern.Global.Utils.ActionSynchronization;

/// <summary>
/// A barrier scene component, found by the sequences below it among their parents: registered actors each say when they are ready, and when all are ready each gets
/// <see cref="IActionSynchronizationActor.DoAction"/>, in order of registration. The synchronizator is
/// then empty; actors register again for the next cycle. A cycle with no actors never notifies.
/// </summary>
public sealed class ActionSynchronizator : BaseBehaviour
{
    private readonly List<IActionSynchronizationActor> _actors = new();
    private readonly List<IActionSynchronizationActor> _readyActors = new();

    private bool IsReady => _actors.Count == _readyActors.Count;

    /// <summary>Adds an actor to the current cycle; an actor already registered is not added again.</summary>
    public void RegisterActor(IActionSynchronizationActor actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (_actors.Contains(actor))
        {
            return;
        }

        _actors.Add(actor);
        actor.Ready += OnActorDone;
    }

    private void OnActorDone(IActionSynchronizationActor actor)
    {
        if (!_readyActors.Contains(actor))
        {
            _readyActors.Add(actor);
        }

        if (IsReady)
        {
            NotifyAll();
        }
    }

    private void NotifyAll()
    {
        // The pass walks a copy: an actor registering from inside DoAction joins the next cycle instead
        // of changing the list being walked.
        var actors = _actors.ToArray();
        _actors.Clear();
        _readyActors.Clear();
        foreach (var actor in actors)
        {
            NotifyActor(actor);
        }
    }

    private void NotifyActor(IActionSynchronizationActor actor)
    {
        // Unsubscribed first, so that a Ready raised from inside DoAction is not counted.
        actor.Ready -= OnActorDone;
        actor.DoAction();
    }
}
