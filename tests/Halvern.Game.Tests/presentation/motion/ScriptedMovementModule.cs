using System.Numerics;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

/// <summary>
/// A step module driven by the test: <see cref="Advance"/> reports a progress (and places the object), 1 finishes the
/// step. Its path rises straight to (0, 1) at <see cref="TopAt"/> and falls back to (0, 0) at the end.
/// </summary>
internal sealed class ScriptedMovementModule : BaseMovementModule
{
    public float TopAt = 0.25f;

    public bool IsMoving { get; private set; }

    public override void Move(Vector3 end, bool isLocalMode) => IsMoving = true;

    public override void Move(Vector3[] path, bool isLocalMode) => IsMoving = true;

    public override void Stop() => IsMoving = false;

    public override Vector3 GetPositionAt(float progress) =>
        new(0, progress <= TopAt ? progress / TopAt : (1f - progress) / (1f - TopAt), 0);

    public void Advance(float progress, Vector3? position = null)
    {
        if (position is { } p) Transform.Position = p;
        OnUpdated(progress);
        if (progress < 1f) return;
        IsMoving = false;
        OnFinished();
    }
}
