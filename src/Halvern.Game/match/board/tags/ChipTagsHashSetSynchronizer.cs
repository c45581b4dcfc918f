/*
 * Turns a chip tag hash set into a node tree and back, leaving each element to a
 * ChipTagSynchronizer built on the same container, so names resolve against that container's tags.
 */
using Halvern.Synchronization;

using Halvern.Match;

namespace Halvern.Match.ChipTags;

/// <summary>A chip tag hash set saved as {"ChipTags": [names]}; a name given twice reads as one member.</summary>
public sealed class ChipTagsHashSetSynchronizer(ChipTagContainer container) : ISynchronizer<ChipTagsHashSet>
{
    private const string NodeId = "ChipTagsHashSet";
    private const string ChipTagsId = "ChipTags";
    private readonly ChipTagSynchronizer _chipTagSynchronizer = new(container);

    public Node Serialize(ChipTagsHashSet value)
    {
        var node = new DictionaryNode(NodeId);
        var list = node.SetList(ChipTagsId);
        foreach (var tag in value) list.AddNode(_chipTagSynchronizer.Serialize(tag));
        return node;
    }

    public ChipTagsHashSet Deserialize(Node node)
    {
        var set = new ChipTagsHashSet();
        var list = ((DictionaryNode)node).GetList(ChipTagsId);
        // A name the container lacks throws here and ends the whole read, so no partial set is
        // returned.
        foreach (var element in list) set.Add(_chipTagSynchronizer.Deserialize(element));
        return set;
    }
}
