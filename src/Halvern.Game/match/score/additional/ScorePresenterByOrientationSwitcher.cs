using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Bonus;
using Halvern.Presentation.Notifiers;

namespace Halvern.Match.Score.Additional;

/// <summary>
/// The bonus level's score display: a vertical and a horizontal stage bar showing the same numbers, the points
/// ending at the bar of the current orientation (horizontal in landscape), chosen at first use and at every
/// orientation change. The shown score rises as particles land; each update asks the reward stages for the stage of
/// the shown score and moves both bars, except past the last stage, where they stay. A bar reaching its maximum
/// updates again, so the bars move on to the next stage.
/// </summary>
public sealed class ScorePresenterByOrientationSwitcher : Component, IScorePresenter, IInjectable, IInitable
{
    [Setting] private ScoreGoalsPresenter? _verticalScorePresenter;
    [Setting] private ScoreGoalsPresenter? _horizontalScorePresenter;
    private readonly Action<ScreenOrientationNotifier.Orientation> _onOrientationChanged;
    private readonly Action _onScoreReached;
    private ScoreGoalsPresenter? _presenterInUse;
    private BonusLevelRewardProvider? _rewardProvider;
    private ScreenOrientationNotifier? _orientationNotifier;
    private int _currentScoreToShow;
    private bool _isSubscribed;

    public ScorePresenterByOrientationSwitcher()
    {
        _onOrientationChanged = _ => ChoosePresenter();
        _onScoreReached = UpdateScore;
    }

    public ScoreGoalsPresenter? VerticalScorePresenter
    {
        get => _verticalScorePresenter;
        set => _verticalScorePresenter = value;
    }

    public ScoreGoalsPresenter? HorizontalScorePresenter
    {
        get => _horizontalScorePresenter;
        set => _horizontalScorePresenter = value;
    }

    public int CurrentScoreToShow => _currentScoreToShow;

    public ScoreGoalsPresenter? PresenterInUse => _presenterInUse ?? ChoosePresenter();

    public void InjectDependencies(DependencyContainer container)
    {
        _rewardProvider = container.ResolveOptional<BonusLevelRewardProvider>();
        _orientationNotifier = container.ResolveOptional<ScreenOrientationNotifier>();
        if (IsLiveAndEnabled) Subscribe();
    }

    public void Init()
    {
        _currentScoreToShow = 0;
        UpdateScore();
    }

    public Vector3 GetScoreEndPoint() => PresenterInUse?.FlyerPoint ?? Transform.Position;

    public void AddScores(int value)
    {
        _currentScoreToShow += value;
        UpdateScore();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        if (_orientationNotifier is not null) _orientationNotifier.OrientationChanged -= _onOrientationChanged;
        if (_verticalScorePresenter is not null) _verticalScorePresenter.ScoreReached -= _onScoreReached;
        if (_horizontalScorePresenter is not null) _horizontalScorePresenter.ScoreReached -= _onScoreReached;
        _isSubscribed = false;
    }

    private void Subscribe()
    {
        if (_isSubscribed) return;
        if (_orientationNotifier is not null) _orientationNotifier.OrientationChanged += _onOrientationChanged;
        if (_verticalScorePresenter is not null) _verticalScorePresenter.ScoreReached += _onScoreReached;
        if (_horizontalScorePresenter is not null) _horizontalScorePresenter.ScoreReached += _onScoreReached;
        _isSubscribed = true;
    }

    private ScoreGoalsPresenter? ChoosePresenter()
    {
        var landscape = _orientationNotifier?.CurrentOrientation == ScreenOrientationNotifier.Orientation.Landscape;
        _presenterInUse = landscape ? _horizontalScorePresenter : _verticalScorePresenter;
        return _presenterInUse;
    }

    private void UpdateScore()
    {
        if (_rewardProvider is null) return;
        var score = _currentScoreToShow;
        var max = _rewardProvider.GetStageMaxScores(score);
        if (max == -1) return;
        var stage = _rewardProvider.GetStageIndex(score);
        var min = _rewardProvider.GetStageMinScores(score);
        _verticalScorePresenter?.UpdateScore(stage, score, min, max);
        _horizontalScorePresenter?.UpdateScore(stage, score, min, max);
    }
}
