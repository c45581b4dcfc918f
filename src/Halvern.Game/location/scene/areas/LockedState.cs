using Brookvane.Location.Areas.Entry;
using Brookvane.GameMechanics.InteractiveArea;

namespace Brookvane.Location.Areas.Entry.State;

/// <summary>An area after the active one: its locked objects and the locked look of its picture.</summary>
public sealed class LockedState(AreaEntryView view, Area area) : IState
{
    public Area Area => area;

    public void Enter()
    {
        view.SetLockedElementsActive(true);
        view.SetLockedView(true);
    }

    public void Exit()
    {
        view.SetLockedView(false);
        view.SetLockedElementsActive(false);
    }
}
