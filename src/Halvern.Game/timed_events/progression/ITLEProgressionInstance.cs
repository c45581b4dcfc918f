using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>
/// The runtime progression of an event state: points walking through the selected controller's stages, each stage with
/// its reward packs. Stage indices are always computed from a score, never stored.
/// </summary>
public interface ITLEProgressionInstance
{
    /// <summary>True once the saved state has been read and checked.</summary>
    bool IsInited { get; }

    /// <summary>Raised once after the saved state was read.</summary>
    event Action? Inited;

    ProgressionType Progression { get; }

    ITLEStateInstance State { get; }

    /// <summary>-1 when no controller is selected.</summary>
    int ControllerIndex { get; }

    /// <summary>The empty string when no controller is selected.</summary>
    string ControllerId { get; }

    /// <summary>Whether a controller earns points for it; a progression without one never completes.</summary>
    bool HasSelectedController { get; }

    void SelectController(TLEProgression.ControllerSelectionType type);

    ITLEProgressionControllerInstance? Controller { get; }

    /// <summary>One entry per controller data in the asset's order; none where the data names no controller.</summary>
    IReadOnlyList<ITLEProgressionControllerInstance?> Controllers { get; }

    IReadOnlyList<TLEProgression.StageData>? StagesData { get; }

    int CurrentStageIndex { get; }

    /// <summary>Loops completed by a looped progression.</summary>
    int CurrentLoopIndex { get; }

    /// <summary>The highest stage whose requirement is at most <paramref name="score"/>; -1 for none or without a controller.</summary>
    int CalculateStageIndex(int score);

    /// <summary>The reward packs of the stage at <paramref name="stageIndex"/>; empty for an index without a stage.</summary>
    IReadOnlyList<ProductPack> GetStageRewards(int stageIndex);

    /// <summary>Stage index to reward pack for the stages from <paramref name="stageIndex"/> down to 0 that have one.</summary>
    IReadOnlyDictionary<int, ProductPack> GetPastRewards(int stageIndex);

    /// <summary>The same for the stages after <paramref name="stageIndex"/>.</summary>
    IReadOnlyDictionary<int, ProductPack> GetFutureRewards(int stageIndex);

    bool IsRewardReceived(ProductPack pack);

    Presenters.TLEProgressionPresenter? RewardsPresenter { get; }

    /// <summary>How many times the event's progression popup was shown; 0 after a reset.</summary>
    int PopupShowCounter { get; set; }

    int ReceivedRewardsAmount { get; }

    int CurrentScore { get; }

    /// <summary>The requirement of the selected controller's last stage.</summary>
    int MaxScore { get; }

    /// <summary>The highest score since the last reset or controller change.</summary>
    int HiScore { get; }

    /// <summary>The requirement of the stage, the index clamped to the stage list.</summary>
    int GetRequiredScore(int stageIndex);

    bool IsCompleted { get; }

    void AddScore(int score);

    /// <summary>Clears the progression for a new run of its state; <paramref name="force"/> resets the stage packs too.</summary>
    void Reset(bool force);

    /// <summary>As <see cref="Reset"/> with force, but the records stay: they are the claims on stage rewards not yet paid.</summary>
    void ResetForNewRun();

    /// <summary>The progression effects whose loop condition holds, followed by the stage's effects.</summary>
    List<BaseEffect> GetEffects(int loopIndex, int stageIndex);

    List<BaseEffect> GetCurrentEffects();

    /// <summary>Whether the definition names a big widget template.</summary>
    bool HasWidget { get; }

    /// <summary>Whether the definition names a small widget template.</summary>
    bool HasSmallWidget { get; }

    /// <summary>The loaded big template, or none.</summary>
    UI.TLEProgressionWidget? WidgetPrefab { get; }

    /// <summary>The loaded small template, or none.</summary>
    UI.TLEProgressionWidget? WidgetPrefabSmall { get; }

    bool IsBigWidgetLoaded { get; }

    bool IsSmallWidgetLoaded { get; }

    /// <summary>The big template's load ended without a template: it names no asset, or its bundle failed.</summary>
    bool IsBigWidgetLoadFailed { get; }

    /// <summary>The same for the small template.</summary>
    bool IsSmallWidgetLoadFailed { get; }

    /// <summary>Starts loading each named template that is not loaded or loading yet.</summary>
    void LoadWidget();

    /// <summary>Lets go of the loaded templates.</summary>
    void DisposeWidget();

    event Action? ControllerChanged;

    /// <summary>Raised for every stage step of a score change, with the previous and the new stage index.</summary>
    event Action<ITLEProgressionInstance, int, int>? StageChanged;

    /// <summary>Raised once per score change with the applied delta.</summary>
    event Action<ITLEProgressionInstance, int>? ScoreChanged;

    /// <summary>Raised on every giving of a stage pack of the selected controller.</summary>
    event Action<ITLEProgressionInstance, ProductPack.Instance>? RewardGiven;

    /// <summary><paramref name="stageIndex"/> + 1 while valid, otherwise the looped stage.</summary>
    int GetNextStageIndex(int stageIndex);

    /// <summary>Points from the stage's requirement to the next stage's; a wrap measures the looped stage to its successor.</summary>
    int GetScoreDeltaToNextStage(int stageIndex);
}
