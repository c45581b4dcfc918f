using Halvern.Match.UI.Prefab.Injectors;

namespace Halvern.Match.UI.HUD;

/// <summary>The match screen's goal panel, for those that need to find a goal's view.</summary>
public interface IGoalInstancesPanelProvider
{
    GoalPrefabInjector? GoalInstancesPanel { get; }
}
