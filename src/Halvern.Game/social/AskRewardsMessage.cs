namespace Halvern.Social;

/// <summary>A request for rewards from another player.</summary>
public sealed class AskRewardsMessage : RewardsMessageBase;
