using Halvern.Synchronization;

using Halvern.Match;

namespace Halvern.Match.ChipTags;

/// <summary>A chip tag saved as its asset name and read back by the first tag of the container with that name.</summary>
public sealed class ChipTagSynchronizer(ChipTagContainer container) : ISynchronizer<ChipTag>
{
    private readonly ChipTagContainer _container = container;

    public Node Serialize(ChipTag value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new ValueNode<string>(value.Name);
    }

    public ChipTag Deserialize(Node node)
    {
        var name = ((ValueNode<string>)node).Value;
        foreach (var tag in _container)
        {
            if (string.Equals(tag.Name, name, StringComparison.Ordinal)) return tag;
        }

        throw new InvalidOperationException("Can't deserialize ChipTagSet. Didn't find chip tag '" + name + "'.");
    }
}
