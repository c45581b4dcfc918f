/*
 * Overrides only the event name; everything else is inherited from BaseCustomEvent.
 */
using Halvern.Analytics.Core;

namespace Halvern.Match.Analytics;

/// <summary>"ce_game_ended", without parameters.</summary>
public sealed class GameEndedEvent : BaseCustomEvent
{
    public override string EventName => "ce_game_ended";
}
