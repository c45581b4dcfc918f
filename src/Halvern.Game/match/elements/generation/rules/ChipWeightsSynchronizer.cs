using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Generation;

/// <summary>
/// A (chip template, weight) list as {"Items": [{"OriginId": id, "Value": weight}]}. Reading resolves each id in the
/// origins table (an unknown one is warned about and fails the read); writing puts each template's real origin id.
/// </summary>
public sealed class ChipWeightsSynchronizer(LevelBuilderOriginsFactory origins, Engine.Engine engine) : ISynchronizer<KeyValueList<ChipComponent, int>>
{
    public const string ItemsId = "Items";
    public const string OriginIdKey = "OriginId";
    public const string ValueKey = "Value";

    public Node Serialize(KeyValueList<ChipComponent, int> value)
    {
        var node = new DictionaryNode();
        var items = node.SetList(ItemsId);
        for (var i = 0; i < value.Count; i++)
        {
            var item = items.AddDictionary();
            item.SetInt(OriginIdKey, OriginLookup.IdOf(origins, engine, value[i].Key.Owner));
            item.SetInt(ValueKey, value[i].Value);
        }

        return node;
    }

    public KeyValueList<ChipComponent, int> Deserialize(Node node)
    {
        var list = new KeyValueList<ChipComponent, int>(ReferenceEqualityComparer.Instance);
        var items = (node as DictionaryNode ?? throw new InvalidDataException("Chip weights must be an object.")).GetList(ItemsId);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items.GetDictionary(i);
            list.Add(OriginLookup.ReadChip(origins, engine, item.GetInt(OriginIdKey)), item.GetInt(ValueKey));
        }

        return list;
    }
}
