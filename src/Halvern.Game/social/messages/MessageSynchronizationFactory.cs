using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// Saves an inbox message as the key of its exact class and recreates one from a key through the instantiator. The
/// keys ("RewardsMessage", "AskRewardsMessage", "CharacterRewardsMessage", "GiftMessage", "CountedItemChangeMessage",
/// "SocialNetworkInviteMessage") are part of the save and of what players send each other. A stored key the table
/// lacks is logged and gives nothing; writing a class the table lacks throws "Can't find key for {0} in factory {1}".
/// </summary>
public sealed class MessageSynchronizationFactory :
    ObjectSynchronizationFactory<IMessage, MessageSynchronizationFactory.DrawableMessageType, MessageSynchronizationFactory.KeyMessageList>
{
    public sealed class DrawableMessageType : Halvern.Global.Utils.TypeReference<IMessage>
    {
        public DrawableMessageType()
        {
        }

        public DrawableMessageType(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    public sealed class KeyMessageList : KeyValueList<string, DrawableMessageType>;

    /// <summary>The shipped message classes by key.</summary>
    public static readonly (string Key, Type Type)[] DefaultKeys =
    [
        ("RewardsMessage", typeof(RewardsMessage)),
        ("AskRewardsMessage", typeof(AskRewardsMessage)),
        ("CharacterRewardsMessage", typeof(CharacterRewardsMessage)),
        ("GiftMessage", typeof(GiftMessage)),
        ("CountedItemChangeMessage", typeof(CountedItemChangeMessage)),
        ("SocialNetworkInviteMessage", typeof(SocialNetworkInviteMessage)),
    ];

    public KeyMessageList KeyRewardList
    {
        get => _keyTypesMap;
        set => _keyTypesMap = value ?? new KeyMessageList();
    }

    /// <summary>Whether <paramref name="key"/> is on the table.</summary>
    public bool HasKey(string key)
    {
        foreach (var pair in _keyTypesMap)
        {
            if (string.Equals(pair.Key, key, StringComparison.Ordinal) && pair.Value?.Type is not null) return true;
        }

        return false;
    }

    public override IMessage Deserialize(Node factoryNode)
    {
        if (factoryNode is ValueNode<string> { Value: { } key })
        {
            foreach (var pair in _keyTypesMap)
            {
                if (!string.Equals(pair.Key, key, StringComparison.Ordinal)) continue;
                if (pair.Value?.Type is { } type) return Instantiate(Instantiator, type);
                break;
            }

            Engine.Log.Error("Message skipped: unknown key '" + key + "' in factory " + Owner.Name, this);
        }
        else
        {
            Engine.Log.Error("Message skipped: its factory key is not a text in factory " + Owner.Name, this);
        }

        return null!;
    }

    protected override IMessage Instantiate(Instantiator? instantiator, Type type) =>
        ((instantiator ?? throw new InvalidOperationException(nameof(MessageSynchronizationFactory) + " has not been injected.")).InstantiateObjectFromType(type) as IMessage)!;
}
