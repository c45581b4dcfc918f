namespace Halvern.Engine.Animation;

/// <summary>A component on an animator's object told when any of its states is left.</summary>
public interface IStateExitedHandler
{
    void StateExited(StateAnimator animator, StateInfo info, int layer);
}
