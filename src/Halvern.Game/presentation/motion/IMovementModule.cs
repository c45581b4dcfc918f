using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>
/// What moves a controller's object frame by frame: to a point, or along a path in the 4-point cubic layout
/// (start, end handle, start handle, end per part). <see cref="Stop"/> cancels without <see cref="Finished"/>.
/// </summary>
public interface IMovementModule
{
    MovementController? Controller { get; set; }

    event Action<float>? Updated;

    event Action? Finished;

    void Move(Vector3 end, bool isLocalMode);

    void Move(Vector3[] path, bool isLocalMode);

    void Stop();

    /// <summary>The point of the current step's path at <paramref name="progress"/>; (0, 0, 0) while idle.</summary>
    Vector3 GetPositionAt(float progress);
}
