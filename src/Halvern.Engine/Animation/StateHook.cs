namespace Halvern.Engine.Animation;

/// <summary>Behaviour placed on a graph state: told when an animator enters and leaves that state.</summary>
public abstract class StateHook
{
    public virtual void Entered(StateAnimator animator, StateInfo info, int layer) { }

    public virtual void Exited(StateAnimator animator, StateInfo info, int layer) { }
}
