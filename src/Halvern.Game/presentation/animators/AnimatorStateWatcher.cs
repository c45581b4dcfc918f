using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Events;

namespace Halvern.Presentation.Animators;

/// <summary>
/// Raises the entries and exits of its object's animator states as events (fed by the state hooks), and gives
/// routines that wait for a named state on a layer. A wait sees only raises after it was created (the routine's first
/// step): a state entered before is missed; a routine stopped before its state comes leaves its wait subscribed.
/// </summary>
public sealed class AnimatorStateWatcher : BaseBehaviour, IAnimatorStateEnterHandler, IAnimatorStateExitHandler, IInjectable
{
    public delegate void StateEvent(StateAnimator animator, StateInfo stateInfo, int layerIndex);

    /// <summary>The animator on this object, taken at injection.</summary>
    public StateAnimator? Animator { get; set; }

    public event StateEvent? StateEntered;

    public event StateEvent? StateExited;

    public void InjectDependencies(DependencyContainer container) => Animator = Get<StateAnimator>();

    public void OnStateEnter(StateAnimator animator, StateInfo stateInfo, int layerIndex) => StateEntered?.Invoke(animator, stateInfo, layerIndex);

    public void OnStateExit(StateAnimator animator, StateInfo stateInfo, int layerIndex) => StateExited?.Invoke(animator, stateInfo, layerIndex);

    public IEnumerator WaitForStateEntered(string stateName, int layerIndex)
    {
        yield return WaitForStateEvent(nameof(StateEntered), stateName, layerIndex);
    }

    public IEnumerator WaitForStateExited(string stateName, int layerIndex)
    {
        yield return WaitForStateEvent(nameof(StateExited), stateName, layerIndex);
    }

    /// <summary>Ends at the first raise of the named event on <paramref name="layerIndex"/> whose state is <paramref name="stateName"/> (short or layer-qualified).</summary>
    /// <exception cref="ArgumentException">The watcher has no event of that name (when the routine first runs).</exception>
    public IEnumerator WaitForStateEvent(string eventName, string stateName, int layerIndex)
    {
        var wait = new WaitForEvent<AnimatorStateWatcher, StateAnimator, StateInfo, int>(this, eventName,
            (_, info, layer) => layer == layerIndex && info.Is(stateName));
        yield return wait;
    }
}
