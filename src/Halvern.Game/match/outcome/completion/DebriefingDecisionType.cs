namespace Halvern.Match.Outcome;

/// <summary>What the player chose in the debriefing after a lost level; the numbers are stable.</summary>
public enum DebriefingDecisionType
{
    Replay = 0,
    Close = 1,
}
