using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Social;
using Halvern.Synchronization;

namespace Halvern.DevTools;

/// <summary>
/// Test messages for the inbox, drawn in the developer panel's <see cref="BaseCheatPanel.Category.MessageSystem"/>
/// tab: the controls of a few counted-item rewards, one button per shipped letter that sends it from its character,
/// and "Add random gift reward", which adds the same fixed gift message again at each press. These are developer
/// actions and go straight into the inbox; messages from other players still pass the inbox's own checks.
/// </summary>
public sealed class CheatMessageAssetsSender : BaseBehaviour, ICheatPanelDrawable, IInjectable
{
    public const string SendPrefix = "\tSend ";
    public const string AddGiftLabel = "Add random gift reward";

    /// <summary>The gift added by <see cref="AddGiftLabel"/>, in the inbox's saved form under the key "0".</summary>
    public const string GiftMessageJson =
        "{\"0\":{\"Factory\":\"GiftMessage\",\"Object\":{\"senderID\":\"\",\"titleKey\":\"POPUP_VALENTINE_2020_GIFT_OFFER_SEND_TITLE\",\"messageKey\":\"POPUP_VALENTINE_2020_GIFT_OFFER_SEND_DESCRIPTION\",\"gamePlace\":11,\"Pack\":\"valentine_offer_pack\"}}}";

    [Setting] private List<CountedItemReward> _countedItemRewards = [];

    private readonly List<CountedItemReward.Instance> _countedItemRewardsInstances = [];
    private MessageSystem? _messageSystem;
    private SocialProfilesSystem? _socialProfilesSystem;
    private SendRewardsMessageAsset? _sendRewardsMessageData;
    private CharacterRewardsMessageAssetSynchronizer? _synchronizer;
    private JsonNodeSerializer? _serializer;
    private RewardInstanceContainer? _rewardInstanceContainer;

    public List<CountedItemReward> CountedItemRewards { get => _countedItemRewards; set => _countedItemRewards = value ?? []; }

    /// <summary>The label of the button that sends a letter.</summary>
    public static string SendLabel(CharacterRewardsMessageAsset letter) => SendPrefix + letter.Name;

    public void InjectDependencies(DependencyContainer container)
    {
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _socialProfilesSystem = container.ResolveOptional<SocialProfilesSystem>();
        _sendRewardsMessageData = container.ResolveOptional<SendRewardsMessageAsset>();
        _synchronizer = container.ResolveOptional<CharacterRewardsMessageAssetSynchronizer>();
        _serializer = container.ResolveOptional<JsonNodeSerializer>() ?? new JsonNodeSerializer();
        _rewardInstanceContainer = container.ResolveOptional<RewardInstanceContainer>();
    }

    protected override void OnFirstFrame()
    {
        _countedItemRewardsInstances.Clear();
        if (_rewardInstanceContainer is { } rewards)
        {
            foreach (var reward in _countedItemRewards)
            {
                if (reward is not null && rewards.GetInstance(reward) is CountedItemReward.Instance instance) _countedItemRewardsInstances.Add(instance);
            }
        }

        ((MessageSystem.ICheatAPI?)_messageSystem)?.AddCheatDrawable(this);
    }

    public void DrawGUI(DebugGuiSystem gui)
    {
        foreach (var instance in _countedItemRewardsInstances) instance.DrawGUI(gui);
        if (_synchronizer is not null)
        {
            foreach (var letter in _synchronizer.Assets)
            {
                if (letter is not null && gui.PushButton(SendLabel(letter))) Send(letter);
            }
        }

        gui.Gap(5f);
        if (gui.PushButton(AddGiftLabel)) AddGift();
    }

    private void Send(CharacterRewardsMessageAsset letter)
    {
        if (_messageSystem is null) return;
        var message = _messageSystem.Create<CharacterRewardsMessage>();
        message.Init(letter, _sendRewardsMessageData?.TitleKey ?? "", _sendRewardsMessageData?.MessageKey ?? "", GamePlace.Cheats);
        if (_socialProfilesSystem is not null) message.SenderProfile = _socialProfilesSystem.FindProfile(letter.SenderID);
        _messageSystem.Add(message);
    }

    private void AddGift()
    {
        if (_messageSystem is null || _serializer is null) return;
        if (_serializer.Deserialize(GiftMessageJson) is not DictionaryNode root) return;
        IMessage? message = null;
        _messageSystem.SyncMessage(new DeserializationState(root), "0", ref message);
        if (message is not null) _messageSystem.Add(message);
    }
}
