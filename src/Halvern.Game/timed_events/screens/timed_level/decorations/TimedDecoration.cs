using Halvern.Match.Requirements;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>How the decorations find the level's round time: the last round-time limitation of the level.</summary>
internal static class TimedDecoration
{
    public static RoundTimeRequirement.Instance? FindRoundTime(LimitationsSystem? limitations)
    {
        RoundTimeRequirement.Instance? found = null;
        if (limitations?.Limitations is not { } list) return null;
        foreach (var limitation in list)
        {
            if (limitation is RoundTimeRequirement.Instance time) found = time;
        }

        return found;
    }
}
