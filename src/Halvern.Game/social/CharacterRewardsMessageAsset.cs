using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.Story;

namespace Halvern.Social;

/// <summary>A letter from a story character: its sender (the character, whose asset name is the profile id), the rewards it carries and the popup that shows it.</summary>
[DataType("CharacterRewardsMessageAsset")]
public sealed class CharacterRewardsMessageAsset : DataAsset
{
    [Setting] private CharacterData? _sender;
    [Setting] private string _senderID = "";
    [Setting] private List<Reward> _rewards = [];
    [Setting] private string _popupScene = "";

    /// <summary>The sender's profile id: the character asset's name, else the id the letter names.</summary>
    public string SenderID { get => _sender is not null ? ((DataAsset)_sender).Name : _senderID; set => _senderID = value ?? ""; }

    public CharacterData? SenderCharacter { get => _sender; set => _sender = value; }

    public List<Reward> Rewards => _rewards;

    /// <summary>The path of the popup scene that shows the letter; empty for none.</summary>
    public string PopupScene => _popupScene;
}
