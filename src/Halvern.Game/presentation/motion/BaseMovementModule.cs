using System.Numerics;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Motion;

/// <summary>A movement module that is a component of the moving object and reports through its own events.</summary>
public abstract class BaseMovementModule : BaseBehaviour, IMovementModule
{
    public virtual MovementController? Controller { get; set; }

    public event Action<float>? Updated;

    public event Action? Finished;

    public abstract void Move(Vector3 end, bool isLocalMode);

    public abstract void Move(Vector3[] path, bool isLocalMode);

    public abstract void Stop();

    public abstract Vector3 GetPositionAt(float progress);

    protected void OnUpdated(float progress) => Updated?.Invoke(progress);

    protected void OnFinished() => Finished?.Invoke();
}
