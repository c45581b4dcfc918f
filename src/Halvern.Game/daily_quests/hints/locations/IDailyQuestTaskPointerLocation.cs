namespace Halvern.DailyQuest;

/// <summary>One screen of a running hint guide: initialised with its controls, run, and stopped when the guide moves on.</summary>
public interface IDailyQuestTaskPointerLocation
{
    DailyQuestPointerLocation Location { get; }

    void Initialize(IReadOnlyList<DailyQuestPointer> pointers, Action onFinish);

    void RunSequence();

    void StopSequence();
}
