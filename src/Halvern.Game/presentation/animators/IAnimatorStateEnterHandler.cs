using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

/// <summary>A component on an animator's object told by <see cref="AnimatorStateEnterNotifier"/> that a state was entered.</summary>
public interface IAnimatorStateEnterHandler
{
    void OnStateEnter(StateAnimator animator, StateInfo stateInfo, int layerIndex);
}
