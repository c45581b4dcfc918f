using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

/// <summary>A component on an animator's object told by <see cref="AnimatorStateExitNotifier"/> that a state was left.</summary>
public interface IAnimatorStateExitHandler
{
    void OnStateExit(StateAnimator animator, StateInfo stateInfo, int layerIndex);
}
