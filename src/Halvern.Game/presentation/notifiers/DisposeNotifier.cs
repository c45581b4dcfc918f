using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Notifiers;

/// <summary>Raises <see cref="Disposing"/> when the object's lifetime group disposes it.</summary>
public sealed class DisposeNotifier : BaseBehaviour, IDisposable
{
    public event Action<SceneObject>? Disposing;

    public void Dispose() => Disposing?.Invoke(Owner);
}
