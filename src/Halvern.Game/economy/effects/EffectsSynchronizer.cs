using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Saves a reference to an effect as {"AssetID": effect id} and reads it back as the first effect of the bound
/// <see cref="EffectsContainer"/> with that id; an unknown id, or a node of another shape, reads as none.
/// </summary>
public sealed class EffectsSynchronizer : ISynchronizer<BaseEffect?>, IInjectable
{
    public const string AssetIdKey = "AssetID";

    private EffectsContainer? _container;

    public void InjectDependencies(DependencyContainer container) => _container = container.Resolve<EffectsContainer>();

    public Node Serialize(BaseEffect? value)
    {
        var node = new DictionaryNode();
        node.SetString(AssetIdKey, value?.EffectId ?? "");
        return node;
    }

    public BaseEffect? Deserialize(Node node) =>
        node is DictionaryNode dictionary && dictionary.Contains(AssetIdKey) && dictionary.GetNode(AssetIdKey) is ValueNode<string> id ? _container?.Find(id.Value) : null;
}
