using Halvern.Engine.Drawing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;

namespace Halvern.Match.View;

/// <summary>
/// Switches the zone clipping of its drawables: the float "_ZoneClippingFactor" (1 on, 0 off), which the zone-clip
/// shader reads, written into each drawable's own property block, so the shared material is never copied. Clipping is
/// on only on a board with zones; a value equal to the last one written writes nothing.
/// </summary>
public class ViewDetachedMaterialProvider : BaseBehaviour, IInjectable
{
    public string ZoneClippingFactorName = "_ZoneClippingFactor";

    /// <summary>The drawables clipped; none set: every drawable of the view at the first write.</summary>
    public List<Drawable> Renderers = new();

    private readonly PropertySet _materialPropertyBlock = new();
    private GridZoneSystem? _gridZoneSystem;
    private bool _isClippingEnabled;

    public bool IsClippingEnabled => _isClippingEnabled;

    public virtual void InjectDependencies(DependencyContainer container) => _gridZoneSystem = container.ResolveOptional<GridZoneSystem>();

    protected override void OnEnabled() => SetZoneClippingEnabled(true);

    public void SetZoneClippingEnabled(bool isEnabled) => SetClippingEnabled(isEnabled && _gridZoneSystem is { HasZones: true });

    public void SetClippingEnabled(bool isEnabled)
    {
        if (_isClippingEnabled == isEnabled) return;
        _isClippingEnabled = isEnabled;
        if (Renderers.Count == 0) Owner.FindAllBelow(Renderers, includeOff: true);
        foreach (var drawable in Renderers)
        {
            if (drawable.IsDestroyed) continue;
            drawable.ReadProperties(_materialPropertyBlock);
            _materialPropertyBlock.SetFloat(ZoneClippingFactorName, isEnabled ? 1f : 0f);
            drawable.WriteProperties(_materialPropertyBlock);
        }
    }
}
