using Halvern.Framework.Lifetime;

namespace Halvern.Activity;

/// <summary>Whenever enabled, asks every <see cref="IReached"/> below it, switched-off ones included, to evaluate again.</summary>
public sealed class ChildReachedUpdaterOnEnable : BaseBehaviour
{
    private readonly List<IReached> _found = new();

    protected override void OnEnabled()
    {
        _found.Clear();
        Owner.FindAllBelow(_found, includeOff: true);
        for (var i = 0; i < _found.Count; i++) _found[i].UpdateReached();
        _found.Clear();
    }
}
