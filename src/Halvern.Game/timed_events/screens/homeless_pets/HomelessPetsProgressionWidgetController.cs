using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.HomelessPets;

/// <summary>
/// The homeless pets event's big widget: the Halloween score bar with its stage rewards, and above it a stray cat
/// while no home has been reached, or the pets' home at its level with the home cat at that level's spawn point. A
/// record that moves the event into another home level sends the cat away, rebuilds the home and brings the cat back;
/// one within a level only moves the bar. The home level lives in the home animator's integer parameter, −1 after a
/// hide.
/// </summary>
public sealed class HomelessPetsProgressionWidgetController : TLEProgressionWidget
{
    /// <summary>Seconds the widget waits for the home to come to rest after a change of level.</summary>
    public const float HomeRestTimeout = 5f;

    /// <summary>The error of a home cat animation the rig does not have.</summary>
    public const string MissingAnimationError = "[TLE] The home cat '{0}' has no animation '{1}'; nothing is played.";

    [Setting] private PetsSpawnPointsMapping _homePetsSpawnPointsMap = new();
    [Setting] private StateAnimator? _petsHome;
    [Setting] private string _petsHomeIndexVariableName = "index";
    [Setting] private List<string> _petsHomeIdleStateNames = new();
    [Setting] private SimpleAnimation? _homelessCat;
    [Setting] private UiRigPlayer? _homeCat;
    [Setting] private string _homeCatAppearanceAnimationName = "";
    [Setting] private string _homeCatDisappearAnimationName = "";
    [Setting] private string _homeCatIdleAnimationName = "";
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private SliderValueTweener? _progressionSliderTweener;
    [Setting] private TLEProgressionRuler? _ruler;
    [Setting] private PresenterHub? _rewardPresenterPrefab;

    private readonly StageRewardsPresentation _presentation;
    private Instantiator? _instantiator;
    private SimpleAnimation? _animation;

    public HomelessPetsProgressionWidgetController() => _presentation = new StageRewardsPresentation(this);

    /// <summary>Home levels: the stage index from which a level applies, and the rectangle the home cat sits in at that level.</summary>
    public sealed class PetsSpawnPointsMapping : KeyValueList<int, UiRect>;

    public PetsSpawnPointsMapping HomePetsSpawnPointsMap { get => _homePetsSpawnPointsMap; set => _homePetsSpawnPointsMap = value ?? new(); }

    public StateAnimator? PetsHome { get => _petsHome; set => _petsHome = value; }

    public string PetsHomeIndexVariableName { get => _petsHomeIndexVariableName; set => _petsHomeIndexVariableName = value; }

    public List<string> PetsHomeIdleStateNames { get => _petsHomeIdleStateNames; set => _petsHomeIdleStateNames = value ?? new(); }

    public SimpleAnimation? HomelessCat { get => _homelessCat; set => _homelessCat = value; }

    public UiRigPlayer? HomeCat { get => _homeCat; set => _homeCat = value; }

    public string HomeCatAppearanceAnimationName { get => _homeCatAppearanceAnimationName; set => _homeCatAppearanceAnimationName = value; }

    public string HomeCatDisappearAnimationName { get => _homeCatDisappearAnimationName; set => _homeCatDisappearAnimationName = value; }

