using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>Moves its object with the drag of its sensor, in world units (its parent is untransformed but for position).</summary>
public sealed class CornerHandle : BaseBehaviour
{
    private DragSensor? _drag;

    protected override void OnEnabled()
    {
        _drag = Get<DragSensor>();
        if (_drag is not null) _drag.DragStep += OnDragStep;
    }

    protected override void OnDisabled()
    {
        if (_drag is not null) _drag.DragStep -= OnDragStep;
    }

    private void OnDragStep(Sensor sensor) => Transform.Position += new Vector3(((DragSensor)sensor).StepWorld, 0f);
}
