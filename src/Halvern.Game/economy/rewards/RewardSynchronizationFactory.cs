using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Saves a reward instance as the key of its exact class ({"Factory": key, "Object": {its keys}} in a saved list) and
/// recreates one from a key through the instantiator, so it is injected before its keys are read. The key table is
/// content (<see cref="RewardKeyTable"/>) and part of the save and message format. Inbox messages come from other
/// players, so a stored key the table lacks is logged and gives nothing; no class name from a file is ever resolved.
/// Writing an instance whose class has no key throws "Can't find key for {0} in factory {1}".
/// </summary>
public sealed class RewardSynchronizationFactory :
    ObjectSynchronizationFactory<Reward.Instance, RewardSynchronizationFactory.RewardReference, RewardSynchronizationFactory.KeyRewardList>
{
    /// <summary>A reference to a <see cref="Reward.Instance"/> class.</summary>
    public sealed class RewardReference : Halvern.Global.Utils.TypeReference<Reward.Instance>
    {
        public RewardReference()
        {
        }

        public RewardReference(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    public sealed class KeyRewardList : KeyValueList<string, RewardReference>;

    public KeyRewardList Keys
    {
        get => _keyTypesMap;
        set => _keyTypesMap = value ?? new KeyRewardList();
    }

    public override Reward.Instance Deserialize(Node factoryNode)
    {
        if (factoryNode is ValueNode<string> { Value: { } key })
        {
            foreach (var pair in _keyTypesMap)
            {
                if (!string.Equals(pair.Key, key, StringComparison.Ordinal)) continue;
                if (pair.Value?.Type is { } type) return Instantiate(Instantiator, type);
                break;
            }

            Engine.Log.Error("Reward skipped: unknown key '" + key + "' in factory " + Owner.Name, this);
        }
        else
        {
            Engine.Log.Error("Reward skipped: its factory key is not a text in factory " + Owner.Name, this);
        }

        return null!;
    }

    /// <summary>Gives nothing when the made object is not a reward instance.</summary>
    protected override Reward.Instance Instantiate(Instantiator? instantiator, Type type)
    {
        var made = (instantiator ?? throw new InvalidOperationException(nameof(RewardSynchronizationFactory) + " has not been injected."))
            .InstantiateObjectFromType(type);
        return (made as Reward.Instance)!;
    }
}
