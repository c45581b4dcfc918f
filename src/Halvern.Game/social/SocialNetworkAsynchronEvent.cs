using Halvern.Analytics;

namespace Halvern.Social;

/// <summary>"ce_facebook_asynchron": the player's answer to the account synchronisation question, reported as "action".</summary>
public sealed class SocialNetworkAsynchronEvent : CustomEventWithMainLevelPack
{
    public const string CurrentContinue = "current_continue";
    public const string CurrentCross = "current_cross";

    public SocialNetworkAsynchronEvent(string action)
    {
        Action = action;
        AddString("action", action);
    }

    public override string EventName => "ce_facebook_asynchron";

    public string Action { get; }
}
