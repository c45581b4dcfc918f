using System.Globalization;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Match.Score.Additional;

/// <summary>
/// One stage bar of a bonus level: the slider runs from the stage's minimum to its maximum, with the current stage's
/// gift number at one end and the next one's at the other. While enabled, a slider value at or above its maximum
/// raises <see cref="ScoreReached"/>. Score particles end at <see cref="FlyerPoint"/>.
/// </summary>
public sealed class ScoreGoalsPresenter : Component
{
    [Setting] private UiSlider? _scoreSlider;
    [Setting] private BonusGiftPresenter? _nextGiftPresenter;
    [Setting] private BonusGiftPresenter? _currentGiftPresenter;
    [Setting] private SceneObject? _flyerPoint;
    private readonly Action<float> _onSliderChanged;

    public ScoreGoalsPresenter() => _onSliderChanged = OnSliderChanged;

    public event Action? ScoreReached;

    public UiSlider? ScoreSlider
    {
        get => _scoreSlider;
        set => _scoreSlider = value;
    }

    public BonusGiftPresenter? NextGiftPresenter
    {
        get => _nextGiftPresenter;
        set => _nextGiftPresenter = value;
    }

    public BonusGiftPresenter? CurrentGiftPresenter
    {
        get => _currentGiftPresenter;
        set => _currentGiftPresenter = value;
    }

    public SceneObject? FlyerPointObject
    {
        get => _flyerPoint;
        set => _flyerPoint = value;
    }

    public Vector3 FlyerPoint => (_flyerPoint ?? Owner).Transform.Position;

    public void UpdateScore(int stageIndex, int scores, int minStageScores, int maxStageScores)
    {
        if (_scoreSlider is not null) _scoreSlider.Min = minStageScores;
        _currentGiftPresenter?.Set(stageIndex.ToString(CultureInfo.InvariantCulture));
        if (_scoreSlider is not null) _scoreSlider.Max = maxStageScores;
        _nextGiftPresenter?.Set((stageIndex + 1).ToString(CultureInfo.InvariantCulture));
        if (_scoreSlider is not null) _scoreSlider.Value = scores;
    }

    protected override void OnEnabled() => _scoreSlider?.Changed.Add(_onSliderChanged);

    protected override void OnDisabled() => _scoreSlider?.Changed.Remove(_onSliderChanged);

    private void OnSliderChanged(float value)
    {
        if (_scoreSlider is not null && value >= _scoreSlider.Max) ScoreReached?.Invoke();
    }
}
