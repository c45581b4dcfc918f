using System.Collections;
using System.Text;
using Halvern.Engine.Maths;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching.Patterns;

namespace Halvern.Match.Matching.Matches;

/// <summary>
/// A found match: the grid positions it covers in insertion order (the first is the pivot given at construction), the
/// pivot where a bonus chip would appear, its colour when the pattern records one, and the pattern that made it
/// (none for Match-2 and chain matches). Enumerates its positions in order without allocating.
/// A common match that the match system held as pending is taken back once it was consumed or set aside, and found
/// again later as another match: its listeners read it while they are told, and keep what they need, not the match.
/// </summary>
public abstract class MatchData : IEnumerable<Int2>
{
    private readonly List<Int2> _positions = new(8);

    protected MatchData(Int2 pivot)
    {
        _positions.Add(pivot);
        Pivot = pivot;
    }

    public Int2 Pivot { get; set; }

    /// <summary>True while <see cref="Consume"/> runs; a nested call does nothing.</summary>
    public bool IsInConsumingProcess { get; protected set; }

    public ChipTag? MatchColor { get; set; }

    public MatchingPatternBase.IInstance? Pattern { get; set; }

    public IReadOnlyList<Int2> Positions => _positions;

    public int Count => _positions.Count;

    /// <summary>Appends; callers test <see cref="ContainsPosition"/> first where a position must appear once.</summary>
    public void AddPosition(Int2 position) => _positions.Add(position);

    /// <summary>
    /// Makes room for the longest match the line patterns build on a board of that size (a whole row and a whole column
    /// through the pivot), so that a match kept for reuse does not grow when a longer line comes than it held before.
    /// </summary>
    protected void ReserveForBoard(int width, int height) => _positions.EnsureCapacity(Math.Max(0, width + height - 1));

    public bool ContainsPosition(Int2 position) => _positions.Contains(position);

    /// <summary>True when any one of the given positions is covered; false for none.</summary>
    public bool ContainsPositions(IEnumerable<Int2> positions)
    {
        foreach (var position in positions)
        {
            if (ContainsPosition(position)) return true;
        }

        return false;
    }

    /// <summary>As a new match at the pivot: the match system's spares are taken again this way.</summary>
    internal void Restart(Int2 pivot)
    {
        _positions.Clear();
        _positions.Add(pivot);
        Pivot = pivot;
        MatchColor = null;
        Pattern = null;
        IsInConsumingProcess = false;
    }

    /// <summary>Called by the match system just before the match impacts are performed.</summary>
    public abstract void Consume();

    public List<Int2>.Enumerator GetEnumerator() => _positions.GetEnumerator();

    IEnumerator<Int2> IEnumerable<Int2>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>"Match", then " [(x, y)]" per position in order.</summary>
    public override string ToString()
    {
        var text = new StringBuilder("Match ");
        foreach (var position in _positions) text.AppendFormat("{0} [{1}]", string.Empty, position);
        return text.ToString();
    }
}
