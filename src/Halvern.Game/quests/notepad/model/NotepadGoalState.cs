namespace Halvern.Quests;

/// <summary>
/// A notepad goal's life: what happened in the model is kept apart from what the player has been shown. A pending
/// state waits until its view has presented the change and released the matching commit.
/// </summary>
public enum NotepadGoalState
{
    /// <summary>Not listed.</summary>
    NotActive = 0,

    /// <summary>Listed, nothing to present.</summary>
    Active = 1,

    /// <summary>Must appear.</summary>
    PendingView = 2,

    /// <summary>Must show its progress.</summary>
    PendingProgress = 3,

    /// <summary>Must show its completion and disappear.</summary>
    PendingComplete = 4,
}

public delegate void NotepadGoalStateChangedDelegate(INotepadGoal goal, NotepadGoalState previous, NotepadGoalState current);
