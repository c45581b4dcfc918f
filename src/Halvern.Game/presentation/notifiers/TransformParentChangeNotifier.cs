using Halvern.Framework.Lifetime;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Notifiers;

/// <summary>Turns the engine's parent-changed callback into an event anyone can subscribe to.</summary>
public sealed class TransformParentChangeNotifier : BaseBehaviour
{
    public event Action<EngineTransform>? TransformParentChanged;

    protected override void OnParentChanged() => TransformParentChanged?.Invoke(Transform);
}
