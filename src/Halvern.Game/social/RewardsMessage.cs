namespace Halvern.Social;

/// <summary>Rewards sent to the player; collecting the message gives them.</summary>
public sealed class RewardsMessage : RewardsMessageBase;
