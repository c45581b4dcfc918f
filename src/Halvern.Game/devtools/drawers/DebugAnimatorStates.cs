using Halvern.Engine.Animation;

namespace Halvern.DevTools;

/// <summary>Names of an animator's states for developer views; it knows none, so every state reads as the empty text.</summary>
public sealed class DebugAnimatorStates
{
    public DebugAnimatorStates(StateAnimator animator) => Animator = animator;

    public StateAnimator Animator { get; }

    public string GetStateName(int stateHash) => "";
}
