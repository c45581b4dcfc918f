using Halvern.Global.Utils;
using Halvern.Levels;

namespace Halvern.Quests;

/// <summary>
/// The interactive areas as other subsystems read them: the current pack and its active area, which tasks are bought,
/// the passed areas, the feature's cut-scene and unlock level, and the two changes screens follow.
/// </summary>
public interface IInteractiveAreaSystem
{
    /// <summary>The current area pack; null when the feature has none.</summary>
    AreaPack? AreaPack { get; }

    /// <summary>The area being worked on; null when no area is active.</summary>
    Area? ActiveArea { get; }

    /// <summary>The id of the active area; null when no area is active.</summary>
    string? ActiveAreaId => ActiveArea?.Id;

    /// <summary>How many tasks have been bought over every area.</summary>
    int CountPassedTasks { get; }

    /// <summary>The ids of the passed areas, in the order they were passed.</summary>
    IReadOnlyList<string> PassedAreas { get; }

    SceneReference? Cutscene { get; }

    /// <summary>The level index of <see cref="UnlockLevelPackControllerType"/> from which the feature is open.</summary>
    int UnlockLevel { get; }

    LevelPackControllerTypeAsset? UnlockLevelPackControllerType { get; }

    bool IsTaskBought(string taskId);

    /// <summary>
    /// Raised when a decoration has been applied to a task: the task, the ids of the decoration it replaced (null for
    /// none) and of the new one, whether the application succeeded, and whether the task got its first decoration.
    /// </summary>
    event Action<TaskEntity, string?, string?, bool, bool>? OnDecorationApplied;

    /// <summary>Raised with the previous and the next area's id when an area has been passed.</summary>
    event Action<string?, string?>? OnAreaPassed;

    /// <summary>Whether the player is inside the interactive area; setting true marks it entered.</summary>
    bool Entered { get => false; set { } }

    /// <summary>
    /// The stars already spent on area tasks. The stars item itself is not reduced: the stars still available are its
    /// count minus this number.
    /// </summary>
    int CountSpentStarSynced => 0;

    /// <summary>Raised with the new total whenever stars are spent on a task.</summary>
    event Action<int>? OnCountSpentStarSyncedChanged { add { } remove { } }

    /// <summary>The ids of the current stage's tasks that are not bought yet.</summary>
    IReadOnlyList<string> GetUnboughtCurrentStageTasks() => [];

    Cost GetTaskCost(string taskId) => Cost.Free;
}
