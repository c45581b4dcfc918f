namespace Halvern.Quests;

/// <summary>The source of a progression goal's progress: a quest pack, or a quest whose goals open at level numbers.</summary>
public interface INotepadProgressionDelegate
{
    string Id { get; }

    bool IsCompleted { get; }

    bool IsActive { get; }

    float CalculateActualRatio();

    event Action Activated;

    /// <summary>Progress changed on the presented path.</summary>
    event Action ActualRatioUpdated;

    /// <summary>Progress changed on the silent path.</summary>
    event Action ActualRatioUpdatedSilent;
}
