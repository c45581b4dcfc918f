using System.Numerics;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Notifiers;

/// <summary>Reports moves of the object's world position; see <see cref="BasePositionChangeNotifier"/>.</summary>
public sealed class PositionChangeNotifier : BasePositionChangeNotifier
{
    protected override bool TryGetWatched(out EngineTransform transform)
    {
        transform = Transform;
        return true;
    }

    protected override Vector3 PositionOf(EngineTransform transform) => transform.Position;
}
