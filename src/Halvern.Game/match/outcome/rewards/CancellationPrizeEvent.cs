using Halvern.Analytics.Core;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>A consolation prize was settled: "multiply" is true when the player watched the advert instead of taking it.</summary>
public sealed class CancellationPrizeEvent : BaseCustomEvent
{
    public CancellationPrizeEvent(bool multiply) => AddBool("multiply", multiply);

    public override string EventName => "ce_cancellationprize_reward";
}
