/*
 * Gives BaseCustomEvent a name to report and leaves the rest inherited.
 */
using Halvern.Analytics.Core;

namespace Halvern.Match.Analytics;

/// <summary>"ce_game_started", without parameters.</summary>
public sealed class GameStartedEvent : BaseCustomEvent
{
    public override string EventName => "ce_game_started";
}
