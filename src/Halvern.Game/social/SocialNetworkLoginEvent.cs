using Halvern.Analytics.Core;

namespace Halvern.Social;

/// <summary>The social networks the game can be followed on; the numbers are saved.</summary>
public enum SocialNetworkType
{
    SocialNetwork = 0,
    SocialNetworkMessenger = 1,
    PhotoNetwork = 2,
    MicroblogNetwork = 3,
}

public static class SocialNetworkTypeExtensions
{
    /// <summary>The network's analytics id; another value logs "Ivalid value for SocialNetworkType enum." and gives the empty text.</summary>
    public static string ToAnalyticsId(this SocialNetworkType type)
    {
        switch (type)
        {
            case SocialNetworkType.SocialNetwork: return "facebook";
            case SocialNetworkType.SocialNetworkMessenger: return "facebook_messenger";
            case SocialNetworkType.PhotoNetwork: return "instagram";
            case SocialNetworkType.MicroblogNetwork: return "twitter";
            default:
                Halvern.Framework.Logging.Logger.Default.LogError("Ivalid value for " + nameof(SocialNetworkType) + " enum.");
                return "";
        }
    }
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
