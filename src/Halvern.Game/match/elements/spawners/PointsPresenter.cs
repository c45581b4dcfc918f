using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Generation;

/// <summary>
/// A row of icon slots: each anchor takes one icon view, made at the anchor's world position and parented under it
/// with its own local scale. The icons live as long as their anchors (they are not disposed with the scene on their own).
/// </summary>
public sealed class PointsPresenter : BaseBehaviour, IInjectable
{
    [Setting] private List<Transform> _points = new();
    private Instantiator? _instantiator;

    /// <summary>The anchors, one per icon slot, in slot order.</summary>
    public List<Transform> Points
    {
        get => _points;
        set => _points = value;
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    /// <summary>Places the first icons, one per anchor; icons beyond the anchors are left out.</summary>
    public void Activate(IReadOnlyList<SceneObject> renderers)
    {
        if (_instantiator is null) return;
        var count = Math.Min(renderers.Count, _points.Count);
        for (var i = 0; i < count; i++)
        {
            var anchor = _points[i];
            var icon = _instantiator.Instantiate(renderers[i], anchor.Position, null, isAutoDisposable: false);
            var scale = icon.Transform.LocalScale;
            _instantiator.SetObjectParent(icon.Transform, anchor, worldPositionStays: true);
            icon.Transform.LocalScale = scale;
        }
    }
}
