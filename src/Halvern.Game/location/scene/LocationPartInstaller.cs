using Halvern.Framework.DI;

namespace Halvern.Location;

/// <summary>A location part's bindings: the base ones; the part reaches the main location's services through its parent.</summary>
public sealed class LocationPartInstaller : BaseSceneInstaller
{
}
