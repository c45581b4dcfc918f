using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Effects;

/// <summary>Gives the emitter on its object its sorting layer and order every time the component is enabled (higher order draws on top).</summary>
public sealed class ParticleSystemRendererModifier : BaseBehaviour
{
    [Setting] private int _sortingLayer;
    [Setting] private int _sortingOrder;
    private ParticleEmitter? _psRenderer;

    public int SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    protected override void OnCreated() => _psRenderer = Get<ParticleEmitter>();

    protected override void OnEnabled()
    {
        if (_psRenderer is null) return;
        _psRenderer.SortLayer = _sortingLayer;
        _psRenderer.SortOrder = _sortingOrder;
    }
}
