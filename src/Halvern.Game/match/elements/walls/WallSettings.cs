using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.Impacting;

namespace Halvern.Match.Walls;

/// <summary>One wall kind: the weight move weighting gives its destruction and, for a breakable kind, the impact types that break it.</summary>
[DataType("WallSettings")]
public sealed class WallSettings : DataAsset
{
    [Setting] private float _destructionWeight = 1f;
    [Setting] private bool _isBreakable = false;
    [Setting] private List<ImpactType> _impactTypes = new();

    public float DestructionWeight => _destructionWeight;

    public bool IsBreakable => _isBreakable;

    public IReadOnlyList<ImpactType> ImpactTypes => _impactTypes;
}
