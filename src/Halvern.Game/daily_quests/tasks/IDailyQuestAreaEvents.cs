namespace Halvern.DailyQuest;

/// <summary>
/// What the daily quests hear of and ask of the interactive areas: an area passed, and a decoration applied with whether the
/// application succeeded and whether the decoration was chosen for the first time. The game's composition root
/// forwards them from the interactive-area service, which itself shows daily progress, so the two stay one-way.
/// </summary>
public interface IDailyQuestAreaEvents
{
    event Action? AreaPassed;

    event Action<bool, bool>? DecorationApplied;

    /// <summary>Takes the player into the decoration area: the area entered and its screen the active one (a hint guide's way there).</summary>
    void EnterArea();
}
