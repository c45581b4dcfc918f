namespace Halvern.Match.Moving;

/// <summary>What the automatch tally hears of matching: a match begins to be consumed (the match itself is not needed).</summary>
public interface IMatchConsumeEvents
{
    event Action? MatchStartConsume;
}