    public string HomeCatIdleAnimationName { get => _homeCatIdleAnimationName; set => _homeCatIdleAnimationName = value; }

    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }

    public SliderValueTweener? ProgressionSliderTweener { get => _progressionSliderTweener; set => _progressionSliderTweener = value; }

    public TLEProgressionRuler? Ruler { get => _ruler; set => _ruler = value; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    /// <summary>The live reward presenters by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _presentation.RewardsPresenters;

    protected override void OnCreated() => _animation = Get<SimpleAnimation>();

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        _presentation.Instantiator = _instantiator;
    }

    public override IEnumerator Show()
    {
        var progression = Bind();
        var (score, stage) = (progression?.CurrentScore ?? 0, progression?.CurrentStageIndex ?? 0);
        _presentation.SetSliderInitialValue(score);
        SetCatHomeInitialIndex(stage);
        _presentation.CreateAvailableRewardsPresenters(stage);
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        yield return _presentation.PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
        yield return ShowCats(stage);
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        Bind();
        var previousStage = record.PreviousStageIndex;
        _presentation.SetSliderInitialValue(record.PreviousScore);
        SetCatHomeInitialIndex(previousStage);
        _presentation.CreatePendingRewardPresenter(record);
        _presentation.CreateAvailableRewardsPresenters(record.NextStageIndex);
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        yield return _presentation.PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
        yield return ShowCats(previousStage);
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        Bind();
        yield return _presentation.PresentSliderProgress(record.NextScore);
        var nextStage = record.NextStageIndex;
        if (CalculateHomeIndex(record.PreviousStageIndex) == CalculateHomeIndex(nextStage)) yield break;
        yield return HideCats();
        yield return PresentCatHomeBuilding(nextStage);
        yield return ShowCats(nextStage);
    }

    public override IEnumerator Hide()
    {
        yield return HideCats();
        yield return _presentation.ClearPresentation();
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Hide);
        _petsHome?.Set(_petsHomeIndexVariableName, -1);
    }

    /// <inheritdoc cref="StageRewardsPresentation.GetRewardController"/>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => _presentation.GetRewardController(pack);

    /// <summary>The home level of a stage: the largest key at most <paramref name="stageIndex"/>, or −1 when every key is larger.</summary>
    public int CalculateHomeIndex(int stageIndex)
    {
        var index = -1;
        for (var i = 0; i < _homePetsSpawnPointsMap.Count; i++)
        {
            var key = _homePetsSpawnPointsMap[i].Key;
            if (key <= stageIndex && key > index) index = key;
        }

        return index;
    }

    /// <summary>Sets the home's level for the stage without animation.</summary>
    public void SetCatHomeInitialIndex(int stageIndex) => _petsHome?.Set(_petsHomeIndexVariableName, CalculateHomeIndex(stageIndex));

    /// <summary>Shows the stray cat below every home level, else the home cat arriving at the level's spawn point.</summary>
    public IEnumerator ShowCats(int stageIndex)
    {
        var key = CalculateHomeIndex(stageIndex);
        var isHomeless = key < 0;
        _homeCat?.Owner.TurnOn(!isHomeless);
        _homelessCat?.Owner.TurnOn(isHomeless);
        if (isHomeless)
        {
            if (_homelessCat is not null) yield return _homelessCat.GetPlayEnumerator(SimpleAnimationType.Show);
            yield break;
        }

        if (_homeCat is null) yield break;
        // Repeated keys: the first entry's rectangle.
        if (_homePetsSpawnPointsMap.TryGetValue(key, out var spawnPoint) && spawnPoint is not null && _instantiator is not null)
        {
            _instantiator.SetObjectParent(_homeCat.Transform, spawnPoint, worldPositionStays: false);
        }

        yield return PlayHomeCatAnimation(_homeCatAppearanceAnimationName);
        if (HasAnimation(_homeCatIdleAnimationName)) _homeCat.Tracks?.Play(0, _homeCatIdleAnimationName, loop: true);
    }

    /// <summary>Sends away whichever cat is on screen; both objects stay as they are.</summary>
    public IEnumerator HideCats()
    {
        if (_homelessCat is { Owner.IsLive: true }) yield return _homelessCat.GetPlayEnumerator(SimpleAnimationType.Hide);
        if (_homeCat is { Owner.IsLive: true }) yield return PlayHomeCatAnimation(_homeCatDisappearAnimationName);
    }

    /// <summary>Sets the home's level for the stage, lets the animator leave its resting state, and waits until it rests again.</summary>
    public IEnumerator PresentCatHomeBuilding(int stageIndex)
    {
        if (_petsHome is null) yield break;
        _petsHome.Set(_petsHomeIndexVariableName, CalculateHomeIndex(stageIndex));
        yield return null;
        yield return _petsHome.WaitStates(_petsHomeIdleStateNames, HomeRestTimeout);
    }

    /// <summary>
    /// Plays one animation of the home cat once, its first frame shown at once, and waits its length. A name the rig
    /// does not have logs one error and waits nothing.
    /// </summary>
    public IEnumerator PlayHomeCatAnimation(string animationName)
    {
        if (_homeCat is null || !HasAnimation(animationName)) yield break;
        _homeCat.Tracks?.Play(0, animationName, loop: false);
        _homeCat.Advance(0f);
        yield return Wait.Seconds(_homeCat.Data!.Animation(animationName)!.Length);
    }

    /// <summary>Whether the home cat's rig has the animation; logs the error when not.</summary>
    private bool HasAnimation(string animationName)
    {
        if (_homeCat!.Data?.Animation(animationName) is not null) return true;
        Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingAnimationError, _homeCat.Owner.Name, animationName), this);
        return false;
    }

    private Progression.ITLEProgressionInstance? Bind()
    {
        (_presentation.Slider, _presentation.SliderTweener, _presentation.Ruler, _presentation.RewardPresenterPrefab) =
            (_progressionSlider, _progressionSliderTweener, _ruler, _rewardPresenterPrefab);
        return EventInstance?.CurrentState.Progression;
    }
}
