using Halvern.Analytics.Core;
using Halvern.Framework;

namespace Halvern.Inventory;

/// <summary>
/// "ce_effect_activate": "effect" (the effect id), "game_place", "duration" (the granted time) and "time_left" (the
/// time left before this grant; 0 for a new entry), both in whole minutes, truncated.
/// </summary>
public sealed class EffectReceivedEvent : BaseCustomEvent
{
    public EffectReceivedEvent(Options options)
    {
        AddString("effect", options.EffectId);
        AddString("game_place", options.GamePlace.ToAnalyticsId());
        AddInt("duration", (int)options.Duration.TotalMinutes);
        AddInt("time_left", (int)options.RemainTime.TotalMinutes);
    }

    public override string EventName => "ce_effect_activate";

    public readonly record struct Options(GamePlace GamePlace, string EffectId, TimeSpan Duration, TimeSpan RemainTime);
}
