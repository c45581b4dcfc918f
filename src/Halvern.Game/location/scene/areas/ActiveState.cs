/*
 * Shows an area's entry as in progress while Context keeps this state current. The counts are read
 * once, in Enter; they stay up to date because Context enters a new state object after each
 * applied decoration or passed area.
 */
using Brookvane.Location.Areas.Entry.State.Utils;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Brookvane.GameMechanics.InteractiveArea;

namespace Brookvane.Location.Areas.Entry.State;

/// <summary>The area being worked on: highlighted, with the number of its bought tasks out of all of them.</summary>
public sealed class ActiveState(AreaEntryView view, Area area) : IState, IInjectable, IInitable
{
    private Instantiator? _instantiator;
    private TaskUtils? _utils;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    public void Init() => _utils = _instantiator!.InstantiateObject(new TaskUtils(area));

    public void Enter()
    {
        view.SetInProgressElementsActive(true);
        view.SetHighlightActive(true);
        view.SetLockedView(false);
        if (_utils is null) return;
        // Repeated task ids are kept, so a bought task on two points adds 2 to both numbers.
        view.SetProgressionSliderValues(_utils.AreaTasksBought().Count(), _utils.AllAreaPointTasks.Count());
    }

    public void Exit()
    {
        view.SetInProgressElementsActive(false);
        view.SetHighlightActive(false);
    }
}
