using System.Collections;
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The participant's score, counted up from the value the row showed last to a new one. The first model sets the
/// shown score; later ones are taken up by the next frame's check (a pending 0 never is). The count's factor is the
/// elapsed time in seconds clamped to 0..1, so it reaches its end after one second and holds it until the duration ends.
/// </summary>
public sealed class LeaderboardEntrySmoothScorePresenter : BaseBehaviour, IPresenter<CompetitionUserData>, IInjectable, IUpdatable
{
    [Setting] private UiText? _text;
    [Setting] private float _scoreUpdateDuration = 1f;

    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isRegistered;
    private int _currentScore = -1;
    private int _nextScore = -1;

    public UiText? Text { get => _text; set => _text = value; }

    /// <summary>Seconds of the count.</summary>
    public float ScoreUpdateDuration { get => _scoreUpdateDuration; set => _scoreUpdateDuration = value; }

    /// <summary>The score shown; −1 before the first model.</summary>
    public int CurrentScore => _currentScore;

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    public void Initialize(CompetitionUserData model)
    {
        if (_currentScore < 0) _currentScore = model.Score;
        else _nextScore = model.Score;
        Show();
    }

    public void OnUpdate(float deltaTime)
    {
        if (_nextScore < 1) return;
        StopAllRoutines();
        StartRoutine(ProcessScoreUpdate(_currentScore, _nextScore));
        _nextScore = -1;
    }

    private IEnumerator ProcessScoreUpdate(int from, int to)
    {
        var t = 0f;
        while (t < _scoreUpdateDuration)
        {
            _currentScore = (int)(from + Math.Clamp(t, 0f, 1f) * (to - from));
            Show();
            yield return null;
            t += Engine.Time.Delta;
        }

        _currentScore = to;
        Show();
    }

    private void Show()
    {
        if (_text is not null) _text.Text = _currentScore.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is null || _isRegistered) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _updateSystemHandle.Dispose();
    }
}
