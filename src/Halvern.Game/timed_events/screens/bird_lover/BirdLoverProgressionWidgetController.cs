using System.Collections;
using System.Globalization;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.BirdLover;

/// <summary>
/// The bird lover event's big widget: every stage has its perches and a bird house; a perch lights once the score
/// reaches its own score, the bird sits on the highest perch reached, and the house of a stage shows once the stage
/// lies behind. A record is played as the bird's flight to its new perch while the perches on the way light one by
/// one. The stage rewards stand on the ruler as on the Halloween widget; a score text takes the slider's place.
/// </summary>
public sealed class BirdLoverProgressionWidgetController : TLEProgressionWidget
{
    [Setting] private List<ViewData> _viewData = new();
    [Setting] private StateAnimator? _bird;
    [Setting] private MovementSequence? _birdMover;
    [Setting] private string _isBirdFlyingVariableName = "index";
    [Setting] private float _placeActivationInterval = 0.2f;
    [Setting] private UiText? _text;
    [Setting] private PresenterHub? _rewardPresenterPrefab;
    [Setting] private TLEProgressionRuler? _ruler;

    private readonly StageRewardsPresentation _presentation;
    // Kept for the flights, so that a flight allocates nothing.
    private readonly List<BirdPlace> _placesByScore = new();
    private readonly SecondsWait _activationPause = new(0.2f);
    private SimpleAnimation? _animation;
    private BirdPlace? _currentBirdPlace;

    public BirdLoverProgressionWidgetController() => _presentation = new StageRewardsPresentation(this);

    /// <summary>The scenery of one stage.</summary>
    public sealed class ViewData
    {
        [Setting] private int _stageIndex;
        [Setting] private SceneObject? _birdHouse;
        [Setting] private List<BirdPlace> _birdPlaces = new();

        public int StageIndex { get => _stageIndex; set => _stageIndex = value; }

        /// <summary>Shown once the stage lies behind the player.</summary>
        public SceneObject? BirdHouse { get => _birdHouse; set => _birdHouse = value; }

        public List<BirdPlace> BirdPlaces { get => _birdPlaces ??= new(); set => _birdPlaces = value ?? new(); }
    }

    /// <summary>A perch: lit from its score on; its world position is where the bird sits.</summary>
    public sealed class BirdPlace
    {
        [Setting] private int _score;
        [Setting] private SceneObject? _place;

        public int Score { get => _score; set => _score = value; }

        public SceneObject? Place { get => _place; set => _place = value; }
    }

    public List<ViewData> Scenery { get => _viewData; set => _viewData = value ?? new(); }

    public StateAnimator? Bird { get => _bird; set => _bird = value; }

    public MovementSequence? BirdMover { get => _birdMover; set => _birdMover = value; }

    public string IsBirdFlyingVariableName { get => _isBirdFlyingVariableName; set => _isBirdFlyingVariableName = value; }

    /// <summary>Seconds of the pause after each perch that lights during a flight.</summary>
    public float PlaceActivationInterval { get => _placeActivationInterval; set => _placeActivationInterval = value; }

    public UiText? Text { get => _text; set => _text = value; }

    public PresenterHub? RewardPresenterPrefab { get => _rewardPresenterPrefab; set => _rewardPresenterPrefab = value; }

    public TLEProgressionRuler? Ruler { get => _ruler; set => _ruler = value; }

    /// <summary>The perch the bird sits on; none until the view is laid out.</summary>
    public BirdPlace? CurrentBirdPlace => _currentBirdPlace;

    /// <summary>The live reward presenters by pack.</summary>
    public IReadOnlyDictionary<ProductPack, PresenterHub> RewardsPresenters => _presentation.RewardsPresenters;

