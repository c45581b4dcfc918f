using Halvern.Global.Utils.Containers;

namespace Halvern.Competitions;

/// <summary>
/// Progression stage index to the league that begins there: a league lasts from its pair's stage until the next
/// pair's. The searches assume the pairs ascend by stage, each league appears once and the first stage is 0 or above.
/// A stage is looked up by exact key, the first pair with that key winning.
/// </summary>
public sealed class StageToCompetitionLeagueMap : KeyValueList<int, CompetitionLeague?>
{
    /// <summary>The league in force at <paramref name="stage"/>: the one of the greatest mapped stage from 0 up to it, or none.</summary>
    public CompetitionLeague? GetLeague(int stage) => TryFindInForce(stage, out _, out var league) ? league : null;

    /// <summary>The stage at which the league in force at <paramref name="stage"/> begins (a stage number, not a list position), or -1.</summary>
    public int GetLeagueIndex(int stage) => TryFindInForce(stage, out var begins, out _) ? begins : -1;

    /// <summary>The league of the pair at exactly <paramref name="stage"/>, or none.</summary>
    public CompetitionLeague? GetLeagueRaw(int stage) => TryGetValue(stage, out var league) ? league : null;

    /// <summary>Whether a league is mapped at exactly <paramref name="stage"/> (not inherited from a stage below).</summary>
    public bool HasLeagueOnStage(int stage)
    {
        foreach (var pair in this)
        {
            if (pair.Key == stage && pair.Value is not null) return true;
        }

        return false;
    }

    /// <summary>
    /// The stage at which the league after the one in force begins; the last pair's stage from that stage on (the last
    /// league is its own successor); -1 when no league is in force or it holds only the last pair.
    /// </summary>
    public int GetNextLeagueStage(int stage)
    {
        if (Count == 0) return -1;
        var last = this[Count - 1];
        if (stage >= last.Key) return last.Key;
        if (NextPairIndex(stage) is not { } next) return -1;
        var league = this[next].Value;
        for (var i = 0; i < Count; i++)
        {
            if (ReferenceEquals(this[i].Value, league)) return this[i].Key;
        }

        return -1;
    }

    /// <summary>The league after the one in force at <paramref name="stage"/>; the last pair's league from its stage on; none when there is none.</summary>
    public CompetitionLeague? GetNextLeague(int stage)
    {
        if (Count == 0) return null;
        var last = this[Count - 1];
        if (stage >= last.Key) return last.Value;
        return NextPairIndex(stage) is { } next ? this[next].Value : null;
    }

    /// <summary>The index of the pair after the first pair (up to the second-to-last) holding the league in force.</summary>
    private int? NextPairIndex(int stage)
    {
        if (!TryFindInForce(stage, out _, out var current) || current is null) return null;
        for (var i = 0; i < Count - 1; i++)
        {
            if (ReferenceEquals(this[i].Value, current)) return i + 1;
        }

        return null;
    }

    private bool TryFindInForce(int stage, out int begins, out CompetitionLeague? league)
    {
        for (var s = stage; s >= 0; s--)
        {
            if (TryGetValue(s, out league))
            {
                begins = s;
                return true;
            }
        }

        begins = -1;
        league = null;
        return false;
    }
}
