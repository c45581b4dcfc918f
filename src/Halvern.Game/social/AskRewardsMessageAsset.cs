using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Social;

/// <summary>The localisation keys of the title and body of a message that asks for rewards, and the popup that says an ask cannot be answered offline.</summary>
[DataType("AskRewardsMessageAsset")]
public sealed class AskRewardsMessageAsset : DataAsset
{
    [Setting] private string _askRewardsTitleKey = "";
    [Setting] private string _askRewardsMessageKey = "";
    [Setting] private string _missingConnectionPopup = "";
    [Setting] private string _missingConnectionPopupTitleKey = "";
    [Setting] private string _missingConnectionPopupMessageKey = "";

    public string TitleKey => _askRewardsTitleKey;

    public string MessageKey => _askRewardsMessageKey;

    /// <summary>The popup scene's path; empty for none.</summary>
    public string MissingConnectionPopup => _missingConnectionPopup;

    public string MissingConnectionPopupTitleKey => _missingConnectionPopupTitleKey;

    public string MissingConnectionPopupMessageKey => _missingConnectionPopupMessageKey;
}
