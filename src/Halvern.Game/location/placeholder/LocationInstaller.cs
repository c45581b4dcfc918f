using Halvern.Framework.DI;

namespace Halvern.Location;

/// <summary>The location scene's bindings: for now only the base ones (the scene's id and default parent).</summary>
public sealed class LocationInstaller : BaseSceneInstaller
{
}
