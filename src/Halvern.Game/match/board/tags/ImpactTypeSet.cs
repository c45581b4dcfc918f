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

        // Indexed: asked on every hit and prediction, so it must not box an enumerator.
        var tags = Tags;
        for (var i = 0; i < tags.Count; i++)
        {
            if (type.IsChildOf(tags[i])) return true;
        }

        return false;
    }
}
