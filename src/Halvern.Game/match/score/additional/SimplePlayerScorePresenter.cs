using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Match.Score.Additional;

/// <summary>
/// The plain score counter: shows "0" whenever it is enabled, then rises by the points of each landed particle. The
/// particles end at its own world position.
/// </summary>
public sealed class SimplePlayerScorePresenter : Component, IScorePresenter
{
    private UiText? _text;
    private int _currentScore;

    public int CurrentScore => _currentScore;

    public Vector3 GetScoreEndPoint() => Transform.Position;

    public void AddScores(int value)
    {
        _currentScore += value;
        Show();
    }

    protected override void OnEnabled()
    {
        _text ??= Get<UiText>();
        _currentScore = 0;
        Show();
    }

    private void Show()
    {
        _text?.SetNumber(_currentScore);
    }
}
