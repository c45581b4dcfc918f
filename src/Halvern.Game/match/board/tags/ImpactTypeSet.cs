using Halvern.Match.BitTags;

namespace Halvern.Match.Impacting;

/// <summary>
/// The impact types a health or a chip accepts. <see cref="ContainsIncludingInherited"/> looks the other way from
/// <see cref="BitTagSet{TAsset,TSystem}.Has"/>: it asks whether the type is a member or derives from one.
/// </summary>
public sealed class ImpactTypeSet : BitTagSet<ImpactType, ImpactTypeSystem>
{
    public ImpactTypeSet()
    {
    }

    public ImpactTypeSet(IEnumerable<ImpactType>? types)
    {
        if (types is not null) AddRange(types);
    }

    public ImpactTypeSet(ImpactType? type)
    {
        if (type is not null) Add(type);
    }

    public bool ContainsIncludingInherited(ImpactType? type)
    {
        if (type is null) return false;
        foreach (var member in Tags)
        {
            if (type.IsChildOf(member)) return true;
        }

        return false;
    }
}
