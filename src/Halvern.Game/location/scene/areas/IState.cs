namespace Brookvane.Location.Areas.Entry.State;

/// <summary>A state of an area's entry: it shows its objects on entering and takes them away on leaving.</summary>
public interface IState
{
    void Enter();

    void Exit();
}
