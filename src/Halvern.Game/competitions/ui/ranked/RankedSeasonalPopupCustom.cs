using System.Globalization;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The ranked season's screen of the event screens: as <see cref="RankedSeasonalPopup"/>, with its plank measured in
/// leagues. A league begins at every stage the map names exactly. The slider runs across the current league (an equal
/// part per stage), the text counts towards the first stage of the next league, and a row of stage icons marks the
/// stages of the current league up to that next league's first stage (stage 0 gets none, the last league none at all).
/// Its per-frame step runs from its own frame callback.
/// </summary>
public sealed class RankedSeasonalPopupCustom : RankedSeasonalPopupBase
{
    public const string SceneName = "RankedSeasonEvent";

    [Setting] private StageToCompetitionLeagueMap _leaguesMap = new();
    [Setting] private UiRect? _stageIconPrefab;
    [Setting] private UiRect? _stageIconsContainer;
    private readonly List<SceneObject> _stageIcons = new();
    private readonly List<UiText> _labels = new();

    /// <summary>Which stages begin a league; read only by exact stage.</summary>
    public StageToCompetitionLeagueMap LeaguesMap { get => _leaguesMap; set => _leaguesMap = value ?? new(); }

    /// <summary>One stage's icon, with a text among its children for the stage number.</summary>
    public UiRect? StageIconPrefab { get => _stageIconPrefab; set => _stageIconPrefab = value; }

    /// <summary>The rectangle whose width the icons span.</summary>
    public UiRect? StageIconsContainer { get => _stageIconsContainer; set => _stageIconsContainer = value; }

    public IReadOnlyList<SceneObject> StageIcons => _stageIcons;

    /// <summary>
    /// An equal part of the slider per stage of the score's league, and the score's share of its stage within that
    /// part; unclamped. Below the first stage 0; above the last stage's threshold (no threshold follows) full.
    /// </summary>
    public override float GetSeasonSliderValue(float score)
    {
        if (Progression is not { StagesData: { } stages } progression || stages.Count == 0) return 0f;
        var stage = progression.CalculateStageIndex((int)score);
        if (stage < 0) return 0f;
        var start = LeagueStart(stage);
        var end = NextLeagueStage(stage, stages.Count);
        if (end < 0) end = stages.Count;
        var part = 1f / (end - start);
        var value = (stage - start) * part;
        var required = stages[stage].RequiredScore;
        if (score <= required) return value;
        if (stage + 1 >= stages.Count) return 1f;
        var span = stages[stage + 1].RequiredScore - required;
        return span == 0 ? value + part : value + part * (score - required) / span;
    }

    /// <summary>The common format with {0} the score and {1} the next league's threshold; the completed one in the last league.</summary>
    public override string GetSeasonProgressText(int score)
    {
        if (Progression is not { StagesData: { } stages } progression || stages.Count == 0) return "";
        var stage = Math.Max(0, progression.CalculateStageIndex(score));
        var next = NextLeagueStage(stage, stages.Count);
        return next >= 0
            ? FormatLocalised(CommonSeasonFormatKey, score, stages[next].RequiredScore)
            : FormatLocalised(CompletedSeasonFormatKey, score);
    }

    /// <summary>The nearest stage at or below <paramref name="stage"/> where a league begins; 0 when none does or the stage is negative.</summary>
    public int LeagueStart(int stage)
    {
        for (var s = stage; s >= 0; s--)
        {
            if (_leaguesMap.GetLeagueRaw(s) is not null) return s;
        }

        return 0;
    }

    /// <summary>The nearest stage above <paramref name="stage"/>, below <paramref name="stageCount"/>, where a league begins; -1 when none.</summary>
    public int NextLeagueStage(int stage, int stageCount)
    {
        for (var s = Math.Max(stage + 1, 0); s < stageCount; s++)
        {
            if (_leaguesMap.GetLeagueRaw(s) is not null) return s;
        }

        return -1;
    }

    /// <summary>
    /// Icons for the stages from the league's start to the next league's first stage at their share of the way,
    /// stage 0 left out; none in the last league.
    /// </summary>
    public void CreateStageIcons(int stage)
    {
        DisposeStageIcons();
        var count = Progression?.StagesData?.Count ?? 0;
        var start = LeagueStart(stage);
        var next = NextLeagueStage(stage, count);
        var end = next < 0 ? 0 : next;
        var n = end - start;
        if (n <= 0) return;
        for (var k = 0; k <= n; k++)
        {
            if (start + k != 0) CreateStageIcon(start + k, k / (float)n);
        }
    }

    protected override void SetupSeasonPlank()
    {
        if (Progression is { } progression) CreateStageIcons(FirstProgressionRecord() is { } record ? record.PreviousStageIndex : progression.CurrentStageIndex);
        base.SetupSeasonPlank();
    }

    protected override void OnFrame(float dt)
    {
        base.OnFrame(dt);
        UpdateStep();
    }

    protected override void OnRowsCleared() => DisposeStageIcons();

    public override void Dispose()
    {
        base.Dispose();
        DisposeStageIcons();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _stageIcons.Clear();
    }

    private void CreateStageIcon(int stage, float position)
    {
        if (_stageIconPrefab is null || _stageIconsContainer is null || Instantiator is null) return;
        var icon = Instantiator.Instantiate(_stageIconPrefab.Owner, _stageIconsContainer.Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        icon.TurnOn(true);
        if (icon.Rect is { } rect)
        {
            new RectTransformData(_stageIconPrefab).ApplyToTransform(rect);
            rect.AnchorLow = new Vector2(position, 0.5f);
            rect.AnchorHigh = new Vector2(position, 0.5f);
            rect.Offset = Vector3.Zero;
        }

        icon.FindAllBelow(_labels, includeOff: true);
        if (_labels.Count > 0) _labels[0].Text = stage.ToString(CultureInfo.InvariantCulture);
        _stageIcons.Add(icon);
    }

    private void DisposeStageIcons()
    {
        foreach (var icon in _stageIcons)
        {
            if (!icon.IsDestroyed) Instantiator?.DisposeGameObject(icon);
        }

        _stageIcons.Clear();
    }
}
