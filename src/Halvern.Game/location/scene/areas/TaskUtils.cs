using Halvern.Framework.DI;
using Brookvane.GameMechanics.InteractiveArea;

namespace Brookvane.Location.Areas.Entry.State.Utils;

/// <summary>The task ids of an area's points, stage by stage and point by point (repeats kept), and which are bought.</summary>
public sealed class TaskUtils(Area area) : IInjectable
{
    private IInteractiveAreaSystem? _interactiveAreaSystem;

    public void InjectDependencies(DependencyContainer container) => _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();

    public IEnumerable<string> AllAreaPointTasks => GetAllAreaPointTasks();

    public IEnumerable<string> GetAllAreaPointTasks()
    {
        foreach (var stage in area.Stages)
        {
            foreach (var point in stage.Points)
            {
                if (point.Entity is TaskEntity task) yield return task.Id;
            }
        }
    }

    public IEnumerable<string> AreaTasksBought() => GetAllAreaPointTasks().Where(IsTaskBought);

    /// <summary>True when every task is bought; an area without tasks counts as bought.</summary>
    public bool IsAllAreaPointsAreBought() => GetAllAreaPointTasks().All(IsTaskBought);

    public bool IsTaskBought(string taskId) => _interactiveAreaSystem?.IsTaskBought(taskId) ?? false;
}
