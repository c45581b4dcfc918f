using System.Numerics;

namespace Halvern.Match.Score.Additional;

/// <summary>The score display: where score particles end, and the points they bring when they land.</summary>
public interface IScorePresenter
{
    Vector3 GetScoreEndPoint();

    void AddScores(int value);
}
