using Halvern.Framework.Lifetime;
using Halvern.Presentation.Effects;

namespace Halvern.Location.Isometry;

/// <summary>
/// When its object is created, hands the root-motion controller on the same object the transform of the nearest
/// isometric movable above it (none when there is none), which the controller then keeps under the animated model.
/// </summary>
public sealed class IsometryRootMotionInitializator : BaseBehaviour
{
    protected override void OnCreated()
    {
        if (Get<RootMotionController>() is not { } controller) return;
        controller.IsometryObject = Transform.Parent?.Owner.FindAbove<IsometryMovable>(includeOff: true)?.Transform;
    }
}
