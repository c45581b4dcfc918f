namespace Halvern.Quests;

/// <summary>A reward of the notepad's progression: the rewards popup that hands it over takes its title as header.</summary>
public abstract class BaseNotepadProgressionReward
{
    /// <summary>The localisation key of the rewards popup's title.</summary>
    public abstract string PopupTitle { get; }
}
