using Halvern.Controls.Camera;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;

namespace Halvern.Location;

/// <summary>
/// Hands the fingers of a failed tap to the object whose gestures move the location camera, so a drag that starts on a
/// tappable object still pans the view. The fingers are noted when the tap fails and handed over by
/// <see cref="HandOver"/> after the input phase, which must not be re-entered: while that object is the only press
/// target (hit through the objects above it), each finger still down is aborted and pressed again. Nothing is handed
/// over while another exclusive target is set.
/// </summary>
public sealed class FailedTapHandOver
{
    private readonly SceneObject[] _target = new SceneObject[1];
    private readonly List<int> _failedPointers = new(2);

    /// <summary>Notes the fingers of a tap that has just failed; other phases are ignored.</summary>
    public void OnPhaseChanged(Sensor sensor, SensorPhase phase)
    {
        if (phase != SensorPhase.Failed || sensor.Pointers.Count == 0) return;
        _failedPointers.Clear();
        foreach (var p in sensor.Pointers) _failedPointers.Add(p.Id);
    }

    /// <summary>Hands the noted fingers to <paramref name="camera"/>'s pan gesture; without one they are dropped.</summary>
    public void HandOver(InputSystem input, LocationCameraController? camera)
    {
        if (_failedPointers.Count == 0) return;
        if (camera?.SwipeGesture is not { } pan || input.HitFilter.IsSet)
        {
            _failedPointers.Clear();
            return;
        }
        _target[0] = pan.Owner;
        input.HitFilter.OnlyThese(_target, withChildren: false, throughOthers: true);
        try
        {
            foreach (var id in _failedPointers)
            {
                if (input.PointerById(id) is { } p && !ReferenceEquals(p.PressedOn, pan.Owner)) input.AbortPointer(id, pressAgain: true);
            }
        }
        finally
        {
            _failedPointers.Clear();
            input.HitFilter.Clear();
        }
    }
}
