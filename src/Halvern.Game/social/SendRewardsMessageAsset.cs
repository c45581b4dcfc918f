using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Social;

/// <summary>The localisation keys of the title and body of a message that sends rewards.</summary>
[DataType("SendRewardsMessageAsset")]
public sealed class SendRewardsMessageAsset : DataAsset
{
    [Setting] private string _sendRewardsTitleKey = "";
    [Setting] private string _sendRewardsMessageKey = "";

    public SendRewardsMessageAsset()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    public SendRewardsMessageAsset(string titleKey, string messageKey) => (_sendRewardsTitleKey, _sendRewardsMessageKey) = (titleKey, messageKey);

    public string TitleKey => _sendRewardsTitleKey;

    public string MessageKey => _sendRewardsMessageKey;
}
