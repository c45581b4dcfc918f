using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.Impacting;

namespace Halvern.Match.Buckets;

/// <summary>
/// One kind of item a bucket can hold: the impact types that can take it (parent types included) and whether taking it
/// counts for the goal. Layouts name it by its asset name; items are compared by identity.
/// </summary>
[DataType("BigBucketItem")]
public sealed class BigBucketItem : DataAsset
{
    [Setting] private List<ImpactType> _allowedImpactTypes = new();
    [Setting] private bool _isGoal = true;
    private ImpactTypeSet? _allowed;

    public BigBucketItem()
    {
    }

    /// <summary>An item made in code (tests, tools).</summary>
    public BigBucketItem(string name, IEnumerable<ImpactType> allowedImpactTypes, bool isGoal = true)
    {
        Name = name;
        Id = name;
        _allowedImpactTypes.AddRange(allowedImpactTypes);
        _isGoal = isGoal;
    }

    public ImpactTypeSet AllowedImpactTypes => _allowed ??= new ImpactTypeSet(_allowedImpactTypes);

    public bool IsGoal => _isGoal;

    /// <summary>Whether the type (or one of its parents) takes this item; a null type takes every item.</summary>
    public bool Accepts(ImpactType? type) => type is null || AllowedImpactTypes.ContainsIncludingInherited(type);
}
