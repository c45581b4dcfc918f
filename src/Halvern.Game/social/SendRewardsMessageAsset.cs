using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Social;

/// <summary>The localisation keys of the title and body of a message that sends rewards.</summary>
[DataType("SendRewardsMessageAsset")]
public sealed class SendRewardsMessageAsset : DataAsset
{
    [Setting] private string _sendRewardsTitleKey = "";
    [Setting] private string _sendRewardsMessageKey = "";

    public string TitleKey => _sendRewardsTitleKey;

    public string MessageKey => _sendRewardsMessageKey;
}
