using System.Numerics;
using Halvern.Controls.Screen;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The arc a taken-over chip flies from its cell into the hat: it first rises by <see cref="ChipControlPointAmplitude"/>,
/// and drops into the hat from <see cref="HatControlPointAmplitude"/> above when it starts level with or above the hat's
/// top (or always, with <see cref="SwitchControlPoints"/>). The upper handle never leaves the screen's top edge, and both
/// handles stay inside the movement area.
/// </summary>
public sealed class MagicHatTargetMovement : PathMovementController, IInjectable
{
    [Setting] private float _hatControlPointAmplitude = 15f;
    [Setting] private float _chipControlPointAmplitude = 5f;
    [Setting] private bool _switchControlPoints;

    private MovementArea? _movementArea;
    private ScreenController? _screenController;

    public float HatControlPointAmplitude { get => _hatControlPointAmplitude; set => _hatControlPointAmplitude = value; }

    public float ChipControlPointAmplitude { get => _chipControlPointAmplitude; set => _chipControlPointAmplitude = value; }

    public bool SwitchControlPoints { get => _switchControlPoints; set => _switchControlPoints = value; }

    /// <summary>The last path built, in the tween layout (start, end handle, start handle, end).</summary>
    public ReadOnlySpan<Vector3> LastPath => PathPoints;

    public void InjectDependencies(DependencyContainer container)
    {
        _movementArea = container.ResolveOptional<MovementArea>();
        _screenController = container.ResolveOptional<ScreenController>();
    }

    protected override void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end)
    {
        controlPoint1 = start + new Vector3(0f, _chipControlPointAmplitude, 0f);
        controlPoint2 = start.Y >= end.Y || _switchControlPoints ? end + new Vector3(0f, _hatControlPointAmplitude, 0f) : end;
        if (Engine.MainCamera is { } camera)
        {
            var height = _screenController?.Height ?? Engine.Screen.Height;
            var top = camera.ScreenToWorld(new Vector3(0f, height, 0f)).Y;
            if (controlPoint2.Y > top) controlPoint2.Y = top;
        }

        _movementArea?.FitToMovementArea(ref controlPoint1);
        _movementArea?.FitToMovementArea(ref controlPoint2);
    }
}