    protected override void OnCreated() => _animation = Get<SimpleAnimation>();

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _presentation.Instantiator = container.Resolve<Instantiator>();
    }

    public override IEnumerator Show()
    {
        Bind();
        var progression = EventInstance?.CurrentState.Progression;
        SetUpView(progression?.CurrentScore ?? 0);
        _presentation.CreateAvailableRewardsPresenters(progression?.CurrentStageIndex ?? 0);
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        yield return _presentation.PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        Bind();
        SetUpView(record.PreviousScore);
        _presentation.CreatePendingRewardPresenter(record);
        _presentation.CreateAvailableRewardsPresenters(record.NextStageIndex);
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Show);
        yield return _presentation.PlayRewardsPresentersAnimation(SimpleAnimationType.Show);
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record) => PresentBirdFlying(record.NextScore);

    public override IEnumerator Hide()
    {
        yield return _presentation.ClearPresentation();
        if (_animation is not null) yield return _animation.GetPlayEnumerator(SimpleAnimationType.Hide);
    }

    /// <inheritdoc cref="StageRewardsPresentation.GetRewardController"/>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => _presentation.GetRewardController(pack);

    /// <summary>The highest perch of the scenery that <paramref name="score"/> reaches (the later of equal scores), or none.</summary>
    public static BirdPlace? GetMaxPlace(ViewData viewData, int score)
    {
        BirdPlace? best = null;
        foreach (var place in viewData.BirdPlaces)
        {
            // The last of a stable ascending sort among those reached: equal scores keep their list order.
            if (place.Score <= score && (best is null || place.Score >= best.Score)) best = place;
        }

        return best;
    }

    /// <summary>Lays out houses, perches, the bird and the text for <paramref name="score"/>, without animation.</summary>
    public void SetUpView(int score)
    {
        SetText(score);
        var stage = EventInstance?.CurrentState.Progression?.CalculateStageIndex(score) ?? -1;
        foreach (var entry in _viewData)
        {
            if (entry.StageIndex != stage)
            {
                var passed = entry.StageIndex < stage;
                entry.BirdHouse?.TurnOn(passed);
                foreach (var place in entry.BirdPlaces) place.Place?.TurnOn(passed);
                continue;
            }

            entry.BirdHouse?.TurnOn(false);
            foreach (var place in entry.BirdPlaces) place.Place?.TurnOn(place.Score <= score);
            _currentBirdPlace = GetMaxPlace(entry, score);
            if (_currentBirdPlace?.Place is { } perch && BirdObject is { } bird) bird.Transform.Position = perch.Transform.Position;
        }
    }

    /// <summary>
    /// The bird flies to the perch of <paramref name="score"/> (the scenery of its stage, else the last scenery), and the
    /// perches reached on the way light one by one, each followed by a pause. When the bird already sits there, or no
    /// perch of the scenery is reached, it stays and only the text changes.
    /// </summary>
    public IEnumerator PresentBirdFlying(int score)
    {
        var stage = EventInstance?.CurrentState.Progression?.CalculateStageIndex(score) ?? -1;
        var viewData = SceneryOf(stage);
        var target = viewData is null ? null : GetMaxPlace(viewData, score);
        if (target is null || ReferenceEquals(target, _currentBirdPlace) || target.Place is null)
        {
            SetText(score);
            yield break;
        }

        _bird?.Set(_isBirdFlyingVariableName, true);
        if (_birdMover is not null)
        {
            if (_currentBirdPlace?.Place is { } from) _birdMover.Move(from.Transform.Position, target.Place.Transform.Position, destroyOnFinish: false, isLocalMode: false);
            else _birdMover.Move(target.Place.Transform.Position, destroyOnFinish: false, isLocalMode: false);
        }

        SortByScore(viewData!);
        _activationPause.Span = _placeActivationInterval;
        for (var i = 0; i < _placesByScore.Count; i++)
        {
            var place = _placesByScore[i];
            if (place.Place is not { } perch || perch.IsOn || place.Score > score) continue;
            perch.TurnOn(true);
            yield return _activationPause;
        }

        _placesByScore.Clear();
        while (_birdMover is not null && _birdMover.IsMoving()) yield return null;
        _bird?.Set(_isBirdFlyingVariableName, false);
        _currentBirdPlace = target;
        SetText(score);
    }

    private SceneObject? BirdObject => _birdMover?.Owner ?? _bird?.Owner;

    private ViewData? SceneryOf(int stage)
    {
        foreach (var entry in _viewData)
        {
            if (entry.StageIndex == stage) return entry;
        }

        return _viewData.Count > 0 ? _viewData[^1] : null;
    }

    /// <summary>The scenery's perches by ascending score, equal scores in list order (an insertion sort, which is stable).</summary>
    private void SortByScore(ViewData viewData)
    {
        _placesByScore.Clear();
        foreach (var place in viewData.BirdPlaces)
        {
            var at = _placesByScore.Count;
            while (at > 0 && _placesByScore[at - 1].Score > place.Score) at--;
            _placesByScore.Insert(at, place);
        }
    }

    private void SetText(int score)
    {
        if (_text is not null) _text.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    private void Bind() => (_presentation.Ruler, _presentation.RewardPresenterPrefab) = (_ruler, _rewardPresenterPrefab);
}
