namespace Halvern.Engine.Animation;

/// <summary>A component on an animator's object told when any of its states is entered.</summary>
public interface IStateEnteredHandler
{
    void StateEntered(StateAnimator animator, StateInfo info, int layer);
}
