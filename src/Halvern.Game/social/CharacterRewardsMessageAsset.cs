using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Social;

/// <summary>A letter from a story character: the profile id of its sender and the rewards it carries.</summary>
[DataType("CharacterRewardsMessageAsset")]
public sealed class CharacterRewardsMessageAsset : DataAsset
{
    [Setting] private string _senderID = "";
    [Setting] private List<Reward> _rewards = [];

    public string SenderID { get => _senderID; set => _senderID = value ?? ""; }

    public List<Reward> Rewards => _rewards;
}
