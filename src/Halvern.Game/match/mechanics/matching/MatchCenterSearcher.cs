using Halvern.Engine.Maths;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching;

/// <summary>
/// The point where a match's score is shown: the middle of a straight line (for an even length the upper or the right
/// of the two middle cells), otherwise the match's pivot. Every match has at least its pivot.
/// </summary>
public sealed class MatchCenterSearcher
{
    public Int2 GetCentralPoint(MatchData match)
    {
        var minX = GetMinimalXPosition(match);
        var maxX = GetMaximumXPosition(match);
        var minY = GetMinimalYPosition(match);
        var maxY = GetMaximumYPosition(match);
        if (minX == maxX) return new Int2(maxX, maxY - (maxY - minY) / 2);
        if (minY == maxY) return new Int2(maxX - (maxX - minX) / 2, maxY);
        return match.Pivot;
    }

    public int GetMinimalXPosition(MatchData match) => Fold(match, static (a, p) => Math.Min(a, p.X), static p => p.X);

    public int GetMaximumXPosition(MatchData match) => Fold(match, static (a, p) => Math.Max(a, p.X), static p => p.X);

    public int GetMinimalYPosition(MatchData match) => Fold(match, static (a, p) => Math.Min(a, p.Y), static p => p.Y);

    public int GetMaximumYPosition(MatchData match) => Fold(match, static (a, p) => Math.Max(a, p.Y), static p => p.Y);

    private static int Fold(MatchData match, Func<int, Int2, int> step, Func<Int2, int> first)
    {
        var positions = match.Positions;
        var value = first(positions[0]);
        for (var i = 1; i < positions.Count; i++) value = step(value, positions[i]);
        return value;
    }
}
