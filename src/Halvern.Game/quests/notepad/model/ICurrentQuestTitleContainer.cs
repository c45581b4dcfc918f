namespace Halvern.Quests;

/// <summary>Where texts find the title of the current quest: the quest of the first visible notepad goal, or the title kept from the last notepad.</summary>
public interface ICurrentQuestTitleContainer
{
    /// <summary>The title's localisation key; false and null when there is no current quest.</summary>
    bool TryGetCurrentQuestTitle(out string? title);
}
