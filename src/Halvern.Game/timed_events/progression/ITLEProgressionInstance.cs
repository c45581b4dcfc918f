using Halvern.Inventory;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>The runtime progression of an event state: points walking through stages, each stage with its reward packs.</summary>
public interface ITLEProgressionInstance
{
    /// <summary>Whether a controller earns points for it; a progression without one never completes.</summary>
    bool HasSelectedController { get; }

    bool IsCompleted { get; }

    int CurrentScore { get; }

    /// <summary>The index of the stage that <paramref name="score"/> has reached.</summary>
    int CalculateStageIndex(int score);

    /// <summary>The reward packs of the stage at <paramref name="stageIndex"/>; empty for an index without a stage.</summary>
    IReadOnlyList<ProductPack> GetStageRewards(int stageIndex);

    void AddScore(int score);

    /// <summary>Back to no score; <paramref name="force"/> resets also what a controller would keep.</summary>
    void Reset(bool force);

    /// <summary>Lets go of the widgets the progression loaded for its state's screens.</summary>
    void DisposeLoadedWidgets();
}
