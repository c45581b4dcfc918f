using System.Numerics;
using Halvern.Framework.Lifetime;
using Halvern.Location.Routing;

namespace Halvern.Location.Characters;

/// <summary>
/// Finds a character's walks on the location's walk areas, from where its object stands. Every search gives back the
/// finder's one <see cref="NavMeshRoute"/>, so a later search overwrites the points of an earlier result.
/// </summary>
public sealed class CharacterRouteFinder : BaseBehaviour
{
    private NavMeshRoute? _path;

    protected override void OnCreated() => _path = new NavMeshRoute(Engine.Navigation, Engine.Log);

    /// <summary>A walk from the object's position (x, y, z 0) to the screen point; false with no route when there is none.</summary>
    public bool Find(Vector2 targetPosition, ref IRoute? route)
    {
        _path ??= new NavMeshRoute(Engine.Navigation, Engine.Log);
        var from = Transform.Position;
        if (_path.Find(new Vector3(from.X, from.Y, 0f), new Vector3(targetPosition, 0f)))
        {
            route = _path;
            return true;
        }
        route = null;
        return false;
    }
}
