using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Social;

/// <summary>The localisation keys of the title and body of a message that asks for rewards.</summary>
[DataType("AskRewardsMessageAsset")]
public sealed class AskRewardsMessageAsset : DataAsset
{
    [Setting] private string _askRewardsTitleKey = "";
    [Setting] private string _askRewardsMessageKey = "";

    public string TitleKey => _askRewardsTitleKey;

    public string MessageKey => _askRewardsMessageKey;
}
