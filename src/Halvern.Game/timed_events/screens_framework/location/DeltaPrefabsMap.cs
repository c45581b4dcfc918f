using Halvern.Engine.Objects;
using Halvern.Presentation.Motion;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The flying objects of one score delta, one template per object in launch order: entry i of a location delegate's
/// map serves a delta of i + 1, so it holds at least i + 1 templates.
/// </summary>
public sealed class DeltaPrefabsMap
{
    [Setting] private GroupMotionAnimator?[] _prefabs = [];

    public DeltaPrefabsMap()
    {
    }

    /// <summary>An entry of <paramref name="count"/> copies of <paramref name="prefab"/>.</summary>
    public DeltaPrefabsMap(int count, GroupMotionAnimator? prefab)
    {
        _prefabs = new GroupMotionAnimator?[Math.Max(0, count)];
        Array.Fill(_prefabs, prefab);
    }

    /// <summary>An entry of the given templates, in launch order.</summary>
    public DeltaPrefabsMap(IEnumerable<GroupMotionAnimator?> prefabs) => _prefabs = [.. prefabs];

    public IReadOnlyList<GroupMotionAnimator?> Prefabs => _prefabs ??= [];
}
