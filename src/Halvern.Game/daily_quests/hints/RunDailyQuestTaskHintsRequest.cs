using Halvern.DailyQuest.Settings;

namespace Halvern.DailyQuest;

/// <summary>Asks for a task's hint guide; it carries only the shipped guide of the task's settings.</summary>
public sealed class RunDailyQuestTaskHintsRequest
{
    public RunDailyQuestTaskHintsRequest(DailyQuestPointerSequenceSettings? pointerSettings) => PointerSettings = pointerSettings;

    public DailyQuestPointerSequenceSettings? PointerSettings { get; }
}
