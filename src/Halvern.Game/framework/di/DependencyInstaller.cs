using Halvern.Framework.Lifetime;

namespace Halvern.Framework.DI;

/// <summary>Adds bindings to a context while it starts; a context runs its installers in array order.</summary>
public abstract class DependencyInstaller : BaseBehaviour
{
    public abstract void InstallBindings(Context context);
}
