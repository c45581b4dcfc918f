using Halvern.Framework.Lifetime;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Notifiers;

/// <summary>Turns the engine's children-changed callback into an event anyone can subscribe to.</summary>
public sealed class TransformChildrenChangeNotifier : BaseBehaviour
{
    public delegate void TransformChildrenChangedDelegate(EngineTransform parent);

    public event TransformChildrenChangedDelegate? TransformChildrenChanged;

    protected override void OnChildrenChanged() => TransformChildrenChanged?.Invoke(Transform);
}
