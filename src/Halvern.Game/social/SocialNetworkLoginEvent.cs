using Halvern.Analytics.Core;

namespace Halvern.Social;

public enum SocialNetworkType
{
    Facebook = 0,
    FacebookMessenger = 1,
    Instagram = 2,
    Twitter = 3,
}

public static class SocialNetworkTypeExtensions
{
    public static string ToAnalyticsId(this SocialNetworkType type) => type switch
    {
        SocialNetworkType.Facebook => "facebook",
        SocialNetworkType.FacebookMessenger => "facebook_messenger",
        SocialNetworkType.Instagram => "instagram",
        SocialNetworkType.Twitter => "twitter",
        _ => "unknown",
    };
}

/// <summary>"ce_social_login": the player logged in to a social network, reported as "network".</summary>
public sealed class SocialNetworkLoginEvent : BaseCustomEvent
{
    public SocialNetworkLoginEvent(SocialNetworkType networkType)
    {
        NetworkType = networkType;
        AddString("network", networkType.ToAnalyticsId());
    }

    public override string EventName => "ce_social_login";

    public SocialNetworkType NetworkType { get; }
}
