using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>
/// An event state's progression: the ways of earning points (controllers, each with its own stage list) and how the
/// score walks the stages. Every stage list starts at a required score of 0 (a missing first stage is inserted at
/// load). A looped progression whose looped stage is not below its last stage, or whose last stage does not require
/// more than the looped stage, would loop for ever and is refused at load with an error.
/// </summary>
[DataType("TLEProgression")]
public partial class TLEProgression : DataAsset
{
    [Setting] private bool _isSecondary = default;
    [Setting] private bool _isRecordsForceImportant = default;
    [Setting] private TLEProgressionPresenter? _rewardsPresenter = default;
    [Setting] private TLEProgressionWidgetReference? _progressionWidgetPrefabBundle = default;
    [Setting] private TLEProgressionWidgetReference? _progressionWidgetSmallPrefabBundle = default;
    [Setting] private ProgressionType _progressionType = ProgressionType.SingleCannotComplete;
    [Setting] private int _loopedStageIndex = default;
    [Setting] private int _defaultControllerIndex = default;
    [Setting] private AutoControllerSelectionType _initialControllerSelectionType = AutoControllerSelectionType.None;
    [Setting] private List<ControllerData> _controllersData = new();
    [Setting] private bool _canDowngradeStages = true;
    [Setting] private bool _restoreOverscoreInNextStage = default;
    [Setting] private bool _pushProgressionRecord = true;
    [Setting] private bool _pushDynamicButtonsProgressionRecord = true;
    [Setting] private List<EffectsActivationData> _progressionEffects = new();
    [Setting] private bool _resetRewardsOnControllerSelect = true;

    /// <summary>How a controller is chosen when a state starts without one.</summary>
    public enum AutoControllerSelectionType
    {
        None = 0,
        Default = 1,
        Random = 2,
        Pool = 3,
    }

    /// <summary>The rule of <see cref="ITLEProgressionInstance.SelectController"/>.</summary>
    public enum ControllerSelectionType
    {
        Default = 0,
        Random = 1,
        Pool = 2,
    }

    public bool IsSecondary => _isSecondary;

    public bool IsRecordsForceImportant => _isRecordsForceImportant;

    public TLEProgressionPresenter? RewardsPresenter => _rewardsPresenter;

    /// <summary>The big widget template; none or empty for no big widget.</summary>
    public TLEProgressionWidgetReference? WidgetReference => _progressionWidgetPrefabBundle;

    /// <summary>The small widget template; none or empty for no small widget.</summary>
    public TLEProgressionWidgetReference? SmallWidgetReference => _progressionWidgetSmallPrefabBundle;

    public ProgressionType ProgressionType => _progressionType;

    public int LoopedStageIndex => _loopedStageIndex;

    public int DefaultControllerIndex => _defaultControllerIndex;

    public AutoControllerSelectionType InitialControllerSelectionType => _initialControllerSelectionType;

    public IReadOnlyList<ControllerData> ControllersData => _controllersData ??= new();

    public bool CanDowngradeStages => _canDowngradeStages;

    public bool RestoreOverscoreInNextStage => _restoreOverscoreInNextStage;

    public bool PushProgressionRecord => _pushProgressionRecord;

    public bool PushDynamicButtonsProgressionRecord => _pushDynamicButtonsProgressionRecord;

    public IReadOnlyList<EffectsActivationData> ProgressionEffects => _progressionEffects ??= new();

    public bool ResetRewardsOnControllerSelect => _resetRewardsOnControllerSelect;

    /// <summary>Whether the asset passed its load check; a refused looped progression never walks.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>Builds the runtime progression of <paramref name="state"/>, injected.</summary>
    public virtual ITLEProgressionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, (TLE.Instance)tle, state));

    /// <summary>
    /// The first index i below the last stage whose requirement is at most <paramref name="score"/> while the next
    /// stage's is above it; otherwise (at or past the last requirement, below the first, fewer than two stages) the
    /// number of stages, one past the last index.
    /// </summary>
    public int GetStageIndex(int controllerIndex, int score)
    {
        var stages = ControllersData[controllerIndex].StagesData;
        for (var i = 0; i + 1 < stages.Count; i++)
        {
            if (stages[i].RequiredScore <= score && stages[i + 1].RequiredScore > score) return i;
        }

        return stages.Count;
    }

    protected override void OnLoaded()
    {
        foreach (var data in ControllersData)
        {
            var stages = data.StagesData;
            if (stages.Count == 0 || stages[0].RequiredScore > 0) stages.Insert(0, new StageData(0));
            if (_progressionType != ProgressionType.Looped) continue;
            var last = stages.Count - 1;
            if (_loopedStageIndex < 0 || _loopedStageIndex >= last || stages[last].RequiredScore <= stages[_loopedStageIndex].RequiredScore)
            {
                IsValid = false;
                Logger.Default.LogError("[TLE] Looped progression " + Id + ", controller '" + data.ControllerId + "': looped stage "
                    + _loopedStageIndex + " must lie below the last stage " + last + ", whose requirement must exceed it; the progression is refused.");
            }
        }
    }
}
