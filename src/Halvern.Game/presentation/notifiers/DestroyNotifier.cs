using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Notifiers;

/// <summary>Raises <see cref="Destroying"/> when the engine destroys the object.</summary>
public sealed class DestroyNotifier : BaseBehaviour
{
    public event Action<SceneObject>? Destroying;

    protected override void OnDestroyed() => Destroying?.Invoke(Owner);
}
