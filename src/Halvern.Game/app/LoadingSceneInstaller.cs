using Halvern.Framework.DI;

namespace Halvern.App;

/// <summary>The loading scene's bindings: its id and default parent; its texts reach the localisation through the core scene.</summary>
public sealed class LoadingSceneInstaller : BaseSceneInstaller
{
}
