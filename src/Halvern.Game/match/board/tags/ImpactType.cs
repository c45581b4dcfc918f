using Halvern.Engine.Assets;
using Halvern.Match.BitTags;

namespace Halvern.Match.Impacting;

/// <summary>What hits a cell: a match, an explosion, a line clear, a replacement, a booster.</summary>
[DataType("ImpactType")]
public sealed class ImpactType : BitTag<ImpactType, ImpactTypeSystem>
{
    public ImpactType()
    {
    }

    public ImpactType(string name, params ImpactType[] parents)
        : base(name, parents)
    {
    }

    /// <summary>This type is <paramref name="other"/> or derives from it.</summary>
    public bool IsChildOf(ImpactType other) => IsChildOf(other.Index);
}
