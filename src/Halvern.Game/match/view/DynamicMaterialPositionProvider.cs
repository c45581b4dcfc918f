/*
 * Keeps a shader vector in step with the view's position: the first frame looks up the renderers
 * and the notifier, subscribes and writes once, then each reported change writes again until
 * destruction unsubscribes.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;
using Halvern.Presentation.Sorting;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Match.View;

/// <summary>Writes the view's world position, (x, y, z, 1), into a vector of its drawables' property blocks whenever it moves.</summary>
public sealed class DynamicMaterialPositionProvider : BaseBehaviour
{
    public string ShaderPropertyName = "";

    private readonly PropertySet _block = new();
    private readonly Action<EngineTransform> _onPositionChanged;
    private RenderersController? _renderersController;
    private PositionChangeNotifier? _notifier;

    public DynamicMaterialPositionProvider() => _onPositionChanged = _ => Write();

    protected override void OnFirstFrame()
    {
        _renderersController = Get<RenderersController>();
        _notifier = Get<PositionChangeNotifier>();
        if (_notifier is not null) _notifier.PositionChanged += _onPositionChanged;
        // This write does not wait for a change, so a view that stays still has its position too.
        Write();
    }

    protected override void OnDestroyed()
    {
        if (_notifier is not null) _notifier.PositionChanged -= _onPositionChanged;
    }

    private void Write()
    {
        if (_renderersController is null || ShaderPropertyName.Length == 0) return;
        var p = Transform.Position;
        foreach (var drawable in _renderersController.Renderers)
        {
            // One block serves the drawables in turn; reading first keeps the properties this
            // drawable already has when the block is written back.
            drawable.ReadProperties(_block);
            _block.SetVector(ShaderPropertyName, new Vector4(p, 1f));
            drawable.WriteProperties(_block);
        }
    }
}
