using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>The parent and world position at which a launcher places what it launches.</summary>
internal static class LaunchPlacement
{
    public static (SceneObject? Parent, Vector3 Position) Of(Component launcher, bool setParent, bool setParentPosition, SceneObject? parent)
    {
        var chosen = setParent ? parent ?? launcher.Owner : null;
        var position = setParentPosition && chosen is not null ? chosen.Transform.Position : launcher.Transform.Position;
        return (chosen, position);
    }
}
